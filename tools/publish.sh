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
project="$here/src/Waterworks.Desktop"
out="$project/bin/ReadyToRun"

# Compiled for this machine's x64 level: code that uses the vector units (the game's quaternion and matrix maths, the
# character's motor, the camera) compiled for the oldest x64 is thrown away at run time on a newer one and left to the
# JIT. The game is built on the machine it runs on (run.sh), so the level is read from this processor.
level=""
if [ "$(uname -m)" = x86_64 ] && [ -r /proc/cpuinfo ]; then
  flags=" $(grep -m1 '^flags' /proc/cpuinfo | cut -d: -f2) "
  has() { for f in "$@"; do [[ $flags == *" $f "* ]] || return 1; done; }
  if has sse4_2 popcnt cx16 ssse3 sse4_1; then level=x86-64-v2; fi
  if [ -n "$level" ] && has avx avx2 bmi1 bmi2 f16c fma abm movbe xsave; then level=x86-64-v3; fi
  if [ "$level" = x86-64-v3 ] && has avx512f avx512bw avx512cd avx512dq avx512vl; then level=x86-64-v4; fi
fi
args=(-p:PublishReadyToRun=true -p:PublishReadyToRunComposite=true)
[ -z "$level" ] || args+=("-p:PublishReadyToRunCrossgen2ExtraArgs=--instruction-set:$level")

# The compiler's own incremental check looks at the assemblies only: an image made for another level is made again.
stamp="$project/obj/shipped-build.txt"
if [ "$(cat "$stamp" 2>/dev/null)" != "${args[*]}" ]; then
  find "$project/obj" -type d -name R2R -prune -exec rm -rf {} + 2>/dev/null || true
fi
dotnet publish "$project" -c Release --use-current-runtime --self-contained true "${args[@]}" -o "$out" -v quiet -nologo >&2
mkdir -p "$(dirname "$stamp")"
printf '%s' "${args[*]}" >"$stamp"
echo "$out/Waterworks"
