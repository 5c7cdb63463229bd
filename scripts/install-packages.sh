#!/usr/bin/env bash
# Installs the Debian/Ubuntu packages of scripts/packages.txt that are missing. Runs as root, or as a
# user through sudo. Nothing is done when everything is installed already.
set -euo pipefail
here="$(cd "$(dirname "${BASH_SOURCE[0]}")" && pwd)"

mapfile -t packages < <(sed -e 's/#.*//' -e 's/[[:space:]]//g' "$here/packages.txt" | grep -v '^$')

installed() {
    # Newer Debian releases ship some libraries under a "t64" name that stands in for the old one.
    local name
    for name in "$1" "$1t64"; do
        dpkg -s "$name" 2>/dev/null | grep -q '^Status: install ok installed' && return 0
    done
    return 1
}

missing=()
for p in "${packages[@]}"; do
    installed "$p" || missing+=("$p")
done
((${#missing[@]} == 0)) && exit 0

as_root=()
if ((EUID != 0)); then
    command -v sudo >/dev/null || { echo "install-packages: run as root, or install sudo" >&2; exit 1; }
    as_root=(sudo)
fi
echo "installing: ${missing[*]}"
"${as_root[@]}" env DEBIAN_FRONTEND=noninteractive apt-get update -qq
"${as_root[@]}" env DEBIAN_FRONTEND=noninteractive apt-get install -y -qq --no-install-recommends "${missing[@]}"
