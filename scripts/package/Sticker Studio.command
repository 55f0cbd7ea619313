#!/bin/sh
# Starts the game with the catalogue that came with it (double-click in the Finder, or run it in a
# terminal with extra launcher arguments).
here=$(cd "$(dirname "$0")" && pwd -P)
exec "$here/game/Launcher" --catalogue "$here/catalogue" "$@"
