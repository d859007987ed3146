#!/usr/bin/env bash
# Resident memory of the game's window autoplay beside the Raylib peer's plain window, in alternating
# rounds on one X server. Each process is sampled every second from its status file; a round prints its
# peak (VmHWM) and, for the game, the RSS range after the first minute.
# Usage: bench/window-rss.sh [seconds] [rounds] [out-dir]   (default 60 s, 3 rounds, ./window-rss-out)
# GAME and PEER may name other builds of the two programs (a published file, a build of another commit).
# Each round's game starts on an empty data folder (a first start, which bakes the content and writes the
# content cache while it plays); LATER=1 gives it the folder a short unsampled run left (a later start).
set -euo pipefail
SECONDS_PER_RUN=${1:-60}
ROUNDS=${2:-3}
OUT=${3:-window-rss-out}
GAME=${GAME:-src/Keelstrike.Desktop/bin/Release/net10.0/Keelstrike.Desktop}
PEER=${PEER:-bench/Keelstrike.RaylibPeer/bin/Release/net10.0/Keelstrike.RaylibPeer}
mkdir -p "$OUT"
display=:$(( 100 + RANDOM % 400 ))
Xvfb "$display" -screen 0 1280x720x24 -nolisten tcp >/dev/null 2>&1 &
xvfb=$!
trap 'kill "$xvfb" 2>/dev/null || true' EXIT
sleep 1
export DISPLAY=$display

# Samples one process until it exits, or ends it after the run's time: seconds since start, VmRSS,
# RssAnon and VmHWM in kB.
sample() {
  local pid=$1 file=$2 start
  start=$(date +%s.%N)
  : > "$file"
  while kill -0 "$pid" 2>/dev/null; do
    if [ "$(echo "$(date +%s.%N) - $start > $SECONDS_PER_RUN + 5" | bc)" = 1 ]; then kill -TERM "$pid"; fi
    awk -v t="$(echo "$(date +%s.%N) - $start" | bc)" '/^VmRSS/ {r = $2} /^RssAnon/ {a = $2} /^VmHWM/ {h = $2}
      END {if (r != "") printf "%.1f\t%s\t%s\t%s\n", t, r, a, h}' "/proc/$pid/status" 2>/dev/null >> "$file" || true
    sleep 1
  done
}

printf 'round\tprogram\tpeak_kB\tafter_first_minute_min_kB\tafter_first_minute_max_kB\n'
for round in $(seq 1 "$ROUNDS"); do
  for program in game peer; do
    data="$OUT/data-$round"
    rm -rf "$data"
    if [ "$program" = game ] && [ "${LATER:-0}" = 1 ]; then
      "$GAME" --autoplay --seconds 3 --seed "$round" --data-dir "$data" >/dev/null 2>&1
    fi
    if [ "$program" = game ]; then
      "$GAME" --autoplay --seconds "$SECONDS_PER_RUN" --seed "$round" --data-dir "$data" >/dev/null 2>"$OUT/$program-$round.err" &
    else
      # The peer draws unpaced and has no clock of its own: it is ended when the game's run would be.
      "$PEER" --frames 100000000 >/dev/null 2>"$OUT/$program-$round.err" &
    fi
    pid=$!
    sample "$pid" "$OUT/$program-$round.tsv"
    wait "$pid" || [ "$program" = peer ] || echo "$program exited $? in round $round" >&2
    awk -F'\t' -v r="$round" -v p="$program" '{if ($4 > peak) peak = $4}
      $1 > 60 {if (min == "" || $2 < min) min = $2; if ($2 > max) max = $2}
      END {printf "%s\t%s\t%s\t%s\t%s\n", r, p, peak, (min == "" ? "-" : min), (max == "" ? "-" : max)}' "$OUT/$program-$round.tsv"
  done
done
