#!/usr/bin/env bash
# Publishes what a player downloads and what an operator deploys, into .out/package:
#   sticker-studio-VERSION-RID.tar.gz (Linux, macOS) or .zip (Windows): the game, self-contained
#     (no .NET on the player's machine), with its catalogue, native libraries, icon and start script;
#   sticker-server-VERSION-linux-x64/ and its .tar.gz: the server, self-contained, with a sample
#     settings file (docs/OPERATIONS.md has the service definition).
# Usage: scripts/package.sh [--trim] [TARGET ...], a target being a runtime id of the game or
# "server"; default: linux-x64, win-x64, osx-arm64 (when the window library's package carries a
# native library for it) and server. PACKAGE_OUT=DIR writes elsewhere. Not needed by ./run; the
# packaging test runs it for linux-x64 into a temporary folder.
# --trim removes unused framework code (archives about 40 % smaller); the game's JSON and web server use
# reflection, so a trimmed build is only as good as the paths played on it: see the README.
set -euo pipefail
cd "$(dirname "$0")/.."
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1

trim=false
rids=()
with_server=false
for arg in "$@"; do
  case "$arg" in
    --trim) trim=true ;;
    linux-x64|win-x64|osx-arm64|osx-x64|linux-arm64) rids+=("$arg") ;;
    server) with_server=true ;;
    *) echo "package: unknown argument '$arg' (want --trim, server or a runtime id such as linux-x64)" >&2; exit 2 ;;
  esac
done

version=$(sed -n 's:.*<Version>\(.*\)</Version>.*:\1:p' Directory.Build.props | head -1)
[ -n "$version" ] || { echo "package: no <Version> in Directory.Build.props" >&2; exit 1; }
templates=scripts/package
out=$(realpath -m "${PACKAGE_OUT:-.out/package}")
stage="$out/stage"
rm -rf "$stage"
mkdir -p "$stage"

scripts/catalogue.sh
dotnet restore src/Launcher -nologo -v q >/dev/null

if [ ${#rids[@]} -eq 0 ] && ! $with_server; then
  with_server=true
  rids=(linux-x64 win-x64)
  raylib_version=$(sed -n 's:.*Include="Raylib-cs" Version="\([^"]*\)".*:\1:p' Directory.Packages.props)
  packages=${NUGET_PACKAGES:-$HOME/.nuget/packages}
  if [ -d "$packages/raylib-cs/$raylib_version/runtimes/osx-arm64/native" ]; then
    rids+=(osx-arm64)
  else
    echo "package: the window library's package has no osx-arm64 native library; no macOS archive" >&2
  fi
fi

# The icon is drawn by the game itself; the same picture goes into the menu entry and the .exe.
dotnet build src/Launcher -c Release -nologo -v q -clp:ErrorsOnly >/dev/null
dotnet src/Launcher/bin/Release/net10.0/Launcher.dll --write-icon "$stage/icon.png"
dotnet src/Launcher/bin/Release/net10.0/Launcher.dll --write-icon "$stage/icon.ico"

# ReadyToRun: the game's and its libraries' code is compiled ahead of time, so a start does not wait for the JIT.
publish_flags=(-c Release --self-contained -nologo -v q -clp:ErrorsOnly -p:DebugType=none -p:DebugSymbols=false -p:PublishReadyToRun=true)
trim_flags=()
if $trim; then
  # Partial: only the framework's own assemblies are trimmed; reflection-based JSON stays on
  # because the engine's serializer and the server rely on it.
  trim_flags=(-p:PublishTrimmed=true -p:TrimMode=partial -p:SuppressTrimAnalysisWarnings=true
    -p:JsonSerializerIsReflectionEnabledByDefault=true -p:EnableConfigurationBindingGenerator=false)
fi

# Files the game's folder does not need: the embedded server's own program and settings (the
# launcher runs it in-process with its own options) and the runtime's crash-dump tool.
prune_game() {
  local dir=$1
  rm -f "$dir"/Server "$dir"/Server.exe "$dir"/Server.runtimeconfig.json "$dir"/Server.deps.json \
    "$dir"/appsettings.json "$dir"/appsettings.*.json "$dir"/createdump "$dir"/createdump.exe
}

archives=()
for rid in "${rids[@]}"; do
  name="sticker-studio-$version-$rid"
  dir="$stage/$name"
  echo "package: publishing the game for $rid" >&2
  icon_flag=()
  [[ $rid == win-* ]] && icon_flag=(-p:ApplicationIcon="$stage/icon.ico")
  dotnet publish src/Launcher -r "$rid" "${publish_flags[@]}" "${trim_flags[@]}" "${icon_flag[@]}" -o "$dir/game" >/dev/null
  prune_game "$dir/game"
  cp -r .out/catalogue "$dir/catalogue"
  rm -f "$dir/catalogue/contact-sheet.png"
  cp "$stage/icon.png" "$dir/icon.png"
  case "$rid" in
    linux-*)
      cp "$templates/sticker-studio" "$templates/sticker-studio.desktop" "$templates/install-desktop-entry.sh" "$dir/"
      chmod +x "$dir/sticker-studio" "$dir/install-desktop-entry.sh" "$dir/game/Launcher"
      archive="$out/$name.tar.gz"
      tar -C "$stage" -czf "$archive" "$name"
      ;;
    osx-*)
      cp "$templates/Sticker Studio.command" "$dir/"
      chmod +x "$dir/Sticker Studio.command" "$dir/game/Launcher"
      archive="$out/$name.tar.gz"
      tar -C "$stage" -czf "$archive" "$name"
      ;;
    win-*)
      cp "$templates/Sticker Studio.cmd" "$stage/icon.ico" "$dir/"
      archive="$out/$name.zip"
      rm -f "$archive"
      (cd "$stage" && zip -qr -9 "$archive" "$name")
      ;;
  esac
  archives+=("$archive")
done

if $with_server; then
  echo "package: publishing the server for linux-x64" >&2
  server="sticker-server-$version-linux-x64"
  rm -rf "${out:?}/$server"
  dotnet publish src/Server -r linux-x64 "${publish_flags[@]}" -o "$out/$server" >/dev/null
  cp "$templates/server/appsettings.Production.sample.json" "$out/$server/"
  cp -r .out/catalogue "$out/$server/catalogue"
  rm -f "$out/$server/catalogue/contact-sheet.png"
  tar -C "$out" -czf "$out/$server.tar.gz" "$server"
  archives+=("$out/$server.tar.gz")
fi

rm -rf "$stage"
for a in "${archives[@]}"; do
  printf '%s\t%s\n' "$(du -h "$a" | cut -f1)" "$a"
done
