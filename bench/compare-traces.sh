#!/bin/sh
# Records the battle traces of this checkout and compares them byte for byte with a folder
# recorded before (by the same script or by "Kalorix.Bench traces DIR" on another build).
#   bench/compare-traces.sh record DIR      record this checkout's traces into DIR
#   bench/compare-traces.sh DIR_A DIR_B     compare two recorded folders (exit 1 on any difference)
set -eu
here=$(cd "$(dirname "$0")/.." && pwd)
if [ "$#" -eq 2 ] && [ "$1" = record ]; then
    exec dotnet run -c Release --project "$here/bench/Kalorix.Bench" -- traces "$2"
fi
if [ "$#" -ne 2 ]; then
    echo "usage: $0 record DIR | $0 DIR_A DIR_B" >&2
    exit 2
fi
status=0
count=0
for a in "$1"/*.jsonl; do
    name=$(basename "$a")
    count=$((count + 1))
    if [ ! -f "$2/$name" ]; then echo "missing in $2: $name"; status=1; continue; fi
    if cmp -s "$a" "$2/$name"; then echo "same  $name ($(wc -l < "$a") lines)"; else echo "DIFF  $name"; cmp "$a" "$2/$name" || true; status=1; fi
done
for b in "$2"/*.jsonl; do
    [ -f "$1/$(basename "$b")" ] || { echo "missing in $1: $(basename "$b")"; status=1; }
done
echo "$count traces compared"
exit $status
