#!/usr/bin/env python3
"""Writes the interface pictures of Sprites/UI as SVG files beside this script.

Run it after changing a shape, then render with tools/ArtBuilder. Every picture is
authored at 1.5x its shown size; outlines are 6 px (4 px on screen). Nine-slice
pictures keep all curvature and decoration inside their borders (see art/README.md),
so the edge bands are uniform along their length and stretch cleanly.
"""
import math
import os

HERE = os.path.dirname(os.path.abspath(__file__))

# palette (art/README.md)
LEAF_D, LEAF, LEAF_L, SPROUT = "#2f7d4a", "#4caf5a", "#8fd46b", "#c9ec8a"
TEAL_D, TEAL, TEAL_L, FOAM = "#1f6f78", "#2fa3a0", "#6fd3c8", "#d8f5ef"
SAND_D, SAND, SAND_L = "#c99a4e", "#e9c77b", "#f6e2ad"
BERRY_D, BERRY, BERRY_L = "#a8323a", "#e0484f", "#ff8a7a"
VIOLET_D, VIOLET, VIOLET_L = "#4a3a6e", "#7b5ea7", "#b69ad8"
GOLD, ORANGE = "#ffd84a", "#f59a3a"
WOOD, WOOD_L = "#8a5a3b", "#c08a55"
STEEL_D, STEEL, STEEL_L = "#8f96a3", "#c7ccd1", "#eef1f3"
CREAM, LINE = "#fffaf0", "#3b2f2a"
# interface shades, derived from the palette (listed in art/README.md)
INK = "#2b2522"
ORANGE_D, ORANGE_L = "#c46a24", "#ffbf73"
GOLD_D, GOLD_L = "#d9a92a", "#fff0a0"
SKY_D, SKY, SKY_L = "#2f6fae", "#4a9fdc", "#a3d3f5"
WOOD_D, WOOD_LL = "#5e3c27", "#dcae78"
SKIN, SKIN_D = "#ffd9b0", "#f0b07a"
TEAL_DEEP = "#123e44"
MIST, MIST_D = STEEL, STEEL_D


def svg(w, h, body, defs=""):
    d = f"<defs>{defs}</defs>\n" if defs else ""
    return (f'<svg xmlns="http://www.w3.org/2000/svg" width="{w}" height="{h}" '
            f'viewBox="0 0 {w} {h}">\n{d}{body}\n</svg>\n')


def f(v):
    return f"{v:.2f}".rstrip("0").rstrip(".")


def rr(x, y, w, h, tl, tr=None, br=None, bl=None):
    """Rounded-rectangle path with its own radius per corner."""
    tr = tl if tr is None else tr
    br = tl if br is None else br
    bl = tl if bl is None else bl
    x2, y2 = x + w, y + h
    p = [f"M{f(x + tl)},{f(y)}", f"H{f(x2 - tr)}"]
    if tr:
        p.append(f"A{f(tr)},{f(tr)} 0 0 1 {f(x2)},{f(y + tr)}")
    p.append(f"V{f(y2 - br)}")
    if br:
        p.append(f"A{f(br)},{f(br)} 0 0 1 {f(x2 - br)},{f(y2)}")
    p.append(f"H{f(x + bl)}")
    if bl:
        p.append(f"A{f(bl)},{f(bl)} 0 0 1 {f(x)},{f(y2 - bl)}")
    p.append(f"V{f(y + tl)}")
    if tl:
        p.append(f"A{f(tl)},{f(tl)} 0 0 1 {f(x + tl)},{f(y)}")
    p.append("Z")
    return " ".join(p)


def path(d, fill="none", stroke=None, sw=0, extra=""):
    s = f' stroke="{stroke}" stroke-width="{f(sw)}" stroke-linejoin="round" stroke-linecap="round"' if stroke else ""
    return f'<path d="{d}" fill="{fill}"{s}{extra}/>'


def circle(cx, cy, r, fill="none", stroke=None, sw=0, extra=""):
    s = f' stroke="{stroke}" stroke-width="{f(sw)}"' if stroke else ""
    return f'<circle cx="{f(cx)}" cy="{f(cy)}" r="{f(r)}" fill="{fill}"{s}{extra}/>'


def ellipse(cx, cy, rx, ry, fill="none", stroke=None, sw=0, extra=""):
    s = f' stroke="{stroke}" stroke-width="{f(sw)}"' if stroke else ""
    return f'<ellipse cx="{f(cx)}" cy="{f(cy)}" rx="{f(rx)}" ry="{f(ry)}" fill="{fill}"{s}{extra}/>'


def outlined(d, fill, sw=6, line=LINE, extra=""):
    """A shape with the house outline drawn over its fill."""
    return path(d, fill, line, sw, extra)


def poly(points, close=True):
    d = "M" + " L".join(f"{f(x)},{f(y)}" for x, y in points)
    return d + (" Z" if close else "")


def star(cx, cy, ro, ri, n=5, rot=-90):
    pts = []
    for i in range(n * 2):
        r = ro if i % 2 == 0 else ri
        a = math.radians(rot + i * 180 / n)
        pts.append((cx + r * math.cos(a), cy + r * math.sin(a)))
    return poly(pts)


def leaf(x, y, length, angle, width=0.42):
    """A pointed leaf from its stem point, as a path."""
    a = math.radians(angle)
    ux, uy = math.cos(a), math.sin(a)
    nx, ny = -uy, ux
    tx, ty = x + ux * length, y + uy * length
    w = length * width
    c1 = (x + ux * length * 0.3 + nx * w, y + uy * length * 0.3 + ny * w)
    c2 = (x + ux * length * 0.8 + nx * w * 0.6, y + uy * length * 0.8 + ny * w * 0.6)
    c3 = (x + ux * length * 0.8 - nx * w * 0.6, y + uy * length * 0.8 - ny * w * 0.6)
    c4 = (x + ux * length * 0.3 - nx * w, y + uy * length * 0.3 - ny * w)
    return (f"M{f(x)},{f(y)} C{f(c1[0])},{f(c1[1])} {f(c2[0])},{f(c2[1])} {f(tx)},{f(ty)} "
            f"C{f(c3[0])},{f(c3[1])} {f(c4[0])},{f(c4[1])} {f(x)},{f(y)} Z")


def leaf_vein(x, y, length, angle):
    a = math.radians(angle)
    return (f"M{f(x + math.cos(a) * length * 0.15)},{f(y + math.sin(a) * length * 0.15)} "
            f"L{f(x + math.cos(a) * length * 0.75)},{f(y + math.sin(a) * length * 0.75)}")


def green_leaf(x, y, length, angle, fill=LEAF, vein=LEAF_L, sw=5):
    return (outlined(leaf(x, y, length, angle), fill, sw)
            + path(leaf_vein(x, y, length, angle), stroke=vein, sw=sw * 0.6))


# ---------------------------------------------------------------- panels

def panel():
    W = 192
    b = [
        path(rr(3, 3, W - 6, W - 6, 40), LEAF_D),
        path(rr(3, 3, W - 6, W - 10, 40, 40, 38, 38), LEAF),
        path(rr(10, 9, W - 20, W - 22, 33), stroke=LEAF_L, sw=3, extra=' opacity="0.9"'),
        path(rr(22, 22, W - 44, W - 44, 20), CREAM, LEAF_D, 3),
        path(rr(29, 29, W - 58, W - 58, 14), stroke=SAND_L, sw=2, extra=' opacity="0.8"'),
        path(rr(3, 3, W - 6, W - 6, 40), stroke=LINE, sw=6),
        # a sprig on two corners, inside the 48 px corner squares
        green_leaf(7, 7, 36, 18, LEAF_L, CREAM, 4),
        green_leaf(7, 7, 30, 70, LEAF_L, CREAM, 4),
        green_leaf(W - 7, W - 7, 36, 198, LEAF_L, CREAM, 4),
        green_leaf(W - 7, W - 7, 30, 250, LEAF_L, CREAM, 4),
    ]
    return svg(W, W, "\n".join(b))


def panel_dark():
    W = 192
    b = [
        path(rr(3, 3, W - 6, W - 6, 40), TEAL_DEEP, extra=' opacity="0.86"'),
        path(rr(12, 12, W - 24, W - 24, 31), stroke=TEAL_L, sw=3, extra=' opacity="0.45"'),
        path(rr(3, 3, W - 6, W - 6, 40), stroke="#0c2a2d", sw=6, extra=' opacity="0.95"'),
    ]
    return svg(W, W, "\n".join(b))


def panel_wood():
    W = 192
    b = [path(rr(3, 3, W - 6, W - 6, 30), WOOD_L)]
    # frame grain runs along each band, so it stays uniform when the band stretches
    for y in (11, 17):
        b.append(path(f"M34,{y} H158", stroke=WOOD, sw=2, extra=' opacity="0.55"'))
        b.append(path(f"M34,{W - y} H158", stroke=WOOD, sw=2, extra=' opacity="0.55"'))
        b.append(path(f"M{y},34 V158", stroke=WOOD, sw=2, extra=' opacity="0.55"'))
        b.append(path(f"M{W - y},34 V158", stroke=WOOD, sw=2, extra=' opacity="0.55"'))
    b += [
        path(rr(7, 7, W - 14, W - 14, 26), stroke=WOOD_LL, sw=3, extra=' opacity="0.8"'),
        path(rr(26, 26, W - 52, W - 52, 12), SAND, WOOD, 4),
        # recess: a shade under the top and left inner edge
        path(rr(28, 28, W - 56, 10, 10, 10, 0, 0), WOOD_L, extra=' opacity="0.45"'),
        path(f"M34,{W - 30} H{W - 34}", stroke=SAND_L, sw=3, extra=' opacity="0.9"'),
        path(rr(3, 3, W - 6, W - 6, 30), stroke=LINE, sw=6),
    ]
    for cx, cy in ((16, 16), (W - 16, 16), (16, W - 16), (W - 16, W - 16)):
        b.append(circle(cx, cy, 5.5, GOLD_D, LINE, 3))
        b.append(circle(cx - 1.5, cy - 1.5, 1.8, GOLD_L))
    return svg(W, W, "\n".join(b))


def eat_panel():
    W = 192
    b = [
        path(rr(3, 3, W - 6, W - 6, 40), VIOLET),
        path(rr(10, 10, W - 20, W - 20, 33), stroke=VIOLET_L, sw=3),
        path(rr(21, 21, W - 42, W - 42, 22), CREAM, VIOLET_D, 3),
        path(rr(28, 28, W - 56, W - 56, 16), stroke=BERRY_L, sw=2, extra=' opacity="0.55"'),
        path(rr(3, 3, W - 6, W - 6, 40), stroke=LINE, sw=6),
    ]
    # berries with a leaf in each corner: the devour panel's mark
    for cx, cy, a in ((17, 17, 0), (W - 17, 17, 90), (W - 17, W - 17, 180), (17, W - 17, 270)):
        b.append(f'<g transform="rotate({a} {cx} {cy})">'
                 + green_leaf(cx - 2, cy - 4, 18, -60, LEAF_L, CREAM, 3)
                 + circle(cx + 3, cy + 3, 7, BERRY, LINE, 3) + circle(cx - 3, cy + 7, 5.5, BERRY, LINE, 3)
                 + circle(cx + 1, cy + 1, 2, BERRY_L) + "</g>")
    return svg(W, W, "\n".join(b))


def tip_bg():
    W, H = 240, 96
    b = [
        path(rr(3, 3, W - 6, H - 6, 40), INK, extra=' opacity="0.8"'),
        path(rr(9, 9, W - 18, H - 18, 34), stroke=CREAM, sw=2, extra=' opacity="0.22"'),
        path(rr(3, 3, W - 6, H - 6, 40), stroke=INK, sw=4, extra=' opacity="0.9"'),
    ]
    return svg(W, H, "\n".join(b))


# ---------------------------------------------------------------- buttons

def button(face, lip, bevel):
    W, H = 192, 120
    b = [
        path(rr(3, 3, W - 6, H - 6, 42), lip),
        # the face keeps its bottom curve below y = 72 so the middle band stays straight
        path(rr(5, 5, W - 10, H - 20, 40, 40, 30, 30), face),
        path(rr(17, 11, W - 34, 22, 11), bevel, extra=' opacity="0.85"'),
        path(rr(22, 14, 16, 8, 4), CREAM, extra=' opacity="0.9"'),
        path(f"M24,{H - 18} H{W - 24}", stroke=lip, sw=3, extra=' opacity="0.5"'),
        path(rr(3, 3, W - 6, H - 6, 42), stroke=LINE, sw=6),
    ]
    return svg(W, H, "\n".join(b))


def round_body(S, face, lip, bevel, lipd=None):
    c = S / 2
    r = c - 3
    lipd = lipd or round(S * 0.07)
    return [
        circle(c, c, r, lip),
        circle(c, c - lipd / 2, r - lipd / 2 - 1, face),
        path(f"M{f(c - r * 0.62)},{f(c - r * 0.38)} A{f(r * 0.78)},{f(r * 0.78)} 0 0 1 {f(c + r * 0.62)},{f(c - r * 0.38)} "
             f"A{f(r * 0.9)},{f(r * 0.5)} 0 0 0 {f(c - r * 0.62)},{f(c - r * 0.38)} Z", bevel, extra=' opacity="0.8"'),
        ellipse(c - r * 0.45, c - r * 0.55, r * 0.12, r * 0.07, CREAM, extra=f' opacity="0.9" transform="rotate(-35 {f(c - r * 0.45)} {f(c - r * 0.55)})"'),
        circle(c, c, r, stroke=LINE, sw=6),
    ]


def button_round():
    return svg(120, 120, "\n".join(round_body(120, CREAM, SAND, "#ffffff")))


# ---------------------------------------------------------------- small controls

def toggle(on):
    W, H = 150, 84
    track, lip = (LEAF, LEAF_D) if on else (MIST, "#a39683")
    b = [
        path(rr(6, 12, W - 12, H - 24, 30), lip),
        path(rr(6, 12, W - 12, H - 30, 30, 30, 27, 27), track),
        path(rr(20, 17, W - 40, 9, 4.5), "#ffffff", extra=' opacity="0.35"'),
        path(rr(6, 12, W - 12, H - 24, 30), stroke=LINE, sw=6),
    ]
    if on:
        b.append(path("M30,42 L40,52 L56,32", stroke=CREAM, sw=7))
    else:
        b.append(circle(118, 40, 10, stroke="#f4ede0", sw=6))
    kx = W - 42 if on else 42
    b += [
        circle(kx, 44, 34, SAND),
        circle(kx, 41, 31, CREAM),
        ellipse(kx - 10, 28, 10, 6, "#ffffff", extra=f' transform="rotate(-30 {kx - 10} 28)"'),
        circle(kx, 42, 34, stroke=LINE, sw=6),
    ]
    return svg(W, H, "\n".join(b))


def check():
    d = "M12,34 L26,50 L53,14"
    b = [path(d, stroke=LINE, sw=17), path(d, stroke=LEAF, sw=8),
         path("M14,34 L26,47", stroke=LEAF_L, sw=3)]
    return svg(64, 64, "\n".join(b))


def marker():
    d = "M34,10 H62 V44 H80 L48,84 L16,44 H34 Z"
    b = [
        path(d, stroke=LINE, sw=16),
        path(d, BERRY, "#ffffff", 9),
        path("M40,16 V48 H30 L44,66", stroke=BERRY_L, sw=4),
        path("M58,18 V50 H70 L54,70", stroke=BERRY_D, sw=3, extra=' opacity="0.6"'),
    ]
    return svg(96, 96, "\n".join(b))


def hand():
    parts = [
        # cuff
        outlined(rr(54, 122, 76, 28, 9), "#ffffff"),
        path("M58,132 H126", stroke=SKY_L, sw=5),
        # palm and curled fingers
        outlined(rr(50, 66, 78, 64, 24), SKIN),
        outlined(rr(76, 64, 24, 34, 11), SKIN),
        outlined(rr(96, 68, 22, 32, 10), SKIN),
        outlined(rr(113, 74, 19, 30, 9), SKIN),
        path("M60,118 C80,126 106,126 122,116", stroke=SKIN_D, sw=5, extra=' opacity="0.8"'),
        # index finger
        outlined(rr(50, 8, 28, 92, 14), SKIN),
        path(rr(55, 14, 8, 34, 4), "#ffffff", extra=' opacity="0.55"'),
        path("M56,60 H70", stroke=SKIN_D, sw=3),
        ellipse(64, 22, 7, 6, "#fff3e4", extra=' opacity="0.8"'),
        # thumb over the curled fingers
        outlined("M46,92 C54,84 70,86 92,92 C102,95 102,108 91,109 C76,110 60,108 50,106 C42,104 40,96 46,92 Z", SKIN),
        path("M58,96 C68,96 78,98 86,100", stroke=SKIN_D, sw=3, extra=' opacity="0.8"'),
    ]
    # tilted so the fingertip points up and a little to the left
    body = f'<g transform="rotate(-16 80 90) translate(4 2)">' + "\n".join(parts) + "</g>"
    return svg(160, 160, body)


# ---------------------------------------------------------------- bars

def bar_shape(W, H, inset, fill, shade, shine):
    x, y, w, h = inset, inset, W - 2 * inset, H - 2 * inset
    r = h / 2
    return [
        path(rr(x, y, w, h, r), shade),
        path(rr(x, y, w, h - 4, r, r, r - 2, r - 2), fill),
        path(rr(x + r * 0.6, y + 3, w - r * 1.2, h * 0.3, h * 0.15), shine, extra=' opacity="0.9"'),
        path(rr(x + r * 0.6, y + 3, min(14, w / 6), h * 0.3, h * 0.15), "#ffffff", extra=' opacity="0.6"'),
        path(rr(x, y, w, h, r), stroke=shade, sw=2.5),
    ]


def bar_frame():
    W, H = 600, 60
    b = [
        path(rr(3, 3, W - 6, H - 6, 27), WOOD_L),
        path(rr(7, 6, W - 14, 12, 6), WOOD_LL, extra=' opacity="0.7"'),
        path(rr(10, 10, W - 20, H - 20, 20), INK),
        path(rr(12, 38, W - 24, 9, 4.5), "#ffffff", extra=' opacity="0.07"'),
        path(rr(3, 3, W - 6, H - 6, 27), stroke=LINE, sw=6),
    ]
    return svg(W, H, "\n".join(b))


def bar_fill():
    return svg(560, 36, "\n".join(bar_shape(560, 36, 2, LEAF, LEAF_D, LEAF_L)))


def bar_bg():
    W, H = 300, 36
    b = [
        path(rr(3, 3, W - 6, H - 6, 15), INK, extra=' opacity="0.82"'),
        path(rr(8, 24, W - 16, 5, 2.5), "#ffffff", extra=' opacity="0.08"'),
        path(rr(3, 3, W - 6, H - 6, 15), stroke=LINE, sw=6),
    ]
    return svg(W, H, "\n".join(b))


def bar_color(fill, shade, shine):
    return svg(300, 36, "\n".join(bar_shape(300, 36, 6, fill, shade, shine)))


# ---------------------------------------------------------------- round buttons with arrows

def pad(direction):
    S = 144
    b = round_body(S, TEAL, TEAL_D, TEAL_L)
    arrow = "M72,30 L108,70 H86 V104 H58 V70 H36 Z"
    a = {"up": 0, "right": 90, "down": 180, "left": 270}[direction]
    cy = 67
    b.append(f'<g transform="translate(0 5) rotate({a} 72 {cy})">'
             + path(arrow, TEAL_D, TEAL_D, 10, extra=' opacity="0.8"') + "</g>")
    b.append(f'<g transform="rotate({a} 72 {cy})">'
             + outlined(arrow, CREAM)
             + path("M72,40 L96,66", stroke="#ffffff", sw=4, extra=' opacity="0.9"')
             + "</g>")
    return svg(S, S, "\n".join(b))


# ---------------------------------------------------------------- menu icons (144 x 144, shown at 96)

def icon_bag():
    b = [
        ellipse(72, 130, 44, 7, INK, extra=' opacity="0.18"'),
        path("M50,46 C48,18 96,18 94,46", stroke=LINE, sw=15),
        path("M50,46 C48,18 96,18 94,46", stroke=WOOD_L, sw=7),
        outlined(rr(24, 40, 96, 86, 24, 24, 26, 26), SAND),
        path(rr(30, 96, 84, 24, 6, 6, 20, 20), WOOD_LL, extra=' opacity="0.55"'),
        outlined(rr(40, 88, 64, 30, 10), SAND_L),
        path("M48,96 H96", stroke=SAND, sw=3),
        outlined("M24,62 C24,48 34,40 48,40 H96 C110,40 120,48 120,62 V74 C120,84 106,92 72,92 C38,92 24,84 24,74 Z", LEAF),
        path("M32,54 C34,48 40,46 48,46 H94", stroke=LEAF_L, sw=5),
        outlined(rr(62, 78, 20, 24, 6), GOLD),
        path(rr(68, 84, 8, 12, 3), GOLD_D),
        green_leaf(96, 60, 18, -30, LEAF_L, CREAM, 3.5),
    ]
    return svg(144, 144, "\n".join(b))


def sword(angle, blade=STEEL):
    g = [
        outlined("M64,96 V22 L72,8 L80,22 V96 Z", blade),
        path("M72,14 V92", stroke=STEEL_D, sw=3),
        path("M67,24 V90", stroke="#ffffff", sw=3, extra=' opacity="0.8"'),
        outlined(rr(46, 92, 52, 12, 6), GOLD),
        outlined(rr(66, 103, 12, 24, 4), WOOD_L),
        outlined("M72,124 m-8,0 a8,8 0 1,0 16,0 a8,8 0 1,0 -16,0", GOLD),
    ]
    return f'<g transform="rotate({angle} 72 72) translate(0 -4)">' + "".join(g) + "</g>"


def icon_fight():
    b = [ellipse(72, 132, 40, 6, INK, extra=' opacity="0.18"'), sword(-42), sword(42)]
    b.append(outlined(star(72, 52, 16, 7, 4, -90), GOLD_L, 4))
    return svg(144, 144, "\n".join(b))


def icon_challenge():
    b = [
        ellipse(72, 132, 40, 6, INK, extra=' opacity="0.18"'),
        path("M42,34 C12,30 14,76 48,76", stroke=LINE, sw=15),
        path("M102,34 C132,30 130,76 96,76", stroke=LINE, sw=15),
        path("M42,34 C12,30 14,76 48,76", stroke=GOLD, sw=7),
        path("M102,34 C132,30 130,76 96,76", stroke=GOLD, sw=7),
        outlined(rr(62, 90, 20, 22, 4), GOLD_D),
        outlined(rr(36, 108, 72, 22, 8), WOOD_L),
        path(rr(52, 114, 40, 9, 3), GOLD, extra=' opacity="0.9"'),
        outlined("M34,20 H110 V48 C110,78 94,96 72,96 C50,96 34,78 34,48 Z", GOLD),
        path("M96,24 V50 C96,72 86,86 74,91 C92,90 106,74 106,50 V24 Z", GOLD_D, extra=' opacity="0.7"'),
        path("M44,28 V50 C44,62 48,72 54,80", stroke=GOLD_L, sw=6),
        outlined(star(72, 52, 17, 7.5), BERRY, 4),
        path("M28,20 H116", stroke=LINE, sw=6),
    ]
    return svg(144, 144, "\n".join(b))


def icon_catch():
    b = [
        ellipse(72, 132, 44, 6, INK, extra=' opacity="0.18"'),
        path("M22,128 L70,72", stroke=LINE, sw=17),
        path("M22,128 L70,72", stroke=WOOD_L, sw=9),
        path("M26,120 L64,76", stroke=WOOD_LL, sw=3),
        # the net bag hangs below the hoop
        outlined("M64,52 C60,84 78,114 100,112 C120,110 124,84 126,52 Z", TEAL_L, 5, extra=' opacity="0.92"'),
        path("M74,54 C76,84 88,104 100,110 M94,52 C96,80 100,98 104,110 M114,52 C116,76 114,98 108,110 M68,72 C90,78 110,78 124,70 M74,92 C92,98 108,96 120,88",
             stroke="#ffffff", sw=2.5, extra=' opacity="0.9"'),
        ellipse(95, 50, 33, 14, stroke=LINE, sw=14),
        ellipse(95, 50, 33, 14, stroke=LEAF, sw=7),
        path("M70,44 C80,38 100,36 114,40", stroke=LEAF_L, sw=3),
    ]
    return svg(144, 144, "\n".join(b))


def gear_path(cx, cy, ro, ri, n):
    pts = []
    for i in range(n):
        a0 = 2 * math.pi * i / n
        for da, r in ((-0.2, ri), (-0.11, ro), (0.11, ro), (0.2, ri)):
            a = a0 + da * 2 * math.pi / n * 2.2
            pts.append((cx + r * math.cos(a), cy + r * math.sin(a)))
    return poly(pts)


def icon_settings():
    b = [
        ellipse(72, 132, 40, 6, INK, extra=' opacity="0.18"'),
        outlined(gear_path(72, 70, 58, 44, 8), TEAL, 6),
        circle(72, 70, 36, TEAL_D, extra=' opacity="0.35"'),
        path("M42,56 A34,34 0 0 1 86,38", stroke=TEAL_L, sw=6),
        circle(72, 70, 18, CREAM, LINE, 6),
        circle(72, 70, 9, SAND),
    ]
    return svg(144, 144, "\n".join(b))


def icon_music():
    note = ("M46,40 L114,24 V100 A16,13 0 1 1 104,88 V52 L56,63 V112 A16,13 0 1 1 46,100 Z")
    b = [
        ellipse(72, 134, 40, 6, INK, extra=' opacity="0.18"'),
        outlined(note, VIOLET),
        path("M52,50 L108,37", stroke=VIOLET_L, sw=4),
        ellipse(34, 108, 7, 4, VIOLET_L, extra=' transform="rotate(-25 34 108)"'),
        ellipse(92, 96, 7, 4, VIOLET_L, extra=' transform="rotate(-25 92 96)"'),
    ]
    return svg(144, 144, "\n".join(b))


def icon_sound():
    b = [
        ellipse(66, 130, 44, 6, INK, extra=' opacity="0.18"'),
        outlined("M18,56 H40 L72,28 V116 L40,88 H18 Z", ORANGE),
        path("M40,56 L68,34 V50 L40,72 Z", ORANGE_L, extra=' opacity="0.8"'),
        path("M40,88 L68,110", stroke=ORANGE_D, sw=4),
        path("M88,52 C96,62 96,82 88,92", stroke=LINE, sw=13),
        path("M104,36 C120,56 120,88 104,108", stroke=LINE, sw=13),
        path("M88,52 C96,62 96,82 88,92", stroke=GOLD, sw=6),
        path("M104,36 C120,56 120,88 104,108", stroke=GOLD, sw=6),
    ]
    return svg(144, 144, "\n".join(b))


def icon_close():
    S = 144
    b = round_body(S, BERRY, BERRY_D, BERRY_L)
    x = "M50,44 L72,66 L94,44 L102,52 L80,74 L102,96 L94,104 L72,82 L50,104 L42,96 L64,74 L42,52 Z"
    b.insert(-1, outlined(x, CREAM, 6))
    return svg(S, S, "\n".join(b))


def icon_mushroom():
    """The counter's mushroom: the island's energy mushroom, glowing cap and smiling stem."""
    defs = ('<radialGradient id="glow" cx="0.5" cy="0.5" r="0.5">'
            '<stop offset="0" stop-color="#9ff5ea" stop-opacity="0.8"/>'
            f'<stop offset="0.55" stop-color="{TEAL_L}" stop-opacity="0.35"/>'
            f'<stop offset="1" stop-color="{TEAL_L}" stop-opacity="0"/></radialGradient>'
            '<radialGradient id="cap" cx="0.42" cy="0.3" r="0.75">'
            '<stop offset="0" stop-color="#b8fff4"/><stop offset="0.5" stop-color="#4fd8cc"/>'
            '<stop offset="1" stop-color="#1fa3a0"/></radialGradient>')
    stem = "M50,80 C46,100 47,118 54,128 C62,134 82,134 90,128 C97,118 98,100 94,80 Z"
    b = [
        ellipse(72, 66, 72, 64, "url(#glow)"),
        ellipse(72, 132, 36, 6, LINE, extra=' opacity="0.2"'),
        path(stem, "#fbeed2"),
        path("M52,112 C62,122 84,124 94,110 C95,118 93,124 90,128 C82,134 62,134 54,128 C52,124 51,118 52,112 Z", "#e8d0a6"),
        path(stem, stroke=LINE, sw=6),
        ellipse(63, 100, 5, 7, LINE), ellipse(81, 100, 5, 7, LINE),
        circle(65, 97, 2.2, CREAM), circle(83, 97, 2.2, CREAM),
        path("M66,112 C70,117 74,117 78,112", stroke=LINE, sw=4),
        path("M14,76 C8,38 38,12 72,12 C106,12 136,38 130,76 C122,86 98,84 72,84 C46,84 22,86 14,76 Z", "url(#cap)", TEAL_D, 6),
        path("M19,74 C36,80 108,80 125,74 C118,82 98,82 72,82 C46,82 26,82 19,74 Z", "#1f8f8c", extra=' opacity="0.7"'),
        path("M30,46 C38,30 52,22 66,20", stroke="#e8fffc", sw=8),
        circle(98, 36, 9, "#e8fffc", extra=' opacity="0.9"'), circle(112, 58, 5.5, "#e8fffc", extra=' opacity="0.9"'),
        circle(44, 62, 6.5, "#e8fffc", extra=' opacity="0.9"'), circle(78, 54, 4.5, "#e8fffc", extra=' opacity="0.9"'),
        path(star(126, 16, 11, 3, 4, 0), "#e8fffc", TEAL_D, 2),
        path(star(16, 108, 8, 2.2, 4, 0), "#e8fffc", TEAL_D, 2),
    ]
    return svg(144, 144, "\n".join(b), defs)


def icon_about():
    S = 144
    b = round_body(S, SKY, SKY_D, SKY_L)
    b.insert(-1, outlined(rr(61, 58, 22, 50, 8), CREAM))
    b.insert(-1, circle(72, 40, 12, CREAM, LINE, 6))
    return svg(S, S, "\n".join(b))


def icon_start():
    S = 144
    b = round_body(S, LEAF, LEAF_D, LEAF_L)
    b.insert(-1, outlined("M56,38 C56,32 62,30 66,32 L106,58 C111,61 111,69 106,72 L66,98 C62,100 56,98 56,92 Z", CREAM))
    return svg(S, S, "\n".join(b))


PICTURES = {
    "panel": panel, "panel_dark": panel_dark, "panel_wood": panel_wood, "eat_panel": eat_panel,
    "tip_bg": tip_bg,
    "button_green": lambda: button(LEAF, LEAF_D, LEAF_L),
    "button_orange": lambda: button(ORANGE, ORANGE_D, ORANGE_L),
    "button_blue": lambda: button(SKY, SKY_D, SKY_L),
    "button_round": button_round,
    "toggle_off": lambda: toggle(False), "toggle_on": lambda: toggle(True),
    "check": check, "marker": marker, "hand": hand,
    "bar_frame": bar_frame, "bar_fill": bar_fill, "bar_bg": bar_bg,
    "bar_red": lambda: bar_color(BERRY, BERRY_D, BERRY_L),
    "bar_green": lambda: bar_color(LEAF, LEAF_D, LEAF_L),
    "pad_up": lambda: pad("up"), "pad_down": lambda: pad("down"),
    "pad_left": lambda: pad("left"), "pad_right": lambda: pad("right"),
    "icon_bag": icon_bag, "icon_fight": icon_fight, "icon_challenge": icon_challenge,
    "icon_catch": icon_catch, "icon_settings": icon_settings, "icon_music": icon_music,
    "icon_sound": icon_sound, "icon_close": icon_close, "icon_mushroom": icon_mushroom,
    "icon_about": icon_about, "icon_start": icon_start,
}

# nine-slice borders (left, right, top, bottom) in picture pixels; the engine reads them from
# NAME.slice beside the PNG
SLICES = {
    "panel": (48, 48, 48, 48), "panel_dark": (48, 48, 48, 48), "panel_wood": (48, 48, 48, 48),
    "eat_panel": (48, 48, 48, 48),
    "button_green": (48, 48, 48, 48), "button_orange": (48, 48, 48, 48), "button_blue": (48, 48, 48, 48),
    "tip_bg": (48, 48, 44, 44),
    "bar_frame": (30, 30, 28, 28), "bar_fill": (18, 18, 16, 16),
    "bar_bg": (18, 18, 16, 16), "bar_red": (18, 18, 16, 16), "bar_green": (18, 18, 16, 16),
}

if __name__ == "__main__":
    for name, make in PICTURES.items():
        with open(os.path.join(HERE, name + ".svg"), "w", encoding="utf-8") as fh:
            fh.write(make())
    assets = os.path.join(HERE, "..", "..", "..", "assets", "Sprites", "UI")
    os.makedirs(assets, exist_ok=True)
    for name, (left, right, top, bottom) in SLICES.items():
        with open(os.path.join(assets, name + ".slice"), "w", encoding="utf-8") as fh:
            fh.write(f"left={left} right={right} top={top} bottom={bottom}\n")
    print(f"wrote {len(PICTURES)} pictures and {len(SLICES)} slice borders")
