#!/usr/bin/env bash
# Times how long the game takes from its start to its first drawn frame, as a player waits for it.
#
# Usage: tools/first-frame.sh [-n STARTS] [-c] [-k KEEP_DIR] -- COMMAND [ARGS...]
#   Needs a display (run it under xvfb-run). Each start gets a fresh, private data and state folder
#   and the screenshot switch set to the first frame; the clock stops when that frame's picture appears.
#   The picture is an uncompressed BMP, so the clock stops as the frame is shown, not after an image
#   encoder (a PNG of the window takes 100-170 ms to compress).
#   The starts share one cache folder, fresh for the run: the first start is a player's very first,
#   the later ones find what it kept (the sound bank). With -c every start gets a fresh cache too.
#   Prints one line per start, then "First frame: median N ms of S starts". With -k, the first
#   start's screenshot (as PNG when ImageMagick is there) and log are kept in KEEP_DIR.
#   Exits non-zero when a start draws no frame.
set -euo pipefail

starts=5
keep=""
cold=0
while (($#)); do
    case "$1" in
        -n) starts="$2"; shift 2 ;;
        -k) keep="$2"; shift 2 ;;
        -c) cold=1; shift ;;
        --) shift; break ;;
        *) break ;;
    esac
done
(($#)) || { echo "usage: $0 [-n STARTS] [-c] [-k KEEP_DIR] -- COMMAND [ARGS...]" >&2; exit 2; }

work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT
times=()
for ((i = 1; i <= starts; i++)); do
    run="$work/$i"
    cache="$work/cache"
    ((cold)) && cache="$run/cache"
    mkdir -p "$run/data" "$run/state" "$cache"
    shot="$run/first-frame.bmp"
    begin=$(date +%s%N)
    XDG_DATA_HOME="$run/data" XDG_STATE_HOME="$run/state" XDG_CONFIG_HOME="$run/config" XDG_CACHE_HOME="$cache" \
        OUTPOST_SCREENSHOT="$shot" OUTPOST_SCREENSHOT_FRAMES=1 OUTPOST_QUIT_AFTER_SCREENSHOT=1 \
        "$@" >"$run/output.txt" 2>&1 &
    pid=$!
    while [[ ! -s "$shot" ]] && kill -0 "$pid" 2>/dev/null; do sleep 0.002; done
    end=$(date +%s%N)
    rc=0
    wait "$pid" || rc=$?
    if [[ ! -s "$shot" || $rc -ne 0 ]]; then
        echo "Start $i: no first frame (exit $rc); its output:" >&2
        tail -20 "$run/output.txt" >&2
        exit 1
    fi
    ms=$(((end - begin) / 1000000))
    times+=("$ms")
    echo "Start $i: first frame after $ms ms"
    if [[ -n "$keep" && $i -eq 1 ]]; then
        mkdir -p "$keep"
        if command -v convert >/dev/null; then convert "$shot" "$keep/first-frame.png"
        else cp "$shot" "$keep/first-frame.bmp"; fi
        cp "$run/output.txt" "$keep/output.txt"
    fi
done
median=$(printf '%s\n' "${times[@]}" | sort -n | awk '{ v[NR] = $1 } END { print (NR % 2) ? v[(NR + 1) / 2] : int((v[NR / 2] + v[NR / 2 + 1]) / 2) }')
echo "First frame: median $median ms of $starts starts"
