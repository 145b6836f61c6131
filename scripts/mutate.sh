#!/usr/bin/env bash
# Mutation testing of the game's rule code: plants small faults in the named files, runs the
# game's unit tests against each, and prints per file the share of faults some test caught.
#
#   scripts/mutate.sh                      the arena's rule files (below)
#   scripts/mutate.sh src/Tidebite.Game/home/Board.cs …   any files of the game project
#
# A developer's tool, not part of test.sh: a full run takes many minutes. Environment:
#   MUTATE_CONCURRENCY  test processes at once (default 4; the machine is shared)
#   MUTATE_OUT          where the reports go (default artifacts/mutation)
#   MUTATE_FILTER       a dotnet test filter to run only some tests (default: all of them)
#   MUTATE_TIMEOUT_MS   extra time a mutant's tests get beyond 1.5 times their first run's time
#                       (default 5000). A run that overstays counts as caught, so on a loaded
#                       machine raise it, or slow tests pass as kills.
set -euo pipefail
cd "$(dirname "${BASH_SOURCE[0]}")/.."
root="$PWD"

SCRIPT_NAME=mutate.sh
# shellcheck source=scripts/setup.sh
source scripts/setup.sh
if ! DOTNET="$(find_dotnet)"; then
  echo "mutate.sh: the .NET 10 SDK (dotnet) is needed; install it and run again" >&2
  exit 1
fi

DEFAULT_FILES=(
  src/Tidebite.Game/arena/match/GameController.cs
  src/Tidebite.Game/arena/match/SpawnManager.cs
  src/Tidebite.Game/arena/match/RevivePopup.cs
  src/Tidebite.Game/arena/AttackAbleFish.cs
  src/Tidebite.Game/arena/Player.cs
  src/Tidebite.Game/arena/items/CombatItem.cs
  src/Tidebite.Game/arena/items/CombatItems.cs
)
files=("$@")
[ "${#files[@]}" -eq 0 ] && files=("${DEFAULT_FILES[@]}")

game_dir="src/Tidebite.Game"
mutate_args=()
for f in "${files[@]}"; do
  rel="$(realpath --relative-to="$root" "$f" 2>/dev/null || echo "$f")"
  if [ ! -f "$rel" ]; then echo "mutate.sh: no such file: $f" >&2; exit 1; fi
  case "$rel" in
    "$game_dir"/*) ;;
    *) echo "mutate.sh: $f is not in $game_dir (only the game project is mutated)" >&2; exit 1 ;;
  esac
  mutate_args+=(--mutate "${rel#"$game_dir"/}")
done

concurrency="${MUTATE_CONCURRENCY:-4}"
if ! [[ "$concurrency" =~ ^[0-9]+$ ]] || [ "$concurrency" -lt 1 ]; then concurrency=4; fi
[ "$concurrency" -gt 4 ] && concurrency=4
out="$(realpath -m "${MUTATE_OUT:-artifacts/mutation}")"
mkdir -p "$out"

"$DOTNET" tool restore >/dev/null

filter_args=()
[ -n "${MUTATE_FILTER:-}" ] && filter_args=(--test-case-filter "$MUTATE_FILTER")

# The timeout is only read from a config file.
timeout_ms="${MUTATE_TIMEOUT_MS:-5000}"
if ! [[ "$timeout_ms" =~ ^[0-9]+$ ]]; then
  echo "mutate.sh: MUTATE_TIMEOUT_MS must be a whole number of milliseconds, not '$timeout_ms'" >&2
  exit 1
fi
config="$out/stryker-config.json"
printf '{ "stryker-config": { "additional-timeout": %s } }\n' "$timeout_ms" >"$config"

echo "mutate.sh: mutating ${#files[@]} file(s) with $concurrency test process(es), $timeout_ms ms extra time; reports in $out"
(
  cd "$game_dir"
  "$DOTNET" tool run dotnet-stryker \
    --test-project "$root/tests/Tidebite.Game.Tests/Tidebite.Game.Tests.csproj" \
    --configuration Release \
    --concurrency "$concurrency" \
    --reporter Progress --reporter Html --reporter Json \
    --output "$out" \
    --skip-version-check \
    --config-file "$config" \
    "${filter_args[@]}" \
    "${mutate_args[@]}"
) | tee "$out/stryker.log"

report="$out/reports/mutation-report.json"
if [ ! -f "$report" ]; then
  echo "mutate.sh: stryker wrote no report (see $out/stryker.log)" >&2
  exit 1
fi

# Score = caught / (caught + survived + not covered); mutants that did not compile do not count.
echo
printf '%-52s %6s %6s %6s %6s\n' "file" "caught" "missed" "nocov" "score"
jq -r '
  .files | to_entries[] |
  (.value.mutants | map(.status)) as $s |
  ($s | map(select(. == "Killed" or . == "Timeout")) | length) as $k |
  ($s | map(select(. == "Survived")) | length) as $v |
  ($s | map(select(. == "NoCoverage")) | length) as $n |
  select(($k + $v + $n) > 0) |
  [.key, $k, $v, $n, ((100 * $k / ($k + $v + $n) | floor | tostring) + " %")] |
  @tsv' "$report" |
  while IFS=$'\t' read -r path k v n score; do
    printf '%-52s %6s %6s %6s %6s\n' "$(realpath --relative-to="$root" -m "$path")" "$k" "$v" "$n" "$score"
  done

# One line per fault no test caught, to read next to the source.
survivors="$out/survivors.txt"
jq -r '
  .files | to_entries[] | .key as $f |
  .value.mutants[] | select(.status == "Survived" or .status == "NoCoverage") |
  "\($f):\(.location.start.line): \(.status): \(.mutatorName): \(.replacement // "" | gsub("\n"; " ") | .[0:80])"' "$report" |
  sed "s|^$root/||" >"$survivors"
echo
echo "mutate.sh: $(wc -l <"$survivors") surviving mutants listed in $survivors (full report: $out/reports/mutation-report.html)"
