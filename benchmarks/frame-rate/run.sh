#!/usr/bin/env bash
# Runs the Adventure under a virtual X server once per camera motor (and the battle once), 600
# frames each at 1280x720 under software GL on 4 threads, and prints the 3D draw calls, the
# processor time of the player's threads (the software renderer's too) and the frame rate. Not a
# test: the frame rate depends on the machine and on what else runs on it; the processor time
# much less, the draw calls not at all.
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

# One run: prints "fps draw-calls processor-ms" from the player's closing line. A run that gives
# no such line is tried up to three times (a virtual X server started by someone else at the same
# moment can take the display first), each from a display number of its own; the last failure's
# reason goes to stderr.
run() {
  local scene="$1" motor="$2" window="$3" shot="$4"
  local extra=() out="" log="$data/run.log"
  [ -n "$shot" ] && extra=(--screenshot "$shot")
  for attempt in 1 2 3; do
    out="$(QUILLON_ADVENTURE_CAMERA="$motor" LP_NUM_THREADS=4 taskset -c 0-3 \
      xvfb-run -a -n $((200 + ($$ % 200) * 4 + attempt)) -s "-screen 0 ${window}x24" \
      dotnet "$player" --scene "$scene" --window "$window" --frames "$frames" --frame-stats $cap \
        --data-dir "$data/$scene-$motor-$attempt" "${extra[@]}" 2>"$log" \
      | sed -n 's/.*: \([0-9.]*\) fps,.*processor \([0-9.]*\) ms.*draw calls per frame \([0-9.]*\) .*/\1 \3 \2/p')" || true
    [ -n "$out" ] && break
  done
  [ -n "$out" ] || echo "$scene $motor: no frame stats; last lines of the run:" "$(tail -n 3 "$log")" >&2
  echo "$out"
}

printf '%-22s %-7s %-22s %s\n' "Scene / camera" "draws" "processor ms a frame" "fps (each run)"
for i in 1 2 3 4 5 6 7; do
  fps=()
  cpu=()
  draws=""
  for r in $(seq "$repeat"); do
    shot=""
    [ -n "$shots" ] && [ "$r" = 1 ] && shot="$shots/adventure-$i.png"
    read -r f d c < <(run Adventure "$i" 1280x720 "$shot") || true
    [ -n "${f:-}" ] || { f="failed"; d="-"; c="-"; }
    fps+=("$f")
    cpu+=("$c")
    draws="$d"
  done
  printf '%-22s %-7s %-22s %s\n' "${motors[$((i - 1))]}" "$draws" "${cpu[*]}" "${fps[*]}"
done
fps=()
cpu=()
for r in $(seq "$repeat"); do
  shot=""
  [ -n "$shots" ] && [ "$r" = 1 ] && shot="$shots/battle.png"
  read -r f d c < <(run Battle 0 540x960 "$shot") || true
  [ -n "${f:-}" ] || { f="failed"; d="-"; c="-"; }
  fps+=("$f")
  cpu+=("$c")
  draws="$d"
done
printf '%-22s %-7s %-22s %s\n' "Battle (540x960)" "$draws" "${cpu[*]}" "${fps[*]}"
