#!/bin/bash
# One start of the game under Xvfb, 30 frames, muted, in a fresh data folder and its own HOME and XDG folders.
# Prints the game's own "first frame after N ms" (timed from the host's start) and the wall time of the whole run
# (xvfb-run, the runtime's start, 30 frames and the exit).
# usage: bench/first-frame.sh LABEL COMMAND...   e.g. bench/first-frame.sh pub /tmp/sg-pub/spyglass
set -eu
label=$1; shift
d=$(mktemp -d "${TMPDIR:-/tmp}/spyglass-ff.XXXXXX")
trap 'rm -rf "$d"' EXIT
mkdir -p "$d/home" "$d/config" "$d/cache" "$d/share" "$d/data"
t0=$(date +%s%N)
HOME=$d/home XDG_CONFIG_HOME=$d/config XDG_CACHE_HOME=$d/cache XDG_DATA_HOME=$d/share \
  xvfb-run -a "$@" --frames 30 --mute --data-dir "$d/data" >"$d/out" 2>&1 || { cat "$d/out" >&2; exit 1; }
t1=$(date +%s%N)
ff=$(grep -o 'first frame after [0-9]*' "$d/data/spyglass.log" | grep -o '[0-9]*$' || echo NA)
echo "$label first-frame=${ff}ms wall=$(( (t1 - t0) / 1000000 ))ms"
