#!/usr/bin/env bash
# Writes a fresh deployment keys file (CIV, CKEY, Domain, SecretKey, and the package signing key's
# public half when given, as `tu-pack key` prints it) for demo content or a test deployment. The keys
# are never printed. Usage: scripts/make-deployment-keys.sh FILE [PACKAGE_PUBLIC_KEY]
set -euo pipefail
out=${1:?usage: make-deployment-keys.sh FILE [PACKAGE_PUBLIC_KEY]}
public_key=${2:-}
if [ -e "$out" ]; then
  echo "$out exists; not overwritten (data made under its keys would no longer decrypt)" >&2
  exit 1
fi
umask 077
mkdir -p "$(dirname "$out")"
python3 - "$out" "$public_key" <<'PY'
import base64, json, os, secrets, sys
b64 = lambda n: base64.b64encode(secrets.token_bytes(n)).decode()
keys = {"CIV": b64(18), "CKEY": b64(8), "Domain": b64(8), "SecretKey": b64(8)}
if sys.argv[2]:
    keys["PackagePublicKey"] = sys.argv[2]
# Written beside and renamed into place, so a failed write leaves no half file that blocks the next run.
temp = sys.argv[1] + ".tmp"
with open(os.open(temp, os.O_WRONLY | os.O_CREAT | os.O_TRUNC, 0o600), "w") as f:
    json.dump(keys, f, separators=(",", ":"))
os.replace(temp, sys.argv[1])
PY
echo "wrote $out"
