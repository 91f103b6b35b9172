#!/usr/bin/env bash
# Builds the game (Release) and runs it; every argument goes to the game: ./run.sh --help
set -euo pipefail
root="$(cd "$(dirname "${BASH_SOURCE[0]}")" && pwd)"
command -v dotnet >/dev/null || { echo "run.sh: the .NET 10 SDK (dotnet) is not installed" >&2; exit 1; }
# The build log is shown only when the build fails, so the game's own output stays clean.
# Published ahead of time (ReadyToRun), so a cold start runs compiled code instead of waiting on the JIT.
out="$root/src/Volkaro/bin/Release/net10.0/ready"
log="$(mktemp)"
if ! dotnet publish "$root/src/Volkaro/Volkaro.csproj" -c Release -p:PublishReadyToRun=true -o "$out" -nologo >"$log" 2>&1; then
  cat "$log" >&2
  rm -f "$log"
  echo "run.sh: the build failed" >&2
  exit 1
fi
rm -f "$log"
exec dotnet "$out/volkaro.dll" "$@"
