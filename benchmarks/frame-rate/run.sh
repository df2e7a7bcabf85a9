#!/usr/bin/env bash
# Runs the Adventure under a virtual X server once per camera motor (and the battle once), 600
# frames each at 1280x720 under software GL on 4 threads, and prints the frame rate and the 3D
# draw calls per frame. Not a test: the frame rate depends on the machine and on what else runs
# on it; the draw calls do not.
#
#   benchmarks/frame-rate/run.sh [--frames N] [--repeat N] [--no-fps-cap] [--shots DIR]
#
# Needs xvfb-run (apt-get install xvfb xauth) and taskset (util-linux).
set -euo pipefail

frames=600
repeat=1
cap=""
shots=""
while [ $# -gt 0 ]; do
  case "$1" in
    --frames) frames="$2"; shift 2 ;;
    --repeat) repeat="$2"; shift 2 ;;
    --no-fps-cap) cap="--no-fps-cap"; shift ;;
    --shots) shots="$2"; shift 2 ;;
    *) echo "unknown option $1" >&2; exit 2 ;;
  esac
done

root="$(cd "$(dirname "$0")/../.." && pwd)"
dotnet build "$root/src/desktop" -c Release -v quiet -nologo >/dev/null
player="$root/src/desktop/bin/Release/net10.0/Quillon.Desktop.dll"
data="$(mktemp -d)"
trap 'rm -rf "$data"' EXIT
[ -n "$shots" ] && mkdir -p "$shots"

motors=("Orbit" "First person" "Fixed, orthographic" "Follow" "Railway" "Over the shoulder" "Tween fly-in")

# One run: prints "fps draw-calls" from the player's closing line. A virtual X server started by
# someone else at the same moment can take the display number first, so a run is tried up to
# three times.
run() {
  local scene="$1" motor="$2" window="$3" shot="$4"
  local extra=() out=""
  [ -n "$shot" ] && extra=(--screenshot "$shot")
  for attempt in 1 2 3; do
    out="$(QUILLON_ADVENTURE_CAMERA="$motor" LP_NUM_THREADS=4 taskset -c 0-3 \
      xvfb-run -a -s "-screen 0 ${window}x24" \
      dotnet "$player" --scene "$scene" --window "$window" --frames "$frames" --frame-stats $cap \
        --data-dir "$data/$scene-$motor-$attempt" "${extra[@]}" 2>/dev/null \
      | sed -n 's/.*: \([0-9.]*\) fps,.*draw calls per frame \([0-9.]*\) .*/\1 \2/p')"
    [ -n "$out" ] && break
  done
  echo "$out"
}

printf '%-22s %-10s %s\n' "Scene / camera" "draws" "fps (each run)"
for i in 1 2 3 4 5 6 7; do
  fps=()
  draws=""
  for r in $(seq "$repeat"); do
    shot=""
    [ -n "$shots" ] && [ "$r" = 1 ] && shot="$shots/adventure-$i.png"
    read -r f d < <(run Adventure "$i" 1280x720 "$shot") || true
    [ -n "${f:-}" ] || { f="failed"; d="-"; }
    fps+=("$f")
    draws="$d"
  done
  printf '%-22s %-10s %s\n' "${motors[$((i - 1))]}" "$draws" "${fps[*]}"
done
fps=()
for r in $(seq "$repeat"); do
  shot=""
  [ -n "$shots" ] && [ "$r" = 1 ] && shot="$shots/battle.png"
  read -r f d < <(run Battle 0 540x960 "$shot") || true
  [ -n "${f:-}" ] || { f="failed"; d="-"; }
  fps+=("$f")
  draws="$d"
done
printf '%-22s %-10s %s\n' "Battle (540x960)" "$draws" "${fps[*]}"
