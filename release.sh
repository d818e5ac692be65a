#!/usr/bin/env bash
# Builds the player downloads: for each system one self-contained archive that needs no .NET,
# in out/release/. Linux gets native ahead-of-time code; Windows and macOS, which that compiler
# cannot target from Linux, get one ReadyToRun file (see src/desktop/Properties/PublishProfiles).
#
# usage: ./release.sh [linux-x64] [win-x64] [osx-arm64]     (default: all three)
set -euo pipefail
cd "$(dirname "$0")"
root=$(pwd -P)

all=(linux-x64 win-x64 osx-arm64)
targets=("$@")
((${#targets[@]})) || targets=("${all[@]}")
for t in "${targets[@]}"; do
  [[ " ${all[*]} " == *" $t "* ]] || { echo "release.sh: unknown target '$t' (choose from ${all[*]})" >&2; exit 2; }
done

# What the build needs beyond the SDK: clang and zlib for the native Linux link, zip for the
# Windows archive. Installed from Debian's packages where missing.
need=()
command -v zip >/dev/null || need+=(zip)
if [[ " ${targets[*]} " == *" linux-x64 "* ]]; then
  command -v clang >/dev/null || need+=(clang)
  dpkg -s zlib1g-dev >/dev/null 2>&1 || need+=(zlib1g-dev)
fi
if ((${#need[@]})); then
  echo "release.sh: installing ${need[*]}"
  sudo=""
  [ "$(id -u)" -eq 0 ] || sudo="sudo"
  export DEBIAN_FRONTEND=noninteractive
  $sudo apt-get -o DPkg::Lock::Timeout=600 update -q
  $sudo apt-get -o DPkg::Lock::Timeout=600 install -y -q --no-install-recommends "${need[@]}"
fi

desktop=src/desktop/CrowdLoop.Desktop.csproj
# One version for all three archives, stamped as the builds stamp it (git describe).
version=$(dotnet msbuild "$desktop" -nologo -t:StampVersion -getProperty:CrowdLoopVersion)
version=${version//[$'\r\n ']/}
[[ "$version" =~ ^[0-9A-Za-z.+-]+$ ]] || { echo "release.sh: unexpected version '$version'" >&2; exit 1; }
echo "release.sh: CrowdLoop $version for ${targets[*]}"

out="$root/out/release"
work="$root/out/release-work"
rm -rf "$work"
mkdir -p "$out" "$work"

# The icon, painted by the game's own code.
dotnet run --project tools/CrowdLoop.IconTool -c Release -- "$work/crowdloop.png"

dotnet_root=$(dirname "$(readlink -f "$(command -v dotnet)")")
nuget=$(dotnet nuget locals global-packages -l | sed 's/^global-packages: *//')

# The licence files a package ships, for the version the desktop project restored.
package_licences() {
  local id=$1 into=$2 version dir f
  version=$(grep -o "\"$id/[0-9][0-9.]*\"" src/desktop/obj/project.assets.json | head -1 | tr -d '"' | cut -d/ -f2)
  dir="$nuget/${id,,}/$version"
  [ -n "$version" ] && [ -d "$dir" ] || { echo "release.sh: no restored package $id for its licence" >&2; exit 1; }
  for f in "$dir"/LICENSE.txt "$dir"/THIRD-PARTY-NOTICES.txt "$dir"/Notices/LICENSE.txt "$dir"/Notices/NOTICES.txt; do
    [ -f "$f" ] && cp "$f" "$into/$id-$(basename "$f")"
  done
  return 0
}

for rid in "${targets[@]}"; do
  echo "release.sh: publishing $rid"
  publish="$work/publish-$rid"
  dotnet publish "$desktop" -nologo -p:PublishProfile="$rid" -p:CrowdLoopVersion="$version" -o "$publish"

  stage="$work/stage-$rid/CrowdLoop"
  mkdir -p "$stage/licences"
  exe=CrowdLoop
  native=libraylib.so
  case "$rid" in
    win-*) exe=CrowdLoop.exe; native=raylib.dll ;;
    osx-*) native=libraylib.dylib ;;
  esac
  for f in "$exe" "$native"; do
    [ -f "$publish/$f" ] || { echo "release.sh: $rid publish has no $f" >&2; exit 1; }
  done
  # The executable and every native library beside it (the window library, and the chart
  # library the balance lab's --plot draws with); debug symbols stay out.
  find "$publish" -maxdepth 1 -type f ! -name '*.pdb' ! -name '*.dbg' -exec cp {} "$stage/" \;
  chmod 755 "$stage/$exe"
  find "$stage" -maxdepth 1 -type f \( -name '*.so' -o -name '*.dylib' \) -exec chmod 755 {} +
  cp -r "$publish/Assets" "$publish/Resources" "$stage/"
  cp "$work/crowdloop.png" "$stage/"
  sed "s/@VERSION@/$version/g" packaging/README.txt > "$stage/README.txt"
  cp packaging/licences/*.txt "$stage/licences/"
  cp "$dotnet_root/LICENSE.txt" "$stage/licences/dotnet-runtime.txt"
  cp "$dotnet_root/ThirdPartyNotices.txt" "$stage/licences/dotnet-runtime-third-party-notices.txt"
  cp "$stage/Assets/Fonts/LICENSE" "$stage/licences/DejaVu-fonts.txt"
  for id in ScottPlot SkiaSharp SkiaSharp.NativeAssets.Linux.NoDependencies HarfBuzzSharp; do
    package_licences "$id" "$stage/licences"
  done
  if [[ "$rid" == linux-* ]]; then
    cp packaging/linux/crowdloop.desktop "$stage/"
    install -m 755 packaging/linux/install-desktop-entry.sh "$stage/"
  fi
  if [[ "$rid" == win-* ]]; then
    # Windows readers want CRLF line ends in the text files.
    find "$stage" -name '*.txt' -exec sed -i 's/\r\?$/\r/' {} +
  fi

  name="CrowdLoop-$version-$rid"
  # One archive per system: the older builds of it go.
  rm -f "$out"/CrowdLoop-*-"$rid".tar.gz "$out"/CrowdLoop-*-"$rid".zip
  case "$rid" in
    win-*) (cd "$work/stage-$rid" && zip -qr -X "$out/$name.zip" CrowdLoop) ;;
    *) tar -C "$work/stage-$rid" --sort=name --owner=0 --group=0 --numeric-owner -czf "$out/$name.tar.gz" CrowdLoop ;;
  esac
done

rm -rf "$work"
echo "release.sh: archives in out/release:"
(cd "$out" && for rid in "${targets[@]}"; do ls -l CrowdLoop-"$version"-"$rid".*; done)
