#!/usr/bin/env bash
# Renders every synthesised sound of the game to a WAVE file and measures it with sox, as a stand-in for
# listening: length, RMS level and spectral centroid (power-weighted mean frequency of sox's spectrum).
# Usage: tools/sounds/render.sh [output folder] [seed]      Needs sox (apt-get install -y sox).
set -euo pipefail
here="$(cd "$(dirname "${BASH_SOURCE[0]}")" && pwd)"
out="${1:-$here/out}"
seed="${2:-}"
command -v sox >/dev/null || { echo "sox is not installed (apt-get install -y sox)" >&2; exit 1; }

dotnet run --project "$here/SoundRender" -c Release -- "$out" $seed >/dev/null

printf '%-12s %8s %8s %9s %12s\n' sound length_s rms rms_dB centroid_Hz
for f in "$out"/*.wav; do
  name="$(basename "$f" .wav)"
  stats="$(sox "$f" -n stats 2>&1)"
  length="$(sox "$f" -n stat 2>&1 | awk -F: '/Length \(seconds\)/ {gsub(/ /,"",$2); print $2}')"
  rms="$(sox "$f" -n stat 2>&1 | awk -F: '/RMS +amplitude/ {gsub(/ /,"",$2); print $2}')"
  rms_db="$(awk '/RMS lev dB/ {print $4}' <<<"$stats")"
  # stat -freq prints "frequency power" pairs for each analysis window; the centroid weights frequencies by power.
  centroid="$(sox "$f" -n stat -freq 2>&1 | awk 'NF == 2 && $1 ~ /^[0-9.]+$/ { s += $1 * $2; w += $2 }
                                                END { if (w > 0) printf "%.0f", s / w; else print "n/a" }')"
  printf '%-12s %8s %8s %9s %12s\n' "$name" "$length" "$rms" "$rms_db" "$centroid"
done
