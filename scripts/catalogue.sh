#!/usr/bin/env bash
# Builds the catalogue into .out/catalogue when it is missing or older than the builder's sources.
set -euo pipefail
cd "$(dirname "$0")/.."
out=.out/catalogue
stamp="$out/catalogue.json"
if [ -f "$stamp" ] && [ -z "$(find src/Content src/Game/assets -name '*.cs' -newer "$stamp" -print -quit)" ]; then
  exit 0
fi
echo "building the catalogue into $out" >&2
rm -rf "$out.tmp"
dotnet build src/Content -nologo -v q -clp:ErrorsOnly >/dev/null
dotnet src/Content/bin/Debug/net10.0/Content.dll --out "$out.tmp" >/dev/null
rm -rf "$out"
mv "$out.tmp" "$out"
