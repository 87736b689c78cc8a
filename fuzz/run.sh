#!/usr/bin/env bash
# Builds the fuzz harness, instruments the assemblies under test and runs AFL++ on one target.
# usage: fuzz/run.sh TARGET [SECONDS]   (default 600; TARGET as listed by `fuzz/run.sh --list`)
# Needs Debian's afl++ package. Findings land in fuzz/findings/TARGET; a crashing input belongs in fuzz/corpus/TARGET
# once it is fixed, so that the default test run replays it.
set -euo pipefail
cd "$(dirname "$0")"

build=build/harness
publish() {
  dotnet publish Fuzz.csproj -c Release -o "$build" -v quiet -nologo >/dev/null
}

if [ "${1:-}" = "--list" ]; then
  publish
  dotnet "$build/Norvak.Fuzz.dll" 2>&1 | tail -n +2
  exit 0
fi
target=${1:?usage: fuzz/run.sh TARGET [SECONDS]}
seconds=${2:-600}
[ -d "corpus/$target" ] || { echo "no corpus for target '$target' (fuzz/run.sh --list names them)" >&2; exit 2; }
command -v afl-fuzz >/dev/null || { echo "afl-fuzz not found: apt-get install afl++" >&2; exit 1; }

# Each target runs from its own instrumented copy, so several can run side by side.
bin=build/$target
publish
rm -rf "$bin" && cp -r "$build" "$bin"
dotnet tool restore >/dev/null
for dll in Platform.dll Norvak.dll Norvak.Desktop.dll Newtonsoft.Json.dll; do
  dotnet sharpfuzz "$bin/$dll" >/dev/null
done

# The harness is a managed program that AFL++ cannot see instrumented; SharpFuzz reports the coverage itself.
export AFL_SKIP_BIN_CHECK=1 AFL_NO_UI=1 AFL_SKIP_CPUFREQ=1 AFL_I_DONT_CARE_ABOUT_MISSING_CRASHES=1
mkdir -p findings
afl-fuzz -i "corpus/$target" -o "findings/$target" -V "$seconds" -t 10000 -m none -- dotnet "$bin/Norvak.Fuzz.dll" "$target"
stats=findings/$target/default/fuzzer_stats
echo "$target: $(awk -F' *: *' '$1=="execs_done"{e=$2} $1=="saved_crashes"{c=$2} END{print e " executions, " c " crashes"}' "$stats")"
