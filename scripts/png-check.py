#!/usr/bin/env python3
"""Checks a PNG without third-party modules.

  png-check.py size FILE                 prints "WIDTH HEIGHT COLOURTYPE"
  png-check.py undersea FILE             exits 0 when the picture is a real frame of the game's
                                         undersea screens (splash or home): mostly blue water,
                                         many colours; prints what it measured.
"""
import struct
import sys
import zlib


def header(path):
    with open(path, "rb") as f:
        data = f.read()
    if data[:8] != b"\x89PNG\r\n\x1a\n":
        raise SystemExit(f"{path}: not a PNG")
    return data


def chunks(data):
    pos = 8
    while pos < len(data):
        length, kind = struct.unpack(">I4s", data[pos:pos + 8])
        yield kind, data[pos + 8:pos + 8 + length]
        pos += 12 + length


def decode(path):
    data = header(path)
    idat = b""
    for kind, body in chunks(data):
        if kind == b"IHDR":
            width, height, depth, ctype = struct.unpack(">IIBB", body[:10])
        elif kind == b"IDAT":
            idat += body
    if depth != 8 or ctype not in (2, 6):
        raise SystemExit(f"{path}: {depth}-bit colour type {ctype} is not handled")
    bpp = 3 if ctype == 2 else 4
    raw = zlib.decompress(idat)
    stride = width * bpp
    rows, prev, pos = [], bytearray(stride), 0
    for _ in range(height):
        kind = raw[pos]
        line = bytearray(raw[pos + 1:pos + 1 + stride])
        pos += 1 + stride
        if kind == 1:
            for i in range(bpp, stride):
                line[i] = (line[i] + line[i - bpp]) & 255
        elif kind == 2:
            for i in range(stride):
                line[i] = (line[i] + prev[i]) & 255
        elif kind == 3:
            for i in range(stride):
                left = line[i - bpp] if i >= bpp else 0
                line[i] = (line[i] + ((left + prev[i]) >> 1)) & 255
        elif kind == 4:
            for i in range(stride):
                a = line[i - bpp] if i >= bpp else 0
                b = prev[i]
                c = prev[i - bpp] if i >= bpp else 0
                p = a + b - c
                pa, pb, pc = abs(p - a), abs(p - b), abs(p - c)
                line[i] = (line[i] + (a if pa <= pb and pa <= pc else b if pb <= pc else c)) & 255
        rows.append(line)
        prev = line
    return width, height, bpp, rows


def main():
    mode, path = sys.argv[1], sys.argv[2]
    if mode == "size":
        data = header(path)
        width, height, _, ctype = struct.unpack(">IIBB", data[16:26])
        print(width, height, ctype)
        return 0
    width, height, bpp, rows = decode(path)
    blue = total = 0
    colours = set()
    for y in range(0, height, 4):
        line = rows[y]
        for x in range(0, width * bpp, 4 * bpp):
            r, g, b = line[x], line[x + 1], line[x + 2]
            total += 1
            if b > r + 20 and b >= g:
                blue += 1
            colours.add((r >> 3, g >> 3, b >> 3))
    share = blue / total
    print(f"{width}x{height}, {share:.0%} blue water, {len(colours)} colours")
    return 0 if share >= 0.5 and len(colours) >= 100 else 1


if __name__ == "__main__":
    sys.exit(main())
