#!/usr/bin/env python3
"""Draws the game's icon into assets/icon/: the turret on the outpost roof, side on, under the sky.

Usage: python3 tools/make-icon.py    (from anywhere; the standard library only)

Writes outpost-gunner.png (256 px, for the window and the Linux desktop), outpost-gunner.ico
(Windows executable) and outpost-gunner.icns (macOS bundle); the last two wrap the same PNG.
The shapes and colours are the level's own (src/Game/scenes/SceneKit.cs, LevelScene.cs): keep
them in step when the turret's look changes. Deterministic: the same script gives the same bytes.
"""
import math
import os
import struct
import zlib

SIZE = 256
SAMPLES = 4  # per axis, for smooth edges

SKY = (150, 180, 205)
SAND = (196, 178, 128)
CONCRETE = (150, 148, 140)
DARK_CONCRETE = (98, 96, 92)
STEEL = (70, 76, 84)
GUNMETAL = (44, 48, 54)
OLIVE = (92, 104, 60)
DARK_OLIVE = (58, 66, 40)
HUD_GREEN = (120, 230, 120)
FLAG = (40, 110, 60)


def rounded_square(x, y, r=40):
    # The whole tile, with rounded corners so it sits well in docks and launchers.
    cx = min(max(x, r), SIZE - r)
    cy = min(max(y, r), SIZE - r)
    return (x - cx) ** 2 + (y - cy) ** 2 <= r * r


def rect(x0, y0, x1, y1):
    return lambda x, y: x0 <= x <= x1 and y0 <= y <= y1


def circle(cx, cy, r):
    return lambda x, y: (x - cx) ** 2 + (y - cy) ** 2 <= r * r


def ring(cx, cy, r, width):
    return lambda x, y: abs(math.hypot(x - cx, y - cy) - r) <= width / 2


def bar(x0, y0, x1, y1, half_width):
    # A thick segment: a barrel tube seen from the side.
    dx, dy = x1 - x0, y1 - y0
    length2 = dx * dx + dy * dy

    def inside(x, y):
        t = max(0.0, min(1.0, ((x - x0) * dx + (y - y0) * dy) / length2))
        px, py = x0 + t * dx, y0 + t * dy
        return (x - px) ** 2 + (y - py) ** 2 <= half_width * half_width
    return inside


# Back to front. The barrel aims up and to the right, at the crosshair.
pivot = (132, 128)
aim = math.atan2(pivot[1] - 62, 196 - pivot[0])
muzzle = (pivot[0] + 78 * math.cos(aim), pivot[1] - 78 * math.sin(aim))
normal = (math.sin(aim), math.cos(aim))
SHAPES = [
    (rect(0, 0, SIZE, SIZE), SKY),
    (rect(0, 206, SIZE, SIZE), SAND),
    (rect(18, 150, 238, 214), DARK_CONCRETE),          # the outpost
    (rect(14, 142, 242, 154), CONCRETE),               # roof and parapet
    (rect(108, 172, 148, 214), STEEL),                 # gate
    (rect(32, 54, 37, 142), STEEL),                    # flagpole
    (rect(37, 56, 72, 80), FLAG),
    (rect(88, 120, 170, 142), GUNMETAL),               # turret base
    (ring(196, 62, 30, 7), HUD_GREEN),                 # crosshair
    (rect(193, 22, 199, 44), HUD_GREEN),
    (rect(193, 80, 199, 102), HUD_GREEN),
    (rect(156, 59, 178, 65), HUD_GREEN),
    (rect(214, 59, 236, 65), HUD_GREEN),
    (bar(pivot[0] + 7 * normal[0], pivot[1] + 7 * normal[1],
         muzzle[0] + 7 * normal[0], muzzle[1] + 7 * normal[1], 4.5), STEEL),
    (bar(pivot[0] - 7 * normal[0], pivot[1] - 7 * normal[1],
         muzzle[0] - 7 * normal[0], muzzle[1] - 7 * normal[1], 4.5), STEEL),
    (bar(pivot[0], pivot[1], muzzle[0] - 40 * math.cos(aim), muzzle[1] + 40 * math.sin(aim), 13), GUNMETAL),
    (rect(96, 92, 152, 124), OLIVE),                   # head
    (rect(146, 86, 158, 126), DARK_OLIVE),             # shield plate
]


def pixel(px, py):
    r = g = b = a = 0.0
    n = SAMPLES * SAMPLES
    for sy in range(SAMPLES):
        for sx in range(SAMPLES):
            x = px + (sx + 0.5) / SAMPLES
            y = py + (sy + 0.5) / SAMPLES
            if not rounded_square(x, y):
                continue
            colour = SKY
            for inside, c in SHAPES:
                if inside(x, y):
                    colour = c
            r += colour[0]
            g += colour[1]
            b += colour[2]
            a += 255
    # Colour is averaged over covered samples only, so the rounded edge keeps its hue.
    covered = a / 255
    if covered == 0:
        return (0, 0, 0, 0)
    return (round(r / covered), round(g / covered), round(b / covered), round(a / n))


def png(rows):
    def chunk(kind, data):
        return struct.pack(">I", len(data)) + kind + data + struct.pack(">I", zlib.crc32(kind + data) & 0xFFFFFFFF)
    raw = b"".join(b"\x00" + bytes(v for p in row for v in p) for row in rows)
    header = struct.pack(">IIBBBBB", SIZE, SIZE, 8, 6, 0, 0, 0)  # 8-bit RGBA
    return b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", header) + chunk(b"IDAT", zlib.compress(raw, 9)) + chunk(b"IEND", b"")


def ico(image):
    # One PNG-compressed entry; a width and height byte of 0 mean 256.
    entry = struct.pack("<BBBBHHII", 0, 0, 0, 0, 1, 32, len(image), 6 + 16)
    return struct.pack("<HHH", 0, 1, 1) + entry + image


def icns(image):
    # 'ic08' is the 256 px slot, which takes PNG data as it is.
    body = b"ic08" + struct.pack(">I", 8 + len(image)) + image
    return b"icns" + struct.pack(">I", 8 + len(body)) + body


def main():
    root = os.path.dirname(os.path.dirname(os.path.abspath(__file__)))
    out = os.path.join(root, "assets", "icon")
    os.makedirs(out, exist_ok=True)
    rows = [[pixel(x, y) for x in range(SIZE)] for y in range(SIZE)]
    image = png(rows)
    for name, data in (("outpost-gunner.png", image), ("outpost-gunner.ico", ico(image)), ("outpost-gunner.icns", icns(image))):
        with open(os.path.join(out, name), "wb") as f:
            f.write(data)
        print(f"wrote {os.path.join(out, name)} ({len(data)} bytes)")


if __name__ == "__main__":
    main()
