#!/usr/bin/env bash
# The window figures of the game against the floor programs, 1280x720 under Xvfb (software
# OpenGL), run alternately in one go so that the machine's load falls on all of them alike:
#   floor empty    a bare Raylib-cs window (bench/Talvero.Floor)
#   floor texture  the same window drawing one full-window texture a frame
#   game menu      the game from process start: first frame, menu interactive, peak memory,
#                  then the menu's frames as it opens and at rest (--measure-menu)
#   game table     rounds on the table played through (bench/Talvero.Bench --play-window --auto)
# With -a, each tree's native program (dotnet publish) is measured too, from process start to
# the menu as above, against the floors run as they are and published natively as well.
# Usage: bench/window/measure.sh [-n REPEATS (3)] [-o OUT_DIR] [-d DISPLAY] [-a] [GAME_TREE...]
# Each GAME_TREE is a checkout of the game (default: this one), built in Release and measured
# in turn within each repeat, so two builds (before and after a change) compare in one run;
# the floors come from this checkout. -d takes a free display number of your own (default: a
# free one in 200-299). Needs Xvfb and python3, and clang for -a. Prints each run's lines and
# a table of medians and ratios per tree.
set -u
here=$(cd "$(dirname "$0")/../.." && pwd)
reps=3; out=""; disp=""; native=0
while getopts "n:o:d:a" opt; do
  case $opt in n) reps=$OPTARG;; o) out=$OPTARG;; d) disp=$OPTARG;; a) native=1;; *) sed -n 2,17p "$0"; exit 2;; esac
done
shift $((OPTIND - 1))
trees=("$@"); [ ${#trees[@]} -gt 0 ] || trees=("$here")
out=${out:-$(mktemp -d /tmp/talvero-measure-XXXX)}
mkdir -p "$out"
for t in Xvfb python3; do command -v $t >/dev/null || { echo "measure: $t is missing"; exit 2; }; done

export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
build() { dotnet build "$1" -c Release -v quiet -nologo >"$out/build.log" 2>&1 || { cat "$out/build.log"; exit 1; }; }
build "$here/bench/Talvero.Floor"
for tree in "${trees[@]}"; do build "$tree/src/Talvero.Desktop"; build "$tree/bench/Talvero.Bench"; done
floor="$here/bench/Talvero.Floor/bin/Release/net10.0/Talvero.Floor.dll"
publish() { dotnet publish "$1" -c Release -v quiet -nologo -o "$2" "${@:3}" >"$out/build.log" 2>&1 || { cat "$out/build.log"; exit 1; }; }
if [ "$native" = 1 ]; then
  publish "$here/bench/Talvero.Floor" "$out/floor-native" -p:PublishAot=true
  for i in "${!trees[@]}"; do
    publish "${trees[$i]}/src/Talvero.Desktop" "$out/native$i"
    # A tree from before the native publish makes a program that still runs on the runtime.
    [ -f "$out/native$i/Talvero.Desktop.dll" ] && { echo "measure: ${trees[$i]} publishes no native program"; rm -rf "$out/native$i"; }
  done
fi

. "$here/bench/window/xvfb.sh"
start_xvfb measure 200 "$disp"
trap 'kill $xpid 2>/dev/null' EXIT

for r in $(seq 1 "$reps"); do
  echo "== run $r"
  dotnet "$floor" empty >"$out/empty-$r.txt" 2>&1
  dotnet "$floor" texture >"$out/texture-$r.txt" 2>&1
  grep -h '^measure:' "$out/empty-$r.txt" "$out/texture-$r.txt"
  for i in "${!trees[@]}"; do
    tree=${trees[$i]}; game="$tree/src/Talvero.Desktop/bin/Release/net10.0"
    data=$(mktemp -d)
    (cd "$tree" && TALVERO_DATA_DIR=$data dotnet "$game/Talvero.Desktop.dll" --measure-menu) >"$out/menu$i-$r.txt" 2>&1
    rm -rf "$data"
    (cd "$tree" && dotnet bench/Talvero.Bench/bin/Release/net10.0/Talvero.Bench.dll --play-window --auto --rounds 3 --bundles "$game/StreamingAssets") >"$out/table$i-$r.txt" 2>&1
    echo "-- $tree"
    grep -h -E '^(measure|startup):' "$out/menu$i-$r.txt" "$out/table$i-$r.txt" | sed 's/; frames [0-9]*, own work/; own work/'
  done
  [ "$native" = 1 ] || continue
  "$out/floor-native/Talvero.Floor" empty >"$out/nempty-$r.txt" 2>&1
  "$out/floor-native/Talvero.Floor" texture >"$out/ntexture-$r.txt" 2>&1
  grep -h '^measure:' "$out/nempty-$r.txt" "$out/ntexture-$r.txt" | sed 's/^/native /'
  for i in "${!trees[@]}"; do
    [ -x "$out/native$i/Talvero.Desktop" ] || continue
    data=$(mktemp -d)
    (cd "${trees[$i]}" && TALVERO_DATA_DIR=$data "$out/native$i/Talvero.Desktop" --measure-menu) >"$out/nmenu$i-$r.txt" 2>&1
    rm -rf "$data"
    echo "-- ${trees[$i]}, native"
    grep -h -E '^(measure|startup):' "$out/nmenu$i-$r.txt"
  done
done

python3 - "$out" "$reps" "${trees[@]}" <<'PY'
import re, sys, statistics as st
out, reps, trees = sys.argv[1], int(sys.argv[2]), sys.argv[3:]
def text(kind, r):
    try: return open(f"{out}/{kind}-{r}.txt", encoding="utf-8", errors="replace").read()
    except OSError: return ""
def values(kind, pattern, pick=0):
    vals = []
    for r in range(1, reps + 1):
        v = [float(m) for m in re.findall(pattern, text(kind, r))]
        if len(v) > pick: vals.append(v[pick])
    return vals
def med(vals): return st.median(vals) if vals else float("nan")
cpu = r"whole-process CPU ([\d.]+) ms"
e_cpu, t_cpu = med(values("empty", cpu)), med(values("texture", cpu))
e_first = med(values("empty", r"first frame ([\d.]+) s"))
e_peak = med(values("empty", r"peak resident memory ([\d.]+) MB"))
print(f"\nfloors (medians of {reps}): empty window CPU {e_cpu:.2f} ms a frame, first frame {e_first:.3f} s, peak {e_peak:.1f} MB; one full-window texture CPU {t_cpu:.2f} ms a frame")
for i, tree in enumerate(trees):
    m, t = f"menu{i}", f"table{i}"
    m_open, m_rest = med(values(m, cpu, 0)), med(values(m, cpu, 1))
    tables = [float(v) for r in range(1, reps + 1) for v in re.findall(r"table round \d+: \d+ frames, whole-process CPU ([\d.]+) ms", text(t, r))]
    first = med(values(m, r"first frame ([\d.]+) s"))
    beyond = med(values(m, r"([\d.]+) s beyond the splash"))
    after_splash = med(values(m, r"([\d.]+) s after the splash's wait ended"))
    peak = med(values(m, r"startup: peak resident memory ([\d.]+) MB"))
    peak_end = med(values(m, r"measure: peak resident memory ([\d.]+) MB"))
    longest, cpu_longest = {}, {}
    for r in range(1, reps + 1):
        for n, rest in re.findall(r"table round (\d+) longest own work ms: (.*)", text(t, r)):
            longest.setdefault(int(n), []).append(float(rest.split()[0]))
        for n, rest in re.findall(r"table round (\d+) longest own work as main-thread CPU ms: (.*)", text(t, r)):
            cpu_longest.setdefault(int(n), []).append(float(rest.split()[0]))
    print(f"\n{tree}")
    print("| figure | the game | floor | ratio |")
    print("| --- | --- | --- | --- |")
    print(f"| whole-process CPU a frame, menu as it opens (daily reward up) | {m_open:.2f} ms | texture {t_cpu:.2f} ms | {m_open/t_cpu:.2f}x |")
    print(f"| whole-process CPU a frame, menu at rest | {m_rest:.2f} ms | texture {t_cpu:.2f} ms | {m_rest/t_cpu:.2f}x |")
    print(f"| whole-process CPU a frame, table during a round | {med(tables):.2f} ms | texture {t_cpu:.2f} ms | {med(tables)/t_cpu:.2f}x |")
    print(f"| first frame after process start | {first:.3f} s | empty {e_first:.3f} s | {first/e_first:.2f}x |")
    print(f"| menu interactive, process start less the 3 s splash | {beyond:.3f} s | | |")
    print(f"| menu interactive after the splash's wait ended | {after_splash:.3f} s | | |")
    print(f"| peak resident memory at the menu | {peak:.1f} MB | empty {e_peak:.1f} MB | {peak/e_peak:.2f}x |")
    print(f"| peak resident memory after the menu's 1320 frames | {peak_end:.1f} MB | empty {e_peak:.1f} MB | {peak_end/e_peak:.2f}x |")
    for n in sorted(longest):
        c = f"; main-thread CPU {', '.join(f'{v:.1f}' for v in cpu_longest[n])}" if n in cpu_longest else ""
        print(f"| own work, longest frame of round {n} (each run) | {', '.join(f'{v:.1f}' for v in longest[n])} ms{c} | | |")
n_empty, n_texture = "nempty", "ntexture"
ne_first, ne_peak = med(values(n_empty, r"first frame ([\d.]+) s")), med(values(n_empty, r"peak resident memory ([\d.]+) MB"))
nt_cpu = med(values(n_texture, cpu))
if text(n_empty, 1): print(f"\nnative floors (medians of {reps}): empty window first frame {ne_first:.3f} s, peak {ne_peak:.1f} MB; one full-window texture CPU {nt_cpu:.2f} ms a frame")
for i, tree in enumerate(trees):
    m = f"nmenu{i}"
    if not text(m, 1): continue
    m_open, m_rest = med(values(m, cpu, 0)), med(values(m, cpu, 1))
    first = med(values(m, r"first frame ([\d.]+) s"))
    after_splash = med(values(m, r"([\d.]+) s after the splash's wait ended"))
    peak = med(values(m, r"startup: peak resident memory ([\d.]+) MB"))
    print(f"\n{tree}, native program")
    print("| figure | the game | floor as built | ratio | floor published natively | ratio |")
    print("| --- | --- | --- | --- | --- | --- |")
    print(f"| whole-process CPU a frame, menu as it opens (daily reward up) | {m_open:.2f} ms | texture {t_cpu:.2f} ms | {m_open/t_cpu:.2f}x | texture {nt_cpu:.2f} ms | {m_open/nt_cpu:.2f}x |")
    print(f"| whole-process CPU a frame, menu at rest | {m_rest:.2f} ms | texture {t_cpu:.2f} ms | {m_rest/t_cpu:.2f}x | texture {nt_cpu:.2f} ms | {m_rest/nt_cpu:.2f}x |")
    print(f"| first frame after process start | {first:.3f} s | empty {e_first:.3f} s | {first/e_first:.2f}x | empty {ne_first:.3f} s | {first/ne_first:.2f}x |")
    print(f"| menu interactive after the splash's wait ended | {after_splash:.3f} s | | | | |")
    print(f"| peak resident memory at the menu | {peak:.1f} MB | empty {e_peak:.1f} MB | {peak/e_peak:.2f}x | empty {ne_peak:.1f} MB | {peak/ne_peak:.2f}x |")
print(f"\n(each run's lines in {out})")
PY
