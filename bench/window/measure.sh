#!/usr/bin/env bash
# The window figures of the game against the floor programs, 1280x720 under Xvfb (software
# OpenGL), run alternately in one go so that the machine's load falls on all of them alike:
#   floor empty    a bare Raylib-cs window (bench/Talvero.Floor)
#   floor texture  the same window drawing one full-window texture a frame
#   game menu      the game from process start: first frame, menu interactive, peak memory,
#                  then the menu's frames as it opens and at rest (--measure-menu)
#   game table     rounds on the table played through (bench/Talvero.Bench --play-window --auto)
# Usage: bench/window/measure.sh [REPEATS (3)] [OUT_DIR]
# Needs Xvfb and python3. Prints each run's lines and a table of medians and ratios.
set -u
cd "$(dirname "$0")/../.."
reps=${1:-3}
out=${2:-$(mktemp -d /tmp/talvero-measure-XXXX)}
mkdir -p "$out"
for t in Xvfb python3; do command -v $t >/dev/null || { echo "measure: $t is missing"; exit 2; }; done

export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
for p in src/Talvero.Desktop bench/Talvero.Bench bench/Talvero.Floor; do
  dotnet build "$p" -c Release -v quiet -nologo >"$out/build.log" 2>&1 || { cat "$out/build.log"; exit 1; }
done
game=src/Talvero.Desktop/bin/Release/net10.0
bench=bench/Talvero.Bench/bin/Release/net10.0/Talvero.Bench.dll
floor=bench/Talvero.Floor/bin/Release/net10.0/Talvero.Floor.dll

n=$(( 200 + RANDOM % 100 ))
Xvfb ":$n" -screen 0 1280x720x24 -nolisten tcp >/dev/null 2>&1 & xpid=$!
trap 'kill $xpid 2>/dev/null' EXIT
export DISPLAY=":$n"
sleep 1

for r in $(seq 1 "$reps"); do
  echo "== run $r"
  dotnet "$floor" empty >"$out/empty-$r.txt" 2>&1
  dotnet "$floor" texture >"$out/texture-$r.txt" 2>&1
  data=$(mktemp -d)
  TALVERO_DATA_DIR=$data dotnet "$game/Talvero.Desktop.dll" --measure-menu >"$out/menu-$r.txt" 2>&1
  rm -rf "$data"
  dotnet "$bench" --play-window --auto --rounds 3 --bundles "$game/StreamingAssets" >"$out/table-$r.txt" 2>&1
  grep -h -E '^(measure|startup):' "$out/empty-$r.txt" "$out/texture-$r.txt" "$out/menu-$r.txt" "$out/table-$r.txt" | sed 's/; frames [0-9]*, own work/; own work/'
done

python3 - "$out" "$reps" <<'PY'
import re, sys, statistics as st
out, reps = sys.argv[1], int(sys.argv[2])
def grab(kind, pattern, r):
    try: text = open(f"{out}/{kind}-{r}.txt", encoding="utf-8", errors="replace").read()
    except OSError: return []
    return [float(m) for m in re.findall(pattern, text)]
def med(kind, pattern, pick=0):
    vals = [v[pick] for r in range(1, reps + 1) if len(v := grab(kind, pattern, r)) > pick]
    return st.median(vals) if vals else float("nan"), vals
cpu = r"whole-process CPU ([\d.]+) ms"
first = r"first frame ([\d.]+) s"
peak = r"peak resident memory ([\d.]+) MB"
rows = []
e_cpu, _ = med("empty", cpu); t_cpu, _ = med("texture", cpu)
m_open, mo = med("menu", cpu, 0); m_rest, mr = med("menu", cpu, 1)
e_first, _ = med("empty", first); g_first, gf = med("menu", first)
e_peak, _ = med("empty", peak); g_peak, gp = med("menu", peak, 0); g_peak_end, _ = med("menu", peak, 1)
beyond, gb = med("menu", r"([\d.]+) s beyond the splash")
tables = [v for r in range(1, reps + 1) for v in grab("table", r"table round \d+: \d+ frames, whole-process CPU ([\d.]+) ms", r)]
t_round = st.median(tables) if tables else float("nan")
longest = {}
for r in range(1, reps + 1):
    try: text = open(f"{out}/table-{r}.txt", encoding="utf-8", errors="replace").read()
    except OSError: continue
    for n, rest in re.findall(r"table round (\d+) longest own work ms: (.*)", text):
        longest.setdefault(int(n), []).append(float(rest.split()[0]))
def f(v, unit): return f"{v:.2f} {unit}" if unit == "ms" else f"{v:.3f} {unit}" if unit == "s" else f"{v:.1f} {unit}"
print()
print("| figure | the game | floor | ratio |")
print("| --- | --- | --- | --- |")
print(f"| whole-process CPU a frame, menu as it opens (reward panel up) | {f(m_open,'ms')} | texture {f(t_cpu,'ms')} (empty {f(e_cpu,'ms')}) | {m_open/t_cpu:.2f}x |")
print(f"| whole-process CPU a frame, menu at rest | {f(m_rest,'ms')} | texture {f(t_cpu,'ms')} | {m_rest/t_cpu:.2f}x |")
print(f"| whole-process CPU a frame, table during a round | {f(t_round,'ms')} | texture {f(t_cpu,'ms')} | {t_round/t_cpu:.2f}x |")
print(f"| first frame after process start | {f(g_first,'s')} | empty {f(e_first,'s')} | {g_first/e_first:.2f}x |")
print(f"| menu interactive beyond the splash | {f(beyond,'s')} | | |")
print(f"| peak resident memory at the menu | {f(g_peak,'MB')} | empty {f(e_peak,'MB')} | {g_peak/e_peak:.2f}x |")
print(f"| peak resident memory after 1200 menu frames | {f(g_peak_end,'MB')} | empty {f(e_peak,'MB')} | {g_peak_end/e_peak:.2f}x |")
for n in sorted(longest):
    print(f"| own work, longest frame of round {n} | {', '.join(f'{v:.1f}' for v in longest[n])} ms | | |")
print(f"(medians of {reps} runs; each run's lines in {out})")
PY
