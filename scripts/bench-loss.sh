#!/usr/bin/env bash
# Per-message latency of KCP and TCP under the same real packet loss: both carriers run inside a network
# namespace of their own (loopback only) whose nftables input hook drops a share of all packets.
# Usage (as root): bash scripts/bench-loss.sh [LOSS_PERCENT=10] [ROUND_TRIPS=2000]
set -euo pipefail
cd "$(dirname "$0")/.."
loss="${1:-10}"
trips="${2:-2000}"
ns="tu-bench-loss-$$"
if [ "$(id -u)" -ne 0 ]; then
  echo "bench-loss.sh needs root (network namespaces and nftables)." >&2
  exit 1
fi
command -v nft >/dev/null || apt-get install -y -q nftables >/dev/null
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
dotnet build bench/Runtime.Bench -c Release -nologo -v q >/dev/null
bench="bench/Runtime.Bench/bin/Release/net10.0/Tu.Framework.Bench.dll"

cleanup() { ip netns delete "$ns" 2>/dev/null || true; }
trap cleanup EXIT
ip netns add "$ns"
ip netns exec "$ns" ip link set lo up
# Drop on input, not output: an output drop makes UDP sends fail and TCP retry locally at once.
ip netns exec "$ns" nft -f - <<NFT
table inet loss {
  chain input {
    type filter hook input priority 0; policy accept;
    numgen random mod 100 < $loss drop
  }
}
NFT
ip netns exec "$ns" dotnet "$bench" --latency "$trips" "$loss % of packets dropped on input"
