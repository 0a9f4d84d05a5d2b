#!/usr/bin/env bash
# Start-up benchmark: the game against a bare Raylib-cs window of the same shape (bench/BareWindow: open the
# window, load the game's font, draw one text, close). Builds both, then runs them interleaved from a fresh user
# folder each time, under one X server, and prints per program the median, min and max of
#   start-up: launch of the process to its mark ("[Startup] Start-up complete" for the game: every game scene
#             loaded and the boot scene released; "[Bench] First text drawn" for the bare window), and
#   peak memory: the process's maximum resident set,
# with the ratio of the game's medians to the bare window's. The game is measured as its debug build (what
# `dotnet run --project src/Game.Desktop` runs once it has built) and as its release build.
# Usage: bench/startup.sh [RUNS]   (default 10)
set -euo pipefail

runs="${1:-10}"
frames=30
root="$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)"

if [[ "${STARTUP_BENCH_INNER:-}" != 1 ]]; then
    if [[ -z "${DISPLAY:-}" ]]; then
        command -v xvfb-run >/dev/null || { echo "startup.sh: needs a display or xvfb-run" >&2; exit 2; }
    fi
    echo "Building..." >&2
    dotnet build -c Release "$root/bench/BareWindow" -v q -nologo >/dev/null
    dotnet build -c Debug "$root/src/Game.Desktop" -v q -nologo >/dev/null
    dotnet build -c Release "$root/src/Game.Desktop" -v q -nologo >/dev/null
    if [[ -z "${DISPLAY:-}" ]]; then
        exec env STARTUP_BENCH_INNER=1 xvfb-run -a -s "-screen 0 1280x720x24" bash "${BASH_SOURCE[0]}" "$runs"
    fi
    exec env STARTUP_BENCH_INNER=1 bash "${BASH_SOURCE[0]}" "$runs"
fi

bare="$root/bench/BareWindow/bin/Release/net10.0/BareWindow"
debug="$root/src/Game.Desktop/bin/Debug/net10.0/Game.Desktop"
release="$root/src/Game.Desktop/bin/Release/net10.0/Game.Desktop"
work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT

# One run: prints "<milliseconds to the mark> <peak KiB>"; the mark is timed as its line arrives on the pipe.
# An argument "USERDIR" stands for the run's fresh user folder.
run_once() {
    local mark="$1"; shift
    local user="$work/user.$RANDOM$RANDOM" args=() a
    mkdir -p "$user"
    for a in "$@"; do [[ "$a" == USERDIR ]] && args+=("$user") || args+=("$a"); done
    local start end="" line
    start=$EPOCHREALTIME
    while IFS= read -r line; do
        if [[ -z "$end" && "$line" == *"$mark"* ]]; then end=$EPOCHREALTIME; fi
    done < <(/usr/bin/time -f "%M" -o "$work/mem" "${args[@]}" 2>"$work/err")
    wait $! 2>/dev/null || true
    rm -rf "$user"
    if [[ -z "$end" ]]; then
        echo "startup.sh: no mark '$mark' from $1; its standard error:" >&2
        cat "$work/err" >&2
        exit 1
    fi
    awk -v s="$start" -v e="$end" -v m="$(tail -n 1 "$work/mem")" 'BEGIN { printf "%.1f %d\n", (e - s) * 1000, m }'
}

names=(bare debug release)
declare -A results
for name in "${names[@]}"; do results[$name]=""; done
for ((i = 1; i <= runs; i++)); do
    for name in "${names[@]}"; do
        case $name in
            bare) r=$(run_once "[Bench] First text drawn" "$bare" "$root/assets" "$frames") ;;
            debug) r=$(run_once "[Startup] Start-up complete" "$debug" --frames "$frames" --user-dir USERDIR) ;;
            release) r=$(run_once "[Startup] Start-up complete" "$release" --frames "$frames" --user-dir USERDIR) ;;
        esac
        results[$name]+="$r"$'\n'
    done
    echo "run $i/$runs done" >&2
done

# Median, min and max of a list of numbers, one a line.
stats() { sort -g | awk '{ v[NR] = $1 } END {
    m = (NR % 2) ? v[(NR + 1) / 2] : (v[NR / 2] + v[NR / 2 + 1]) / 2; printf "%s %s %s\n", m, v[1], v[NR] }'; }
column() { printf '%s' "${results[$1]}" | awk -v c="$2" 'NF { print $c }'; }
# The game's run divided by the bare window's run of the same round, column by column.
paired() { paste -d ' ' <(column "$1" "$2") <(column bare "$2") | awk '{ print $1 / $2 }'; }

printf '%-26s %-28s %-24s %s\n' "" "start-up ms median (min-max)" "peak MiB median (min-max)" "ratio to bare: median of runs (min-max)"
for name in "${names[@]}"; do
    read -r t tmin tmax < <(column "$name" 1 | stats)
    read -r m mmin mmax < <(column "$name" 2 | stats)
    case $name in bare) label="bare window" ;; debug) label="game, debug (dotnet run)" ;; release) label="game, release" ;; esac
    line=$(awk -v l="$label" -v t="$t" -v a="$tmin" -v b="$tmax" -v m="$m" -v c="$mmin" -v d="$mmax" 'BEGIN {
        printf "%-26s %-28s %-24s", l, sprintf("%.0f (%.0f-%.0f)", t, a, b), sprintf("%.0f (%.0f-%.0f)", m / 1024, c / 1024, d / 1024) }')
    if [[ $name != bare ]]; then
        read -r rt rtmin rtmax < <(paired "$name" 1 | stats)
        read -r rm rmmin rmmax < <(paired "$name" 2 | stats)
        line+=$(awk -v a="$rt" -v b="$rtmin" -v c="$rtmax" -v d="$rm" -v e="$rmmin" -v f="$rmmax" 'BEGIN {
            printf " start-up %.2f (%.2f-%.2f), peak memory %.2f (%.2f-%.2f)", a, b, c, d, e, f }')
    fi
    echo "$line"
done
echo "($runs interleaved rounds, $frames frames a run, a fresh user folder a run; a ratio divides a game run by the bare run of its round)"
