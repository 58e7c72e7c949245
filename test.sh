#!/usr/bin/env bash
# Runs every test. Window tests run under Xvfb when it is installed and are skipped otherwise.
set -euo pipefail
cd "$(dirname "$0")"
if [ -z "${DISPLAY:-}" ] && command -v xvfb-run >/dev/null 2>&1; then
  exec xvfb-run -a -s "-screen 0 1920x1080x24" dotnet test SchoolBus.slnx --logger "console;verbosity=normal" "$@"
fi
exec dotnet test SchoolBus.slnx --logger "console;verbosity=normal" "$@"
