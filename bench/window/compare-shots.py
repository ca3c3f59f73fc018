#!/usr/bin/env python3
"""Compares two folders of window screenshots (bench/Talvero.Bench --window-shots) pixel by
pixel and prints, for each picture, how many pixels differ, by how much at most, and the
bounding box of the differences. Exit status 1 when any picture differs.

    bench/window/compare-shots.py BEFORE_DIR AFTER_DIR [DIFF_DIR]

With DIFF_DIR, writes each differing pair's difference as a picture (changed pixels white)."""
import os, struct, sys, zlib

def read_png(path):
    data = open(path, 'rb').read()
    assert data[:8] == b'\x89PNG\r\n\x1a\n', path
    pos, idat, w = 8, b'', 0
    while pos < len(data):
        n, kind = struct.unpack('>I4s', data[pos:pos + 8])
        body = data[pos + 8:pos + 8 + n]
        if kind == b'IHDR':
            w, h, depth, ctype = struct.unpack('>IIBB', body[:10])
            assert depth == 8 and ctype in (2, 6), (path, depth, ctype)
            bpp = 3 if ctype == 2 else 4
        elif kind == b'IDAT':
            idat += body
        pos += 12 + n
    raw = zlib.decompress(idat)
    stride = w * bpp
    rows, prev = [], bytearray(stride)
    for y in range(h):
        f = raw[y * (stride + 1)]
        line = bytearray(raw[y * (stride + 1) + 1:(y + 1) * (stride + 1)])
        for i in range(stride):
            a = line[i - bpp] if i >= bpp else 0
            b, c = prev[i], prev[i - bpp] if i >= bpp else 0
            if f == 1: line[i] = (line[i] + a) & 255
            elif f == 2: line[i] = (line[i] + b) & 255
            elif f == 3: line[i] = (line[i] + (a + b) // 2) & 255
            elif f == 4:
                p = a + b - c; pa, pb, pc = abs(p - a), abs(p - b), abs(p - c)
                line[i] = (line[i] + (a if pa <= pb and pa <= pc else b if pb <= pc else c)) & 255
        rows.append(bytes(line[j] for i in range(0, stride, bpp) for j in (i, i + 1, i + 2)))
        prev = line
    return w, h, rows

def write_png(path, w, h, rows):
    def chunk(t, d): return struct.pack('>I', len(d)) + t + d + struct.pack('>I', zlib.crc32(t + d) & 0xffffffff)
    raw = b''.join(b'\x00' + r for r in rows)
    open(path, 'wb').write(b'\x89PNG\r\n\x1a\n' + chunk(b'IHDR', struct.pack('>IIBBBBB', w, h, 8, 2, 0, 0, 0))
                          + chunk(b'IDAT', zlib.compress(raw, 6)) + chunk(b'IEND', b''))

before, after = sys.argv[1], sys.argv[2]
diff_dir = sys.argv[3] if len(sys.argv) > 3 else None
bad = 0
for name in sorted(set(os.listdir(before)) | set(os.listdir(after))):
    if not name.endswith('.png'): continue
    a, b = os.path.join(before, name), os.path.join(after, name)
    if not (os.path.exists(a) and os.path.exists(b)):
        print(f"{name}: only in {'before' if os.path.exists(a) else 'after'}"); bad += 1; continue
    wa, ha, ra = read_png(a); wb, hb, rb = read_png(b)
    if (wa, ha) != (wb, hb):
        print(f"{name}: sizes differ {wa}x{ha} / {wb}x{hb}"); bad += 1; continue
    count, most, box = 0, 0, [wa, ha, -1, -1]
    out = []
    for y in range(ha):
        la, lb, line = ra[y], rb[y], bytearray(wa * 3)
        if la != lb:
            for x in range(wa):
                d = max(abs(la[3 * x + k] - lb[3 * x + k]) for k in range(3))
                if d:
                    count += 1; most = max(most, d)
                    box = [min(box[0], x), min(box[1], y), max(box[2], x), max(box[3], y)]
                    line[3 * x:3 * x + 3] = b'\xff\xff\xff'
        out.append(bytes(line))
    if count:
        bad += 1
        print(f"{name}: {count} pixels differ, by at most {most}, within x {box[0]}-{box[2]}, y {box[1]}-{box[3]}")
        if diff_dir:
            os.makedirs(diff_dir, exist_ok=True)
            write_png(os.path.join(diff_dir, name), wa, ha, out)
    else:
        print(f"{name}: identical")
sys.exit(1 if bad else 0)
