#!/usr/bin/env bash
# The window's cost before and after, side by side on one machine: builds this bench against the renderer of
# START (default: where this branch left main) and against this tree's, runs the scene bench with each in turn
# ROUNDS times (alternating which goes first, so a change in the machine's load falls on both), prints the mean
# of every stretch for both, and compares the last frames of the stretches pixel by pixel. The pictures come from
# one more run of each without sound: the music's loops end on the sound device's clock and pick what follows
# from the seeded stream, so only silent runs play the same frames whatever their pace.
# With RENDERER_ONLY=1 the start is this tree's game with the window's renderer (src/Engine.Desktop's GL files) of
# START: the same game either side, only the renderer changed.
# Usage: bench/RenderBench/compare.sh [scene bench options...]
#   START=<commit>  RENDERER_ONLY=1  ROUNDS=<n, default 2>  TASKSET=<cpu list: pins both runs, e.g. 0-7>  WORK=<folder>
set -euo pipefail
cd "$(dirname "$0")/../.."
root=$PWD
start=${START:-$(git merge-base HEAD main)}
rounds=${ROUNDS:-2}
work=${WORK:-${TMPDIR:-/tmp}/snowchase-renderbench-compare}
pin=()
[ -n "${TASKSET:-}" ] && pin=(taskset -c "$TASKSET")

echo "start: $(git log -1 --format='%h %s' "$start")${RENDERER_ONLY:+ (its renderer only, with the game of this tree)}"
echo "end:   this tree ($(git log -1 --format='%h' HEAD)$(git diff --quiet HEAD -- src bench || echo ', with changes'))"
rm -rf "$work/start/src" "$work/shots-start" "$work/shots-end" "$work"/start-*.tsv "$work"/end-*.tsv
mkdir -p "$work/start/src"
if [ -n "${RENDERER_ONLY:-}" ]; then
  git archive HEAD | tar -x -C "$work/start/src"
  for f in GlRenderer.cs GlShaders.cs SdlBackend.cs; do git show "$start:src/Engine.Desktop/$f" > "$work/start/src/src/Engine.Desktop/$f"; done
else
  git archive "$start" | tar -x -C "$work/start/src"
fi
# The bench and its counting come from this tree, so both sides measure the same way.
rm -rf "$work/start/src/bench/RenderBench" "$work/start/src/bench/Common"
tar -c --exclude=bin --exclude=obj bench/RenderBench bench/Common | tar -x -C "$work/start/src"
for f in src/Engine/Rendering/DrawListStats.cs src/Engine/Rendering/Opacity.cs src/Engine/Rendering/DrawItems.cs; do
  [ -f "$work/start/src/$f" ] || cp "$f" "$work/start/src/$f"
done
echo "building both..."
dotnet build "$work/start/src/bench/RenderBench" -c Release -p:StartBuild=true -o "$work/start/out" -v quiet -nologo >/dev/null
dotnet build bench/RenderBench -c Release -o "$work/end/out" -v quiet -nologo >/dev/null

echo "machine: $(nproc) processors, load average $(cut -d' ' -f1-3 /proc/loadavg)${TASKSET:+, both pinned to processors $TASKSET}"
for r in $(seq 1 "$rounds"); do
  if [ $((r % 2)) = 1 ]; then order="start end"; else order="end start"; fi
  for b in $order; do
    echo "round $r: $b"
    ASSETS_DIR="$root/assets" "${pin[@]}" dotnet "$work/$b/out/RenderBench.dll" --table "$work/$b-$r.tsv" "$@" > "$work/$b-$r.txt"
    head -2 "$work/$b-$r.txt" | tail -1
  done
done
echo "load average at the end: $(cut -d' ' -f1-3 /proc/loadavg)"
for b in start end; do
  ASSETS_DIR="$root/assets" dotnet "$work/$b/out/RenderBench.dll" --silent --unpaced --shots "$work/shots-$b" "$@" > "$work/$b-shots.txt"
done

# Means over the rounds, the two builds side by side.
awk -F'\t' '
  FNR == 1 { split(FILENAME, p, "/"); b = p[length(p)]; sub(/-[0-9]+\.tsv$/, "", b); next }
  { k = b SUBSEP $1; n[k]++; if (!($1 in seen)) { seen[$1] = 1; order[++count] = $1 }
    for (i = 2; i <= NF; i++) sum[k, i] += $i }
  function m(b, s, i) { k = b SUBSEP s; return n[k] ? sum[k, i] / n[k] : 0 }
  END {
    printf "\n%-18s %-5s %6s %6s %8s %9s %8s | %7s %6s %6s %7s %8s\n", "stretch", "build", "fps", "cores", "cpu-ms", "thread-ms", "gl-draws", "draws", "tex-sw", "fill", "opaque", "max-fill"
    for (j = 1; j <= count; j++) {
      s = order[j]
      for (x = 0; x < 2; x++) {
        bb = x == 0 ? "start" : "end"
        printf "%-18s %-5s %6.1f %6.2f %8.1f %9.2f %8.0f | %7.0f %6.0f %6.2f %7.2f %8.2f\n", (x == 0 ? s : ""), bb, m(bb, s, 3), m(bb, s, 4), m(bb, s, 5), m(bb, s, 6), m(bb, s, 7), m(bb, s, 11), m(bb, s, 13), m(bb, s, 14), m(bb, s, 15), m(bb, s, 17)
      }
    }
  }' "$work"/start-*.tsv "$work"/end-*.tsv
echo
dotnet "$work/end/out/RenderBench.dll" --compare "$work/shots-start" "$work/shots-end"
