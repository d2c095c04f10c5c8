#!/usr/bin/env bash
# How long the app takes from its launch to the first frame with the relief model on the printed map:
# the given command is run several times under a virtual screen, as a returning visitor (user folders of
# its own, kept between runs, after one run that is not counted), and the minimum, median and maximum
# are printed, with the milestones the app itself logs (--timings) for each run.
#
#   scripts/start-time.sh [--runs N] -- COMMAND [ARGS...]
#   scripts/start-time.sh -- /usr/bin/valdrane
#   scripts/start-time.sh -- ./run.sh
#   scripts/start-time.sh -- dotnet src/Valdrane/bin/Release/net10.0/valdrane.dll
#
# The time is taken by this script from just before the command starts to the moment the app's line
# "Start: first frame with the model" reaches it, so that a launcher's own cost (dotnet run's build
# check, the dotnet host) counts too.
set -euo pipefail
export LC_ALL=C

runs=5
while [ $# -gt 0 ]; do
  case "$1" in
    --runs) runs="$2"; shift 2 ;;
    --) shift; break ;;
    *) echo "usage: $0 [--runs N] -- COMMAND [ARGS...]" >&2; exit 1 ;;
  esac
done
[ $# -gt 0 ] || { echo "usage: $0 [--runs N] -- COMMAND [ARGS...]" >&2; exit 1; }
command -v Xvfb >/dev/null || { echo "Xvfb is needed (apt-get install xvfb)" >&2; exit 1; }

work=$(mktemp -d)
xvfb_pid=""
cleanup() {
  [ -n "$xvfb_pid" ] && kill "$xvfb_pid" 2>/dev/null && wait "$xvfb_pid" 2>/dev/null
  rm -rf "$work"
}
trap cleanup EXIT

# one virtual screen for every run
Xvfb -displayfd 3 -screen 0 1280x720x24 -nolisten tcp 3>"$work/display" 2>/dev/null &
xvfb_pid=$!
for _ in $(seq 50); do [ -s "$work/display" ] && break; sleep 0.1; done
[ -s "$work/display" ] || { echo "Xvfb did not start" >&2; exit 1; }
export DISPLAY=":$(head -n1 "$work/display")"

# a returning visitor: the welcome was seen, the dataset is copied by the first run
export XDG_CONFIG_HOME="$work/config" XDG_DATA_HOME="$work/data" XDG_CACHE_HOME="$work/cache"
mkdir -p "$XDG_CONFIG_HOME/valdrane" "$XDG_DATA_HOME" "$XDG_CACHE_HOME"
echo '{ "welcome_seen": 1 }' > "$XDG_CONFIG_HOME/valdrane/welcome.json"

# each line of the app's standard error, stamped with the time it arrived
stamp() { while IFS= read -r line; do printf '%s %s\n' "$EPOCHREALTIME" "$line"; done; }

one_run() {
  local log="$1" start
  shift
  start=$EPOCHREALTIME
  { "$@" --timings --screenshot "$work/shot.png" --frames 180 2>&1 >/dev/null || true; } | stamp > "$log.lines"
  printf '%s\n' "$start" > "$log.start"
}

measure() {
  local log="$1" start line
  start=$(cat "$log.start")
  line=$(grep -m1 ' Start: first frame with the model at ' "$log.lines" || true)
  [ -n "$line" ] || { echo "run $log: the model was never drawn on the map" >&2; sed 's/^/  /' "$log.lines" >&2; return 1; }
  awk -v s="$start" -v t="${line%% *}" 'BEGIN { printf "%.3f\n", t - s }'
}

echo "warm-up run (not counted): $*" >&2
one_run "$work/warm" "$@"
measure "$work/warm" >/dev/null

times=()
for i in $(seq "$runs"); do
  one_run "$work/run$i" "$@"
  t=$(measure "$work/run$i")
  times+=("$t")
  milestones=$(sed -n 's/^[0-9.]* Start: \(.*\) at \([0-9.]*\) s$/\1 \2/p' "$work/run$i.lines" | paste -sd';' | sed 's/;/; /g')
  printf 'run %d: %s s (the app'"'"'s own clock: %s)\n' "$i" "$t" "$milestones"
done
printf '%s\n' "${times[@]}" | sort -n | awk '{ v[NR] = $1 } END { printf "launch to the first frame with the model, %d runs: min %.3f s, median %.3f s, max %.3f s\n", NR, v[1], v[int((NR + 1) / 2)], v[NR] }'
