#!/usr/bin/env bash
# Fuzzes one reader of the game with AFL++ (Debian's afl++) through SharpFuzz, for SECONDS (default 600).
#   fuzz/fuzz.sh prefs|storage|scene [SECONDS] [--resume]
# Builds the harness, copies it to fuzz/out/TARGET/app, instruments the engine and the game there, then runs
# afl-fuzz on the seeds in fuzz/corpus/TARGET. Findings go to fuzz/out/TARGET/findings/default/{crashes,hangs};
# replay them with: dotnet fuzz/out/TARGET/app/Pinball.Fuzz.dll TARGET FILE-OR-FOLDER...
# Several targets can run at once (one per core); the build step takes turns.
set -euo pipefail
target="${1:?usage: fuzz/fuzz.sh prefs|storage|scene [SECONDS] [--resume]}"
seconds="${2:-600}"
resume="${3:-}"
case "$target" in prefs|storage|scene) ;; *) echo "unknown target '$target': prefs, storage or scene" >&2; exit 2 ;; esac
command -v afl-fuzz >/dev/null || { echo "afl-fuzz not found: apt-get install afl++" >&2; exit 1; }

here="$(cd "$(dirname "$0")" && pwd)"
out="$here/out/$target"
app="$out/app"
mkdir -p "$out"
(
  flock 9
  dotnet build "$here/Pinball.Fuzz" -c Release -nologo -v:q
  rm -rf "$app"
  cp -r "$here/Pinball.Fuzz/bin/Release/net10.0" "$app"
  cd "$here"
  dotnet tool restore >/dev/null
  # Coverage comes from the game's own code; the runtime's JSON reader is not instrumented.
  dotnet sharpfuzz "$app/Pinball.Engine.dll"
  dotnet sharpfuzz "$app/Pinball.Game.dll"
) 9>"$here/out/.build.lock"

input=(-i "$here/corpus/$target")
if [ "$resume" = "--resume" ] && [ -d "$out/findings/default/queue" ]; then
  input=(-i -)
else
  rm -rf "$out/findings"
fi

# The target is `dotnet`, not a binary instrumented by AFL's compiler; SharpFuzz speaks the fork-server protocol
# itself with a 64 KiB coverage map. The first input waits for the runtime to start and the code to compile.
export AFL_SKIP_BIN_CHECK=1 AFL_MAP_SIZE=65536 AFL_FORKSRV_INIT_TMOUT=60000 AFL_NO_AFFINITY=1 AFL_SKIP_CPUFREQ=1
export AFL_NO_UI="${AFL_NO_UI:-$([ -t 1 ] && echo "" || echo 1)}"
# The targets save files many times a second, each save flushed to disk: their scratch folders go to memory.
scratch="$( [ -d /dev/shm ] && echo /dev/shm || echo "${TMPDIR:-/tmp}" )/pinball-fuzz-$target"
mkdir -p "$scratch"
trap 'rm -rf "$scratch"' EXIT
export TMPDIR="$scratch"
afl-fuzz "${input[@]}" -o "$out/findings" -x "$here/dictionaries/json.dict" -x "$here/dictionaries/$target.dict" \
  -t 5000 -m none -V "$seconds" -- dotnet "$app/Pinball.Fuzz.dll" "$target" || status=$?

stats="$out/findings/default/fuzzer_stats"
if [ -f "$stats" ]; then
  grep -E '^(run_time|execs_done|execs_per_sec|corpus_count|saved_crashes|saved_hangs) ' "$stats"
fi
exit "${status:-0}"
