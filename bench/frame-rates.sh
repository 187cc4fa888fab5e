#!/usr/bin/env bash
# Frame rates of the measured scenes in a 495 x 880 window: the median of RUNS runs of each, uncapped and
# capped at 60, as printed by --stats, and the reference program's frame time for the ratio.
#   bench/frame-rates.sh [STARHOLLOW [REFERENCE]]
# Without arguments both are built from this checkout (Release). RUNS=3 by default; under no display the
# runs go through xvfb-run.
set -euo pipefail
root="$(cd "$(dirname "$0")/.." && pwd)"
runs="${RUNS:-3}"
game="${1:-}"
ref="${2:-}"
if [[ -z "$game" ]]; then
    dotnet build "$root/src/Starhollow.Desktop" -c Release -o "${TMPDIR:-/tmp}/starhollow-measure" -v quiet -nologo >/dev/null
    game="${TMPDIR:-/tmp}/starhollow-measure/starhollow"
fi
if [[ -z "$ref" && -d "$root/bench/Starhollow.Reference" ]]; then
    dotnet build "$root/bench/Starhollow.Reference" -c Release -o "${TMPDIR:-/tmp}/starhollow-reference" -v quiet -nologo >/dev/null
    ref="${TMPDIR:-/tmp}/starhollow-reference/Starhollow.Reference"
fi
x=()
if [[ -z "${DISPLAY:-}" ]]; then x=(xvfb-run -a -s "-screen 0 1280x1280x24 -noreset"); fi

work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT
"$game" save pack "$root/docs/sample-solar.json" "$work/solar/SolorSystem-001.bytes" >/dev/null
"$game" save pack "$root/bench/samples/gallery.json" "$work/gallery/PlanetGallery.bytes" >/dev/null

# name | data folder (fresh copy each run) | options
scenes=(
    "busy solar system|empty|--scene DesktopBusySolar --frames 660"
    "stress|empty|--scene DesktopStress --frames 660"
    "main scene, sample-solar.json|solar|--frames 1260"
    "growing|empty|--scene PlanetGrowing --script $root/bench/samples/growing.txt"
    "gallery|gallery|--scene PlanetGallery --frames 660"
)

median() { sort -g | awk '{a[NR]=$1} END {print (NR % 2) ? a[(NR + 1) / 2] : (a[NR / 2] + a[NR / 2 + 1]) / 2}'; }
field() { sed -E "s/.*$1.*/\\1/"; }

reference_ms=""
if [[ -n "$ref" ]]; then
    for i in $(seq "$runs"); do "${x[@]}" "$ref" --frames 660 | grep '^reference' ; done > "$work/ref.txt"
    reference_ms="$(field 'mean [0-9.]+ fps \(([0-9.]+) ms\)' < "$work/ref.txt" | median)"
    echo "reference program: $(field 'mean ([0-9.]+) fps' < "$work/ref.txt" | median) fps ($reference_ms ms), median of $runs"
fi

printf '| scene | mode | mean fps | 1%% low fps | worst ms | update ms | draw ms | draw calls | triangles | bytes/frame | x reference |\n'
printf '|---|---|---|---|---|---|---|---|---|---|---|\n'
for entry in "${scenes[@]}"; do
    IFS='|' read -r name data opts <<< "$entry"
    for mode in uncapped capped; do
        flag=""; [[ "$mode" == uncapped ]] && flag="--uncapped"
        : > "$work/runs.txt"
        for i in $(seq "$runs"); do
            dir="$work/run"; rm -rf "$dir"; mkdir -p "$dir"
            [[ "$data" != empty ]] && cp "$work/$data/"* "$dir/"
            # shellcheck disable=SC2086
            "${x[@]}" "$game" --data-dir "$dir" --seed 7 --lang en --stats $flag $opts 2>/dev/null | grep '^frame stats' >> "$work/runs.txt"
        done
        m() { field "$1" < "$work/runs.txt" | median; }
        fps="$(m 'mean ([0-9.]+) fps')"; ms="$(m 'fps \(([0-9.]+) ms\), worst')"
        ratio="-"
        [[ -n "$reference_ms" ]] && ratio="$(awk -v a="$ms" -v b="$reference_ms" 'BEGIN {printf "%.2f", a / b}')"
        printf '| %s | %s | %s | %s | %s | %s | %s | %s | %s | %s | %s |\n' "$name" "$mode" "$fps" \
            "$(m '1% low ([0-9.]+) fps')" "$(m 'worst ([0-9.]+) ms')" "$(m 'update ([0-9.]+) ms')" "$(m 'draw ([0-9.]+) ms')" \
            "$(m ' ([0-9]+) draw calls')" "$(m ' ([0-9]+) triangles')" "$(m ' ([0-9.]+) bytes allocated')" "$ratio"
    done
done
