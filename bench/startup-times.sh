#!/usr/bin/env bash
# Start time of the game, process start to its first main-menu frame (the report's startupMs), for three builds:
# the framework-dependent Release build that `dotnet run` starts (JIT), and the published ReadyToRun and NativeAOT
# builds; headless and in a window (needs DISPLAY). Runs are interleaved; prints the median of each.
# Usage: bench/startup-times.sh [ROUNDS]        (after: dotnet build src/Fareway.Desktop -c Release,
#        FAREWAY_PUBLISH_KIND=r2r tools/publish && cp -a artifacts/linux-x64 /tmp/fareway-r2r, tools/publish)
set -euo pipefail
cd "$(dirname "$0")/.."
ROUNDS=${1:-7}
declare -A BUILDS=(
  [jit]="src/Fareway.Desktop/bin/Release/net10.0/fareway"
  [r2r]="${R2R_DIR:-/tmp/fareway-r2r}/fareway"
  [aot]="artifacts/linux-x64/fareway"
)
declare -A RESULTS
ms() { sed -n 's/.*"startupMs":\([0-9.]*\).*/\1/p'; }
for ((i = 0; i < ROUNDS; i++)); do
  for b in jit r2r aot; do
    exe=${BUILDS[$b]}
    [ -x "$exe" ] || { echo "missing $exe" >&2; exit 1; }
    d=$(mktemp -d)
    RESULTS[$b-headless]+="$("$exe" --headless --frames 3 --report --data-dir "$d" 2>/dev/null | ms) "
    if [ -n "${DISPLAY:-}" ]; then
      RESULTS[$b-window]+="$("$exe" --windowed --frames 3 --report --data-dir "$d" 2>/dev/null | ms) "
    fi
    rm -rf "$d"
  done
done
median() { tr ' ' '\n' | grep -v '^$' | sort -n | awk '{a[NR]=$1} END {if (NR==0) print "-"; else if (NR%2) print a[(NR+1)/2]; else printf "%.1f\n", (a[NR/2]+a[NR/2+1])/2}'; }
printf '%-6s %12s %12s\n' build headless window
for b in jit r2r aot; do
  printf '%-6s %12s %12s\n' "$b" "$(echo "${RESULTS[$b-headless]:-}" | median)" "$(echo "${RESULTS[$b-window]:-}" | median)"
done
