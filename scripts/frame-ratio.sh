#!/usr/bin/env bash
# Times one scene against the machine's floor (clear and present only) in the same run window:
# floor, scene, floor, each with --stats and the same window flags; prints the three JSON lines
# and the scene's median frame as a ratio to the mean of the two floors.
# Usage: scripts/frame-ratio.sh SCENE [SECONDS] [GAME FLAGS...]   (needs a display; xvfb-run works)
# Example: xvfb-run -a -s "-screen 0 1280x720x24" scripts/frame-ratio.sh fish 15 --msaa 0
set -euo pipefail
scene="${1:?usage: frame-ratio.sh SCENE [SECONDS] [FLAGS...]}"; shift
seconds="${1:-15}"; [ $# -gt 0 ] && shift
game="$(dirname "${BASH_SOURCE[0]}")/../src/Tidebite.Desktop/bin/Release/net10.0/Tidebite.dll"
data="$(mktemp -d)"
trap 'rm -rf "$data"' EXIT
# The first few seconds load fonts and sounds: count from a third of the run.
from=$(awk -v s="$seconds" 'BEGIN { printf "%.1f", s / 3 }')
one() {
  rm -rf "${data:?}"/*
  dotnet "$game" --data-dir "$data" --seed 5 --scene "$1" --stats --stats-from "$from" --quit-after "$seconds" "${@:2}" 2>/dev/null | tail -n 1
}
a="$(one floor "$@")"; s="$(one "$scene" "$@")"; b="$(one floor "$@")"
printf 'floor %s\n%s %s\nfloor %s\n' "$a" "$scene" "$s" "$b"
median() { sed -n 's/.*"medianFrameMs":\([0-9.]*\).*/\1/p' <<<"$1"; }
awk -v a="$(median "$a")" -v s="$(median "$s")" -v b="$(median "$b")" -v n="$scene" \
  'BEGIN { f = (a + b) / 2; printf "%s: median frame %.2f ms, floor %.2f ms, ratio %.2f\n", n, s, f, s / f }'
