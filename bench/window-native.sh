#!/usr/bin/env bash
# The window as players run it against its floor, side by side in one run: the linux-x64 archive
# from release.sh (native code) with its frame cap lifted (--uncapped), loading a saved crowd, and
# the limit program (bench/CrowdLoop.Bench.Limit, published the same way) drawing that crowd's
# picture with the same technique and nothing else. Each crowd and window size runs game, limit,
# game, limit; the load average is printed beside every figure.
#
# usage: bench/window-native.sh [SECONDS] [WALKERS...]     (default 20 s; 300 1000 10000)
set -euo pipefail
cd "$(dirname "$0")/.."
seconds=${1:-20}
shift || true
crowds=("$@")
((${#crowds[@]})) || crowds=(300 1000 10000)
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT

./release.sh linux-x64 >/dev/null
tar -C "$work" -xzf out/release/CrowdLoop-*-linux-x64.tar.gz
dotnet publish bench/CrowdLoop.Bench.Limit -nologo -c Release -r linux-x64 -p:PublishAot=true -p:StripSymbols=true -o "$work/limit" >/dev/null
game="$work/CrowdLoop/CrowdLoop"
limit="$work/limit/CrowdLoop.Bench.Limit"

load() { cut -d' ' -f1 /proc/loadavg; }
run() {
  # Inside one virtual X server per run; -a picks a free display.
  xvfb-run -a -s "-screen 0 1280x1024x24" "$@" 2>&1
}

echo "| walkers | window | game ms a frame (fps) | limit ms a frame (fps) | game / limit | load |"
echo "|---:|---|---:|---:|---:|---:|"
for n in "${crowds[@]}"; do
  for size in portrait 1280x720; do
    sizeArg=()
    [ "$size" = portrait ] || sizeArg=(--size "$size")
    for round in 1 2; do
      data="$work/crowd-$n-$size-$round"
      "$limit" crowd --walkers "$n" --out "$data" "${sizeArg[@]}"
      l0=$(load)
      g=$(run "$game" --data-dir "$data" --seconds "$seconds" --uncapped --ads none | grep -o 'frame rate .*' | head -1)
      b=$(run "$limit" draw --walkers "$n" --seconds "$seconds" "${sizeArg[@]}" | grep -o '^limit .*' | head -1)
      gms=$(sed -E 's/.* ([0-9.]+) ms a frame.*/\1/' <<<"$g"); gfps=$(sed -E 's/frame rate ([0-9.]+) fps.*/\1/' <<<"$g")
      bms=$(sed -E 's/.* ([0-9.]+) ms a frame.*/\1/' <<<"$b"); bfps=$(sed -E 's/.*: ([0-9.]+) fps.*/\1/' <<<"$b")
      win=$(sed -E 's/.*\(([0-9]+x[0-9]+)\).*/\1/' <<<"$g")
      echo "| $n | $win | $gms ($gfps) | $bms ($bfps) | $(awk -v a="$gms" -v b="$bms" 'BEGIN { printf "%.2f", a / b }') | $l0 to $(load) |"
    done
  done
done
