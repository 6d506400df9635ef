#!/usr/bin/env bash
# Builds the player packages: for each system a self-contained LeashRun/ folder (its publish profile) and
# its archive, a .tar.gz for Linux and macOS, a .zip for Windows, then checks each holds what it must.
#   tools/package.sh [--out DIR] [linux-x64] [win-x64] [osx-arm64]     (default: all three, into artifacts/)
set -euo pipefail
root=$(cd "$(dirname "$0")/.." && pwd)
out="$root/artifacts"
rids=()
while [ $# -gt 0 ]; do
  case $1 in
    --out) out=$(mkdir -p "$2" && cd "$2" && pwd); shift 2 ;;
    linux-x64|win-x64|osx-arm64) rids+=("$1"); shift ;;
    *) echo "usage: tools/package.sh [--out DIR] [linux-x64] [win-x64] [osx-arm64]" >&2; exit 2 ;;
  esac
done
[ ${#rids[@]} -gt 0 ] || rids=(linux-x64 win-x64 osx-arm64)

# The first bytes of a file, in hex: tells an ELF, PE or Mach-O file and its processor apart.
head_hex() { od -An -tx1 -N"$2" "$1" | tr -d ' \n'; }

fail() { echo "package $rid: $*" >&2; exit 1; }

for rid in "${rids[@]}"; do
  case $rid in
    linux-x64) exe=LeashRun; lib=libraylib.so; extras=(leashrun.desktop leashrun.png) ;;
    win-x64) exe=LeashRun.exe; lib=raylib.dll; extras=() ;;
    osx-arm64) exe=LeashRun; lib=libraylib.dylib; extras=() ;;
  esac
  stage="$out/publish/$rid"
  dir="$stage/LeashRun"
  rm -rf "$stage"
  dotnet publish "$root/src/Desktop" -p:PublishProfile="$rid" -p:PublishDir="$dir/" -nologo -v:q -clp:NoSummary

  for f in "$exe" "$lib" LeashRun.dll settings.json fonts/DejaVuSans.ttf fonts/DejaVuSans-Bold.ttf fonts/LICENSE-DejaVu.txt fonts/Comfortaa-Bold.ttf fonts/LICENSE-Comfortaa.txt "${extras[@]}"; do
    [ -s "$dir/$f" ] || fail "$f is missing"
  done
  # Each native file must be built for the package's own system and processor.
  case $rid in
    linux-x64)
      for f in "$exe" "$lib"; do [ "$(head_hex "$dir/$f" 20 | cut -c1-8,37-40)" = 7f454c463e00 ] || fail "$f is not an x86-64 ELF file"; done ;;
    win-x64)
      for f in "$exe" "$lib"; do [ "$(head_hex "$dir/$f" 2)" = 4d5a ] || fail "$f is not a Windows PE file"; done ;;
    osx-arm64)
      for f in "$exe" "$lib"; do [ "$(head_hex "$dir/$f" 8)" = cffaedfe0c000001 ] || fail "$f is not an arm64 Mach-O file"; done ;;
  esac

  if [ "$rid" = win-x64 ]; then
    archive="$out/LeashRun-$rid.zip"
    rm -f "$archive"
    if command -v zip >/dev/null 2>&1; then (cd "$stage" && zip -qr "$archive" LeashRun)
    else (cd "$stage" && python3 -m zipfile -c "$archive" LeashRun); fi
  else
    archive="$out/LeashRun-$rid.tar.gz"
    tar -C "$stage" -czf "$archive" LeashRun
  fi
  echo "$rid: $dir ($(du -sh "$dir" | cut -f1), $(ls "$dir" | wc -l) files) -> $archive ($(du -h "$archive" | cut -f1))"
done
