#!/usr/bin/env bash
# The demo. Builds the Player, the dev server, the game code and its packages; starts the dev server on a free
# loopback port; runs the Player against it in a window (--headless works the same without one; with no display
# the window runs under Xvfb); stops the server when the Player quits. The Player keeps its data (download cache, preferences) in out/demo-data
# unless TU_DATA_DIR names another folder; --cold empties that folder first, so everything is downloaded
# again. Every other argument goes to the Player (see Tu.Player --help). Exits with the Player's exit code.
set -euo pipefail
cd "$(dirname "$0")/.."
bash scripts/setup.sh
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1

cold=0
headless=0
player_args=()
for arg in "$@"; do
  if [ "$arg" = "--cold" ]; then cold=1; else player_args+=("$arg"); fi
  if [ "$arg" = "--headless" ]; then headless=1; fi
done

dotnet build Tu.Demo.slnf -c Release -nologo -v q
player=src/Player/bin/Release/net10.0
bash scripts/build-content.sh "$player"

export TU_DATA_DIR=${TU_DATA_DIR:-$PWD/out/demo-data}
if [ "$cold" -eq 1 ]; then rm -rf "$TU_DATA_DIR"; fi

log=$(mktemp)
dotnet tools/DevServer/bin/Release/net10.0/Tu.DevServer.dll \
  --settings samples/devserver.settings.json --url http://127.0.0.1:0 >"$log" 2>&1 &
server=$!
stop_server() {
  kill "$server" 2>/dev/null || true
  wait "$server" 2>/dev/null || true
  rm -f "$log"
}
trap stop_server EXIT
trap 'exit 130' INT
trap 'exit 143' TERM

url=""
for _ in $(seq 1 300); do
  url=$(sed -n 's/^tu-devserver listening on //p' "$log")
  [ -n "$url" ] && break
  if ! kill -0 "$server" 2>/dev/null; then
    cat "$log" >&2
    echo "run.sh: the dev server stopped before it listened" >&2
    exit 1
  fi
  sleep 0.1
done
[ -n "$url" ] || { echo "run.sh: the dev server reported no address within 30 s" >&2; exit 1; }
echo "run.sh: dev server at $url"

# The window needs a display; Xvfb gives one when there is none (setup.sh installs it).
runner=()
if [ "$headless" -eq 0 ] && [ -z "${DISPLAY:-}" ]; then
  runner=(xvfb-run -a -s "-screen 0 1920x1080x24")
  echo "run.sh: no display (DISPLAY is not set), so the window runs under Xvfb, unseen; --headless runs without one"
fi

# The Player runs in a session of its own (with xvfb-run and Xvfb, when used), so Ctrl-C or a TERM sent to this script
# alone (a launcher, timeout) reaches all of it: a shell defers its traps while a command runs in the foreground.
setsid "${runner[@]}" dotnet "$player/Tu.Player.dll" --server "$url" --reachability local "${player_args[@]}" &
player_pid=$!
stop_player() {
  kill -"$1" -- -"$player_pid" 2>/dev/null || true
  wait "$player_pid" 2>/dev/null || true
  exit "$2"
}
trap 'stop_player INT 130' INT
trap 'stop_player TERM 143' TERM
status=0
wait "$player_pid" || status=$?
exit "$status"
