#!/usr/bin/env bash
# Fuzzes the save loader or the scene loader with afl-fuzz through SharpFuzz, for a bounded time.
#   tools/Spyglass.Reliability/fuzz.sh save|scene [seconds]     (default: save, 600 s)
# Needs afl-fuzz (Debian: apt-get install afl++). Builds, findings and the instrumenting tool stay in a temporary
# folder (or $FUZZ_DIR); nothing is written into the repository.
set -euo pipefail
target=${1:-save}
seconds=${2:-600}
case "$target" in save|scene) ;; *) echo "fuzz.sh: the target is save or scene, not '$target'" >&2; exit 2 ;; esac
here=$(cd "$(dirname "$0")" && pwd)
command -v afl-fuzz >/dev/null || { echo "fuzz.sh: afl-fuzz is missing (Debian: apt-get install afl++)" >&2; exit 1; }
work=${FUZZ_DIR:-$(mktemp -d /tmp/spyglass-fuzz-XXXXXX)}
build="$work/build"
tools="$work/tools"

dotnet publish "$here" -c Release -o "$build" --nologo -v quiet >/dev/null
[ -x "$tools/sharpfuzz" ] || dotnet tool install --tool-path "$tools" SharpFuzz.CommandLine --version 2.3.0 >/dev/null
# The loaders' own assemblies are instrumented, so afl sees which branches an input reaches.
for dll in Spyglass.Engine.dll Spyglass.Content.dll Spyglass.Game.dll; do
  "$tools/sharpfuzz" "$build/$dll" >/dev/null
done

seeds="$work/in-$target"
mkdir -p "$seeds"
if [ "$target" = save ]; then
  printf '%s' '{"level":12,"coins":345,"hint":2,"keys":4,"rate":true,"notification":false,"collectionSaved":[5,0,9]}' >"$seeds/save.json"
  printf '%s' '{"level":0,"coins":-5,"hint":3,"keys":1,"rate":false,"notification":true,"collectionSaved":[]}' >"$seeds/first.json"
else
  printf '%s' '{ "objects": [ { "name": "World", "position": [0, 1.5, 0], "children": [ { "name": "Room", "components": [ { "type": "CurrentLocation", "itemMask": ["A","B","C","D","E"] } ], "children": [ {"name":"A"},{"name":"B"},{"name":"C"},{"name":"D"},{"name":"E"} ] }, { "include": "./part.json" } ] } ] }' >"$seeds/scene.json"
fi

export AFL_SKIP_BIN_CHECK=1 AFL_NO_UI=1 AFL_SKIP_CPUFREQ=1 AFL_I_DONT_CARE_ABOUT_MISSING_CRASHES=1
afl-fuzz -V "$seconds" -i "$seeds" -o "$work/out-$target" -t 5000 -m none -- dotnet "$build/Spyglass.Reliability.dll" "fuzz-$target" >"$work/afl-$target.log" 2>&1 || true

stats="$work/out-$target/default/fuzzer_stats"
[ -f "$stats" ] || { echo "fuzz.sh: afl-fuzz did not run; see $work/afl-$target.log" >&2; exit 1; }
get() { awk -F' *: *' -v k="$1" '$1==k {print $2}' "$stats"; }
crashes=$(get saved_crashes); hangs=$(get saved_hangs)
echo "fuzz $target: $(get execs_done) runs in $(get run_time) s, $(get corpus_count) inputs in the corpus, ${crashes:-0} crashes, ${hangs:-0} hangs (findings in $work/out-$target)"
[ "${crashes:-0}" = 0 ] && [ "${hangs:-0}" = 0 ]
