#!/usr/bin/env python3
"""Draws the game's icon and writes it in the forms the releases need.

The icon is drawn here from simple shapes (a rounded tile, a parking "P" and a car in its bay),
each as a signed distance, so every size is drawn sharp rather than scaled. Writes:
  src/Valet.Desktop/Assets/Icon/valet.png   512 x 512, the window's icon and the Linux one
  packaging/icon/valet.ico                  16 to 256 px, for the Windows program
  packaging/icon/valet.icns                 128 to 512 px, for the macOS bundle
Only the Python standard library is used. Run from anywhere: python3 tools/icon/make_icon.py
"""
import math
import os
import struct
import zlib

ROOT = os.path.normpath(os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", ".."))


def rounded_box(px, py, x0, y0, x1, y1, r):
    """Signed distance to a rounded rectangle (negative inside)."""
    cx, cy = (x0 + x1) / 2, (y0 + y1) / 2
    hx, hy = (x1 - x0) / 2 - r, (y1 - y0) / 2 - r
    qx, qy = abs(px - cx) - hx, abs(py - cy) - hy
    outside = math.hypot(max(qx, 0.0), max(qy, 0.0))
    return outside + min(max(qx, qy), 0.0) - r


def letter_p(px, py):
    """The parking sign's P: a stem, two bars and the right half of a ring."""
    stem = rounded_box(px, py, 150, 112, 208, 400, 10)
    top = rounded_box(px, py, 180, 112, 262, 170, 0)
    bottom = rounded_box(px, py, 180, 250, 262, 308, 0)
    cx, cy = 262, 210
    ring = abs(math.hypot(px - cx, py - cy) - 69) - 29
    ring = max(ring, cx - px)
    return min(stem, top, bottom, ring)


def coverage(distance, scale):
    # distance is in the 512-unit design space; one pixel is `scale` units wide
    return min(1.0, max(0.0, 0.5 - distance / scale))


def over(dst, colour, alpha):
    r, g, b, a = dst
    cr, cg, cb = colour
    out_a = alpha + a * (1 - alpha)
    if out_a <= 0:
        return (0.0, 0.0, 0.0, 0.0)
    mix = lambda c, d: (c * alpha + d * a * (1 - alpha)) / out_a
    return (mix(cr, r), mix(cg, g), mix(cb, b), out_a)


def pixel(px, py, scale):
    colour = (0.0, 0.0, 0.0, 0.0)
    tile = rounded_box(px, py, 16, 16, 496, 496, 92)
    a = coverage(tile, scale)
    if a <= 0:
        return colour
    # a deep blue tile, lighter towards the top
    t = py / 512
    colour = over(colour, (0.16 + 0.06 * (1 - t), 0.40 + 0.12 * (1 - t), 0.70 + 0.12 * (1 - t)), a)
    # the bay's white lines
    bay = min(
        rounded_box(px, py, 288, 214, 302, 452, 7),
        rounded_box(px, py, 430, 214, 444, 452, 7),
        rounded_box(px, py, 288, 438, 444, 452, 7),
    )
    colour = over(colour, (0.93, 0.95, 0.98), coverage(bay, scale) * 0.85)
    # the car in the bay, seen from above, its shadow first
    shadow = rounded_box(px, py, 318, 250, 418, 430, 34)
    colour = over(colour, (0.05, 0.12, 0.25), coverage(shadow - 4, scale) * 0.35)
    body = rounded_box(px, py, 312, 240, 412, 420, 34)
    colour = over(colour, (0.98, 0.76, 0.18), coverage(body, scale))
    front = rounded_box(px, py, 328, 276, 396, 318, 12)
    rear = rounded_box(px, py, 330, 372, 394, 398, 10)
    colour = over(colour, (0.15, 0.22, 0.33), coverage(min(front, rear), scale))
    # the white P
    colour = over(colour, (1.0, 1.0, 1.0), coverage(letter_p(px, py), scale))
    # a faint rim keeps the tile's edge visible on dark backgrounds
    rim = abs(tile + 3) - 3
    colour = over(colour, (1.0, 1.0, 1.0), coverage(rim, scale) * 0.18)
    return colour


def render(size):
    scale = 512 / size
    rows = []
    for y in range(size):
        row = bytearray([0])  # PNG filter: none
        for x in range(size):
            r, g, b, a = pixel((x + 0.5) * scale, (y + 0.5) * scale, scale)
            row += bytes((round(r * 255), round(g * 255), round(b * 255), round(a * 255)))
        rows.append(bytes(row))
    return png(size, b"".join(rows))


def png(size, raw):
    def chunk(kind, data):
        return struct.pack(">I", len(data)) + kind + data + struct.pack(">I", zlib.crc32(kind + data) & 0xFFFFFFFF)

    header = struct.pack(">IIBBBBB", size, size, 8, 6, 0, 0, 0)
    return b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", header) + chunk(b"IDAT", zlib.compress(raw, 9)) + chunk(b"IEND", b"")


def ico(images):
    """A Windows icon whose entries are PNG images (read by Windows Vista and later)."""
    head = struct.pack("<HHH", 0, 1, len(images))
    offset = 6 + 16 * len(images)
    entries, blobs = b"", b""
    for size, data in images:
        side = 0 if size >= 256 else size
        entries += struct.pack("<BBBBHHII", side, side, 0, 0, 1, 32, len(data), offset)
        blobs += data
        offset += len(data)
    return head + entries + blobs


def icns(images):
    kinds = {128: b"ic07", 256: b"ic08", 512: b"ic09"}
    body = b"".join(kinds[size] + struct.pack(">I", len(data) + 8) + data for size, data in images)
    return b"icns" + struct.pack(">I", len(body) + 8) + body


def write(relative, data):
    path = os.path.join(ROOT, relative)
    os.makedirs(os.path.dirname(path), exist_ok=True)
    with open(path, "wb") as f:
        f.write(data)
    print(f"{relative}: {len(data)} bytes")


def main():
    sizes = {size: render(size) for size in (16, 32, 48, 64, 128, 256, 512)}
    write("src/Valet.Desktop/Assets/Icon/valet.png", sizes[512])
    write("packaging/icon/valet.ico", ico([(s, sizes[s]) for s in (16, 32, 48, 64, 128, 256)]))
    write("packaging/icon/valet.icns", icns([(s, sizes[s]) for s in (128, 256, 512)]))


if __name__ == "__main__":
    main()
