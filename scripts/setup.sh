#!/usr/bin/env bash
# Installs what a fresh Debian machine lacks for building and running the Player; with --tests, also for the tests.
set -euo pipefail
need=()
command -v xvfb-run >/dev/null 2>&1 || need+=(xvfb xauth)
dpkg -s libgl1-mesa-dri >/dev/null 2>&1 || need+=(libgl1-mesa-dri)
dpkg -s libgl1 >/dev/null 2>&1 || need+=(libgl1)
dpkg -s libx11-6 >/dev/null 2>&1 || need+=(libx11-6)
dpkg -s libxrandr2 >/dev/null 2>&1 || need+=(libxrandr2)
dpkg -s libxi6 >/dev/null 2>&1 || need+=(libxi6)
dpkg -s libxcursor1 >/dev/null 2>&1 || need+=(libxcursor1)
dpkg -s libxinerama1 >/dev/null 2>&1 || need+=(libxinerama1)
# Single DES (table decryption) lives in OpenSSL's legacy provider, shipped with libssl3.
compgen -G "/usr/lib/*/ossl-modules/legacy.so" >/dev/null || need+=(libssl3)
# The WebSocket tests talk to peers written for Node.js.
if [ "${1:-}" = "--tests" ]; then
  command -v node >/dev/null 2>&1 || need+=(nodejs)
  command -v npm >/dev/null 2>&1 || need+=(npm)
  # A window test clicks with the X server's own input.
  command -v xdotool >/dev/null 2>&1 || need+=(xdotool)
fi
if [ ${#need[@]} -gt 0 ]; then
  SUDO=""
  [ "$(id -u)" -ne 0 ] && SUDO="sudo"
  $SUDO apt-get update -qq
  DEBIAN_FRONTEND=noninteractive $SUDO apt-get install -y -qq --no-install-recommends "${need[@]}" >/dev/null
fi
# The Node.js peers' "ws" package, pinned by the lock file beside them.
if [ "${1:-}" = "--tests" ]; then
  node_peers="$(dirname "$0")/../tests/Runtime.Tests/Network/Streams/node"
  [ -d "$node_peers/node_modules/ws" ] || npm ci --prefix "$node_peers" --no-audit --no-fund --loglevel=error >/dev/null
fi
