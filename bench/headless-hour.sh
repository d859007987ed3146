#!/usr/bin/env bash
# A headless game hour (--headless --autoplay --seconds 3600 --seed 1) in alternating rounds: each round runs
# the game and, with BEFORE=PROGRAM, another build of it (the one before a change) right after, each on an
# empty data folder of its own. Wall time and processor time (user and system) of every process, every round
# in rounds.tsv, then the medians and ranges, with the load average at the start and the end. On a shared
# machine the processor time is the steadier figure: the wall time also counts the waits for a core.
# With PUBLISHED=FILE the game is that published single file instead of the build output.
# Usage: bench/headless-hour.sh [rounds=5] [out-dir=headless-hour-out]
set -euo pipefail
ROUNDS=${1:-5}
OUT=$(realpath -m "${2:-headless-hour-out}")
mkdir -p "$OUT"
dotnet build -c Release src/Keelstrike.Desktop > "$OUT/build.log"
GAME=${PUBLISHED:-$PWD/src/Keelstrike.Desktop/bin/Release/net10.0/Keelstrike.Desktop}

# Prints "wall cpu" in seconds for one hour of the given program.
hour() {
  local data times
  data=$(mktemp -d "$OUT/data.XXXXXX")
  times=$data.time
  /usr/bin/time -o "$times" -f '%e %U %S' "$1" --headless --autoplay --seconds 3600 --seed 1 --data-dir "$data" > /dev/null 2>&1
  awk '{ printf "%.2f\t%.2f", $1, $2 + $3 }' "$times"
  rm -rf "$data" "$times"
}

echo "load average at start: $(cut -d' ' -f1-3 /proc/loadavg); $(nproc) cores" | tee "$OUT/rounds.tsv"
printf 'round\twall\tcpu\tbefore-wall\tbefore-cpu\n' | tee -a "$OUT/rounds.tsv"
for round in $(seq "$ROUNDS"); do
  game=$(hour "$GAME")
  before=$'0\t0'
  [ -n "${BEFORE:-}" ] && before=$(hour "$BEFORE")
  printf '%s\t%s\t%s\n' "$round" "$game" "$before" | tee -a "$OUT/rounds.tsv"
done
echo "load average at end: $(cut -d' ' -f1-3 /proc/loadavg)" | tee -a "$OUT/rounds.tsv"
awk -F'\t' 'BEGIN { n = 0 } NR > 2 && $1 ~ /^[0-9]+$/ { w[n] = $2; c[n] = $3; bw[n] = $4; bc[n] = $5; n++ }
  function sort(a,   i, j, t) { for (i = 0; i < n; i++) for (j = i + 1; j < n; j++) if (a[j] < a[i]) { t = a[i]; a[i] = a[j]; a[j] = t } }
  function median(a) { sort(a); return n % 2 ? a[int(n / 2)] : (a[n / 2 - 1] + a[n / 2]) / 2 }
  function line(name, wall, cpu,   mw, mc) { mw = median(wall); mc = median(cpu)
    printf "%s: wall median %.2f s (%.2f-%.2f), %.0fx real time; processor median %.2f s (%.2f-%.2f)\n", name, mw, wall[0], wall[n - 1], 3600 / mw, mc, cpu[0], cpu[n - 1] }
  END { line("game", w, c); if (bw[0] > 0) line("before", bw, bc) }' "$OUT/rounds.tsv"
