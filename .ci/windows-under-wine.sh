#!/usr/bin/env bash
# Plays the Windows archive under Wine as CI's Windows player: unpacked into an empty folder, with
# a Wine prefix of its own in a temporary folder. Its --version must match the archive's name,
# its seeded 60 s headless report must equal the Linux archive's (all but wallSeconds), and a
# short window run under a virtual X server must write a screenshot that is not blank.
#
# usage: .ci/windows-under-wine.sh <CrowdLoop-*-win-x64.zip> <the Linux archive's report.json> [where to keep the screenshot]
set -euo pipefail
zip=$(readlink -f "$1")
linux_report=$(readlink -f "$2")
keep_shot=${3:-}

under_ci() { case "${CI:-}" in "" | 0 | false | FALSE | False) return 1 ;; esac; }
# Like the window tests: without Wine the step is skipped on a developer's machine and fails
# under CI, saying why.
no_wine() {
  if under_ci; then echo "wine: $1; CI must run the Windows archive" >&2; exit 1; fi
  echo "wine: skipped: $1"
  exit 0
}

find_wine() {
  local w
  for w in /usr/lib/wine/wine64 "$(command -v wine64 || true)" "$(command -v wine || true)"; do
    [ -n "$w" ] && [ -x "$w" ] && { echo "$w"; return 0; }
  done
  return 1
}

need=()
find_wine >/dev/null || need+=(wine64)
command -v python3 >/dev/null || need+=(python3)
if ((${#need[@]})); then
  echo "wine: installing ${need[*]}"
  sudo=""
  [ "$(id -u)" -eq 0 ] || sudo="sudo"
  export DEBIAN_FRONTEND=noninteractive
  apt_log=$(mktemp)
  if ! { $sudo apt-get -o DPkg::Lock::Timeout=600 update -q && $sudo apt-get -o DPkg::Lock::Timeout=600 install -y -q --no-install-recommends "${need[@]}"; } >"$apt_log" 2>&1; then
    no_wine "could not install ${need[*]}: $(grep -E '^(E|W):' "$apt_log" | head -3 | tr '\n' ' ')"
  fi
fi
wine=$(find_wine) || no_wine "no wine64 after installing it"

work=$(mktemp -d)
trap 'WINEPREFIX="$work/prefix" "$(dirname "$wine")/wineserver" -k 2>/dev/null || true; rm -rf "$work"' EXIT
(cd "$work" && unzip -q "$zip")
# A windowed program (GUI subsystem): a double-click opens no console beside the game.
subsystem=$(python3 - "$work/CrowdLoop/CrowdLoop.exe" <<'EOF'
import struct, sys
head = open(sys.argv[1], "rb").read(4096)
pe = struct.unpack_from("<I", head, 0x3C)[0]
assert head[pe:pe + 4] == b"PE\0\0", "not a PE file"
print(struct.unpack_from("<H", head, pe + 24 + 68)[0])
EOF
)
[ "$subsystem" = 2 ] || { echo "wine: CrowdLoop.exe's PE subsystem is $subsystem, not 2 (windowed): a double-click would open a console" >&2; exit 1; }
# Wine sees the whole file system as drive Z:.
winpath() { local p=${1//\//\\}; echo "Z:$p"; }
run_wine() { (cd "$work/CrowdLoop" && env -u DOTNET_ROOT WINEPREFIX="$work/prefix" WINEDEBUG=-all "$wine" ./CrowdLoop.exe "$@"); }

stamped=$(run_wine --version 2>"$work/version.err" | tr -d '\r') || { cat "$work/version.err" >&2; echo "wine: --version failed" >&2; exit 1; }
case "$(basename "$zip")" in
  "CrowdLoop-$stamped-win-x64.zip") ;;
  *) echo "wine: --version says '$stamped', the archive is $(basename "$zip")" >&2; exit 1 ;;
esac

# A windowed program still prints where its output is redirected: to a file as to a pipe.
run_wine --version >"$work/version.txt" 2>"$work/version.err" || { cat "$work/version.err" >&2; echo "wine: --version to a file failed" >&2; exit 1; }
[ "$(tr -d '\r' <"$work/version.txt")" = "$stamped" ] || { echo "wine: --version to a file wrote '$(cat "$work/version.txt")', to a pipe '$stamped'" >&2; exit 1; }
run_wine --help 2>"$work/help.err" | tr -d '\r' >"$work/help.txt" || { cat "$work/help.err" >&2; echo "wine: --help through a pipe failed" >&2; exit 1; }
grep -q -- '--headless' "$work/help.txt" || { echo "wine: --help through a pipe does not list --headless" >&2; exit 1; }
status=0
run_wine --seconds never >"$work/bad.out" 2>"$work/bad.err" || status=$?
tr -d '\r' <"$work/bad.err" >"$work/bad.txt"
if [ "$status" -ne 2 ] || [ -s "$work/bad.out" ] || [ "$(wc -l <"$work/bad.txt")" -ne 1 ] || ! grep -q "^crowdloop: --seconds wants a number" "$work/bad.txt"; then
  echo "wine: a bad option ended with $status (not 2) or without its one line on stderr: '$(cat "$work/bad.txt")'" >&2; exit 1
fi

mkdir -p "$work/headless"
run_wine --headless --autoplay --seconds 60 --seed 7 --report --data-dir "$(winpath "$work/headless")" 2>"$work/headless.err" | tr -d '\r' > "$work/report.json" \
  || { tail -20 "$work/headless.err" >&2; echo "wine: the headless run failed" >&2; exit 1; }
if ! diff <(sed 's/"wallSeconds":[0-9.]*,//' "$linux_report") <(sed 's/"wallSeconds":[0-9.]*,//' "$work/report.json"); then
  echo "wine: the Windows build's seeded report differs from the Linux build's (above: Linux <, Windows >)" >&2; exit 1
fi

# Nor does this download carry the tests' fault hook.
mkdir -p "$work/hooks"
CROWDLOOP_TEST_FAULT=1 run_wine --headless --seconds 2 --data-dir "$(winpath "$work/hooks")" >/dev/null 2>"$work/hooks.err" \
  || { tail -20 "$work/hooks.err" >&2; echo "wine: a short headless run failed" >&2; exit 1; }
if compgen -G "$work/hooks/crash-*.txt" >/dev/null; then echo "wine: the Windows build honoured the test fault hook" >&2; exit 1; fi

# The Wine session the runs above left alive has no display; the window must start a new one.
WINEPREFIX="$work/prefix" "$(dirname "$wine")/wineserver" -k 2>/dev/null || true
WINEPREFIX="$work/prefix" "$(dirname "$wine")/wineserver" -w 2>/dev/null || true
mkdir -p "$work/window"
xvfb-run -a -s "-screen 0 1280x1024x24" env -u DOTNET_ROOT WINEPREFIX="$work/prefix" WINEDEBUG=-all \
  sh -c 'cd "$1/CrowdLoop" && exec "$2" ./CrowdLoop.exe --frames 30 --screenshot "$3" --data-dir "$4"' \
  sh "$work" "$wine" "$(winpath "$work/window/shot.png")" "$(winpath "$work/window")" 2>"$work/window.err" \
  || { tail -20 "$work/window.err" >&2; echo "wine: the window run failed" >&2; exit 1; }
# Not blank: a frame of the track, the crowd and the cards has many distinct colours.
colours=$(python3 - "$work/window/shot.png" <<'EOF'
import struct, sys, zlib
data = open(sys.argv[1], "rb").read()
assert data[:8] == b"\x89PNG\r\n\x1a\n", "not a PNG"
pos, idat, width = 8, b"", 0
while pos < len(data):
    size, kind = struct.unpack(">I4s", data[pos:pos + 8])
    body = data[pos + 8:pos + 8 + size]
    if kind == b"IHDR":
        width, height, depth, ctype = struct.unpack(">IIBB", body[:10])
        assert depth == 8 and ctype in (2, 6), f"unexpected PNG format {depth}/{ctype}"
        bpp = 3 if ctype == 2 else 4
    elif kind == b"IDAT":
        idat += body
    pos += 12 + size
raw, stride, prev, seen = zlib.decompress(idat), width * bpp, None, set()
for y in range(height):
    f, line = raw[y * (stride + 1)], bytearray(raw[y * (stride + 1) + 1:(y + 1) * (stride + 1)])
    for i in range(stride):
        a = line[i - bpp] if i >= bpp else 0
        b = prev[i] if prev else 0
        c = prev[i - bpp] if prev and i >= bpp else 0
        if f == 1: line[i] = (line[i] + a) & 255
        elif f == 2: line[i] = (line[i] + b) & 255
        elif f == 3: line[i] = (line[i] + (a + b) // 2) & 255
        elif f == 4:
            p = a + b - c
            pa, pb, pc = abs(p - a), abs(p - b), abs(p - c)
            line[i] = (line[i] + (a if pa <= pb and pa <= pc else b if pb <= pc else c)) & 255
    if y % 7 == 0:
        for x in range(0, width, 7):
            seen.add(bytes(line[x * bpp:x * bpp + 3]))
    prev = line
print(len(seen))
EOF
)
[ -z "$keep_shot" ] || cp "$work/window/shot.png" "$keep_shot"
[ "$colours" -gt 40 ] || { echo "wine: the window's screenshot has only $colours distinct colours: it looks blank" >&2; exit 1; }
echo "wine: $(basename "$zip") ($stamped) plays under $("$wine" --version 2>/dev/null || echo Wine): report as Linux's, window drawn ($colours colours)"
