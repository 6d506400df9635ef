#!/usr/bin/env bash
# CI's check of the player packages: builds all three into a temporary folder (tools/package.sh checks each
# holds its executable and native library), then unpacks the Linux archive and plays it without the SDK:
# headless for 5 s of game time, and in a window under Xvfb when xvfb-run is there.
set -euo pipefail
root=$(cd "$(dirname "$0")/.." && pwd)
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT

"$root/tools/package.sh" --out "$work/out"

mkdir "$work/install"
tar -xzf "$work/out/LeashRun-linux-x64.tar.gz" -C "$work/install"
game="$work/install/LeashRun/LeashRun"

# No SDK for the packaged game: dotnet off PATH, DOTNET_ROOT unset, and where this machine allows a
# private mount namespace, the SDK's folder hidden under an empty tmpfs as well.
# A PATH without dotnet: each folder on it that holds dotnet is replaced by a copy of links to all else.
path=
n=0
IFS=: read -ra dirs <<<"$PATH"
for d in "${dirs[@]}"; do
  if [ -e "$d/dotnet" ] || [ -L "$d/dotnet" ]; then
    n=$((n + 1))
    mirror="$work/path/$n"
    mkdir -p "$mirror"
    for f in "$d"/*; do [ "${f##*/}" = dotnet ] || ln -s "$f" "$mirror/"; done
    d=$mirror
  fi
  path="${path:+$path:}$d"
done
sdk=$(dirname "$(readlink -f "$(command -v dotnet)")")
unshare=$(command -v unshare || true)
run_without_sdk() {
  if [ -n "$unshare" ] && "$unshare" -m true 2>/dev/null; then
    env -u DOTNET_ROOT -u DOTNET_ROOT_X64 PATH="$path" "$unshare" -m sh -c 'mount -t tmpfs none "$0" && exec "$@"' "$sdk" "$@"
  else
    env -u DOTNET_ROOT -u DOTNET_ROOT_X64 PATH="$path" "$@"
  fi
}
run_without_sdk sh -c 'if command -v dotnet >/dev/null 2>&1 && dotnet --version >/dev/null 2>&1; then echo "dotnet still runs" >&2; exit 1; fi'

data="$work/data"
run_without_sdk "$game" --probe-hosts 127.0.0.1 --headless --seconds 5 --data-dir "$data" >"$work/headless.txt" 2>&1 \
  || { cat "$work/headless.txt" >&2; echo "the packaged game failed headless" >&2; exit 1; }
for f in prefs.db LocalSave.es3 log.txt analytics/firebase.jsonl; do [ -s "$data/$f" ] || { echo "the packaged game left no $f" >&2; exit 1; }; done
echo "Linux package: played 5 s headless without the SDK"

if command -v xvfb-run >/dev/null 2>&1; then
  # The window loads the packaged Raylib library and the fonts the package ships.
  run_without_sdk timeout 120 xvfb-run -a "$game" --probe-hosts 127.0.0.1 --seconds 2 --data-dir "$work/window" >"$work/window.txt" 2>&1 \
    || { cat "$work/window.txt" >&2; echo "the packaged game failed in a window" >&2; exit 1; }
  grep -qF "$work/install/LeashRun/fonts/DejaVuSans.ttf" "$work/window.txt" \
    || { cat "$work/window.txt" >&2; echo "the packaged game did not draw with its own font" >&2; exit 1; }
  echo "Linux package: played 2 s in a window under Xvfb with its own Raylib and fonts"
fi
