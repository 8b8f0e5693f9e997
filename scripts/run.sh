#!/usr/bin/env bash
# Builds and runs the Player in a window. Extra arguments go to the Player (--headless, --frames N, ...).
set -euo pipefail
cd "$(dirname "$0")/.."
bash scripts/setup.sh
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
dotnet build src/Player/Tu.Player.csproj -c Release -nologo -v q
exec dotnet src/Player/bin/Release/net10.0/Tu.Player.dll "$@"
