#!/usr/bin/env bash
# Runs the README's test command ROUNDS times on a loaded machine and as many times without the load, alternating,
# and counts the failures and the wall times of each. The load is one busy loop per core at the lowest priority
# (nice 19). Every run is a background job of this shell, as a run started with '&' is (SIGINT and SIGQUIT ignored).
#
#   scripts/test-under-load.sh [ROUNDS]     (default 10; the runs' output goes to a folder it names)
#
# Exits 0 when every run passed and no loaded run took more than twice the quiet runs' mean time.
set -uo pipefail
cd "$(dirname "$0")/.."

rounds=${1:-10}
case $rounds in
  '' | *[!0-9]* | 0) echo "usage: $0 [ROUNDS], ROUNDS a whole number from 1" >&2; exit 2 ;;
esac
logs=$(mktemp -d -t norvak-load-XXXXXX)
busy=()
run=

stop_load() {
  [ ${#busy[@]} -gt 0 ] && kill "${busy[@]}" 2>/dev/null
  busy=()
}
# An interrupted script ends the run it started too: the run is the first process of its own group.
stop_all() {
  stop_load
  [ -n "$run" ] && kill -- "-$run" 2>/dev/null
}
trap stop_all EXIT
trap 'exit 130' INT TERM

# Where the kernel groups each session's processes for scheduling (autogroup), a nice value ranks a process only
# within its session: each loop gets a session of its own whose group is set to nice 19 too.
start_load() {
  local core
  for core in $(seq "$(nproc)"); do
    setsid sh -c 'echo 19 >/proc/self/autogroup 2>/dev/null; exec nice -n 19 sh -c "while :; do :; done"' &
    busy+=($!)
  done
}

# One run of the README's test command as a background job; sets rc and seconds.
run_once() {
  local log=$1 start end
  start=$EPOCHREALTIME
  setsid xvfb-run -a -s "-screen 0 1280x1024x24" dotnet test --blame-hang-timeout 5m >"$log" 2>&1 &
  run=$!
  wait "$run"
  rc=$?
  run=
  end=$EPOCHREALTIME
  seconds=$(awk -v a="$start" -v b="$end" 'BEGIN { printf "%.1f", b - a }')
}

# The build is done once beforehand, so that no run pays for more than the tests.
if ! dotnet build Norvak.slnx >"$logs/build.log" 2>&1; then
  echo "the build failed: $logs/build.log" >&2
  exit 1
fi

declare -A failed=([quiet]=0 [loaded]=0) slowest=([quiet]=0 [loaded]=0) total=([quiet]=0 [loaded]=0)
for round in $(seq "$rounds"); do
  for kind in quiet loaded; do
    [ "$kind" = loaded ] && start_load
    run_once "$logs/$kind-$round.log"
    stop_load
    if [ "$rc" -eq 0 ]; then result=passed; else result="FAILED (exit $rc)"; failed[$kind]=$((failed[$kind] + 1)); fi
    total[$kind]=$(awk -v t="${total[$kind]}" -v s="$seconds" 'BEGIN { print t + s }')
    slowest[$kind]=$(awk -v m="${slowest[$kind]}" -v s="$seconds" 'BEGIN { print (s > m ? s : m) }')
    echo "round $round, $kind: $result in $seconds s"
    if [ "$rc" -ne 0 ]; then
      grep -E '\[FAIL\]' "$logs/$kind-$round.log" | sed 's/^/    /'
    fi
  done
done

for kind in quiet loaded; do
  echo "$kind: $((rounds - failed[$kind])) of $rounds passed; wall time mean $(awk -v t="${total[$kind]}" -v n="$rounds" 'BEGIN { printf "%.1f", t / n }') s, slowest ${slowest[$kind]} s"
done
ratio=$(awk -v l="${slowest[loaded]}" -v t="${total[quiet]}" -v n="$rounds" 'BEGIN { printf "%.2f", l / (t / n) }')
echo "slowest loaded run / mean quiet run: ${ratio}x; logs in $logs"
[ "${failed[quiet]}" -eq 0 ] && [ "${failed[loaded]}" -eq 0 ] && awk -v r="$ratio" 'BEGIN { exit !(r <= 2) }'
