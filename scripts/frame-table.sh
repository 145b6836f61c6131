#!/usr/bin/env bash
# One measuring pass over the screens that matter, each timed against the machine's floor (clear and
# present only) in the same run window: floor, home (the bare board), arena mid-match, the fish
# school, 60 fish, floor. Prints one table: median and p99 of frame, render and present (ms), the
# median frame as a ratio to the mean of the two floors, bytes allocated a frame, resident MB, and
# shapes and texts drawn a frame against the draw submissions they became on the GPU.
# Flags after the options reach every run (for example --msaa 4).
# Usage: scripts/frame-table.sh [--keep DIR] [GAME FLAGS...]   (needs a display; build Release first)
# Example: xvfb-run -a -s "-screen 0 1280x720x24" scripts/frame-table.sh --msaa 0
set -euo pipefail
here="$(cd "$(dirname "${BASH_SOURCE[0]}")" && pwd)"
game="$here/../src/Tidebite.Desktop/bin/Release/net10.0/Tidebite.dll"
[ -f "$game" ] || { echo "frame-table: build first (dotnet build Tidebite.slnx -c Release)" >&2; exit 2; }
keep=""
if [ "${1:-}" = "--keep" ]; then keep="${2:?--keep needs a folder}"; shift 2; fi
work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT
out="$work/lines.txt"
: >"$out"

# A returning player past the first-run popups and tutorials, with no advertisements to interrupt.
home_profile() {
  local dir="$1"
  mkdir -p "$dir"
  cat >"$work/profile.json" <<'JSON'
{"fishLevel": 1, "energy": 60, "currentMergeLevel": 1, "slotsMergeData": [1, 0, 0], "isFirstTimePlay": false,
 "hasMergeTutorial": false, "hasCombatTutorial": true, "tutorialIndex": 3, "isMusicOn": true, "isSoundOn": true,
 "isVibrateOn": true, "UnlockSkins": ["1"], "SkinInUse": "1", "buyCount": [0], "lastBuyCost": [0],
 "_playerId": "guest-01", "_currentSkinId": 1207, "_currentWalkingId": 1, "_currentRunningId": 2,
 "_currentCoin": 100, "_currentDiamond": 0, "userName": "Guest491", "isGuest": true,
 "_musicVolumeSettings": 1, "_soundFXVolumeSettings": 1, "_qualitySettingsIndex": 2, "_joystickSettings": 1,
 "_isNotificationOn": true, "_isLiked": false, "_isRated": false, "_highTravel": 0, "_hightCoinEarned": 0,
 "_highDiamondEarned": 0, "_purchasedWalkingAnims": [1], "_purchasedRunningAnims": [2], "_purchasedCharacterSkin": [1207]}
JSON
  # The calendar was claimed today, so its popup stays shut.
  local today tomorrow
  today="$(date +%m/%d/%Y)"
  tomorrow="$(date -d tomorrow +%Y-%m-%dT00:00:00)"
  cat >"$work/prefs.json" <<JSON
{"FirstDayDate": "$today 00:00:00", "FirstOpenApp": 0, "Language": "en", "NextClaimDay": "$tomorrow", "QuestDay": "$today 00:00:00"}
JSON
  dotnet "$game" save import profile "$work/profile.json" --data-dir "$dir" >/dev/null 2>&1
  dotnet "$game" save import prefs "$work/prefs.json" --data-dir "$dir" >/dev/null 2>&1
  echo '{"ads":{"fillRate":0}}' >"$dir/config.json"
}

# name FROM UNTIL SHOT_AT ARGS...: one process, its statistics line appended to the table's input.
run() {
  local name="$1" from="$2" until="$3" shot="$4"
  shift 4
  local data="$work/data-$name"
  [ "$name" = home ] || { rm -rf "$data"; mkdir -p "$data"; }
  local shots=()
  [ -n "$keep" ] && [ "$shot" != "-" ] && shots=(--screenshot "$keep/$name.png@$shot")
  local line
  line="$(dotnet "$game" --data-dir "$data" --seed 5 --stats --stats-from "$from" --quit-after "$until" "${shots[@]}" "$@" 2>/dev/null | tail -n 1)"
  echo "$name $line" >>"$out"
}

[ -n "$keep" ] && mkdir -p "$keep"
home_profile "$work/data-home"
run floor 3 13 - --scene floor "$@"
run home 6 20 19 "$@"
run arena 30 50 45 --scene match-bot "$@"
run fish 4 16 15 --scene fish "$@"
run fish-60 4 16 15 --scene fish-60 "$@"
run floor 3 13 - --scene floor "$@"
[ -n "$keep" ] && cp "$out" "$keep/lines.txt"

python3 - "$out" <<'PY'
import json, sys
rows = []
for line in open(sys.argv[1]):
    name, _, js = line.strip().partition(" ")
    try:
        rows.append((name, json.loads(js)))
    except ValueError:
        rows.append((name, None))
floors = [j["medianFrameMs"] for n, j in rows if n == "floor" and j]
floor = sum(floors) / len(floors) if floors else float("nan")
print("| screen | frame med / p99 | render med / p99 | present med / p99 | ratio | B/frame | resident MB | shapes / GPU draws |")
print("|---|---|---|---|---|---|---|---|")
for n, j in rows:
    if not j:
        print(f"| {n} | (no statistics: the run failed) | | | | | | |")
        continue
    print(f"| {n} | {j['medianFrameMs']:.2f} / {j['p99FrameMs']:.2f} | {j['medianRenderMs']:.2f} / {j['p99RenderMs']:.2f}"
          f" | {j['medianPresentMs']:.2f} / {j['p99PresentMs']:.2f} | {j['medianFrameMs'] / floor:.2f}"
          f" | {j['allocatedBytesPerFrame']:.0f} | {j['residentMB']:.0f} | {j['drawCalls']:.0f} / {j.get('gpuDraws', 0):.0f} |")
print(f"floor mean {floor:.2f} ms (runs {', '.join(f'{f:.2f}' for f in floors)})")
PY
