#!/usr/bin/env bash
# Publishes the desktop game as it ships into src/Waterworks.Desktop/bin/ReadyToRun: Release, self-contained for this
# machine's runtime, and compiled ahead of time as one composite ReadyToRun image of the game, its libraries and the
# .NET libraries together. In one image the generic code the game instantiates over its own types (lists, spans and
# dictionaries of its structs, the physics library's solvers over the game's shapes) is compiled ahead too; compiled
# one assembly at a time, those were left to the JIT and compiled in the frame that first used them, on a player's
# first start. The first publish, and the first after a change, takes about 40 s; an unchanged one a few seconds.
# Usage: tools/publish.sh   (prints the executable's path)
set -euo pipefail
here="$(cd "$(dirname "$0")/.." && pwd)"
out="$here/src/Waterworks.Desktop/bin/ReadyToRun"
dotnet publish "$here/src/Waterworks.Desktop" -c Release --use-current-runtime --self-contained true \
  -p:PublishReadyToRun=true -p:PublishReadyToRunComposite=true -o "$out" -v quiet -nologo >&2
echo "$out/Waterworks"
