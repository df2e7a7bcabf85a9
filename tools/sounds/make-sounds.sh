#!/usr/bin/env bash
# Renders the battle game's sound effects and its music loop into assets/sounds/ with sox
# (Debian's package "sox"). The rendered files are committed, so neither a build nor CI needs
# sox; run this again only to change a sound. Mono, 22050 Hz, 16-bit PCM WAV.
set -euo pipefail
out="$(cd "$(dirname "$0")/../.." && pwd)/assets/sounds"
mkdir -p "$out"
tmp="$(mktemp -d)"
trap 'rm -rf "$tmp"' EXIT
fmt=(-r 22050 -c 1 -b 16)

# A short tone: name, seconds, wave, frequency (or sweep "a-b"), then extra effects.
tone() { local f="$1" d="$2" w="$3" hz="$4"; shift 4; sox -R -D -n "${fmt[@]}" "$f" synth "$d" "$w" "$hz" "$@"; }
# Plays the given files one after another into the first argument.
chain() { local f="$1"; shift; sox -R -D "$@" "${fmt[@]}" "$f"; }
# Mixes the given files into the first argument.
mix() { local f="$1"; shift; sox -R -D -m "$@" "${fmt[@]}" "$f"; }

# Hit: a thump under a short burst of noise.
tone "$tmp/hit-a.wav" 0.14 sine 160-60 fade 0 0.14 0.1
tone "$tmp/hit-b.wav" 0.14 brownnoise 0 fade 0 0.14 0.12 gain -4
mix "$out/hit.wav" "$tmp/hit-a.wav" "$tmp/hit-b.wav"

# Critical hit: a sharper, brighter crack with a falling edge.
tone "$tmp/crit-a.wav" 0.22 square 1100-260 fade 0 0.22 0.18 gain -10
tone "$tmp/crit-b.wav" 0.22 whitenoise 0 fade 0 0.22 0.2 gain -6 highpass 1500 gain -6
tone "$tmp/crit-c.wav" 0.22 sine 200-70 fade 0 0.22 0.15
mix "$out/crit.wav" "$tmp/crit-a.wav" "$tmp/crit-b.wav" "$tmp/crit-c.wav"

# Skills, one each.
tone "$out/skill-bloodlust.wav" 0.6 sawtooth 90-55 tremolo 18 70 gain -6 lowpass 900 fade 0.05 0.6 0.3 gain -6
tone "$out/skill-fireball.wav" 0.7 pinknoise 0 gain -6 lowpass 2500 fade 0.15 0.7 0.4 gain -3
tone "$out/skill-laser.wav" 0.45 sine 1900-500 tremolo 40 40 fade 0 0.45 0.2 gain -4
tone "$tmp/ec-a.wav" 0.5 sine 1320 fade 0 0.5 0.45
tone "$tmp/ec-b.wav" 0.5 sine 1760 fade 0.05 0.5 0.45
mix "$out/skill-enhanced-critical.wav" "$tmp/ec-a.wav" "$tmp/ec-b.wav"

# Kill: a falling square.
tone "$out/kill.wav" 0.4 square 440-110 fade 0 0.4 0.3 gain -10

# Coins: two quick bright notes.
tone "$tmp/coin-a.wav" 0.07 sine 1568 fade 0 0.07 0.02
tone "$tmp/coin-b.wav" 0.16 sine 2093 fade 0 0.16 0.14
chain "$out/coins.wav" "$tmp/coin-a.wav" "$tmp/coin-b.wav"

# Level-up: a rising arpeggio.
for n in 523 659 784; do tone "$tmp/up-$n.wav" 0.09 triangle $n fade 0 0.09 0.02; done
tone "$tmp/up-1047.wav" 0.3 triangle 1047 fade 0 0.3 0.25
chain "$out/level-up.wav" "$tmp/up-523.wav" "$tmp/up-659.wav" "$tmp/up-784.wav" "$tmp/up-1047.wav"

# A boss arrives: a rumble and a low horn swelling in.
tone "$tmp/boss-a.wav" 1.3 brownnoise 0 gain -6 lowpass 200 fade 0.4 1.3 0.5
tone "$tmp/boss-b.wav" 1.3 sawtooth 55 gain -6 lowpass 600 fade 0.5 1.3 0.5 gain -8
tone "$tmp/boss-c.wav" 1.3 sawtooth 82.4 gain -6 lowpass 700 fade 0.6 1.3 0.5 gain -10
mix "$out/boss-arrival.wav" "$tmp/boss-a.wav" "$tmp/boss-b.wav" "$tmp/boss-c.wav"

# Win: a short fanfare. Loss: a falling line.
for n in 392 523 659; do tone "$tmp/win-$n.wav" 0.13 square $n gain -6 lowpass 3000 fade 0 0.13 0.03 gain -12; done
tone "$tmp/win-784.wav" 0.5 square 784 gain -6 lowpass 3000 fade 0 0.5 0.4 gain -12
chain "$out/win.wav" "$tmp/win-392.wav" "$tmp/win-523.wav" "$tmp/win-659.wav" "$tmp/win-784.wav"
for n in 392 370 349; do tone "$tmp/loss-$n.wav" 0.22 triangle $n fade 0 0.22 0.05; done
tone "$tmp/loss-330.wav" 0.7 triangle 330 tremolo 5 30 fade 0 0.7 0.6
chain "$out/loss.wav" "$tmp/loss-392.wav" "$tmp/loss-370.wav" "$tmp/loss-349.wav" "$tmp/loss-330.wav"

# Button click.
tone "$out/click.wav" 0.035 sine 1200 fade 0 0.035 0.03 gain -3

# Music: eight seconds at 120 beats a minute, A minor, F, C, G; a plucked arpeggio over a bass.
# Every note lasts exactly its step, so the loop closes without a seam.
chords=("220 261.63 329.63 261.63" "174.61 220 261.63 220" "261.63 329.63 392 329.63" "196 246.94 293.66 246.94")
roots=(110 87.31 130.81 98)
lead=() bass=()
for c in 0 1 2 3; do
  for rep in 0 1; do
    for hz in ${chords[$c]}; do
      f="$tmp/lead-$c-$rep-${#lead[@]}.wav"
      tone "$f" 0.25 pluck "$hz" fade 0 0.25 0.05 gain -6
      lead+=("$f")
    done
  done
  for beat in 0 1 2 3; do
    f="$tmp/bass-$c-$beat.wav"
    tone "$f" 0.5 triangle "${roots[$c]}" fade 0.01 0.5 0.1 gain -4
    bass+=("$f")
  done
done
chain "$tmp/lead.wav" "${lead[@]}"
chain "$tmp/bass.wav" "${bass[@]}"
mix "$out/music-loop.wav" "$tmp/lead.wav" "$tmp/bass.wav"

# Keep every file clear of clipping with the same headroom.
for f in "$out"/*.wav; do sox -R -D "$f" "$tmp/n.wav" gain -n -3 && mv "$tmp/n.wav" "$f"; done
echo "Rendered $(ls "$out"/*.wav | wc -l) sounds into $out"
