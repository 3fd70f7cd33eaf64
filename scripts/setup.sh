#!/usr/bin/env bash
# Installs what Kickstride needs on Debian/Ubuntu and restores the NuGet packages.
# Safe to run again: it only installs what is missing.
set -euo pipefail
cd "$(dirname "$0")/.."

packages=(xvfb xauth fonts-dejavu-core fontconfig libasound2 libgl1 libx11-6 libxrandr2 libxi6 libxcursor1 libxinerama1 python3 sox)
missing=()
if command -v dpkg-query >/dev/null 2>&1; then
  for p in "${packages[@]}"; do
    dpkg-query -W -f='${Status}' "$p" 2>/dev/null | grep -q "install ok installed" || missing+=("$p")
  done
fi
if [ ${#missing[@]} -gt 0 ]; then
  echo "Installing system packages: ${missing[*]}"
  sudo=""
  [ "$(id -u)" -ne 0 ] && sudo="sudo"
  export DEBIAN_FRONTEND=noninteractive
  $sudo apt-get update -qq
  $sudo apt-get install -y -qq --no-install-recommends "${missing[@]}" >/dev/null
fi

if ! command -v dotnet >/dev/null 2>&1; then
  echo "The .NET 10 SDK is needed: install it from your distribution or Microsoft's packages, then run this again." >&2
  exit 1
fi
dotnet restore Kickstride.slnx --nologo -v quiet
