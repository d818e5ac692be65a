#!/usr/bin/env bash
# The idle scene's logic bench, the JIT build and the native build (ahead of time, as the Linux
# release is built) side by side in one run: JIT, native, JIT, native, so the machine's load
# falls on both alike. Usage: bench/idle-logic.sh [walkers] [rounds]
set -euo pipefail
cd "$(dirname "$0")/.."
walkers="${1:-100,1000,10000}"
rounds="${2:-7}"
out="$(mktemp -d)"
trap 'rm -rf "$out"' EXIT
dotnet build -c Release bench/CrowdLoop.Bench.Idle -v q -nologo > "$out/build.log" || { cat "$out/build.log"; exit 1; }
dotnet publish -c Release -r linux-x64 -p:PublishAot=true -p:StripSymbols=true bench/CrowdLoop.Bench.Idle -o "$out/native" -v q -nologo > "$out/publish.log" || { cat "$out/publish.log"; exit 1; }
jit=(dotnet bench/CrowdLoop.Bench.Idle/bin/Release/net10.0/CrowdLoop.Bench.Idle.dll)
native=("$out/native/CrowdLoop.Bench.Idle")
for pass in 1 2; do
  echo "## pass $pass, load average $(cut -d' ' -f1-3 /proc/loadavg)"
  "${jit[@]}" --walkers "$walkers" --rounds "$rounds"
  echo
  "${native[@]}" --walkers "$walkers" --rounds "$rounds"
  echo
done
echo "load average at the end $(cut -d' ' -f1-3 /proc/loadavg)"
