#!/usr/bin/env bash
# Long headless autoplay in one process: the trace must hold no error line, resident memory must stay
# flat after the first minutes. Usage: bench/soak.sh [wall-seconds] [out-dir]   (default one hour, ./soak-out)
set -euo pipefail
WALL=${1:-3600}
OUT=${2:-soak-out}
mkdir -p "$OUT/data"
dotnet build -c Release src/Keelstrike.Desktop >/dev/null
dll=src/Keelstrike.Desktop/bin/Release/net10.0/Keelstrike.Desktop.dll
: > "$OUT/rss.tsv"
# A game-time limit far beyond the wall time; the run is ended by a signal, which saves and exits cleanly.
dotnet "$dll" --headless --autoplay --seconds 100000000 --trace "$OUT/trace.jsonl" --data-dir "$OUT/data" &
pid=$!
start=$(date +%s)
end=$(( start + WALL ))
while kill -0 "$pid" 2>/dev/null; do
  rss=$(awk '/VmRSS/ {print $2}' "/proc/$pid/status" 2>/dev/null || true)
  [ -n "$rss" ] && printf '%s\t%s\n' "$(( $(date +%s) - start ))" "$rss" >> "$OUT/rss.tsv"
  if [ "$(date +%s)" -ge "$end" ]; then kill -TERM "$pid"; fi
  sleep 5
done
wait "$pid" || true
errors=$(grep -c '"level":"error"' "$OUT/trace.jsonl" || true)
games=$(grep -c '"EndGame"' "$OUT/trace.jsonl" || true)
shortage=$(grep -c 'Ran out of reusable missile objects' "$OUT/trace.jsonl" || true)
echo "games: $games, error lines: $errors, pool shortages: $shortage"
awk -F'\t' '$1 > 300 {if (min == "" || $2 < min) min = $2; if ($2 > max) max = $2} END {print "RSS after 5 min: min " min " kB, max " max " kB"}' "$OUT/rss.tsv"
[ "$errors" -eq 0 ]
