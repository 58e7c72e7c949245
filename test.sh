#!/usr/bin/env bash
# Runs every test. Window tests run under Xvfb when it is installed and are skipped otherwise.
set -uo pipefail
cd "$(dirname "$0")"
log=$(mktemp)
run=(dotnet test SchoolBus.slnx --logger "console;verbosity=normal" "$@")
if [ -z "${DISPLAY:-}" ] && command -v xvfb-run >/dev/null 2>&1; then
  # A display number of its own: two xvfb-run -a started at once can pick the same one, and the later run then
  # draws on the other's server until it goes away.
  run=(xvfb-run -a -n $((100 + RANDOM % 800)) -s "-screen 0 1920x1080x24" "${run[@]}")
fi
"${run[@]}" 2>&1 | tee "$log"
status=${PIPESTATUS[0]}
# One closing line in the plain form, summed over the test assemblies.
awk '/^ *Passed: *[0-9]+$/ {p+=$2} /^ *Failed: *[0-9]+$/ {f+=$2} /^ *Skipped: *[0-9]+$/ {s+=$2}
     END { printf "Tests: %d passed, %d failed, %d skipped\n", p, f, s }' "$log"
rm -f "$log"
exit "$status"
