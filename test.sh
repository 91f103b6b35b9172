#!/usr/bin/env bash
# Checks the house style, then runs every test under a virtual screen. Installs xvfb and xauth first
# when they are missing (needs root for apt-get). Extra arguments go to dotnet test: ./test.sh --filter Bench
set -euo pipefail
root="$(cd "$(dirname "${BASH_SOURCE[0]}")" && pwd)"
cd "$root"
command -v dotnet >/dev/null || { echo "test.sh: the .NET 10 SDK (dotnet) is not installed" >&2; exit 1; }

if ! command -v xvfb-run >/dev/null || ! command -v xauth >/dev/null; then
  if [ "$(id -u)" -eq 0 ] && command -v apt-get >/dev/null; then
    echo "test.sh: installing xvfb and xauth" >&2
    apt-get update -qq >&2
    DEBIAN_FRONTEND=noninteractive apt-get install -y -qq xvfb xauth >&2
  else
    echo "test.sh: xvfb-run and xauth are needed; install them as root: apt-get install xvfb xauth" >&2
    exit 1
  fi
fi

log="$(mktemp)"
trap 'rm -f "$log"' EXIT

# The house style (.editorconfig), checked on the source files alone, without building: a few seconds.
if ! dotnet format whitespace --folder --verify-no-changes --exclude '**/bin/' '**/obj/' -v q >"$log" 2>&1; then
  grep -E 'WHITESPACE|error' "$log" | sed -E -e 's#^'"$root"'/##' -e 's# \[[^]]*\]$##' | head -20 >&2
  echo "test.sh: the code above is not in the house style (.editorconfig); fix it with: dotnet format whitespace --folder" >&2
  exit 1
fi
set +e
# -noreset: the virtual screen would otherwise reset each time its last client leaves, and a
# test process that connects during the reset finds no display.
xvfb-run -a -s "-screen 0 1280x720x24 -noreset" dotnet test Volkaro.slnx "$@" 2>&1 | tee "$log"
status=${PIPESTATUS[0]}
set -e

# One closing line over every test project.
passed=0 failed=0 skipped=0
while read -r f p s; do
  failed=$((failed + f)) passed=$((passed + p)) skipped=$((skipped + s))
done < <(sed -nE 's/.*Failed: *([0-9]+), Passed: *([0-9]+), Skipped: *([0-9]+).*/\1 \2 \3/p' "$log")
echo "tests: $passed passed, $failed failed, $skipped skipped"
if [ "$status" -eq 0 ] && [ "$passed" -eq 0 ]; then
  echo "test.sh: no test ran" >&2
  exit 1
fi
exit "$status"
