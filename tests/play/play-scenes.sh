#!/usr/bin/env bash
# Plays every scene of the build list headless with seeded random input and writes, per run,
# the report and the log under OUT (default /tmp/vazuz-play). Usage:
#   tests/play/play-scenes.sh [FRAMES] [SEEDS] [SCENE...]
set -u
here=$(cd "$(dirname "$0")/../.." && pwd)
frames=${1:-3000}; seeds=${2:-"1 2 3"}; shift 2 2>/dev/null || shift $#
out=${OUT:-/tmp/vazuz-play}; mkdir -p "$out"
bin="$here/src/VaZUZ.Desktop/bin/Debug/net10.0/vazuz"
scenes=("$@")
if [ ${#scenes[@]} -eq 0 ]; then
  mapfile -t scenes < <(python3 -c "import json,re,sys;t=open('$here/content/build-list.json').read();t=re.sub(r'//[^\n]*','',t);print('\n'.join(json.loads(t)['scenes']))")
fi
watch=(--watch Player --watch Car --watch Motorcycle --watch Bicycle --watch TestRig --watch "Zombie 1" --watch "Zombie A" --watch AICar0 --watch "AICar 1")
for scene in "${scenes[@]}"; do
  for seed in $seeds; do
    tl="$out/$scene-$seed.timeline.json"
    python3 "$here/tests/play/make-timelines.py" "$seed" $((frames / 60 + 1)) > "$tl"
    prefs="$out/prefs-$scene-$seed"; rm -rf "$prefs"; mkdir -p "$prefs"
    (cd "$here" && "$bin" --headless --scene "$scene" --frames "$frames" --seed "$seed" \
      --input "$tl" --report "$out/$scene-$seed.report.json" --prefs "$prefs" "${watch[@]}" \
      > "$out/$scene-$seed.stdout" 2> "$out/$scene-$seed.stderr")
    echo "$scene seed $seed exit $?"
  done
done
