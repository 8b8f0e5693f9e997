#!/usr/bin/env bash
# The demo's pictures for the README: docs/images/{loading,login,bag,mail,settings}.png (or the folder named by
# TU_SCREENSHOTS_DIR). Plays the demo in a real window against the dev servers (status, packages, game endpoint)
# in one process, through simulated mouse input, and saves a picture at each stage
# (tests/App.Tests/Demo/DemoScreenshots.cs, a test of the category "Screenshots" that the test script leaves out).
# Runs under Xvfb when there is no display.
set -euo pipefail
cd "$(dirname "$0")/.."
bash scripts/setup.sh --tests
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1 MSBUILDDISABLENODEREUSE=1
dotnet build tests/App.Tests -c Release -nologo -v q
runner=()
[ -z "${DISPLAY:-}" ] && runner=(xvfb-run -a -s "-screen 0 1280x720x24")
export TU_SCREENSHOTS_DIR=${TU_SCREENSHOTS_DIR:-$PWD/docs/images}
mkdir -p "$TU_SCREENSHOTS_DIR"
"${runner[@]}" dotnet test tests/App.Tests -c Release --no-build -nologo -v q --filter "Category=Screenshots"
ls "$TU_SCREENSHOTS_DIR"/{loading,login,bag,mail,settings}.png
