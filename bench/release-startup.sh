#!/usr/bin/env bash
# Start-up of each form the game ships or runs in, side by side in one run: process start to its
# exit after one drawn frame (--frames 1, a fresh data folder each time), under one virtual X
# server, with hyperfine. The floor is a bare Raylib-cs window drawing one frame.
#
#   native      the linux-x64 archive from release.sh (ahead-of-time code)
#   single-file the Windows/macOS form built for Linux (one trimmed ReadyToRun file)
#   jit         the framework-dependent Release build, `dotnet CrowdLoop.dll`
#   dotnet run  what a developer types today, with its up-to-date check of the build
#   bare window bench/CrowdLoop.Bench.Trust's bare-window child, `dotnet` as the JIT build
#
# usage: bench/release-startup.sh [RUNS]     (default 10; needs hyperfine, xvfb-run)
set -euo pipefail
cd "$(dirname "$0")/.."
runs=${1:-10}
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT

./release.sh linux-x64 >/dev/null
tar -C "$work" -xzf out/release/CrowdLoop-*-linux-x64.tar.gz
dotnet publish src/desktop -nologo -p:PublishProfile=linux-x64-singlefile -o "$work/singlefile" >/dev/null
dotnet build -c Release src/desktop -nologo >/dev/null
dotnet build -c Release bench/CrowdLoop.Bench.Trust -nologo >/dev/null
dotnet build src/desktop -nologo >/dev/null

data="$work/data"
args="--frames 1 --ads none --data-dir $data"
# A server number of its own: xvfb-run -a can race other virtual servers on a busy machine.
xvfb-run -a -n $((200 + RANDOM % 700)) -s "-screen 0 1280x1024x24" hyperfine -N --warmup 2 --runs "$runs" --prepare "rm -rf $data" \
  --export-markdown "$work/startup.md" \
  -n "native (release archive)" "$work/CrowdLoop/CrowdLoop $args" \
  -n "single-file ReadyToRun" "$work/singlefile/CrowdLoop $args" \
  -n "jit (dotnet CrowdLoop.dll)" "dotnet src/desktop/bin/Release/net10.0/CrowdLoop.dll $args" \
  -n "dotnet run" "dotnet run --project src/desktop -- $args" \
  -n "bare window" "dotnet bench/CrowdLoop.Bench.Trust/bin/Release/net10.0/CrowdLoop.Bench.Trust.dll bare-window --frames 1 --walkers 1" \
  >&2
cat "$work/startup.md"
