#!/usr/bin/env bash
# Installs the system packages the game and its tests need, when missing and when we can (Debian, as
# root or through sudo). Safe to run every time: it only asks apt when something is absent.
set -uo pipefail

needed=(xvfb xauth jq libgl1-mesa-dri libglx-mesa0 fonts-noto-cjk fonts-dejavu-core libfontconfig1 chromium chromium-driver ${EXTRA_DEBIAN_PACKAGES:-})
missing=()
for p in "${needed[@]}"; do
  dpkg -s "$p" >/dev/null 2>&1 || missing+=("$p")
done
[ ${#missing[@]} -eq 0 ] && exit 0

if ! command -v apt-get >/dev/null 2>&1; then
  echo "deps: not a Debian system; please install: ${missing[*]}" >&2
  exit 0
fi
sudo=""
if [ "$(id -u)" -ne 0 ]; then
  if command -v sudo >/dev/null 2>&1; then sudo="sudo -n"; else
    echo "deps: need root to install: ${missing[*]}" >&2; exit 0; fi
fi
echo "deps: installing ${missing[*]}" >&2
$sudo apt-get update -q >/dev/null 2>&1 || true
DEBIAN_FRONTEND=noninteractive $sudo apt-get install -y -q --no-install-recommends "${missing[@]}" >/dev/null 2>&1 \
  || echo "deps: apt-get could not install ${missing[*]}" >&2
exit 0
