#!/usr/bin/env bash
# Coverage-guided fuzzing of one loader with afl++ and SharpFuzz: the game's assemblies are
# instrumented, afl++ mutates the seed files towards new branches, and every exception that
# escapes the loader or input that hangs is kept as a finding.
#   tests/Fuzz/afl.sh settings|save [seconds, default 600] [findings folder]
set -euo pipefail
loader=${1:?usage: afl.sh settings|save [seconds] [findings folder]}
seconds=${2:-600}
findings=${3:-/tmp/timberhold-afl/$loader}
cd "$(dirname "$0")/../.."

if ! command -v afl-fuzz >/dev/null; then
    apt-get update -qq
    DEBIAN_FRONTEND=noninteractive apt-get install -y -qq afl++
fi
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
dotnet tool install --tool-path "$work/tools" SharpFuzz.CommandLine --version 2.3.0 >/dev/null
dotnet publish tests/Fuzz -c Release -o "$work/bin" >/dev/null
# Seeds first: instrumented code runs only under the fuzzer, which provides its coverage map.
dotnet "$work/bin/Timberhold.Fuzz.dll" --write-seeds "$work/seeds"
for assembly in Timberhold.Engine Timberhold.Game; do
    "$work/tools/sharpfuzz" "$work/bin/$assembly.dll"
done

mkdir -p "$findings"
# dotnet itself is not instrumented: SharpFuzz reports the coverage of the game's assemblies.
AFL_SKIP_BIN_CHECK=1 AFL_NO_UI=1 AFL_I_DONT_CARE_ABOUT_MISSING_CRASHES=1 AFL_SKIP_CPUFREQ=1 \
    afl-fuzz -V "$seconds" -i "$work/seeds/$loader" -o "$findings" -t 5000 -m none \
    -- dotnet "$work/bin/Timberhold.Fuzz.dll" --afl "$loader" >"$findings/afl.log" 2>&1 || true

stats="$findings/default/fuzzer_stats"
[[ -f $stats ]] || { echo "afl: no statistics; see $findings/afl.log" >&2; exit 1; }
grep -E '^(execs_done|execs_per_sec|corpus_count|bitmap_cvg|saved_crashes|saved_hangs) ' "$stats"
crashes=$(awk '$1 == "saved_crashes" { print $3 }' "$stats")
hangs=$(awk '$1 == "saved_hangs" { print $3 }' "$stats")
if ((crashes + hangs > 0)); then
    echo "afl: findings in $findings/default/crashes and $findings/default/hangs" >&2
    exit 1
fi
