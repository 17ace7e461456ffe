#!/usr/bin/env bash
# Draws the city (scene 2) for 600 frames of a scripted run under a virtual 1280x720 screen and prints the
# window's frame statistics: frame times uncapped (no vsync), draws and triangles per frame, time to the first frame.
# Usage: [SCENE=N] tools/frames/frame-stats.sh [frames] [extra options for the game...]   (SCENE defaults to 2)
# Needs xvfb and xauth (apt-get install -y xvfb xauth). Settings and logs go to a throw-away folder, so the
# anti-aliasing is the automatic choice for the renderer unless --data-dir points elsewhere.
set -euo pipefail
here="$(cd "$(dirname "${BASH_SOURCE[0]}")" && pwd)"
root="$(cd "$here/../.." && pwd)"
frames="${1:-600}"
scene="${SCENE:-2}"
shift || true
command -v xvfb-run >/dev/null || { echo "xvfb-run is not installed (apt-get install -y xvfb xauth)" >&2; exit 1; }

dotnet build "$root/src/Stompville" -c Release >/dev/null
data="$(mktemp -d)"
trap 'rm -rf "$data"' EXIT
xvfb-run -a -s "-screen 0 1280x720x24" \
  dotnet "$root/src/Stompville/bin/Release/net10.0/Stompville.dll" \
  --scene "$scene" --frames "$frames" --play "$here/city-run.txt" --frame-stats --data-dir "$data" "$@" \
  | grep '^frame stats:'
