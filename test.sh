#!/usr/bin/env bash
# Runs every test: first all that need no window, side by side; then the window tests, one at a time, under Xvfb
# when it is installed (they are skipped, with the reason, when no display can be opened).
set -uo pipefail
cd "$(dirname "$0")"
log=$(mktemp)
trap 'rm -f "$log"' EXIT

dotnet test SchoolBus.slnx --logger "console;verbosity=normal" --filter "Category!=Window" "$@" 2>&1 | tee -a "$log"
status=${PIPESTATUS[0]}

prefix=()
if [ -z "${DISPLAY:-}" ] && command -v xvfb-run >/dev/null 2>&1; then
  # A display number of its own: two xvfb-run -a started at once can pick the same one, and the later run then
  # draws on the other's server until it goes away.
  prefix=(xvfb-run -a -n $((100 + RANDOM % 800)) -s "-screen 0 1920x1080x24")
fi
# The window library does not always survive many windows opened and closed in one process: it then fails to
# reach the display and takes the test host down with it (no test fails, the run is cut short). So each class of
# window tests runs in a process of its own, and a class whose host crashed is run again, twice at most.
classes=$(dotnet test SchoolBus.slnx --no-build --list-tests --filter "Category=Window" 2>/dev/null \
  | grep -E '^ +SchoolBus\.' | sed -E 's/^ +//; s/\(.*//; s/\.[^.]+$//' | sort -u)
wstatus=0
for class in $classes; do
  for attempt in 1 2 3; do
    out=$(mktemp)
    "${prefix[@]}" dotnet test SchoolBus.slnx --no-build --logger "console;verbosity=normal" \
      --filter "Category=Window&FullyQualifiedName~$class." "$@" 2>&1 | tee "$out"
    cstatus=${PIPESTATUS[0]}
    if grep -q "Test host process crashed" "$out" && [ "$attempt" -lt 3 ]; then
      echo "The test host of $class crashed; running it again ($((attempt + 1)) of 3)"
      rm -f "$out"
      continue
    fi
    cat "$out" >> "$log"
    rm -f "$out"
    [ "$cstatus" -ne 0 ] && wstatus=$cstatus
    break
  done
done
[ "$status" -eq 0 ] && status=$wstatus

# One closing line in the plain form, summed over both runs.
awk '/^ *Passed: *[0-9]+$/ {p+=$2} /^ *Failed: *[0-9]+$/ {f+=$2} /^ *Skipped: *[0-9]+$/ {s+=$2}
     END { printf "Tests: %d passed, %d failed, %d skipped\n", p, f, s }' "$log"
exit "$status"
