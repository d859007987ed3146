#!/usr/bin/env bash
# Long headless autoplay: the trace must hold no error line, resident memory must stay flat after the
# first minutes. Usage: bench/soak.sh [wall-seconds] [out-dir]   (default one hour, ./soak-out)
set -euo pipefail
WALL=${1:-3600}
OUT=${2:-soak-out}
mkdir -p "$OUT/data"
dotnet build -c Release src/Keelstrike.Desktop >/dev/null
end=$(( $(date +%s) + WALL ))
run=0
: > "$OUT/rss.tsv"
while [ "$(date +%s)" -lt "$end" ]; do
  run=$((run + 1))
  dotnet run -c Release --no-build --project src/Keelstrike.Desktop -- --headless --autoplay \
    --seconds 3600 --trace "$OUT/trace-$run.jsonl" --data-dir "$OUT/data" &
  pid=$!
  while kill -0 "$pid" 2>/dev/null; do
    child=$(pgrep -P "$pid" -n || echo "$pid")
    rss=$(awk '/VmRSS/ {print $2}' "/proc/$child/status" 2>/dev/null || true)
    [ -n "$rss" ] && printf '%s\t%s\t%s\n' "$(date +%s)" "$run" "$rss" >> "$OUT/rss.tsv"
    if [ "$(date +%s)" -ge "$end" ]; then kill "$pid"; fi
    sleep 5
  done
  wait "$pid" || true
done
errors=$(cat "$OUT"/trace-*.jsonl | grep -c '"level":"error"' || true)
echo "runs: $run, error lines: $errors"
awk -F'\t' 'NR==1 {t0=$1} $1-t0>300 {if (min==""||$3<min) min=$3; if ($3>max) max=$3} END {print "RSS after 5 min: min " min " kB, max " max " kB"}' "$OUT/rss.tsv"
[ "$errors" -eq 0 ]
