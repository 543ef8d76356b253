#!/usr/bin/env python3
"""Writes the pictures of the monster book and the records (Sprites/Records) as SVG files beside
this script: the two menu icons, the book's unknown page, and one badge for each achievement.

Run it after changing a shape, then render with tools/ArtBuilder. The shapes and the palette are
the interface's own (../UI/make_ui.py); badges are 144 px, shown at 96.
"""
import math
import os
import sys

HERE = os.path.dirname(os.path.abspath(__file__))
sys.path.insert(0, os.path.join(HERE, "..", "UI"))
from make_ui import (  # noqa: E402
    svg, f, rr, path, circle, ellipse, outlined, poly, star, green_leaf, sword,
    LEAF_D, LEAF, LEAF_L, SPROUT, TEAL_D, TEAL, TEAL_L, FOAM, SAND_D, SAND, SAND_L,
    BERRY_D, BERRY, BERRY_L, VIOLET_D, VIOLET, VIOLET_L, GOLD, ORANGE, WOOD, WOOD_L,
    STEEL_D, STEEL, STEEL_L, CREAM, LINE, INK, ORANGE_D, ORANGE_L, GOLD_D, GOLD_L,
    SKY_D, SKY, SKY_L, WOOD_D, WOOD_LL)


def shadow(rx=40):
    return ellipse(72, 132, rx, 6, INK, extra=' opacity="0.18"')


# ---------------------------------------------------------------- menu icons

def icon_book():
    b = [
        shadow(46),
        outlined(rr(20, 26, 104, 96, 14), LEAF_D),
        outlined(rr(28, 20, 92, 94, 10, 10, 4, 4), CREAM),
        path(rr(34, 26, 80, 82, 6), SAND_L, extra=' opacity="0.6"'),
        outlined("M72,22 V112", LEAF, 5),
        outlined(rr(20, 30, 22, 92, 10, 0, 0, 10), LEAF),
        path("M26,40 V110", stroke=LEAF_L, sw=4),
        path("M44,50 H64 M44,62 H62 M44,74 H60", stroke=SAND_D, sw=4),
        green_leaf(92, 82, 26, -60, LEAF_L, CREAM, 4),
        outlined(star(92, 52, 13, 5.5), GOLD, 3.5),
        outlined(rr(96, 100, 14, 30, 3, 3, 0, 0), BERRY, 4),
        path("M96,130 L103,123 L110,130", BERRY_D, LINE, 4),
    ]
    return svg(144, 144, "\n".join(b))


def icon_records():
    """A medal on its neck ribbon: the records and achievements."""
    b = [
        shadow(40),
        outlined("M30,8 H56 L76,60 L58,68 Z", SKY, 5),
        path("M38,14 H50 L64,52", stroke=SKY_L, sw=4),
        outlined("M114,8 H88 L68,60 L86,68 Z", BERRY, 5),
        path("M106,14 H94 L82,46", stroke=BERRY_L, sw=4),
        outlined("M72,88 m-40,0 a40,40 0 1,0 80,0 a40,40 0 1,0 -80,0", GOLD, 6),
        circle(72, 88, 30, GOLD_D, extra=' opacity="0.45"'),
        outlined(star(72, 88, 22, 10), GOLD_L, 4),
        path("M44,72 A32,32 0 0 1 66,58", stroke=GOLD_L, sw=5),
    ]
    return svg(144, 144, "\n".join(b))


def book_unknown():
    """A kind not yet met: a dashed outline and a question mark on the page."""
    b = [
        path(rr(14, 14, 172, 172, 28), "none", STEEL_D, 6, ' stroke-dasharray="18 14" opacity="0.9"'),
        path("M74,78 C74,52 126,52 126,80 C126,100 100,100 100,120 V128", stroke=STEEL_D, sw=16),
        circle(100, 154, 9, STEEL_D),
    ]
    return svg(200, 200, "\n".join(b))


# ---------------------------------------------------------------- badges

RIBBONS = {
    "start": (TEAL, TEAL_D, TEAL_L),
    "collect": (LEAF, LEAF_D, LEAF_L),
    "ladder": (GOLD, GOLD_D, GOLD_L),
    "feat": (BERRY, BERRY_D, BERRY_L),
}


def badge(kind, emblem, tier=0):
    face, shade, shine = RIBBONS[kind]
    b = [
        shadow(36),
        outlined("M44,88 L30,134 L48,126 L58,140 L68,100 Z", shade, 5),
        outlined("M100,88 L114,134 L96,126 L86,140 L76,100 Z", shade, 5),
        outlined("M72,64 m-56,0 a56,56 0 1,0 112,0 a56,56 0 1,0 -112,0", face, 6),
        circle(72, 64, 44, CREAM, LINE, 5),
        path("M34,48 A42,42 0 0 1 60,24", stroke=shine, sw=6),
        emblem,
    ]
    if tier:
        # Stars on a plaque tell the steps of one feat apart (the game draws all words itself).
        w = 18 + 22 * tier
        b.append(outlined(rr(72 - w / 2, 92, w, 28, 12), face, 4))
        for i in range(tier):
            b.append(outlined(star(72 - (tier - 1) * 11 + i * 22, 106, 10, 4.3), GOLD_L, 2.5))
    return svg(144, 144, "\n".join(b))


def g(body, scale=0.55, dx=0, dy=0):
    """A 144 px drawing shrunk into the badge's face."""
    s = scale
    tx = 72 - 72 * s + dx
    ty = 64 - 72 * s + dy
    return f'<g transform="translate({f(tx)} {f(ty)}) scale({f(s)})">{body}</g>'


def net():
    return "".join([
        path("M22,128 L70,72", stroke=LINE, sw=17), path("M22,128 L70,72", stroke=WOOD_L, sw=9),
        outlined("M64,52 C60,84 78,114 100,112 C120,110 124,84 126,52 Z", TEAL_L, 5),
        ellipse(95, 50, 33, 14, stroke=LINE, sw=14), ellipse(95, 50, 33, 14, stroke=LEAF, sw=7),
    ])


def crossed_swords():
    return sword(-42) + sword(42)


def trophy():
    return "".join([
        outlined(rr(62, 90, 20, 22, 4), GOLD_D), outlined(rr(36, 108, 72, 22, 8), WOOD_L),
        outlined("M34,20 H110 V48 C110,78 94,96 72,96 C50,96 34,78 34,48 Z", GOLD),
        outlined(star(72, 52, 17, 7.5), BERRY, 4),
    ])


def mouth():
    """A round, satisfied face with its mouth open: devouring."""
    return "".join([
        outlined("M72,72 m-52,0 a52,52 0 1,0 104,0 a52,52 0 1,0 -104,0", LEAF_L, 6),
        circle(52, 56, 8, LINE), circle(92, 56, 8, LINE), circle(55, 53, 3, CREAM), circle(95, 53, 3, CREAM),
        outlined("M44,82 C52,116 92,116 100,82 Z", BERRY_D, 6),
        path("M56,100 C64,108 80,108 88,100", stroke=BERRY_L, sw=6),
    ])


def cards():
    return "".join([
        outlined(rr(20, 30, 58, 80, 10), ORANGE_L, 6, extra=' transform="rotate(-14 49 70)"'),
        outlined(rr(66, 30, 58, 80, 10), SKY_L, 6, extra=' transform="rotate(14 95 70)"'),
        path("M46,122 C60,136 84,136 98,122", stroke=LINE, sw=12), path("M46,122 C60,136 84,136 98,122", stroke=GOLD, sw=5),
        path("M92,116 L100,122 L92,130", stroke=LINE, sw=6),
    ])


def paws(n):
    """Small paw prints, one for each of up to five kinds."""
    out = []
    for i in range(n):
        a = math.radians(-90 + 360 * i / n)
        cx, cy = 72 + 38 * math.cos(a), 72 + 38 * math.sin(a)
        out.append(circle(cx, cy + 4, 12, VIOLET, LINE, 4))
        for dx in (-10, 0, 10):
            out.append(circle(cx + dx, cy - 11, 5, VIOLET, LINE, 3))
    out.append(outlined(star(72, 72, 20, 9), GOLD, 4))
    return "".join(out)


def bamboo():
    out = []
    for x, h in ((46, 110), (72, 124), (98, 100)):
        out.append(outlined(rr(x - 10, 132 - h, 20, h, 8), "#7cc94f", 5))
        for y in range(132 - h + 28, 128, 30):
            out.append(path(f"M{x - 10},{y} H{x + 10}", stroke=LEAF_D, sw=4))
    out.append(green_leaf(56, 40, 34, -150, LEAF, LEAF_L, 5))
    out.append(green_leaf(84, 52, 34, -30, LEAF, LEAF_L, 5))
    return "".join(out)


def shell():
    return "".join([
        outlined("M72,120 L20,60 C30,24 114,24 124,60 Z", SAND_L, 6),
        path("M72,118 L44,40 M72,118 L72,32 M72,118 L100,40 M72,118 L28,58 M72,118 L116,58", stroke=SAND_D, sw=5),
        outlined(rr(58, 112, 28, 16, 6), SAND, 5),
        circle(112, 26, 10, TEAL_L, TEAL_D, 4), circle(30, 30, 6, TEAL_L, TEAL_D, 3),
    ])


def crown():
    return "".join([
        outlined("M20,110 L28,44 L52,76 L72,32 L92,76 L116,44 L124,110 Z", GOLD, 6),
        outlined(rr(20, 104, 104, 22, 6), GOLD_D, 6),
        circle(72, 32, 9, BERRY, LINE, 4), circle(28, 44, 7, SKY, LINE, 4), circle(116, 44, 7, SKY, LINE, 4),
        circle(72, 115, 6, BERRY_L, LINE, 3),
    ])


def mountain(flag=False):
    out = [
        outlined("M12,124 L58,40 L80,78 L94,58 L132,124 Z", STEEL, 6),
        path("M58,40 L46,62 L56,58 L64,66 L70,58 Z", CREAM),
        path("M94,58 L86,72 L96,70 L102,76 Z", CREAM),
    ]
    if flag:
        out += [path("M58,40 V10", stroke=LINE, sw=6), outlined("M58,10 L88,18 L58,28 Z", BERRY, 4)]
    return "".join(out)


def bolt():
    return "".join([
        outlined("M82,10 L34,80 H66 L54,134 L110,56 H76 Z", GOLD, 6),
        path("M78,22 L48,72", stroke=GOLD_L, sw=5),
    ])


def small_big():
    return "".join([
        outlined("M100,72 m-34,0 a34,34 0 1,0 68,0 a34,34 0 1,0 -68,0", VIOLET, 6),
        circle(88, 62, 6, LINE), circle(112, 62, 6, LINE),
        outlined("M40,100 m-18,0 a18,18 0 1,0 36,0 a18,18 0 1,0 -36,0", LEAF_L, 5),
        circle(34, 96, 3.5, LINE), circle(46, 96, 3.5, LINE),
        outlined(star(40, 58, 16, 7), GOLD, 4),
    ])


def heart():
    return "".join([
        outlined("M72,126 C30,96 14,72 22,48 C30,24 60,22 72,44 C84,22 114,24 122,48 C130,72 114,96 72,126 Z", BERRY, 6),
        path("M34,50 C38,38 50,34 58,40", stroke=BERRY_L, sw=6),
        outlined("M60,58 L80,58 L70,78 L86,78 L62,108 L68,84 L54,84 Z", GOLD, 4),
    ])


def flame(count):
    out = [
        outlined("M72,130 C36,126 26,96 38,70 C44,84 52,86 54,78 C50,52 62,30 80,12 C80,38 98,48 104,70 C108,56 110,52 106,40 C126,66 124,122 72,130 Z", ORANGE, 6),
        outlined("M72,126 C54,122 50,104 58,92 C62,100 68,100 68,94 C68,82 74,74 82,66 C84,82 96,90 94,106 C92,118 84,124 72,126 Z", GOLD, 4),
    ]
    return "".join(out)


def sun_clock():
    out = [outlined("M72,72 m-50,0 a50,50 0 1,0 100,0 a50,50 0 1,0 -100,0", SAND_L, 6)]
    for i in range(12):
        a = math.radians(i * 30)
        out.append(path(f"M{f(72 + 40 * math.cos(a))},{f(72 + 40 * math.sin(a))} L{f(72 + 46 * math.cos(a))},{f(72 + 46 * math.sin(a))}", stroke=WOOD, sw=4))
    out += [path("M72,72 V36", stroke=LINE, sw=8), path("M72,72 L98,84", stroke=LINE, sw=8), circle(72, 72, 7, GOLD, LINE, 4)]
    return "".join(out)


def mushroom_stack():
    return "".join([
        outlined("M54,84 C50,104 52,120 58,128 H86 C92,120 94,104 90,84 Z", "#fbeed2", 6),
        outlined("M16,80 C10,42 40,16 72,16 C104,16 134,42 128,80 C118,90 96,88 72,88 C48,88 26,90 16,80 Z", TEAL, 6),
        circle(50, 48, 9, FOAM), circle(90, 40, 7, FOAM), circle(104, 64, 6, FOAM),
    ])


BADGES = {
    "badge_first_catch": lambda: badge("start", g(net())),
    "badge_first_win": lambda: badge("start", g(crossed_swords())),
    "badge_first_devour": lambda: badge("start", g(mouth())),
    "badge_first_swap": lambda: badge("start", g(cards())),
    "badge_kinds_5": lambda: badge("collect", g(paws(5))),
    "badge_map1": lambda: badge("collect", g(bamboo())),
    "badge_map2": lambda: badge("collect", g(shell())),
    "badge_book_all": lambda: badge("collect", g(icon_book_body())),
    "badge_catch_10": lambda: badge("collect", g(net(), 0.5, 0, -10), 1),
    "badge_catch_50": lambda: badge("collect", g(net(), 0.5, 0, -10), 2),
    "badge_devour_10": lambda: badge("feat", g(mouth(), 0.5, 0, -10), 2),
    "badge_entry_1": lambda: badge("ladder", g(trophy(), 0.5, 0, -10), 1),
    "badge_entry_5": lambda: badge("ladder", g(trophy(), 0.5, 0, -10), 2),
    "badge_entry_10": lambda: badge("ladder", g(trophy(), 0.5, 0, -10), 3),
    "badge_entry_20": lambda: badge("ladder", g(crown(), 0.5, 0, -10), 3),
    "badge_entry_last": lambda: badge("ladder", g(mountain(True))),
    "badge_fast_win": lambda: badge("feat", g(bolt())),
    "badge_underdog": lambda: badge("feat", g(small_big())),
    "badge_close_win": lambda: badge("feat", g(heart())),
    "badge_streak_5": lambda: badge("feat", g(flame(5), 0.5, 0, -10), 1),
    "badge_streak_10": lambda: badge("feat", g(flame(10), 0.5, 0, -10), 2),
    "badge_hour": lambda: badge("start", g(sun_clock())),
}


def icon_book_body():
    body = icon_book()
    return body[body.index(">", body.index("<svg")) + 1:body.rindex("</svg>")]


PICTURES = {"icon_book": icon_book, "icon_records": icon_records, "book_unknown": book_unknown, **BADGES}

if __name__ == "__main__":
    for name, make in PICTURES.items():
        with open(os.path.join(HERE, name + ".svg"), "w", encoding="utf-8") as fh:
            fh.write(make())
    print(f"wrote {len(PICTURES)} pictures")
