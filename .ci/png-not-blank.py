#!/usr/bin/env python3
"""Exits 0 when a PNG screenshot shows something: enough distinct colours and enough non-dark pixels.
Standard library only (CI machines have no imaging packages)."""
import struct
import sys
import zlib


def pixels(path):
    data = open(path, "rb").read()
    if data[:8] != b"\x89PNG\r\n\x1a\n":
        raise ValueError("not a PNG")
    pos, idat, head = 8, b"", None
    while pos < len(data):
        length, kind = struct.unpack(">I4s", data[pos:pos + 8])
        body = data[pos + 8:pos + 8 + length]
        if kind == b"IHDR":
            head = struct.unpack(">IIBBBBB", body)
        elif kind == b"IDAT":
            idat += body
        pos += 12 + length
    width, height, depth, colour, _, _, interlace = head
    if depth != 8 or colour not in (2, 6) or interlace:
        raise ValueError("expected 8-bit RGB or RGBA, not interlaced")
    step = 3 if colour == 2 else 4
    raw, stride = zlib.decompress(idat), width * step
    prev, out, i = bytearray(stride), [], 0
    for _ in range(height):
        kind, line = raw[i], bytearray(raw[i + 1:i + 1 + stride])
        i += 1 + stride
        for x in range(stride):
            a = line[x - step] if x >= step else 0
            b = prev[x]
            c = prev[x - step] if x >= step else 0
            if kind == 1:
                line[x] = (line[x] + a) & 255
            elif kind == 2:
                line[x] = (line[x] + b) & 255
            elif kind == 3:
                line[x] = (line[x] + (a + b) // 2) & 255
            elif kind == 4:
                p = a + b - c
                pa, pb, pc = abs(p - a), abs(p - b), abs(p - c)
                line[x] = (line[x] + (a if pa <= pb and pa <= pc else b if pb <= pc else c)) & 255
        out.extend(tuple(line[x:x + 3]) for x in range(0, stride, step))
        prev = line
    return width, height, out


def main():
    width, height, px = pixels(sys.argv[1])
    colours = len(set(px))
    lit = sum(1 for p in px if max(p) > 60) / len(px)
    print(f"{sys.argv[1]}: {width}x{height}, {colours} colours, {lit:.1%} lit")
    return 0 if colours >= 50 and lit >= 0.03 else 1


if __name__ == "__main__":
    sys.exit(main())
