#!/usr/bin/env bash
# Start to first frame, beside the Raylib peer, in alternating rounds on one Xvfb: each round runs the peer
# (--frames 1), the game on an empty data folder (a first start: no content cache) and the game on the
# folder the first start left (a later start: the cache read back). Prints every round, then the medians
# and the ratios to the peer; also the moment the game's first start issued its first frame, from its log
# (a first start then goes on baking and writes the cache before it exits). With PUBLISHED=FILE the game is that published single file instead of the
# build output (its first start also unpacks it; a later start finds it unpacked). With BEFORE=PROGRAM another
# build of the game (the one before a change) takes its later start in the same rounds, after the peer.
# Usage: bench/start-times.sh [rounds=7] [out-dir=start-times-out]
set -euo pipefail
ROUNDS=${1:-7}
OUT=$(realpath -m "${2:-start-times-out}")
mkdir -p "$OUT"
dotnet build -c Release src/Keelstrike.Desktop > "$OUT/build.log"
dotnet build -c Release bench/Keelstrike.RaylibPeer >> "$OUT/build.log"
GAME=${PUBLISHED:-$PWD/src/Keelstrike.Desktop/bin/Release/net10.0/Keelstrike.Desktop}
PEER=$PWD/bench/Keelstrike.RaylibPeer/bin/Release/net10.0/Keelstrike.RaylibPeer

Xvfb -displayfd 3 -screen 0 1280x720x24 -nolisten tcp 3> "$OUT/display" 2> "$OUT/xvfb.log" &
xvfb=$!
trap 'kill "$xvfb"' EXIT
for _ in $(seq 600); do [ -s "$OUT/display" ] && break; sleep 0.05; done
export DISPLAY=:$(cat "$OUT/display")

seconds() { local start end; start=$(date +%s.%N); "$@" > /dev/null 2>&1; end=$(date +%s.%N); echo "$end - $start" | bc; }

echo "load average at start: $(cut -d' ' -f1-3 /proc/loadavg); $(nproc) cores" | tee "$OUT/rounds.tsv"
printf 'round\tpeer\tfirst\tlater\tfirst-frame\tbefore-later\n' | tee -a "$OUT/rounds.tsv"
for round in $(seq "$ROUNDS"); do
  data=$(mktemp -d "$OUT/data.XXXXXX")
  [ -n "${PUBLISHED:-}" ] && export DOTNET_BUNDLE_EXTRACT_BASE_DIR=$data/extract
  peer=$(seconds "$PEER" --frames 1)
  before=0
  if [ -n "${BEFORE:-}" ]; then
    "$BEFORE" --frames 1 --data-dir "$data/before" > /dev/null 2>&1
    before=$(seconds "$BEFORE" --frames 1 --data-dir "$data/before")
  fi
  first=$(seconds "$GAME" --frames 1 --data-dir "$data/game")
  shown=$(sed -n 's/.*the first issued \([0-9.]*\) s after.*/\1/p' "$data/game/keelstrike.log")
  later=$(seconds "$GAME" --frames 1 --data-dir "$data/game")
  printf '%s\t%.3f\t%.3f\t%.3f\t%.3f\t%.3f\n' "$round" "$peer" "$first" "$later" "$shown" "$before" | tee -a "$OUT/rounds.tsv"
  rm -rf "$data"
done
echo "load average at end: $(cut -d' ' -f1-3 /proc/loadavg)" | tee -a "$OUT/rounds.tsv"
awk -F'\t' 'BEGIN { n = 0 } NR > 2 && $1 ~ /^[0-9]+$/ { p[n] = $2; f[n] = $3; l[n] = $4; s[n] = $5; b[n] = $6; n++ }
  function median(a,   i, j, t) { for (i = 0; i < n; i++) for (j = i + 1; j < n; j++) if (a[j] < a[i]) { t = a[i]; a[i] = a[j]; a[j] = t }
    return n % 2 ? a[int(n / 2)] : (a[n / 2 - 1] + a[n / 2]) / 2 }
  END { mp = median(p); mf = median(f); ml = median(l); ms = median(s); mb = median(b)
    printf "medians of %d rounds: peer %.3f s, first start %.3f s (%.2fx), later start %.3f s (%.2fx), first start'"'"'s first frame %.3f s (%.2fx)\n", n, mp, mf, mf / mp, ml, ml / mp, ms, ms / mp
    if (mb > 0) printf "before: later start %.3f s (%.2fx)\n", mb, mb / mp }' "$OUT/rounds.tsv"
