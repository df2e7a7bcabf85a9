#!/usr/bin/env bash
# Renders the Adventure sample's sounds into assets/sounds/ with sox (Debian's package "sox"):
# a footstep, a jump and a landing, and a fountain's looping splash for the 3D source in the
# field. The rendered files are committed; run this again only to change a sound.
# Mono, 22050 Hz, 16-bit PCM WAV, like the battle's sounds.
set -euo pipefail
out="$(cd "$(dirname "$0")/../.." && pwd)/assets/sounds"
mkdir -p "$out"
tmp="$(mktemp -d)"
trap 'rm -rf "$tmp"' EXIT
fmt=(-r 22050 -c 1 -b 16)
tone() { local f="$1" d="$2" w="$3" hz="$4"; shift 4; sox -R -D -n "${fmt[@]}" "$f" synth "$d" "$w" "$hz" "$@"; }
mix() { local f="$1"; shift; sox -R -D -m "$@" "${fmt[@]}" "$f"; }

# Footstep: a soft scuff of low noise on grass with a dull knock.
tone "$tmp/step-a.wav" 0.09 brownnoise 0 lowpass 900 fade 0.005 0.09 0.07 gain -3
tone "$tmp/step-b.wav" 0.09 sine 110-70 fade 0 0.09 0.08 gain -8
mix "$out/footstep.wav" "$tmp/step-a.wav" "$tmp/step-b.wav"

# Jump: a quick rising whoosh.
tone "$out/jump.wav" 0.22 pinknoise 0 gain -4 bandpass 900 600 fade 0.02 0.22 0.15 gain 8
# Land: a heavier thud.
tone "$tmp/land-a.wav" 0.2 sine 90-40 fade 0 0.2 0.17
tone "$tmp/land-b.wav" 0.2 brownnoise 0 lowpass 500 fade 0 0.2 0.16 gain -4
mix "$out/land.wav" "$tmp/land-a.wav" "$tmp/land-b.wav"

# Fountain: four seconds of splashing water, faded at both ends by a hair so the loop has no click.
tone "$out/fountain-loop.wav" 4 pinknoise 0 highpass 400 lowpass 5000 tremolo 7 25 gain -3 fade 0.02 4 0.02
