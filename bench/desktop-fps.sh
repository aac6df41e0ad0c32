#!/usr/bin/env bash
# Frame-rate figures of the desktop host under Xvfb (1280x720, software GL): the demo, the crowd scene (40 creatures,
# 300 props, HUD, minimap) and the stress scene (200 creatures, 300 props) beside the bare raylib loop drawing the
# same meshes. Runs are interleaved and repeated because a shared machine drifts by 15-30 % between runs; each
# round prints its stress / bare pair, which ran back to back.
# Usage: bench/desktop-fps.sh [rounds] [frames]
#        bench/desktop-fps.sh --two-core [rounds] [frames-at-1080p]
# The second form plays the world scenes (the bot) and "Field1" (a scripted walk: forward held, the camera turned)
# held to two cores as on a cheap laptop whose graphics fell back to software: the game, Xvfb and llvmpipe pinned
# with taskset to two cores (LUPINE_FPS_CORES, default 0,1; pick two others on a machine shared with other work),
# LP_NUM_THREADS=2; at 1280x720 uncapped and at 1920x1080 with the 60 FPS cap; and beside them the same scenes on the
# whole machine at 1280x720 uncapped. Each run's line gives its frame parts (--fps): logic, 3-D with the stretch of
# the scaled picture over the window, interface, present.
# LUPINE_BASE_DLL=path/to/Lupine.Desktop.dll adds a row for another build, run back to back with this one;
# LUPINE_FPS_SIZES picks the rows (default "1280x720 1920x1080 all-1280x720").
set -euo pipefail
cd "$(dirname "$0")/.."
if [[ ${1:-} == --two-core ]]; then
  shift
  rounds=${1:-3}
  frames=${2:-3000}
  sizes=${LUPINE_FPS_SIZES:-1280x720 1920x1080 all-1280x720}
  dotnet build src/Lupine.Desktop -c Release -v q -nologo >/dev/null
  # A copy of its own, so a build during the run does not change what is measured.
  work=$(mktemp -d)
  trap 'rm -rf "$work"' EXIT
  cp -r src/Lupine.Desktop/bin/Release/net10.0 "$work/this"
  builds=(this)
  if [[ -n ${LUPINE_BASE_DLL:-} ]]; then
    cp -r "$(dirname "$LUPINE_BASE_DLL")" "$work/base"
    builds=(base this)
  fi
  # One run: the window is resized to the size asked for once it is up; Field1 is walked by xdotool.
  one() {
    local build=$1 scene=$2 w=$3 h=$4 n=$5; shift 5
    local play=(--autoplay) pin=(env LP_NUM_THREADS=2 taskset -c "${LUPINE_FPS_CORES:-0,1}")
    [[ $scene == Field1 ]] && play=(--no-autoplay)
    [[ $ALL == 1 ]] && pin=(env)
    "${pin[@]}" xvfb-run -a -s "-screen 0 1920x1080x24" bash -c '
      dotnet "$0" "$@" > "$OUT" 2>&1 & pid=$!
      id=$(timeout 60 xdotool search --sync --name "^Lupine$" | head -1)
      xdotool windowsize "$id" "$W" "$H"
      if [[ $SCENE == Field1 ]]; then
        sleep 1; xdotool windowfocus "$id" 2>/dev/null || true; xdotool keydown w
        while kill -0 $pid 2>/dev/null; do xdotool mousemove_relative -- 30 0; sleep 0.25; done &
      fi
      wait $pid' "$work/$build/Lupine.Desktop.dll" --scene "$scene" --frames "$n" --fps --seed 1 \
      --data-dir "$work/data$RANDOM$RANDOM" "${play[@]}" "$@"
  }
  export OUT=$work/out
  declare -A rows
  for ((i = 1; i <= rounds; i++)); do
    echo "round $i: load average $(cut -d' ' -f1-3 /proc/loadavg)"
    for scene in MainScene MainScene2 Field1; do
      for size in $sizes; do
        dims=${size#all-}; w=${dims%x*}; h=${dims#*x}
        for build in "${builds[@]}"; do
          if [[ $size == all-* ]]; then ALL=1 W=$w H=$h SCENE=$scene one "$build" "$scene" "$w" "$h" 1200 --uncapped
          elif [[ $size == 1280x720 ]]; then ALL=0 W=$w H=$h SCENE=$scene one "$build" "$scene" "$w" "$h" 1200 --uncapped
          else ALL=0 W=$w H=$h SCENE=$scene one "$build" "$scene" "$w" "$h" "$frames"; fi
          line=$(grep -m1 "^scene '" "$OUT" || echo "no result")
          mean=$(grep -oE 'mean [0-9.]+ ms' <<<"$line" | grep -oE '[0-9.]+' || echo nan)
          over=$(grep -oE '(^|; )[0-9]+ frames over [0-9.]+ ms|no frame over [0-9.]+ ms' <<<"$line" | sed 's/^; //' || true)
          worst=$(grep -oE 'worst [0-9.]+ ms' <<<"$line" || true)
          scale=$(grep -m1 '^render scale' "$OUT" | grep -oE '[0-9.]+ on average' || echo "1.00 (no setting)")
          shares=$(grep -m1 '^per frame' "$OUT" | sed 's/^per frame: //' || true)
          key="$scene $size $build"
          rows[$key]="${rows[$key]:-} $mean"
          printf 'round %d %-10s %-12s %-4s mean %6s ms, %s, %s, scale %s; %s\n' "$i" "$scene" "$size" "$build" "$mean" "$over" "$worst" "$scale" "$shares"
        done
      done
    done
  done
  median() { tr ' ' '\n' | grep -v '^$' | sort -g | awk '{a[NR]=$1} END {print (NR%2 ? a[(NR+1)/2] : (a[NR/2]+a[NR/2+1])/2)}'; }
  echo "load average at the end: $(cut -d' ' -f1-3 /proc/loadavg)"
  echo "median mean frame time over $rounds rounds (two cores, LP_NUM_THREADS=2: 1280x720 uncapped, 1920x1080 paced at 60 FPS; all-1280x720: the whole machine, uncapped):"
  for scene in MainScene MainScene2 Field1; do
    for size in $sizes; do
      out="  $scene $size:"
      for build in "${builds[@]}"; do
        m=$(echo "${rows[$scene $size $build]}" | median)
        out+=$(printf ' %s %.2f ms (%.1f FPS)' "$build" "$m" "$(echo "1000 / $m" | bc -l)")
      done
      if [[ ${#builds[@]} == 2 ]]; then
        b=$(echo "${rows[$scene $size base]}" | median); t=$(echo "${rows[$scene $size this]}" | median)
        out+=$(printf ', frame rate %.2fx' "$(echo "$b / $t" | bc -l)")
      fi
      echo "$out"
    done
  done
  exit 0
fi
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
