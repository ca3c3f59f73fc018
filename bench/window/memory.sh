#!/usr/bin/env bash
# Where the game's resident memory goes, against the floor programs, 1280x720 under Xvfb
# (software OpenGL): each program runs for a few seconds and /proc/PID/smaps is read at its
# highest resident set and again at its end (the game then rests at the menu, the floors draw
# on). Pages are grouped by what holds them, so a change's cost or gain shows where it falls.
# Usage: bench/window/memory.sh [-w SECONDS (4)] [-d DISPLAY] [GAME_TREE]
# GAME_TREE is a checkout of the game built in Release (default: this one, built here); the
# floors come from this checkout. Needs Xvfb and python3. Reads a moment of one run: for the
# figures to compare, measure.sh's medians hold.
set -u
here=$(cd "$(dirname "$0")/../.." && pwd)
wait=4; disp=""
while getopts "w:d:" opt; do
  case $opt in w) wait=$OPTARG;; d) disp=$OPTARG;; *) sed -n 2,9p "$0"; exit 2;; esac
done
shift $((OPTIND - 1))
tree=${1:-$here}
for t in Xvfb python3; do command -v $t >/dev/null || { echo "memory: $t is missing"; exit 2; }; done

export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
log=$(mktemp /tmp/talvero-memory-XXXX.log)
for p in "$here/bench/Talvero.Floor" "$tree/src/Talvero.Desktop"; do
  dotnet build "$p" -c Release -v quiet -nologo >"$log" 2>&1 || { cat "$log"; exit 1; }
done
rm -f "$log"

. "$here/bench/window/xvfb.sh"
start_xvfb memory 300 "$disp"
trap 'kill $xpid 2>/dev/null' EXIT

python3 - "$wait" "$here/bench/Talvero.Floor/bin/Release/net10.0/Talvero.Floor.dll" \
  "$tree/src/Talvero.Desktop/bin/Release/net10.0/Talvero.Desktop.dll" <<'PY'
import collections, os, re, shutil, subprocess, sys, tempfile, time
wait, floor, game = float(sys.argv[1]), sys.argv[2], sys.argv[3]

# What holds a file's mapping, by the file's name.
KINDS = [
    ("renderer code (LLVM, Mesa, GL)", r"libLLVM|_dri\.so|libgallium|libGL|libglapi|libEGL|libgbm|libdrm"),
    ("window buffer (X shared memory)", r"^SYSV"),
    ("runtime (coreclr, JIT, host)", r"libcoreclr|libclrjit|libhostfxr|libhostpolicy|^dotnet$|libSystem\.Native"),
    ("runtime's compiled code", r"^memfd:doublemapper"),
    ("CoreLib", r"^System\.Private\.CoreLib\.dll$"),
    ("other .NET assemblies", r"^(System|Microsoft)\..*\.dll$"),
    ("the game's assemblies", r"^(Talvero.*|Raylib-cs)\.dll$"),
    ("OpenSSL", r"^lib(ssl|crypto)\.so"),
    ("other native libraries", r"\.so(\.|$)"),
    ("C library's main heap", r"^\[heap\]$"),
]

def kind(name):
    for k, pattern in KINDS:
        if re.search(pattern, name): return k
    return "other"

def stack_pointers(pid):
    sps = []
    for tid in os.listdir(f"/proc/{pid}/task"):
        # A waiting thread's stack pointer is the last but one field of its syscall line.
        try: sps.append(int(open(f"/proc/{pid}/task/{tid}/syscall").read().split()[-2], 16))
        except (OSError, IndexError, ValueError): pass
    return sps

# Threads other than the main one get C heaps of their own, each aligned to 64 MB. The game
# maps C blocks of 256 KB and more on their own; the floors may keep theirs in the main heap.
ARENA = 64 << 20

def groups(pid):
    text = open(f"/proc/{pid}/smaps").read()
    sps = stack_pointers(pid)
    maps, cur = [], None
    for line in text.splitlines():
        m = re.match(r"^([0-9a-f]+)-([0-9a-f]+) (\S+) \S+ \S+ \S+\s*(.*)$", line)
        if m:
            cur = [int(m.group(1), 16), int(m.group(2), 16), m.group(3), m.group(4), 0]
            maps.append(cur)
        elif line.startswith("Rss:") and cur:
            cur[4] = int(line.split()[1])
    # The managed heap lies in one huge reservation, committed piece by piece: the widest run
    # of touching anonymous mappings, when it spans more than a gigabyte (threads' C heaps and
    # stacks side by side can reach one too, never the collector's tens of gigabytes).
    runs, run = [], []
    for i, (a, b, perm, path, rss) in enumerate(maps + [[0, 0, "", "end", 0]]):
        if path == "" and run and maps[run[-1]][1] == a: run.append(i); continue
        if run: runs.append(run)
        run = [i] if path == "" else []
    span = lambda r: maps[r[-1]][1] - maps[r[0]][0]
    widest = max(runs, key=span, default=[])
    managed = set(widest) if widest and span(widest) > 1 << 30 else set()
    g = collections.Counter()
    for i, (a, b, perm, path, rss) in enumerate(maps):
        if path == "[stack]" or (path == "" and any(a <= sp < b for sp in sps)): name = "thread stacks"
        elif path == "" and i in managed: name = "managed heap"
        elif path == "" and a % ARENA == 0: name = "threads' C heaps"
        elif path == "" and b - a >= 256 << 10: name = "C blocks of 256 KB up (textures, pictures)"
        elif path == "": name = "other anonymous"
        else: name = kind(os.path.basename(path.replace(" (deleted)", "")).lstrip("/"))
        g[name] += rss
    return g

def run(cmd):
    data = tempfile.mkdtemp()
    errors = open(os.path.join(data, "stderr"), "w+b")
    p = subprocess.Popen(cmd, env=dict(os.environ, TALVERO_DATA_DIR=data),
                         stdout=subprocess.DEVNULL, stderr=errors)
    best, at_peak, at_rest, end = 0, None, None, time.monotonic() + wait
    try:
        while time.monotonic() < end and p.poll() is None:
            try:
                rss = int(re.search(r"VmRSS:\s+(\d+)", open(f"/proc/{p.pid}/status").read()).group(1))
                if rss > best: best, at_peak = rss, groups(p.pid)
            except (OSError, AttributeError): pass
            time.sleep(0.005)
        try: at_rest = groups(p.pid) if p.poll() is None else None
        except OSError: pass
    finally:
        p.kill(); p.wait()
        errors.seek(0)
        err = errors.read().decode(errors="replace")
        errors.close()
        shutil.rmtree(data, ignore_errors=True)
    # A program that ended before its time says nothing about its memory at rest.
    if at_rest is None:
        sys.exit(f"memory: {os.path.basename(cmd[1])} ended early (code {p.returncode})\n{err[-2000:]}")
    return at_peak or collections.Counter(), at_rest

empty = run(["dotnet", floor, "empty", "--frames", "1000000"])[1]
texture = run(["dotnet", floor, "texture", "--frames", "1000000"])[1]
peak, rest = run(["dotnet", game])
cols = [("empty", empty), ("texture", texture), ("game peak", peak), ("game rest", rest)]
rows = sorted(set().union(*(c for _, c in cols)), key=lambda k: -(rest[k] - texture[k]))
mb = lambda kb: f"{kb / 1024:8.1f}"
print(f"{'resident MB':44s}" + "".join(f"{n:>10s}" for n, _ in cols) + f"{'rest-texture':>14s}")
for k in rows:
    if max(c[k] for _, c in cols) < 256: continue
    print(f"{k:44s}" + "".join(f"  {mb(c[k])}" for _, c in cols) + f"      {mb(rest[k] - texture[k])}")
print(f"{'all':44s}" + "".join(f"  {mb(sum(c.values()))}" for _, c in cols)
      + f"      {mb(sum(rest.values()) - sum(texture.values()))}")
PY
