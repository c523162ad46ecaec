#!/usr/bin/env python3
"""Compares two PNG screenshots pixel by pixel (8-bit RGB or RGBA, not interlaced; no libraries needed).

Prints the size, the number of pixels whose colour differs, the largest difference of one channel and the
bounding box of the differing pixels; with a third path, writes a picture with the differing pixels in white.
Exit code 0 when the pictures are equal, 1 when they differ, 2 when they cannot be compared.
"""
import struct
import sys
import zlib


def read_png(path):
    with open(path, "rb") as f:
        data = f.read()
    if data[:8] != b"\x89PNG\r\n\x1a\n":
        raise ValueError(f"{path}: not a PNG")
    pos, idat, header = 8, [], None
    while pos < len(data):
        length, kind = struct.unpack(">I4s", data[pos:pos + 8])
        body = data[pos + 8:pos + 8 + length]
        if kind == b"IHDR":
            header = struct.unpack(">IIBBBBB", body)
        elif kind == b"IDAT":
            idat.append(body)
        pos += 12 + length
    width, height, depth, colour, _, _, interlace = header
    channels = {2: 3, 6: 4}.get(colour)
    if depth != 8 or channels is None or interlace:
        raise ValueError(f"{path}: only 8-bit RGB/RGBA, not interlaced")
    raw = zlib.decompress(b"".join(idat))
    stride = width * channels
    rows, prev, i = [], bytearray(stride), 0
    for _ in range(height):
        kind = raw[i]
        line = bytearray(raw[i + 1:i + 1 + stride])
        i += 1 + stride
        for x in range(stride):
            a = line[x - channels] if x >= channels else 0
            b = prev[x]
            c = prev[x - channels] if x >= channels else 0
            if kind == 1:
                line[x] = (line[x] + a) & 255
            elif kind == 2:
                line[x] = (line[x] + b) & 255
            elif kind == 3:
                line[x] = (line[x] + ((a + b) >> 1)) & 255
            elif kind == 4:
                p = a + b - c
                pa, pb, pc = abs(p - a), abs(p - b), abs(p - c)
                line[x] = (line[x] + (a if pa <= pb and pa <= pc else b if pb <= pc else c)) & 255
        rows.append(bytes(line))
        prev = line
    return width, height, channels, rows


def write_png(path, width, height, mask):
    raw = b"".join(b"\x00" + bytes(255 if m else 0 for m in row) for row in mask)
    def chunk(kind, body):
        return struct.pack(">I", len(body)) + kind + body + struct.pack(">I", zlib.crc32(kind + body))
    with open(path, "wb") as f:
        f.write(b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", struct.pack(">IIBBBBB", width, height, 8, 0, 0, 0, 0))
                + chunk(b"IDAT", zlib.compress(raw)) + chunk(b"IEND", b""))


def main(args):
    if len(args) not in (2, 3):
        print("usage: png-diff.py A.png B.png [MASK.png]", file=sys.stderr)
        return 2
    try:
        wa, ha, ca, a = read_png(args[0])
        wb, hb, cb, b = read_png(args[1])
    except (OSError, ValueError) as e:
        print(e, file=sys.stderr)
        return 2
    if (wa, ha) != (wb, hb):
        print(f"sizes differ: {wa}x{ha} and {wb}x{hb}")
        return 1
    differing, worst, box, mask = 0, 0, None, []
    for y in range(ha):
        ra, rb, row = a[y], b[y], []
        same_row = ca == cb == 3 and ra == rb
        for x in range(wa):
            d = 0 if same_row else max(abs(ra[x * ca + k] - rb[x * cb + k]) for k in range(3))
            row.append(d > 0)
            if d:
                differing += 1
                worst = max(worst, d)
                box = (x, y, x, y) if box is None else (min(box[0], x), min(box[1], y), max(box[2], x), max(box[3], y))
        mask.append(row)
    print(f"size: {wa}x{ha}")
    print(f"differing_pixels: {differing} ({100.0 * differing / (wa * ha):.3f} %)")
    print(f"max_channel_difference: {worst}")
    if box:
        print(f"differing_box: x {box[0]}-{box[2]}, y {box[1]}-{box[3]}")
    if len(args) == 3:
        write_png(args[2], wa, ha, mask)
    return 0 if differing == 0 else 1


if __name__ == "__main__":
    sys.exit(main(sys.argv[1:]))
