#!/usr/bin/env bash
# Builds the demo's packages from samples/: the game code (samples/Game) goes into a staged copy of the
# authoring folder (samples/Content) as the assets "scripts" and "scripts-pdb", each table of samples/Tables
# (named by its row class in Game.Data) is encrypted into the staged "datas" group by the table tool, the
# pack tool checks the templates against the game code and builds and signs the package into out/packages
# (what the dev server serves), and the built-in copy plus the deployment keys go into the Player's resources.
#
# Keys come first and live in .keys/ (ignored by git), made on first use: the package signing key
# (.keys/package-signing.pem, by the pack tool), then the deployment keys (.keys/DeploymentKeys.json, by
# scripts/make-deployment-keys.sh), which carry the signing key's public half as "PackagePublicKey" for the
# client's manifest check and the table key the tables are encrypted under.
#
# Usage: scripts/build-content.sh PLAYER_FOLDER   (the folder of the built Tu.Player.dll)
# Expects the game code, the table tool and the pack tool built in Release (scripts/run.sh builds them).
set -euo pipefail
cd "$(dirname "$0")/.."
player=${1:?usage: build-content.sh PLAYER_FOLDER}
config=Release
game=samples/Game/bin/$config/net10.0
pack=(dotnet tools/PackTool/bin/$config/net10.0/Tu.PackTool.dll)
table_tool=(dotnet tools/TableTool/bin/$config/net10.0/Tu.TableTool.dll)
stage=out/content
keys=.keys/DeploymentKeys.json
signing=.keys/package-signing.pem

# 1. Keys: the signing key, then the deployment keys with its public half. A keys file made before keeps its
# keys (data made under them still decrypts); only its "PackagePublicKey" follows a new signing key.
public_key=$("${pack[@]}" key --key "$signing")
if [ ! -e "$keys" ]; then
  bash scripts/make-deployment-keys.sh "$keys" "$public_key" >/dev/null
fi
python3 - "$keys" "$public_key" <<'PY'
import json, os, sys
path, public_key = sys.argv[1], sys.argv[2]
with open(path) as f:
    keys = json.load(f)
if keys.get("PackagePublicKey") != public_key:
    keys["PackagePublicKey"] = public_key
    temp = path + ".tmp"
    with open(os.open(temp, os.O_WRONLY | os.O_CREAT | os.O_TRUNC, 0o600), "w") as f:
        json.dump(keys, f, separators=(",", ":"))
    os.replace(temp, path)
PY
install -m 600 "$keys" "$player/Resources/DeploymentKeys.json"

# 2. Content: the game code and the tables, encrypted under the keys file the Player ships (named, so a
# TU_DEPLOYMENT_KEYS of the shell cannot put them under another).
rm -rf "$stage"
mkdir -p out
cp -r samples/Content "$stage"
cp "$game/Assembly-Script.dll" "$stage/scripts/scripts.bytes"
cp "$game/Assembly-Script.pdb" "$stage/scripts/scripts-pdb.bytes"
for table in samples/Tables/*.json; do
  "${table_tool[@]}" encrypt --assembly "$game/Assembly-Script.dll" --type "Game.Data.$(basename "$table" .json)" \
    --in "$table" --out "$stage/datas" --resources "$player/Resources" --deployment-keys "$keys"
done

# 3. The package: templates checked against the game code in it, then built, signed and installed.
"${pack[@]}" build --source "$stage" --out out/packages --key "$signing"
"${pack[@]}" install --from out/packages --to "$player/Resources/Packages/DefaultPackage"

