#!/usr/bin/env bash
# Ten headless battles from a cold start, builds compared in turns (A B C A B C ...) so a shared
# machine's load falls on all of them alike:
#
#   bench/cold-start.sh RUNS NAME=EXECUTABLE [NAME=EXECUTABLE ...]
#   bench/cold-start.sh 10 jit=src/Desktop/bin/Release/net10.0/timberhold r2r=artifacts/publish/linux-x64/timberhold
#
# Each run gets a fresh data folder and the same seed. Prints, per build, the wall time from
# process start (mean ± standard deviation, and the best run) and the game time over wall time.
set -euo pipefail
runs=$1
shift
battles=${BATTLES:-10}
seed=${SEED:-1}
results=$(mktemp)
for ((r = 1; r <= runs; r++)); do
    for spec in "$@"; do
        name=${spec%%=*}
        exe=${spec#*=}
        folder=$(mktemp -d)
        start=$(date +%s.%N)
        out=$("$exe" --headless --autoplay --battles "$battles" --seed "$seed" --data-dir "$folder")
        end=$(date +%s.%N)
        rm -rf "$folder"
        game=$(grep -o '[0-9.]* s of game time' <<<"$out" | awk '{s += $1} END {print s}')
        echo "$name $start $end $game" >>"$results"
    done
done
awk '{ t = $3 - $2; n[$1]++; s[$1] += t; ss[$1] += t * t; g[$1] = $4; if (!($1 in best) || t < best[$1]) best[$1] = t }
     END { for (k in n) { m = s[k] / n[k]; sd = sqrt(ss[k] / n[k] - m * m);
           printf "%-12s %.2f s ± %.2f (best %.2f) for %.0f s of battles: %.0fx real time (best %.0fx)\n", k, m, sd, best[k], g[k], g[k] / m, g[k] / best[k] } }' "$results" | sort
rm -f "$results"
