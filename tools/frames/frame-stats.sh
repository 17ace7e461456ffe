#!/usr/bin/env bash
# Draws the city (scene 2) for 600 frames of a scripted run under a virtual 1280x720 screen and prints the
# window's frame statistics: frame times uncapped (no vsync), draws and triangles per frame, time to the first frame.
# Usage: [SCENE=N] [BUILD=dev] tools/frames/frame-stats.sh [frames] [extra options for the game...]   (SCENE defaults to 2)
# It measures what a player gets, the self-contained build for this machine (code compiled ahead); BUILD=dev
# measures the development build that `dotnet run` starts instead (its first frame waits for the compiler).
# Needs xvfb and xauth (apt-get install -y xvfb xauth). Settings and logs go to a throw-away folder, so the
# anti-aliasing is the automatic choice for the renderer unless --data-dir points elsewhere.
set -euo pipefail
here="$(cd "$(dirname "${BASH_SOURCE[0]}")" && pwd)"
root="$(cd "$here/../.." && pwd)"
frames="${1:-600}"
scene="${SCENE:-2}"
shift || true
command -v xvfb-run >/dev/null || { echo "xvfb-run is not installed (apt-get install -y xvfb xauth)" >&2; exit 1; }

case "$(uname -m)" in
  x86_64) rid=linux-x64 ;;
  aarch64|arm64) rid=linux-arm64 ;;
  *) echo "no self-contained build for $(uname -m); use BUILD=dev" >&2; exit 1 ;;
esac
if [ "${BUILD:-}" = dev ]; then
  dotnet build "$root/src/Stompville" -c Release >/dev/null
  game=(dotnet "$root/src/Stompville/bin/Release/net10.0/Stompville.dll")
else
  dotnet publish "$root/src/Stompville" -c Release -r "$rid" --self-contained >/dev/null
  game=("$root/src/Stompville/bin/Release/net10.0/$rid/publish/Stompville")
fi
data="$(mktemp -d)"
trap 'rm -rf "$data"' EXIT
xvfb-run -a -s "-screen 0 1280x720x24" \
  "${game[@]}" \
  --scene "$scene" --frames "$frames" --play "$here/city-run.txt" --frame-stats --data-dir "$data" "$@" \
  | grep '^frame stats:'
