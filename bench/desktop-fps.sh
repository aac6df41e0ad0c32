#!/usr/bin/env bash
# Frame-rate figures of the desktop host under Xvfb (1280x720, software GL): the demo, the crowd scene (40 creatures,
# 300 props, HUD, minimap) and the stress scene (200 creatures, 300 props) beside the bare raylib loop drawing the
# same meshes. Runs are interleaved and repeated because a shared machine drifts by 15-30 % between runs; each
# round prints its stress / bare pair, which ran back to back.
# Usage: bench/desktop-fps.sh [rounds] [frames]
set -euo pipefail
cd "$(dirname "$0")/.."
rounds=${1:-5}
frames=${2:-600}
dotnet build src/Lupine.Desktop -c Release -v q -nologo >/dev/null
dll=src/Lupine.Desktop/bin/Release/net10.0/Lupine.Desktop.dll
# A data folder of its own per run: another copy of the game on the same machine holds the default one.
data=$(mktemp -d)
trap 'rm -rf "$data"' EXIT
run() { xvfb-run -a -s "-screen 0 1280x720x24" dotnet "$dll" --frames "$frames" --uncapped --data-dir "$data/$RANDOM$RANDOM" "$@" 2>&1 | grep -oE 'mean [0-9.]+ ms' | grep -oE '[0-9.]+' | head -1; }
declare -A times
for ((i = 1; i <= rounds; i++)); do
  for kind in demo crowd stress bare; do
    case $kind in
      demo) t=$(run --fps --seed 1) ;;
      crowd) t=$(run --fps --seed 1 --scene crowd) ;;
      stress) t=$(run --fps --seed 1 --scene stress) ;;
      bare) t=$(run --bare-stress) ;;
    esac
    times[$kind]="${times[$kind]:-} $t"
    echo "round $i $kind: $t ms"
  done
  # Stress and bare ran back to back, so their ratio is the least disturbed by a drifting machine.
  pair=$(echo "${times[stress]##* } / ${times[bare]##* }" | bc -l)
  pairs="${pairs:-} $pair"
  printf 'round %d stress / bare = %.2f\n' "$i" "$pair"
done
median() { tr ' ' '\n' | grep -v '^$' | sort -g | awk '{a[NR]=$1} END {print (NR%2 ? a[(NR+1)/2] : (a[NR/2]+a[NR/2+1])/2)}'; }
echo "median mean frame time over $rounds rounds of $frames frames:"
for kind in demo crowd stress bare; do
  m=$(echo "${times[$kind]}" | median)
  printf '  %-7s %6.2f ms  (%5.1f FPS)\n' "$kind" "$m" "$(echo "1000 / $m" | bc -l)"
done
s=$(echo "${times[stress]}" | median); b=$(echo "${times[bare]}" | median)
printf '  stress / bare = %.2f (medians); pair by pair: median %.2f\n' "$(echo "$s / $b" | bc -l)" "$(echo "$pairs" | median)"
