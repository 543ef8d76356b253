#!/usr/bin/env python3
"""Writes the full-screen pictures of Sprites/UI: title_bg, loading_bg and title_logo_bg.

Shapes are placed from fixed seeds, so running it again gives the same files.
"""
import math
import os
import random
import sys

sys.dont_write_bytecode = True
from make_ui import (HERE, LEAF_D, LEAF, LEAF_L, TEAL_D, TEAL, TEAL_L, SAND_L, SAND, BERRY, GOLD, GOLD_L,
                     VIOLET, VIOLET_L, CREAM, LINE, WOOD_L, WOOD, BERRY_L,
                     svg, f, rr, path, circle, ellipse, outlined, green_leaf, leaf, leaf_vein, star)


def lin(id_, stops, x1=0, y1=0, x2=0, y2=1):
    s = "".join(f'<stop offset="{o}" stop-color="{c}"' + (f' stop-opacity="{a}"' if a is not None else "") + "/>"
                for o, c, a in [(t + (None,))[:3] for t in stops])
    return f'<linearGradient id="{id_}" x1="{x1}" y1="{y1}" x2="{x2}" y2="{y2}">{s}</linearGradient>'


def rad(id_, stops, cx=0.5, cy=0.5, r=0.5):
    s = "".join(f'<stop offset="{o}" stop-color="{c}"' + (f' stop-opacity="{a}"' if a is not None else "") + "/>"
                for o, c, a in [(t + (None,))[:3] for t in stops])
    return f'<radialGradient id="{id_}" cx="{cx}" cy="{cy}" r="{r}">{s}</radialGradient>'


def bumpy_top(x0, x1, base, top_fn, step, rnd, jitter=0.25, bump=0.55):
    """A closed path whose top is a row of round bumps (tree crowns, hill tops)."""
    pts = []
    x = x0
    while x < x1:
        w = step * (1 + rnd.uniform(-jitter, jitter))
        pts.append((x, top_fn(x)))
        x += w
    pts.append((x1, top_fn(x1)))
    d = f"M{f(x0)},{f(base)} L{f(pts[0][0])},{f(pts[0][1])}"
    for (ax, ay), (bx, by) in zip(pts, pts[1:]):
        h = (bx - ax) * bump
        d += f" C{f(ax)},{f(ay - h)} {f(bx)},{f(by - h)} {f(bx)},{f(by)}"
    d += f" L{f(x1)},{f(base)} Z"
    return d


def cloud(cx, cy, s, fill="#ffffff", shade="#dfe9f2", opacity=1.0):
    puffs = [(-1.0, 0.15, 0.55), (-0.45, -0.25, 0.75), (0.25, -0.35, 0.85), (0.9, 0.05, 0.6), (0.0, 0.2, 0.7)]
    body = "".join(circle(cx + dx * s, cy + dy * s, r * s, fill) for dx, dy, r in puffs)
    base = path(rr(cx - 1.45 * s, cy + 0.05 * s, 2.9 * s, 0.6 * s, 0.3 * s), fill)
    under = path(f"M{f(cx - 1.4 * s)},{f(cy + 0.4 * s)} C{f(cx - 0.6 * s)},{f(cy + 0.75 * s)} {f(cx + 0.6 * s)},{f(cy + 0.75 * s)} "
                 f"{f(cx + 1.4 * s)},{f(cy + 0.4 * s)} L{f(cx + 1.4 * s)},{f(cy + 0.62 * s)} L{f(cx - 1.4 * s)},{f(cy + 0.62 * s)} Z", shade)
    return f'<g opacity="{opacity}">{body}{base}{under}</g>'


def round_tree(cx, cy, r, dark, mid, light, line=LINE, sw=6):
    g = [circle(cx, cy, r, mid, line, sw),
         path(f"M{f(cx - r * 0.95)},{f(cy + r * 0.2)} A{f(r)},{f(r)} 0 0 0 {f(cx + r * 0.95)},{f(cy + r * 0.2)} "
              f"A{f(r * 1.1)},{f(r * 0.7)} 0 0 1 {f(cx - r * 0.95)},{f(cy + r * 0.2)} Z", dark, extra=' opacity="0.8"'),
         ellipse(cx - r * 0.3, cy - r * 0.4, r * 0.38, r * 0.24, light, extra=f' opacity="0.85" transform="rotate(-25 {f(cx - r * 0.3)} {f(cy - r * 0.4)})"'),
         circle(cx, cy, r, stroke=line, sw=sw)]
    return "".join(g)


def vine_curl(x, y, length, sway, rnd, color=LEAF_D, leaf_fill=LEAF, sw=7, leaves=5, leaf_len=30):
    """A hanging vine: a wavy stroke with leaves and a curl at its end."""
    d = f"M{f(x)},{f(y)}"
    segs = 4
    px, py = x, y
    pts = []
    for i in range(1, segs + 1):
        ny = y + length * i / segs
        nx = x + sway * math.sin(i * 1.7)
        d += f" C{f(px + sway * 0.6)},{f(py + length / segs * 0.4)} {f(nx - sway * 0.6)},{f(ny - length / segs * 0.4)} {f(nx)},{f(ny)}"
        pts.append((nx, ny))
        px, py = nx, ny
    d += f" c{f(18)},{f(6)} {f(20)},{f(-22)} {f(4)},{f(-24)}"
    out = [path(d, stroke=LINE, sw=sw + 5), path(d, stroke=color, sw=sw)]
    for i in range(leaves):
        t = (i + 0.6) / (leaves + 0.4)
        k = min(int(t * segs), segs - 1)
        (ax, ay) = (x, y) if k == 0 else pts[k - 1]
        bx, by = pts[k]
        u = t * segs - k
        lx, ly = ax + (bx - ax) * u, ay + (by - ay) * u
        ang = 20 if i % 2 else 160
        ang += rnd.uniform(-20, 20)
        out.append(green_leaf(lx, ly, leaf_len * rnd.uniform(0.8, 1.15), ang, leaf_fill, LEAF_L, 4))
    return "".join(out)


# ---------------------------------------------------------------- title screen

def dragonfly_sil(x, y, s, fill, rot=-8):
    """Seen from above: a long tail, a round head and two pairs of wings."""
    g = [ellipse(x + 6 * s, y - 26 * s, 7 * s, 27 * s, fill, extra=f' transform="rotate(-14 {f(x + 6 * s)} {f(y - 26 * s)})"'),
         ellipse(x + 18 * s, y - 24 * s, 6 * s, 24 * s, fill, extra=f' transform="rotate(16 {f(x + 18 * s)} {f(y - 24 * s)})"'),
         ellipse(x + 6 * s, y + 26 * s, 7 * s, 27 * s, fill, extra=f' transform="rotate(14 {f(x + 6 * s)} {f(y + 26 * s)})"'),
         ellipse(x + 18 * s, y + 24 * s, 6 * s, 24 * s, fill, extra=f' transform="rotate(-16 {f(x + 18 * s)} {f(y + 24 * s)})"'),
         circle(x - 6 * s, y, 7 * s, fill),
         ellipse(x + 10 * s, y, 11 * s, 7 * s, fill),
         path(rr(x + 16 * s, y - 3 * s, 66 * s, 6 * s, 3 * s), fill)]
    return f'<g transform="rotate({rot} {f(x)} {f(y)})">' + "".join(g) + "</g>"


def butterfly_sil(x, y, s, fill, rot=0):
    g = [path(f"M{f(x)},{f(y)} C{f(x - 10 * s)},{f(y - 40 * s)} {f(x - 50 * s)},{f(y - 40 * s)} {f(x - 44 * s)},{f(y - 10 * s)} "
              f"C{f(x - 40 * s)},{f(y + 4 * s)} {f(x - 14 * s)},{f(y + 4 * s)} {f(x)},{f(y)} Z", fill),
         path(f"M{f(x)},{f(y)} C{f(x + 10 * s)},{f(y - 40 * s)} {f(x + 50 * s)},{f(y - 40 * s)} {f(x + 44 * s)},{f(y - 10 * s)} "
              f"C{f(x + 40 * s)},{f(y + 4 * s)} {f(x + 14 * s)},{f(y + 4 * s)} {f(x)},{f(y)} Z", fill),
         path(f"M{f(x)},{f(y)} C{f(x - 30 * s)},{f(y + 6 * s)} {f(x - 30 * s)},{f(y + 30 * s)} {f(x - 10 * s)},{f(y + 26 * s)} Z", fill),
         path(f"M{f(x)},{f(y)} C{f(x + 30 * s)},{f(y + 6 * s)} {f(x + 30 * s)},{f(y + 30 * s)} {f(x + 10 * s)},{f(y + 26 * s)} Z", fill),
         path(rr(x - 3 * s, y - 14 * s, 6 * s, 36 * s, 3 * s), fill),
         path(f"M{f(x - 2 * s)},{f(y - 12 * s)} C{f(x - 6 * s)},{f(y - 22 * s)} {f(x - 12 * s)},{f(y - 26 * s)} {f(x - 16 * s)},{f(y - 28 * s)} "
              f"M{f(x + 2 * s)},{f(y - 12 * s)} C{f(x + 6 * s)},{f(y - 22 * s)} {f(x + 12 * s)},{f(y - 26 * s)} {f(x + 16 * s)},{f(y - 28 * s)}",
              stroke=fill, sw=3 * s)]
    return f'<g transform="rotate({rot} {f(x)} {f(y)})">' + "".join(g) + "</g>"


def dragon_sil(fill, haze):
    """The vine dragon king arching over the peak, seen far off: horns, a leaf crown, a leaf-tipped tail."""
    body = "M1420,206 C1460,140 1520,136 1552,190 C1584,244 1632,246 1662,196 C1680,166 1708,150 1748,158"
    out = [path(body, stroke=fill, sw=34),
           path("M1552,190 C1584,244 1632,246 1662,196 C1680,166 1708,150 1748,158", stroke=fill, sw=24),
           path("M1700,156 C1720,150 1740,150 1760,160", stroke=fill, sw=14),
           path(leaf(1756, 160, 46, 10, 0.5), fill)]
    for x, y, a in ((1452, 160, -120), (1490, 142, -95), (1526, 150, -70), (1600, 228, -100), (1640, 214, -70), (1680, 170, -100)):
        out.append(path(leaf(x, y, 30, a, 0.5), fill))
    out.append(path("M1444,200 C1422,170 1390,160 1360,168 L1328,174 C1318,180 1322,192 1334,194 L1354,198 "
                    "C1360,210 1376,218 1396,220 C1418,222 1436,214 1444,200 Z", fill))
    out.append(path("M1402,172 C1406,146 1422,130 1444,126 C1432,140 1424,156 1418,172 Z M1416,176 C1428,156 1446,148 1466,150 "
                    "C1450,160 1440,170 1432,182 Z", fill))
    for x, y, a, ln in ((1380, 168, -105, 30), (1394, 166, -80, 34), (1368, 172, -130, 24)):
        out.append(path(leaf(x, y, ln, a, 0.5), fill))
    out.append(path("M1334,190 C1310,200 1296,220 1300,240 M1346,196 C1336,214 1336,232 1344,246", stroke=fill, sw=4))
    out.append(circle(1386, 182, 5, haze))
    return "".join(out)


def title_bg():
    W, H = 1920, 1080
    hz = 640
    rnd = random.Random(7)
    defs = [
        lin("sky", [(0, "#7fcbe0"), (0.45, "#bfe8ee"), (0.85, "#eef8ee"), (1, "#fff7e6")]),
        lin("sea", [(0, "#6cc9c0"), (0.25, TEAL), (1, "#177373")]),
        rad("sun", [(0, "#fffbe8", 1), (0.25, "#fff3c4", 0.9), (0.6, "#fff3c4", 0.25), (1, "#fff3c4", 0)]),
        lin("farhill", [(0, "#9fd6c9"), (1, "#c9ece2")]),
        lin("mount", [(0, "#6fb77a"), (1, "#4f9a66")]),
        lin("cliff", [(0, "#e9c489"), (1, "#c7935a")]),
        lin("fall", [(0, "#ffffff", 0.95), (1, TEAL_L, 0.85)]),
        lin("shine", [(0, "#ffffff", 0.0), (0.5, "#ffffff", 0.35), (1, "#ffffff", 0)], 0, 0, 1, 0),
    ]
    b = [f'<rect width="{W}" height="{hz + 4}" fill="url(#sky)"/>',
         circle(1560, 150, 330, "url(#sun)"),
         circle(1560, 150, 70, "#fffbe8", extra=' opacity="0.95"')]
    # clouds: kept high on the left so the title stays on clear sky
    for cx, cy, s, o in ((260, 120, 70, 0.85), (720, 230, 48, 0.75), (1180, 110, 60, 0.9), (1780, 330, 44, 0.8), (520, 420, 36, 0.6)):
        b.append(cloud(cx, cy, s, opacity=o))
    # far isles on the horizon
    b.append(path(bumpy_top(40, 660, hz + 2, lambda x: hz - 4 - 70 * math.sin((x - 40) / 620 * math.pi) ** 1.5
                            - 30 * math.exp(-((x - 240) / 60) ** 2), 46, rnd, 0.4, 0.32), "url(#farhill)"))
    b.append(path(bumpy_top(600, 880, hz + 2, lambda x: hz - 2 - 26 * math.sin((x - 600) / 280 * math.pi), 40, rnd, 0.3, 0.3), "#b7e3d6"))
    # sea
    b.append(f'<rect y="{hz}" width="{W}" height="{H - hz}" fill="url(#sea)"/>')
    b.append(path(f"M0,{hz} H{W}", stroke="#ffffff", sw=3, extra=' opacity="0.6"'))
    # the dragon king, a pale shape in the haze above the peak
    b.append(f'<g opacity="0.32">{dragon_sil("#2a6a66", "#d8f1ee")}</g>')
    # back mountain
    mount = ("M1000,700 C1080,560 1180,470 1270,380 C1330,320 1380,250 1460,240 C1540,232 1600,300 1650,360 "
             "C1720,440 1800,470 1920,500 V700 Z")
    b.append(outlined(mount, "url(#mount)", 6))
    b.append(path("M1290,380 C1340,330 1390,270 1450,262 C1420,300 1380,360 1330,420 Z", LEAF_L, extra=' opacity="0.5"'))
    # waterfall down the mountain side
    b.append(outlined("M1560,330 C1576,420 1580,520 1584,640 L1624,640 C1618,520 1612,420 1590,326 Z", "url(#fall)", 5))
    for y in range(360, 620, 46):
        b.append(path(f"M{1572 + (y - 330) * 0.06},{y} v26", stroke="#ffffff", sw=4))
    for d in ("M1200,520 C1250,470 1300,420 1340,390", "M1700,420 C1760,450 1820,470 1900,486", "M1120,600 C1160,560 1200,530 1240,510"):
        b.append(path(d, stroke=LEAF_L, sw=14, extra=' opacity="0.35"'))
    # round trees on the mountain flanks
    for cx, cy, r in ((1300, 420, 40), (1360, 360, 34), (1420, 300, 30), (1500, 290, 32), (1660, 410, 42),
                      (1740, 450, 46), (1830, 470, 50), (1230, 470, 44), (1590, 318, 30)):
        b.append(round_tree(cx, cy, r, LEAF_D, LEAF, LEAF_L, sw=5))
    # island land mass: a green canopy behind a sandy cliff with a grassy lip
    def ground(x):
        return 636 - 18 * math.sin((x - 930) / 990 * math.pi * 1.6) - 8 * math.sin(x / 70)
    canopy = bumpy_top(940, 1920, 700, lambda x: ground(x) - 44 - 16 * math.sin(x / 90), 84, rnd)
    b.append(outlined(canopy, LEAF, 6))
    for _ in range(12):
        x = rnd.uniform(980, 1900)
        b.append(ellipse(x, ground(x) - 50 - 16 * math.sin(x / 90) + rnd.uniform(0, 14), rnd.uniform(18, 28), rnd.uniform(7, 10), LEAF_L,
                         extra=' opacity="0.8"'))
    # the great vine tree of the isle
    trunk = "M1378,660 C1386,560 1374,500 1392,440 C1400,412 1430,404 1440,430 C1452,470 1440,560 1450,660 Z"
    b.append(outlined(trunk, WOOD_L, 6))
    b.append(path("M1392,600 C1400,560 1420,520 1440,500 M1386,520 C1400,500 1420,470 1436,458", stroke=LEAF_D, sw=8))
    for cx, cy, r in ((1340, 400, 60), (1480, 392, 64), (1410, 330, 80)):
        b.append(round_tree(cx, cy, r, LEAF_D, LEAF, LEAF_L))
    for cx, cy in ((1368, 356), (1452, 300), (1500, 370), (1396, 412)):
        b.append(circle(cx, cy, 9, BERRY, LINE, 4) + circle(cx - 3, cy - 3, 3, BERRY_L))
    xs = list(range(960, 1921, 20))
    cliff = "M900,790 C920,730 940,680 960," + f(ground(960))
    cliff += "".join(f" L{x},{f(ground(x))}" for x in xs[1:]) + " V800 H900 Z"
    b.append(outlined(cliff, "url(#cliff)", 6))
    for x0, x1, y in ((990, 1150, 712), (1180, 1400, 700), (1450, 1700, 706), (1740, 1900, 690)):
        b.append(path(f"M{x0},{y} C{(x0 + x1) / 2},{y - 14} {(x0 + x1) / 2},{y + 14} {x1},{y - 4}", stroke="#b88450", sw=5, extra=' opacity="0.6"'))
    lip = f"M940,{f(ground(940) - 6)}" + "".join(f" L{x},{f(ground(x) - 10)}" for x in xs)
    x = 1920
    while x > 940:
        w_ = rnd.uniform(34, 60)
        nx = max(940, x - w_)
        lip += f" C{f(x)},{f(ground(x) + 26)} {f(nx)},{f(ground(nx) + 26)} {f(nx)},{f(ground(nx) + 8)}"
        x = nx
    lip += " Z"
    b.append(outlined(lip, LEAF, 6))
    b.append(path(f"M960,{f(ground(960) - 4)}" + "".join(f" L{x},{f(ground(x) - 4)}" for x in xs[1:]), stroke=LEAF_L, sw=4))
    # front trees
    for cx, cy, r in ((1010, 560, 52), (1120, 540, 62), (1880, 520, 66), (1780, 548, 48)):
        b.append(path(rr(cx - 9, cy + r * 0.6, 18, ground(cx) - cy - r * 0.6 + 4, 6), WOOD_L, LINE, 5))
        b.append(round_tree(cx, cy, r, LEAF_D, LEAF, LEAF_L))
    # vines hanging over the cliff
    for x, ln, sw_ in ((1000, 100, 14), (1070, 140, 18), (1210, 110, -16), (1300, 80, 12),
                       (1560, 120, -14), (1690, 90, 16), (1850, 120, -18)):
        b.append(vine_curl(x, ground(x) + 10, ln, sw_, rnd, sw=6, leaves=4, leaf_len=24))
    # beach and foam
    beach = "M880,800 C900,770 940,760 1000,762 C1200,770 1500,760 1920,756 V812 H880 Z"
    b.append(outlined(beach, SAND_L, 6))
    b.append(path("M920,790 C1100,786 1500,784 1920,778", stroke=SAND, sw=6, extra=' opacity="0.6"'))
    b.append(path("M860,812 C900,800 960,806 1000,812 C1060,820 1100,804 1160,812 C1240,822 1300,806 1360,814 "
                  "C1440,822 1520,806 1600,814 C1680,822 1760,806 1840,814 C1880,818 1900,814 1920,812",
                  stroke="#ffffff", sw=8, extra=' opacity="0.85"'))
    # a slime on the sand, and butterflies and a dragonfly over the isle: distant silhouettes
    sil = "#1d5c5a"
    b.append(f'<g opacity="0.55">'
             + path("M1150,778 C1138,778 1136,750 1160,738 C1178,730 1198,736 1206,752 C1212,766 1206,778 1194,778 Z", sil)
             + ellipse(1168, 756, 4, 6, "#f6e7c1") + ellipse(1186, 756, 4, 6, "#f6e7c1")
             + butterfly_sil(1190, 300, 0.9, sil, -12) + butterfly_sil(1262, 250, 0.65, sil, 18)
             + dragonfly_sil(960, 410, 1.0, sil, -14) + "</g>")
    b.append(f'<g opacity="0.35">{dragonfly_sil(700, 320, 0.6, sil, 10)}</g>')
    # reflection of the isle
    b.append(path("M900,814 C1200,830 1600,826 1920,818 V900 C1700,886 1500,890 1300,884 C1100,880 1000,860 900,814 Z",
                  "#1a6f6c", extra=' opacity="0.35"'))
    # waves
    for _ in range(46):
        x = rnd.uniform(-40, W)
        y = rnd.uniform(hz + 20, H - 20)
        ln = 30 + (y - hz) * 0.22 * rnd.uniform(0.6, 1.4)
        b.append(path(f"M{f(x)},{f(y)} q{f(ln / 4)},{f(-6)} {f(ln / 2)},0 t{f(ln / 2)},0", stroke=TEAL_L, sw=2 + (y - hz) / 120,
                      extra=' opacity="0.55"'))
    for x, y in ((380, 700), (520, 760), (300, 860), (760, 690), (640, 900)):
        b.append(path(star(x, y, 11, 2.5, 4, 0), "#ffffff", extra=' opacity="0.85"'))
    # framing leaves: a vine from the top right, fronds in the bottom corners
    b.append(vine_curl(1850, -20, 260, 22, rnd, sw=8, leaves=6, leaf_len=38))
    b.append(vine_curl(1740, -20, 150, -14, rnd, sw=7, leaves=4, leaf_len=30))
    for x, y, ln, a in ((1930, 1090, 260, 200), (1930, 1090, 220, 235), (1930, 1090, 200, 260), (1900, 1100, 180, 215)):
        b.append(green_leaf(x, y, ln, a, LEAF if a % 2 else LEAF_D, LEAF_L, 6))
    for x, y, ln, a in ((-20, 1100, 200, -40), (-20, 1100, 170, -70), (-10, 1110, 150, -20)):
        b.append(green_leaf(x, y, ln, a, LEAF_D, LEAF_L, 6))
    return svg(W, H, "\n".join(b), "".join(defs))


# ---------------------------------------------------------------- loading screen

def loading_bg():
    W, H = 1920, 1080
    hz = 690
    rnd = random.Random(11)
    defs = [
        lin("sky", [(0, "#4d4380"), (0.35, "#8d76b8"), (0.7, "#e7a9a6"), (0.9, "#f8cf98"), (1, "#fbe2a6")]),
        lin("sea", [(0, "#d8a8b4"), (0.18, "#9e8cb8"), (0.6, "#5a5c92"), (1, "#343b6c")]),
        rad("sun", [(0, "#fff6d6", 1), (0.2, "#ffe7a8", 0.85), (0.55, "#ffd59a", 0.25), (1, "#ffd59a", 0)]),
        lin("mist", [(0, "#fff3ea", 0), (0.5, "#fff3ea", 0.55), (1, "#fff3ea", 0)]),
        lin("calm", [(0, "#2b2552", 0), (1, "#2b2552", 0.45)]),
    ]
    b = [f'<rect width="{W}" height="{hz + 4}" fill="url(#sky)"/>']
    for _ in range(40):
        x, y = rnd.uniform(0, W), rnd.uniform(0, 300)
        b.append(circle(x, y, rnd.uniform(1.2, 3), "#fff7e6", extra=f' opacity="{f(rnd.uniform(0.3, 0.8) * (1 - y / 340))}"'))
    b.append(circle(1480, 630, 440, "url(#sun)"))
    b.append(circle(1480, 640, 84, "#fff2c8"))
    # thin cloud streaks lit from below
    for x, y, w_ in ((180, 300, 420), (820, 380, 360), (1480, 250, 500), (1260, 470, 300), (300, 520, 260)):
        b.append(path(rr(x, y, w_, 18, 9), "#f9c7a8", extra=' opacity="0.55"'))
        b.append(path(rr(x + 40, y - 10, w_ * 0.6, 14, 7), "#fbdcc0", extra=' opacity="0.45"'))
    # three ranks of isles, fading into the mist
    def taper(x, a, b_):
        return max(0.0, min(1.0, (x - a) / 120, (b_ - x) / 120))
    far = bumpy_top(-20, 1940, hz + 4, lambda x: hz - 20 - 70 * math.exp(-((x - 620) / 260) ** 2)
                    - 60 * math.exp(-((x - 1160) / 160) ** 2) - 40 * math.exp(-((x - 1860) / 120) ** 2), 60, rnd, 0.3, 0.3)
    b.append(path(far, "#b79ac6", extra=' opacity="0.75"'))
    b.append(f'<rect y="{hz - 90}" width="{W}" height="120" fill="url(#mist)"/>')
    mid = bumpy_top(-20, 1060, hz + 4, lambda x: hz - taper(x, -200, 1060) * (30 + 230 * math.exp(-((x - 380) / 230) ** 2)
                                                                      + 50 * math.exp(-((x - 820) / 120) ** 2)), 48, rnd, 0.3, 0.4)
    b.append(path(mid, "#7d6aa6"))
    b.append(path(bumpy_top(1560, 1940, hz + 4, lambda x: hz - taper(x, 1560, 2200) * (40 + 110 * math.exp(-((x - 1800) / 160) ** 2)),
                            46, rnd, 0.3, 0.4), "#7d6aa6"))
    # the vine tree on the big isle, as a silhouette
    sil = "#5f4f8a"
    b.append(path("M374,470 C378,440 372,416 382,396 L396,396 C404,416 398,440 402,470 Z", sil))
    for cx, cy, r in ((356, 392, 36), (420, 388, 38), (388, 356, 46)):
        b.append(circle(cx, cy, r, sil))
    for x, y, ln, sw_ in ((330, 400, 70, 8), (444, 396, 60, -8), (372, 410, 44, 6)):
        b.append(path(f"M{x},{y} c{sw_},{ln * 0.4} {-sw_},{ln * 0.7} 0,{ln}", stroke=sil, sw=4))
    for cx, cy, r in ((236, 500, 30), (530, 505, 30), (850, 616, 26)):
        b.append(circle(cx, cy, r, "#7d6aa6"))
    b.append(f'<rect y="{hz - 60}" width="{W}" height="110" fill="url(#mist)"/>')
    # sea with the sun's path
    b.append(f'<rect y="{hz}" width="{W}" height="{H - hz}" fill="url(#sea)"/>')
    for i in range(18):
        y = hz + 8 + i * i * 1.2 + i * 6
        w_ = 60 + i * 6 + rnd.uniform(-16, 16)
        b.append(path(rr(1480 - w_ / 2 + rnd.uniform(-14, 14), y, w_, 3 + i * 0.25, 2), "#ffe3a8", extra=f' opacity="{f(0.8 - i * 0.04)}"'))
    # near isles at the sides frame the calm middle where the bar sits
    left = ("M-20,1080 V760 C60,720 140,700 220,716 C300,730 340,780 380,840 C420,900 470,960 520,1080 Z")
    right = ("M1940,1080 V740 C1860,710 1790,716 1730,740 C1660,770 1620,840 1590,920 C1570,980 1540,1040 1520,1080 Z")
    b.append(path(left, "#3a3264"))
    b.append(path(right, "#3a3264"))
    for cx, cy, r in ((60, 730, 60), (160, 700, 54), (250, 716, 40), (1880, 720, 64), (1790, 728, 46)):
        b.append(circle(cx, cy, r, "#3a3264"))
    for x, y, a, ln in ((300, 760, 60, 70), (1700, 760, 120, 70), (30, 770, 40, 80), (1890, 770, 140, 80)):
        b.append(path(leaf(x, y, ln, a), "#3a3264"))
    # fireflies over the near shores
    for x, y in ((330, 640), (420, 700), (250, 610), (1640, 650), (1560, 700), (1720, 600)):
        b.append(circle(x, y, 12, "#fbe08a", extra=' opacity="0.3"') + circle(x, y, 4, "#fff6c8"))
    b.append(f'<rect y="{H - 300}" width="{W}" height="300" fill="url(#calm)"/>')
    return svg(W, H, "\n".join(b), "".join(defs))


# ---------------------------------------------------------------- title cartouche

def title_logo_bg():
    W, H = 900, 360
    rnd = random.Random(3)
    defs = [lin("plaque", [(0, "#fffbf0"), (0.7, CREAM), (1, SAND_L)]),
            lin("frame", [(0, LEAF_L), (0.5, LEAF), (1, LEAF_D)])]
    b = []
    # fans of big leaves behind both ends
    for side in (-1, 1):
        cx = W / 2 + side * 300
        for a, ln, fill in ((-40, 150, LEAF_D), (-10, 170, LEAF), (22, 140, LEAF_D), (-70, 120, LEAF)):
            ang = a if side > 0 else 180 - a
            b.append(green_leaf(cx, 180, ln, ang, fill, LEAF_L, 6))
    b.append(outlined(rr(140, 62, 620, 236, 100), "url(#frame)", 6))
    b.append(path(rr(158, 80, 584, 200, 84), "url(#plaque)", LEAF_D, 4))
    b.append(path(rr(172, 94, 556, 172, 72), stroke=GOLD, sw=3, extra=' opacity="0.8"'))
    b.append(path(rr(190, 100, 520, 22, 11), "#ffffff", extra=' opacity="0.6"'))
    # vines along the top and bottom rims, ending in curls
    top = "M210,66 C300,30 380,70 450,44 C520,20 600,66 690,66 c30,0 40,-30 20,-40 c-14,-6 -24,6 -16,14"
    bot = "M690,294 C600,330 520,290 450,316 C380,340 300,294 210,294 c-30,0 -40,30 -20,40 c14,6 24,-6 16,-14"
    for d in (top, bot):
        b.append(path(d, stroke=LINE, sw=13))
        b.append(path(d, stroke=LEAF_D, sw=7))
    for x, y, a in ((270, 48, -150), (340, 58, -30), (420, 50, -160), (500, 34, -20), (580, 52, -150), (640, 64, -35),
                    (260, 306, 150), (330, 308, 30), (410, 318, 160), (490, 316, 30), (570, 300, 150), (630, 296, 20)):
        b.append(green_leaf(x, y, 34 * rnd.uniform(0.85, 1.1), a, LEAF_L if rnd.random() < 0.5 else LEAF, CREAM, 4))
    # berries and small flowers at the ends of the plaque
    for cx, cy in ((176, 104), (724, 256)):
        for dx, dy in ((0, 0), (16, 8), (4, 18)):
            b.append(circle(cx + dx, cy + dy, 10, BERRY, LINE, 4) + circle(cx + dx - 3, cy + dy - 3, 3, BERRY_L))
    for cx, cy in ((724, 104), (176, 256)):
        pet = "".join(ellipse(cx + 12 * math.cos(math.radians(a)), cy + 12 * math.sin(math.radians(a)), 9, 6, "#ffffff", LINE, 3,
                              extra=f' transform="rotate({a} {f(cx + 12 * math.cos(math.radians(a)))} {f(cy + 12 * math.sin(math.radians(a)))})"')
                      for a in range(-90, 270, 72))
        b.append(pet + circle(cx, cy, 6, GOLD, LINE, 3))
    # a firefly on the top rim
    for x, y, r in ((604, 24, 13), (128, 150, 9), (780, 300, 10)):
        b.append(path(star(x, y, r, r * 0.28, 4, 0), CREAM, LEAF_D, 2.5))
    return svg(W, H, "\n".join(b), "".join(defs))


PICTURES = {"title_bg": title_bg, "loading_bg": loading_bg, "title_logo_bg": title_logo_bg}

if __name__ == "__main__":
    for name, make in PICTURES.items():
        with open(os.path.join(HERE, name + ".svg"), "w", encoding="utf-8") as fh:
            fh.write(make())
    print(f"wrote {len(PICTURES)} pictures")
