#!/usr/bin/env python3
"""Writes the battle-card pictures of Sprites/Card as SVG files beside this script.

A card is its face (attack_face or defense_face), the kind's emblem (atkN / defN) laid
over the face's window, and the kind's name, which the game writes in the bottom band.
"""
import math
import os
import sys

sys.dont_write_bytecode = True

HERE = os.path.dirname(os.path.abspath(__file__))
sys.path.insert(0, os.path.join(HERE, "..", "UI"))
from make_ui import (LEAF_D, LEAF, LEAF_L, TEAL_D, TEAL, TEAL_L, SAND_L, SAND, BERRY, ORANGE, GOLD, VIOLET,  # noqa: E402
                     CREAM, LINE, BERRY_D, BERRY_L, ORANGE_D, ORANGE_L, GOLD_D, GOLD_L, SKY_D, SKY, SKY_L,
                     VIOLET_D, VIOLET_L, WOOD, WOOD_L, WOOD_LL, STEEL, STEEL_D, STEEL_L,
                     svg, f, rr, path, circle, ellipse, outlined, poly, star, leaf, green_leaf)

# the greys of a wasted card
GREY_D, GREY, GREY_L = "#8f96a3", "#c7ccd1", "#fffaf0"


def lin(id_, stops, x2=0, y2=1):
    s = "".join(f'<stop offset="{o}" stop-color="{c}"/>' for o, c in stops)
    return f'<linearGradient id="{id_}" x1="0" y1="0" x2="{x2}" y2="{y2}">{s}</linearGradient>'


def rad(id_, stops):
    s = "".join(f'<stop offset="{o}" stop-color="{c}"/>' for o, c in stops)
    return f'<radialGradient id="{id_}" cx="0.5" cy="0.45" r="0.62">{s}</radialGradient>'


# ---------------------------------------------------------------- faces (180 x 240)

WIN = (18, 18, 144, 150)      # the emblem window; the emblem is centred at (90, 93)
BAND = (16, 176, 148, 48)     # the name band


def face(outer, lip, trim, stud, win_in, win_out, ray):
    W, H = 180, 240
    defs = rad("win", [(0, win_in), (1, win_out)])
    x, y, w, h = WIN
    b = [
        path(rr(3, 3, W - 6, H - 6, 20), lip),
        path(rr(3, 3, W - 6, H - 12, 20, 20, 18, 18), outer),
        path(rr(9, 9, W - 18, H - 22, 15), stroke=trim, sw=3),
        path(rr(x, y, w, h, 12), "url(#win)", LINE, 4),
    ]
    cx, cy = x + w / 2, y + h / 2
    rays = []
    for i in range(12):
        a0 = math.radians(i * 30 - 90 - 6)
        a1 = math.radians(i * 30 - 90 + 6)
        rays.append(f"M{f(cx)},{f(cy)} L{f(cx + 140 * math.cos(a0))},{f(cy + 140 * math.sin(a0))} "
                    f"L{f(cx + 140 * math.cos(a1))},{f(cy + 140 * math.sin(a1))} Z")
    defs += f'<clipPath id="wc"><path d="{rr(x + 2, y + 2, w - 4, h - 4, 10)}"/></clipPath>'
    b.append(f'<g clip-path="url(#wc)">' + path(" ".join(rays), ray, extra=' opacity="0.35"') + "</g>")
    b.append(path(rr(x + 6, y + 5, w - 12, 10, 5), "#ffffff", extra=' opacity="0.35"'))
    bx, by, bw, bh = BAND
    b += [
        path(rr(bx, by, bw, bh, 12), CREAM, LINE, 4),
        path(rr(bx + 5, by + 5, bw - 10, bh - 10, 8), stroke=trim, sw=2, extra=' opacity="0.7"'),
        path(rr(3, 3, W - 6, H - 6, 20), stroke=LINE, sw=6),
    ]
    for sx, sy in ((x, y), (x + w, y), (x, y + h), (x + w, y + h)):
        b.append(path(poly([(sx, sy - 8), (sx + 8, sy), (sx, sy + 8), (sx - 8, sy)]), stud, LINE, 3))
    for sx in (bx + 2, bx + bw - 2):
        b.append(circle(sx, by + bh / 2, 5, stud, LINE, 3))
    return svg(W, H, "\n".join(b), defs)


def attack_face():
    return face(BERRY, BERRY_D, GOLD, GOLD, "#fff2d6", "#f7b370", ORANGE_L)


def defense_face():
    return face(SKY, SKY_D, TEAL_L, VIOLET_L, "#f1fbff", "#9fd0ea", "#ffffff")


def card_back():
    W, H = 180, 240
    defs = lin("bk", [(0, LEAF), (1, LEAF_D)])
    b = [
        path(rr(3, 3, W - 6, H - 6, 20), "#245f3a"),
        path(rr(3, 3, W - 6, H - 12, 20, 20, 18, 18), "url(#bk)"),
        path(rr(10, 10, W - 20, H - 24, 14), stroke=GOLD, sw=3),
        path(rr(18, 18, W - 36, H - 40, 9), stroke=LEAF_L, sw=2, extra=' opacity="0.6"'),
    ]
    # a lattice of small vine diamonds
    cells = []
    for j in range(7):
        for i in range(5):
            cx, cy = 26 + i * 32 + (16 if j % 2 else 0), 30 + j * 30
            if 24 < cx < W - 24 and 24 < cy < H - 30:
                cells.append(poly([(cx, cy - 7), (cx + 7, cy), (cx, cy + 7), (cx - 7, cy)]))
    b.append(path(" ".join(cells), LEAF_L, extra=' opacity="0.28"'))
    cx, cy = 90, 116
    b += [
        circle(cx, cy, 50, "#245f3a", LINE, 5),
        circle(cx, cy, 43, stroke=GOLD, sw=4),
        green_leaf(cx - 4, cy + 28, 62, -78, LEAF_L, CREAM, 5),
        green_leaf(cx - 2, cy + 26, 40, -140, LEAF, LEAF_L, 4),
        green_leaf(cx + 2, cy + 26, 40, -30, LEAF, LEAF_L, 4),
        circle(cx + 22, cy - 26, 6, GOLD_L),
        path(rr(3, 3, W - 6, H - 6, 20), stroke=LINE, sw=6),
    ]
    for sx, sy in ((22, 22), (W - 22, 22), (22, H - 28), (W - 22, H - 28)):
        b.append(path(poly([(sx, sy - 7), (sx + 7, sy), (sx, sy + 7), (sx - 7, sy)]), GOLD, LINE, 3))
    return svg(W, H, "\n".join(b), defs)


def card_glow():
    W, H = 200, 260
    b = []
    # a soft ring made of stacked strokes: brightest on the card's edge, fading both ways
    for inset, op, sw in ((1, 0.08, 3), (3, 0.16, 3), (5, 0.28, 3), (7, 0.45, 3), (9, 0.75, 3), (11, 0.9, 3),
                          (13, 0.55, 3), (15, 0.3, 3), (17, 0.14, 3), (19, 0.06, 3)):
        r = max(6, 30 - inset)
        b.append(path(rr(inset, inset, W - 2 * inset, H - 2 * inset, r), stroke=GOLD, sw=sw, extra=f' opacity="{op}"'))
    b.append(path(rr(10, 10, W - 20, H - 20, 20), stroke="#fff6c8", sw=2.5, extra=' opacity="0.95"'))
    for x, y, s in ((14, 14, 9), (W - 14, 30, 7), (W - 16, H - 16, 9), (16, H - 40, 6)):
        b.append(path(star(x, y, s, s * 0.25, 4, 0), "#fffbe6"))
    return svg(W, H, "\n".join(b))


# ---------------------------------------------------------------- emblems (120 x 120, shown 80 x 80)

def emblem(body, defs=""):
    return svg(120, 120, body, defs)


def atk0():
    """Light hit: one quick slash."""
    slash = "M104,10 C98,60 66,96 12,110 C46,84 70,52 82,12 Z"
    b = [
        path("M106,34 L116,28 M106,52 L118,50 M98,68 L110,70", stroke=ORANGE, sw=6),
        outlined(slash, ORANGE, 5),
        path("M100,18 C92,60 66,90 28,104 C56,80 76,52 88,20 Z", GOLD_L),
        path("M98,22 C90,58 70,84 40,98 C62,78 80,52 92,24 Z", CREAM),
        path("M16,74 L34,64 M8,92 L24,86 M40,54 L52,46", stroke=ORANGE_D, sw=5, extra=' opacity="0.75"'),
        path(star(100, 14, 13, 3.5, 4, 0), "#ffffff", LINE, 2.5),
    ]
    return emblem("\n".join(b))


def atk1():
    """Heavy hit: a big mallet coming down."""
    burst = star(44, 88, 38, 22, 9, -90)
    g = [
        outlined(rr(54, 50, 14, 64, 6), WOOD_L),
        path("M58,56 V108", stroke=WOOD_LL, sw=3),
        outlined(rr(26, 14, 70, 44, 12), WOOD_L),
        path(rr(32, 19, 58, 10, 5), WOOD_LL, extra=' opacity="0.8"'),
        outlined(rr(20, 10, 16, 52, 6), STEEL),
        outlined(rr(86, 10, 16, 52, 6), STEEL),
        path("M26,18 V54 M92,18 V54", stroke="#ffffff", sw=3, extra=' opacity="0.8"'),
    ]
    b = [outlined(burst, ORANGE, 5), path(star(44, 88, 24, 13, 9, -90), GOLD),
         f'<g transform="rotate(-32 60 70) translate(8 -2)">' + "".join(g) + "</g>",
         path("M96,96 L110,104 M90,108 L100,116 M100,84 L114,86", stroke=BERRY, sw=5)]
    return emblem("\n".join(b))


def atk2():
    """Critical hit: a star-burst with a blade through it."""
    b = [
        outlined(star(60, 60, 56, 30, 8, -90), GOLD, 5),
        path(star(60, 60, 38, 22, 8, -67.5), ORANGE, extra=' opacity="0.9"'),
        circle(60, 60, 18, BERRY_L),
    ]
    blade = [
        outlined("M55,84 V22 L60,8 L65,22 V84 Z", STEEL, 4),
        path("M60,16 V80", stroke=STEEL_D, sw=2.5),
        path("M57,24 V80", stroke="#ffffff", sw=2.5),
        outlined(rr(42, 82, 36, 10, 5), BERRY, 4),
        outlined(rr(55, 91, 10, 18, 3), WOOD_L, 4),
        circle(60, 112, 5.5, GOLD, LINE, 4),
    ]
    b.append('<g transform="rotate(38 60 60)">' + "".join(blade) + "</g>")
    b.append(path(star(94, 22, 10, 2.5, 4, 0), "#ffffff", LINE, 2))
    return emblem("\n".join(b))


def atk3():
    """Armour break: a shield split by a crack."""
    shield = "M60,10 C76,18 92,20 104,20 C104,62 90,92 60,110 C30,92 16,62 16,20 C28,20 44,18 60,10 Z"
    left = "M60,10 C44,18 28,20 16,20 C16,62 30,92 60,110 L52,84 L64,62 L50,44 L62,28 Z"
    right = "M60,10 C76,18 92,20 104,20 C104,62 90,92 60,110 L52,84 L64,62 L50,44 L62,28 Z"
    b = [
        f'<g transform="translate(-6 2) rotate(-6 60 60)">' + outlined(left, STEEL, 5)
        + path("M28,30 C28,60 38,80 52,96", stroke="#ffffff", sw=4, extra=' opacity="0.8"') + "</g>",
        f'<g transform="translate(6 -2) rotate(6 60 60)">' + outlined(right, STEEL_D, 5)
        + path("M96,30 C96,56 88,76 74,92", stroke=STEEL, sw=4) + "</g>",
        path("M62,28 L50,44 L64,62 L52,84", stroke=BERRY, sw=4),
        path(star(60, 52, 22, 8, 6, -90), GOLD, LINE, 3),
        path(star(60, 52, 10, 4, 6, -90), "#ffffff"),
        path("M20,104 L30,96 M98,106 L88,98 M108,76 L100,74", stroke=ORANGE, sw=5),
        path(poly([(84, 96), (92, 104), (82, 108)]), STEEL_D, LINE, 3),
        path(poly([(30, 88), (24, 100), (36, 98)]), STEEL, LINE, 3),
    ]
    return emblem("\n".join(b))


def daze_face():
    """Spiral eyes on a grey blob: a wasted attack."""
    b = [
        outlined("M16,80 C16,44 36,26 60,26 C84,26 104,44 104,80 C104,100 88,108 60,108 C32,108 16,100 16,80 Z", GREY, 5),
        path("M26,90 C40,100 80,100 96,90 C98,96 96,102 90,104 C74,108 46,108 30,104 C26,102 24,96 26,90 Z", GREY_D, extra=' opacity="0.5"'),
        ellipse(42, 42, 12, 7, GREY_L, extra=' transform="rotate(-30 42 42)"'),
    ]
    for cx in (44, 76):
        sp = f"M{cx},66 " + " ".join(
            f"L{f(cx + (1.2 + t * 1.1) * math.cos(t))},{f(66 + (1.2 + t * 1.1) * math.sin(t))}"
            for t in [i * 0.35 for i in range(1, 34)])
        b.append(circle(cx, 66, 14, "#f4f1ea", LINE, 3.5))
        b.append(path(sp, stroke=LINE, sw=2.8))
    b.append(path("M46,92 C52,86 58,96 64,90 C70,84 74,94 78,90", stroke=LINE, sw=4))
    for x, y, s in ((22, 20, 8), (60, 10, 6), (98, 20, 8)):
        b.append(path(star(x, y, s, s * 0.45), GREY_L, LINE, 2.5))
    b.append(path("M14,26 C30,8 90,8 106,26", stroke=GREY_D, sw=3, extra=' stroke-dasharray="4 7"'))
    return emblem("\n".join(b))


def zzz_cloud():
    """A sleepy grey cloud with zzz: a wasted defence."""
    cl = ("M24,108 C10,108 6,88 20,82 C16,66 34,56 46,64 C52,48 78,46 86,64 C100,60 112,74 104,88 "
          "C116,94 110,110 98,108 Z")
    b = [
        outlined(cl, GREY, 5),
        path("M20,100 C40,106 80,106 104,98 C104,104 100,108 96,108 H26 C22,108 20,104 20,100 Z", GREY_D, extra=' opacity="0.5"'),
        ellipse(44, 74, 12, 6, GREY_L, extra=' transform="rotate(-20 44 74)"'),
        path("M44,92 C48,96 54,96 58,92 M66,92 C70,96 76,96 80,92", stroke=LINE, sw=4),
    ]

    def zed(x, y, s):
        return poly([(x, y), (x + s, y), (x + s, y + s * 0.2), (x + s * 0.35, y + s * 0.8), (x + s, y + s * 0.8),
                     (x + s, y + s), (x, y + s), (x, y + s * 0.8), (x + s * 0.65, y + s * 0.2), (x, y + s * 0.2)])
    for x, y, s in ((66, 18, 28), (94, 4, 20), (46, 8, 15)):
        b.append(outlined(zed(x, y, s), "#f4f1ea", 3.5))
    return emblem("\n".join(b))


def def0():
    """Guard: a kite shield with a leaf."""
    shield = "M60,8 C76,16 94,18 106,18 C106,62 92,94 60,112 C28,94 14,62 14,18 C26,18 44,16 60,8 Z"
    inner = "M60,20 C72,26 86,28 94,28 C94,62 84,86 60,100 C36,86 26,62 26,28 C34,28 48,26 60,20 Z"
    b = [
        outlined(shield, TEAL_L, 5),
        outlined(inner, SKY, 4),
        path("M60,20 C72,26 86,28 94,28 C94,62 84,86 60,100 Z", SKY_D, extra=' opacity="0.45"'),
        path("M32,34 C32,58 40,74 50,86", stroke=SKY_L, sw=5),
        outlined(leaf(60, 84, 52, -90, 0.45), CREAM, 4),
        path("M60,78 V44", stroke=TEAL, sw=3),
        circle(60, 8, 6, VIOLET_L, LINE, 3),
    ]
    return emblem("\n".join(b))


def def1():
    """Block: a round buckler raised against a blow."""
    b = [
        path("M10,30 L22,36 M6,50 L20,52 M12,70 L24,66", stroke=SKY_D, sw=5),
        '<g transform="rotate(-14 64 62)">',
        ellipse(66, 62, 46, 50, STEEL_D, LINE, 5),
        ellipse(62, 60, 40, 44, TEAL, LINE, 4),
        ellipse(62, 60, 28, 31, stroke=TEAL_L, sw=4),
        path("M30,44 C36,30 48,22 60,20", stroke="#ffffff", sw=5, extra=' opacity="0.8"'),
        circle(62, 60, 12, VIOLET_L, LINE, 4),
        circle(59, 57, 4, "#ffffff"),
    ]
    for a in range(0, 360, 60):
        x, y = 62 + 36 * math.cos(math.radians(a)), 60 + 40 * math.sin(math.radians(a))
        b.append(circle(x, y, 3.5, STEEL_L, LINE, 2))
    b.append("</g>")
    b.append(path(star(102, 22, 12, 4, 6, -90), "#ffffff", LINE, 3))
    return emblem("\n".join(b))


def def2():
    """Dodge: a swift feather with motion lines."""
    feather = ("M104,14 C70,18 38,44 26,86 L20,104 L30,96 C64,92 94,62 104,14 Z")
    b = [
        path("M8,60 C20,56 30,56 38,58 M12,76 C22,74 28,74 34,76 M30,38 C40,36 48,38 54,40", stroke=SKY, sw=5),
        outlined(feather, VIOLET_L, 5),
        path("M104,14 C86,40 66,62 38,86 C62,88 92,62 104,14 Z", VIOLET, extra=' opacity="0.65"'),
        path("M100,20 C76,44 52,70 24,100", stroke=CREAM, sw=4),
        path("M80,32 L72,26 M70,48 L60,40 M58,64 L48,58 M86,46 L92,44 M74,62 L82,62 M62,78 L70,80", stroke=VIOLET_D, sw=3),
        path("M16,108 L24,100", stroke=LINE, sw=6),
    ]
    return emblem("\n".join(b))


def def3():
    """Unshakable stance: a mountain on deep roots."""
    b = [
        outlined("M8,98 L44,34 L58,52 L74,22 L112,98 Z", VIOLET, 5),
        path("M74,22 L112,98 H84 L70,60 Z", VIOLET_D, extra=' opacity="0.6"'),
        path("M44,34 L58,52 L52,58 L44,50 L36,60 L34,52 Z", "#ffffff"),
        outlined("M74,22 L86,46 L80,44 L74,52 L68,42 L62,46 Z", "#ffffff", 3.5),
        path("M20,88 L40,54", stroke=VIOLET_L, sw=4),
        path("M34,104 C30,112 20,114 8,116 M52,106 C50,112 44,116 38,118 M68,106 C70,112 76,116 82,118 "
             "M86,104 C90,112 100,114 112,116", stroke=LINE, sw=9),
        path("M34,104 C30,112 20,114 8,116 M52,106 C50,112 44,116 38,118 M68,106 C70,112 76,116 82,118 "
             "M86,104 C90,112 100,114 112,116", stroke=WOOD_L, sw=4),
        outlined("M4,102 C4,94 10,92 18,92 H102 C110,92 116,94 116,102 C116,108 110,110 102,110 H18 C10,110 4,108 4,102 Z", TEAL, 5),
        path("M12,98 H108", stroke=TEAL_L, sw=3),
    ]
    return emblem("\n".join(b))


PICTURES = {
    "attack_face": attack_face, "defense_face": defense_face, "card_back": card_back, "card_glow": card_glow,
    "atk0": atk0, "atk1": atk1, "atk2": atk2, "atk3": atk3, "atk4": daze_face,
    "def0": def0, "def1": def1, "def2": def2, "def3": def3, "def4": zzz_cloud,
}

if __name__ == "__main__":
    for name, make in PICTURES.items():
        with open(os.path.join(HERE, name + ".svg"), "w", encoding="utf-8") as fh:
            fh.write(make())
    print(f"wrote {len(PICTURES)} pictures")
