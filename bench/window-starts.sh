#!/usr/bin/env bash
# Window starts on a loaded machine, each on an Xvfb of its own, counted by how they ended. A start that
# doesn't exit 0 keeps its folder: its stderr, log, core file (if the kernel writes it there) and the
# runtime's minidump, for gdb. The busy loops end with the run, and after ten minutes in any case.
# Usage: bench/window-starts.sh [starts=200] [at-once=12] [busy-loops=cores] [out-dir=window-starts-out]
set -euo pipefail
STARTS=${1:-200}
AT_ONCE=${2:-12}
BUSY=${3:-$(nproc)}
OUT=$(realpath -m "${4:-window-starts-out}")
mkdir -p "$OUT"
: > "$OUT/codes.txt"
dotnet build -c Release src/Keelstrike.Desktop > "$OUT/build.log"
export OUT PROGRAM=$PWD/src/Keelstrike.Desktop/bin/Release/net10.0/Keelstrike.Desktop

start() {
  local dir code=0 xvfb
  dir=$(mktemp -d "$OUT/start.XXXXXX")
  cd "$dir"
  Xvfb -displayfd 3 -screen 0 1280x720x24 -nolisten tcp 3> display 2> xvfb.log &
  xvfb=$!
  for _ in $(seq 600); do [ -s display ] && break; sleep 0.05; done
  ulimit -c unlimited
  DISPLAY=:$(cat display) DOTNET_DbgEnableMiniDump=1 DOTNET_DbgMiniDumpType=2 DOTNET_DbgMiniDumpName="$dir/minidump.%p" \
    "$PROGRAM" --seconds 2 --data-dir "$dir/data" > out.txt 2> err.txt || code=$?
  kill "$xvfb"
  wait "$xvfb" || true
  echo "$code" >> "$OUT/codes.txt"
  if [ "$code" -eq 0 ]; then rm -rf "$dir"; fi
}
export -f start

busy=()
trap 'kill "${busy[@]}" 2> "$OUT/busy.log" || true' EXIT
for _ in $(seq "$BUSY"); do timeout 600 sh -c 'while :; do :; done' & busy+=($!); done
seq "$STARTS" | xargs -P "$AT_ONCE" -I{} bash -c start
echo "exit codes of $STARTS window starts ($AT_ONCE at once, $BUSY busy loops):"
sort -n "$OUT/codes.txt" | uniq -c
