#!/usr/bin/env bash
# Builds the catalogue into .out/catalogue (or the folder given as the first argument) when it is
# missing, older than the builder's sources, or names files it does not hold. Runs at the same time
# (two ./run) take turns under a lock, and each build writes into a private folder that replaces the
# old catalogue only when it is complete, so no run ever sees or leaves a half-built catalogue.
set -euo pipefail
cd "$(dirname "$0")/.."
out=${1:-.out/catalogue}
stamp="$out/catalogue.json"
mkdir -p "$(dirname "$out")"

# Every file the manifest names (pictures' files, banner images, sounds) is there.
complete() {
  local listed
  listed=$(jq -r '[(.pictures // [])[].files[]?, (.banners // [])[].image?, (.sounds // {})[]?] | .[] | strings' "$stamp") || return 1
  while IFS= read -r relative; do
    [ -z "$relative" ] || [ -f "$out/$relative" ] || { echo "catalogue: $out lacks $relative; rebuilding" >&2; return 1; }
  done <<<"$listed"
}

fresh() {
  [ -f "$stamp" ] && [ -z "$(find src/Content src/Game/assets -name '*.cs' -newer "$stamp" -print -quit)" ] && complete
}

exec 9>"$out.lock"
flock 9
fresh && exit 0

echo "building the catalogue into $out" >&2
work=$(mktemp -d "$out.build.XXXXXX")
trap 'rm -rf "$work" "$work.old"' EXIT
dotnet build src/Content -nologo -v q -clp:ErrorsOnly >/dev/null
dotnet src/Content/bin/Debug/net10.0/Content.dll --out "$work/catalogue" >/dev/null
if [ -e "$out" ]; then mv "$out" "$work.old"; fi
mv "$work/catalogue" "$out"
