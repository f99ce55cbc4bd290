#!/usr/bin/env python3
"""The seat tones as a screenshot shows them, and how far apart they are for every kind of colour vision.

palette_figures.py MAP.json SHOT.png TREE.json [NEUTRAL.png NEUTRAL.json]

SHOT is a window screenshot of a match on the map MAP (src/Hexarchy/content/maps/NAME.json) taken with --screenshot,
and TREE the UI tree written with it (--ui-tree), which gives each territory's owner and count point. The map's
outlines are put on the screenshot by the scale and shift that carry the map's label points onto the tree's. The
land tone of a territory is the median of its pixels on a ring round its count disc (past the disc and its emblem,
and at least 10 pixels inside its outline, clear of the edge shade and the borders); a seat's tone is the median over
its territories. The
unowned grey comes from a second screenshot taken while territories are unowned (a match with --manual, before
claiming). Prints each tone, then the least CIEDE2000 difference over every pair of tones (and each against the
grey) in normal vision and under simulated protanopia, deuteranopia and tritanopia (Machado, Oliveira and Fernandes
2009, severity 1), with the pair that comes closest.

Needs Python 3 with Pillow (Debian: python3-pil).
"""
import json
import math
import statistics
import sys

from PIL import Image

SEATS = ["blue", "red", "green", "yellow", "turquoise", "purple"]

MACHADO = {
    "protanopia": ((0.152286, 1.052583, -0.204868), (0.114503, 0.786281, 0.099216), (-0.003882, -0.048116, 1.051998)),
    "deuteranopia": ((0.367322, 0.860646, -0.227968), (0.280085, 0.672501, 0.047413), (-0.011820, 0.042940, 0.968881)),
    "tritanopia": ((1.255528, -0.076749, -0.178779), (-0.078411, 0.930809, 0.147602), (0.004733, 0.691367, 0.303900)),
}


def linear(v):
    return v / 12.92 if v <= 0.04045 else ((v + 0.055) / 1.055) ** 2.4


def gamma(v):
    v = min(1.0, max(0.0, v))
    return 12.92 * v if v <= 0.0031308 else 1.055 * v ** (1 / 2.4) - 0.055


def simulate(rgb, vision):
    if vision not in MACHADO:
        return rgb
    lin = [linear(c) for c in rgb]
    return tuple(gamma(sum(m * c for m, c in zip(row, lin))) for row in MACHADO[vision])


def lab(rgb):
    r, g, b = (linear(c) for c in rgb)
    x = (0.4124564 * r + 0.3575761 * g + 0.1804375 * b) / 0.95047
    y = 0.2126729 * r + 0.7151522 * g + 0.0721750 * b
    z = (0.0193339 * r + 0.1191920 * g + 0.9503041 * b) / 1.08883

    def f(t):
        return t ** (1 / 3) if t > 216 / 24389 else (24389 / 27 * t + 16) / 116

    return 116 * f(y) - 16, 500 * (f(x) - f(y)), 200 * (f(y) - f(z))


def delta_e2000(p, q):
    rad = math.radians
    c1, c2 = math.hypot(p[1], p[2]), math.hypot(q[1], q[2])
    cm = (c1 + c2) / 2
    g = 0.5 * (1 - math.sqrt(cm ** 7 / (cm ** 7 + 25 ** 7)))
    a1, a2 = (1 + g) * p[1], (1 + g) * q[1]
    c1p, c2p = math.hypot(a1, p[2]), math.hypot(a2, q[2])
    h1 = 0 if c1p == 0 else math.degrees(math.atan2(p[2], a1)) % 360
    h2 = 0 if c2p == 0 else math.degrees(math.atan2(q[2], a2)) % 360
    dl, dc = q[0] - p[0], c2p - c1p
    if c1p * c2p == 0:
        dh = 0
    else:
        dh = h2 - h1
        dh = dh - 360 if dh > 180 else dh + 360 if dh < -180 else dh
    dH = 2 * math.sqrt(c1p * c2p) * math.sin(rad(dh / 2))
    lm, cmp_ = (p[0] + q[0]) / 2, (c1p + c2p) / 2
    if c1p * c2p == 0:
        hm = h1 + h2
    elif abs(h1 - h2) <= 180:
        hm = (h1 + h2) / 2
    else:
        hm = (h1 + h2 + 360) / 2 if h1 + h2 < 360 else (h1 + h2 - 360) / 2
    t = 1 - 0.17 * math.cos(rad(hm - 30)) + 0.24 * math.cos(rad(2 * hm)) + 0.32 * math.cos(rad(3 * hm + 6)) - 0.20 * math.cos(rad(4 * hm - 63))
    d_theta = 30 * math.exp(-(((hm - 275) / 25) ** 2))
    rc = 2 * math.sqrt(cmp_ ** 7 / (cmp_ ** 7 + 25 ** 7))
    sl = 1 + 0.015 * (lm - 50) ** 2 / math.sqrt(20 + (lm - 50) ** 2)
    sc, sh = 1 + 0.045 * cmp_, 1 + 0.015 * cmp_ * t
    rt = -math.sin(rad(2 * d_theta)) * rc
    return math.sqrt((dl / sl) ** 2 + (dc / sc) ** 2 + (dH / sh) ** 2 + rt * (dc / sc) * (dH / sh))


def median_colour(pixels):
    return tuple(statistics.median(p[i] for p in pixels) / 255 for i in range(3))


def inside(rings, x, y):
    hit = False
    for ring in rings:
        n = len(ring)
        for i in range(n):
            (ax, ay), (bx, by) = ring[i], ring[(i + 1) % n]
            if (ay > y) != (by > y) and x < ax + (y - ay) / (by - ay) * (bx - ax):
                hit = not hit
    return hit


def outlines(map_file, territories):
    """Each territory's rings in window pixels: the map's world units scaled and shifted onto the tree's label points."""
    shapes = {t["id"]: t for c in json.load(open(map_file))["continents"] for t in c["territories"]}
    pairs = [(shapes[t["id"]]["label"], (t["x"], t["y"])) for t in territories if t["id"] in shapes]
    # window x = k * world x + sx, window y = -k * world y + sy, fitted by least squares
    n = len(pairs)
    mx = sum(w[0] for w, _ in pairs) / n
    my = sum(w[1] for w, _ in pairs) / n
    px = sum(p[0] for _, p in pairs) / n
    py = sum(p[1] for _, p in pairs) / n
    num = sum((w[0] - mx) * (p[0] - px) - (w[1] - my) * (p[1] - py) for w, p in pairs)
    den = sum((w[0] - mx) ** 2 + (w[1] - my) ** 2 for w, _ in pairs)
    k = num / den
    sx, sy = px - k * mx, py + k * my
    return {i: [[(k * x + sx, -k * y + sy) for x, y in ring] for ring in t["polygons"]] for i, t in shapes.items()}


def tones(map_file, shot, tree, want_owned=True):
    image = Image.open(shot).convert("RGB")
    territories = json.load(open(tree))["territories"]
    rings = outlines(map_file, territories)
    # the ring lies past the disc (at most 40 px across at the reference scale) and its emblem
    scale = image.size[1] / 1080
    inner, outer, clear = 24 * scale, 44 * scale, 10 * scale
    by_owner = {}
    for t in territories:
        owner = t["owner"]
        if (owner >= 0) != want_owned or t["id"] not in rings:
            continue
        shape = rings[t["id"]]
        pixels = []
        for radius in range(int(inner), int(outer) + 1, 2):
            for step in range(36):
                a = 2 * math.pi * step / 36
                x, y = t["x"] + radius * math.cos(a), t["y"] + radius * math.sin(a)
                if all(inside(shape, x + dx, y + dy) for dx, dy in ((0, 0), (clear, 0), (-clear, 0), (0, clear), (0, -clear))):
                    pixels.append(image.getpixel((int(x), int(y))))
        if len(pixels) >= 8:
            by_owner.setdefault(owner, []).append(median_colour(pixels))
    return {o: tuple(statistics.median(c[i] for c in cs) for i in range(3)) for o, cs in by_owner.items()}


def main(argv):
    if len(argv) not in (4, 6):
        print(__doc__)
        return 2
    seats = tones(argv[1], argv[2], argv[3])
    named = {SEATS[o]: c for o, c in sorted(seats.items()) if o < len(SEATS)}
    if len(argv) == 6:
        neutral = tones(argv[1], argv[4], argv[5], want_owned=False)
        if -1 in neutral:
            named["neutral"] = neutral[-1]
    for name, c in named.items():
        print(f"{name:10} #{''.join(f'{round(v * 255):02X}' for v in c)}")
    for vision in ("normal", "protanopia", "deuteranopia", "tritanopia"):
        seen = {n: lab(simulate(c, vision)) for n, c in named.items()}
        names = list(seen)
        pairs = [(delta_e2000(seen[a], seen[b]), a, b) for i, a in enumerate(names) for b in names[i + 1:]]
        d, a, b = min(pairs)
        print(f"{vision:13} least ΔE2000 {d:5.1f} ({a}/{b})")
    return 0


if __name__ == "__main__":
    sys.exit(main(sys.argv))
