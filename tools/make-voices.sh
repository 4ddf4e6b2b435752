#!/usr/bin/env bash
# Regenerates the gunners' radio call-outs in assets/voices/ (22050 Hz mono 16-bit WAV).
#
# Usage: tools/make-voices.sh            (from anywhere; installs espeak-ng and sox if missing)
#
# Each line is spoken by espeak-ng, then given a radio treatment with sox: band-pass
# 300-3400 Hz, light overdrive, static mixed under, and a squelch click at both ends.
# Idempotent: sox runs in repeatable mode (-R), so the same inputs give the same files, and
# the whole folder is rewritten each run. The game reads the files by the names below,
# so keep them in step with Voices in src/Game/audio/SoundBank.cs.
set -euo pipefail

root="$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)"
out="$root/assets/voices"

if ! command -v espeak-ng >/dev/null || ! command -v sox >/dev/null; then
  apt-get update -qq && apt-get install -y -qq espeak-ng sox >/dev/null
fi

tmp="$(mktemp -d)"
trap 'rm -rf "$tmp"' EXIT
mkdir -p "$out"
rm -f "$out"/*.wav

rate=22050

# Squelch: a short tone blip over a noise burst, as a radio key-up sounds.
sox -R -n -r $rate -c 1 "$tmp/tone.wav" synth 0.05 sine 1800 vol 0.25
sox -R -n -r $rate -c 1 "$tmp/hiss.wav" synth 0.05 whitenoise vol 0.35
sox -R -m "$tmp/tone.wav" "$tmp/hiss.wav" "$tmp/sq.wav" highpass 500 fade t 0.002 0.05 0.02

# name | espeak voice | pitch (0-99) | words per minute | text
lines=(
  "w-defend-the-base|en-us+f3|60|165|Defend the base!"
  "w-hold-the-line|en-us+f3|62|160|Hold the line!"
  "w-need-backup|en-us+f3|64|170|Need backup!"
  "w-heavy-fire|en-us+f3|60|165|Heavy fire!"
  "m1-enemy-contact|en-gb+m3|58|150|Enemy contact!"
  "m1-keep-firing|en-gb+m3|56|155|Keep firing!"
  "m1-incoming|en-gb+m3|60|150|Incoming!"
  "m1-reloading|en-gb+m3|56|150|Reloading!"
  "m2-theyre-everywhere|en-us+m2|20|185|They're everywhere!"
  "m2-cover-me|en-us+m2|18|185|Cover me!"
  "m2-base-under-attack|en-us+m2|22|180|Base under attack!"
  "m2-hold-your-ground|en-us+m2|20|180|Hold your ground!"
)

for entry in "${lines[@]}"; do
  IFS='|' read -r name voice pitch speed text <<<"$entry"
  espeak-ng -v "$voice" -p "$pitch" -s "$speed" -a 180 -w "$tmp/raw.wav" "$text"
  # Trim espeak's leading/trailing silence, then band-limit and drive it like a handset.
  sox -R "$tmp/raw.wav" -r $rate -c 1 "$tmp/voice.wav" \
    gain -6 silence 1 0.01 1% reverse silence 1 0.01 1% reverse \
    sinc 300-3400 overdrive 8 10 sinc 300-3400 gain -n -3
  len="$(soxi -D "$tmp/voice.wav")"
  sox -R -n -r $rate -c 1 "$tmp/static.wav" synth "$len" pinknoise vol 0.12 sinc 400-3000
  sox -R -m "$tmp/voice.wav" "$tmp/static.wav" "$tmp/mixed.wav"
  sox -R "$tmp/sq.wav" "$tmp/mixed.wav" "$tmp/sq.wav" -r $rate -c 1 -b 16 -e signed-integer \
    "$out/$name.wav" gain -n -1.5
done

echo "wrote $(ls "$out"/*.wav | wc -l) clips to $out ($(du -sh "$out" | cut -f1))"
