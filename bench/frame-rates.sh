#!/usr/bin/env bash
# Frame rates of the measured scenes in a 495 x 880 window, as printed by --stats: the median of RUNS runs
# of each scene, uncapped and capped at 60, with the uncapped frame time as a multiple of the reference
# program's (which runs uncapped).
#   bench/frame-rates.sh [STARHOLLOW ...]
# Without arguments the game is built from this checkout (Release). Given several builds (say, before and
# after a change) their runs take turns, so that all of them meet the same load on the machine; each gets
# its own table. REFERENCE=path picks the reference program (default: built from this checkout); RUNS=3;
# ONLY=PATTERN measures only the scenes whose names match that extended regular expression.
# Under no display the runs go through xvfb-run.
set -euo pipefail
root="$(cd "$(dirname "$0")/.." && pwd)"
runs="${RUNS:-3}"
tmp="${TMPDIR:-/tmp}"
games=("$@")
if [[ ${#games[@]} -eq 0 ]]; then
    dotnet build "$root/src/Starhollow.Desktop" -c Release -o "$tmp/starhollow-measure" -v quiet -nologo >/dev/null
    games=("$tmp/starhollow-measure/starhollow")
fi
ref="${REFERENCE:-}"
if [[ -z "$ref" ]]; then
    dotnet build "$root/bench/Starhollow.Reference" -c Release -o "$tmp/starhollow-reference" -v quiet -nologo >/dev/null
    ref="$tmp/starhollow-reference/Starhollow.Reference"
fi
x=()
if [[ -z "${DISPLAY:-}" ]]; then x=(xvfb-run -a -s "-screen 0 1280x1280x24 -noreset"); fi

work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT
"${games[0]}" save pack "$root/docs/sample-solar.json" "$work/solar/SolorSystem-001.bytes" >/dev/null
"${games[0]}" save pack "$root/bench/samples/gallery.json" "$work/gallery/PlanetGallery.bytes" >/dev/null

# name | data folder (a fresh copy each run) | options
scenes=(
    "busy solar system|empty|--scene DesktopBusySolar --frames 660"
    "stress|empty|--scene DesktopStress --frames 660"
    "main scene, sample-solar.json|solar|--frames 1260"
    "growing|empty|--scene PlanetGrowing --script $root/bench/samples/growing.txt"
    "gallery|gallery|--scene PlanetGallery --frames 660"
    "voyage, sample-solar.json|solar|--scene myGalaxy --script $root/bench/samples/voyage.txt"
    "arena, sample-solar.json|solar|--scene Arena --frames 1260"
)
if [[ -n "${ONLY:-}" ]]; then
    picked=()
    for entry in "${scenes[@]}"; do [[ "${entry%%|*}" =~ $ONLY ]] && picked+=("$entry"); done
    scenes=("${picked[@]}")
fi

median() { sort -g | awk '{a[NR]=$1} END {print (NR % 2) ? a[(NR + 1) / 2] : (a[NR / 2] + a[NR / 2 + 1]) / 2}'; }
field() { sed -E "s/.*$1.*/\\1/"; }
frame_ms() { field 'mean [0-9.]+ fps \(([0-9.]+) ms\)'; }

for entry in "${scenes[@]}"; do
    IFS='|' read -r name data opts <<< "$entry"
    for mode in uncapped capped; do
        flag=""; [[ "$mode" == uncapped ]] && flag="--uncapped"
        for i in $(seq "$runs"); do
            "${x[@]}" "$ref" --frames 660 | grep '^reference' >> "$work/ref.txt"
            for g in "${!games[@]}"; do
                dir="$work/run"; rm -rf "$dir"; mkdir -p "$dir"
                [[ "$data" != empty ]] && cp "$work/$data/"* "$dir/"
                # shellcheck disable=SC2086
                "${x[@]}" "${games[$g]}" --data-dir "$dir" --seed 7 --lang en --stats $flag $opts 2>/dev/null \
                    | grep '^frame stats' | sed "s/^/$name|$mode|/" >> "$work/game$g.txt"
            done
        done
    done
done

reference_ms="$(frame_ms < "$work/ref.txt" | median)"
echo "reference program: $(field 'mean ([0-9.]+) fps' < "$work/ref.txt" | median) fps ($reference_ms ms), median of $(wc -l < "$work/ref.txt") runs"
for g in "${!games[@]}"; do
    echo
    echo "${games[$g]}"
    printf '| scene | mode | mean fps | 1%% low fps | worst ms | update ms | draw ms | draw calls | triangles | bytes/frame | x reference |\n'
    printf '|---|---|---|---|---|---|---|---|---|---|---|\n'
    for entry in "${scenes[@]}"; do
        IFS='|' read -r name _ _ <<< "$entry"
        for mode in uncapped capped; do
            grep -F "$name|$mode|" "$work/game$g.txt" > "$work/rows.txt" || true
            m() { field "$1" < "$work/rows.txt" | median; }
            ms="$(frame_ms < "$work/rows.txt" | median)"
            printf '| %s | %s | %s | %s | %s | %s | %s | %s | %s | %s | %s |\n' "$name" "$mode" "$(m 'mean ([0-9.]+) fps')" \
                "$(m '1% low ([0-9.]+) fps')" "$(m 'worst ([0-9.]+) ms')" "$(m 'update ([0-9.]+) ms')" "$(m 'draw ([0-9.]+) ms')" \
                "$(m ' ([0-9]+) draw calls')" "$(m ' ([0-9]+) triangles')" "$(m ' ([0-9.]+) bytes allocated')" \
                "$([[ "$mode" == uncapped ]] && awk -v a="$ms" -v b="$reference_ms" 'BEGIN {printf "%.2f", a / b}' || echo -)"
        done
    done
done
