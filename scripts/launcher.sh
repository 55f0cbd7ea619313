#!/usr/bin/env bash
# Builds the game as ./run starts it into .out/launcher (or the folder given as the first argument):
# a Release build for this machine whose own assemblies and libraries are compiled ahead of time
# (ReadyToRun), so a start does not wait for the JIT to compile the code of its first frames.
# It still runs on the installed shared runtime. Repeated runs only redo what changed.
set -euo pipefail
cd "$(dirname "$0")/.."
out=${1:-.out/launcher}
dotnet publish src/Launcher -c Release --use-current-runtime --self-contained false \
  -p:PublishReadyToRun=true -nologo -v q -clp:ErrorsOnly -o "$out" >/dev/null
