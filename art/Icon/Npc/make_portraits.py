#!/usr/bin/env python3
"""Writes the 25 ladder portraits Icon/Npc/npc01 ... npc25 as SVG files beside this script.

Every portrait is a head-and-shoulders picture inside the shared round frame; the frame and the
backdrop rise through five ranks along the ladder (wood, vine, teal with silver, dusk with gold,
gold with gems), and the last is the isle's lord with a vine crown that breaks out of the frame.
Each character is its own function below: face shape, skin, hair or hat, clothes and a prop.
"""
import math
import os
import sys

sys.dont_write_bytecode = True
HERE = os.path.dirname(os.path.abspath(__file__))
sys.path.insert(0, os.path.join(HERE, "..", "..", "Sprites", "UI"))
from make_ui import (LEAF_D, LEAF, LEAF_L, SPROUT, TEAL_D, TEAL, TEAL_L, FOAM, SAND_D, SAND, SAND_L,  # noqa: E402
                     BERRY_D, BERRY, BERRY_L, VIOLET_D, VIOLET, VIOLET_L, GOLD, GOLD_D, GOLD_L, ORANGE,
                     ORANGE_D, ORANGE_L, WOOD, WOOD_L, WOOD_D, WOOD_LL, STEEL_D, STEEL, STEEL_L, CREAM, LINE,
                     SKY_D, SKY, SKY_L, f, rr, path, circle, ellipse, outlined, poly, star, leaf, green_leaf)

S = 256
C = 128
R_IN = 112          # the picture inside the frame
HX, HY = 128, 108   # head centre
SW = 5              # outline width of a portrait

# skin tones: (base, shade)
SKINS = {
    "fair": ("#ffe3c8", "#f2bf98"),
    "light": ("#ffd9b0", "#f0b07a"),
    "warm": ("#f5c08e", "#dc9a64"),
    "tan": ("#dea070", "#c07e50"),
    "brown": ("#b87a4e", "#985e38"),
    "deep": ("#8c5a3c", "#6f4329"),
    "pale": ("#f4e6dc", "#d9c3b4"),
}
HAIR_BLACK, HAIR_DARK, HAIR_BROWN = "#2f2a33", "#4a3328", "#7a4c30"
HAIR_WHITE, HAIR_GREY = "#f3f1ea", "#b9b6ae"


def o(d, fill, sw=SW, extra=""):
    return outlined(d, fill, sw, extra=extra)


def g(content, transform):
    return f'<g transform="{transform}">{content}</g>'


def cat(*parts):
    out = []
    for p in parts:
        if isinstance(p, (list, tuple)):
            out.append(cat(*p))
        elif p:
            out.append(p)
    return "".join(out)


# ---------------------------------------------------------------- frame and backdrop

RANKS = {
    1: dict(ring=WOOD_L, ring_d=WOOD, ring_l=WOOD_LL, bg0="#eef8e2", bg1="#bfe3a6", stud=None),
    2: dict(ring=LEAF, ring_d=LEAF_D, ring_l=LEAF_L, bg0="#e4f8f2", bg1="#9fdcc8", stud=None),
    3: dict(ring=TEAL, ring_d=TEAL_D, ring_l=TEAL_L, bg0="#e6f3fd", bg1="#9ccbee", stud=STEEL_L),
    4: dict(ring=VIOLET, ring_d=VIOLET_D, ring_l=VIOLET_L, bg0="#efe6fa", bg1="#b49ad6", stud=GOLD),
    5: dict(ring=GOLD, ring_d=GOLD_D, ring_l=GOLD_L, bg0="#fff6d8", bg1="#ffcf7a", stud=BERRY),
}


def rank_of(n):
    return min(5, (n - 1) // 5 + 1)


def backdrop(n, extra=""):
    r = RANKS[rank_of(n)]
    defs = (f'<radialGradient id="bg" cx="0.5" cy="0.38" r="0.62"><stop offset="0" stop-color="{r["bg0"]}"/>'
            f'<stop offset="1" stop-color="{r["bg1"]}"/></radialGradient>'
            f'<clipPath id="in"><circle cx="{C}" cy="{C}" r="{R_IN}"/></clipPath>')
    return defs, circle(C, C, R_IN, "url(#bg)") + extra


def frame(n):
    r = RANKS[rank_of(n)]
    b = [circle(C, C, 118, stroke=r["ring"], sw=12),
         circle(C, C, 121, stroke=r["ring_l"], sw=2.5, extra=' opacity="0.9"'),
         circle(C, C, 114.5, stroke=r["ring_d"], sw=2.5, extra=' opacity="0.7"'),
         circle(C, C, 124, stroke=LINE, sw=4), circle(C, C, 112, stroke=LINE, sw=3.5)]
    rank = rank_of(n)
    if rank == 1:
        for a in (30, 150, 270):
            x, y = C + 118 * math.cos(math.radians(a)), C + 118 * math.sin(math.radians(a))
            b.append(circle(x, y, 3, WOOD, extra=' opacity="0.8"'))
    if rank == 2:
        for a in (200, 340):
            x, y = C + 118 * math.cos(math.radians(a)), C + 118 * math.sin(math.radians(a))
            b.append(green_leaf(x, y, 22, a + 100, LEAF_L, CREAM, 3))
            b.append(green_leaf(x, y, 18, a + 150, LEAF_L, CREAM, 3))
    if rank >= 3:
        for i in range(8 if rank < 5 else 12):
            a = math.radians(i * (45 if rank < 5 else 30) + 22.5)
            x, y = C + 118 * math.cos(a), C + 118 * math.sin(a)
            if rank == 5 and i % 3 == 0:
                b.append(path(poly([(x, y - 8), (x + 6, y), (x, y + 8), (x - 6, y)]), BERRY if i % 2 else TEAL_L, LINE, 2.5))
            else:
                b.append(circle(x, y, 4, r["stud"], LINE, 2))
    if rank >= 4 and n != 25:
        # a crest at the bottom of the ring
        b.append(path(poly([(C, 238), (C + 14, 246), (C, 254), (C - 14, 246)]), r["stud"], LINE, 3))
    return "".join(b)


def portrait(n, art, extra_defs="", back_bg=""):
    defs, bg = backdrop(n, back_bg)
    body = f'<g clip-path="url(#in)">{bg}{art}</g>' + frame(n)
    return (f'<svg xmlns="http://www.w3.org/2000/svg" width="{S}" height="{S}" viewBox="0 0 {S} {S}">\n'
            f'<defs>{defs}{extra_defs}</defs>\n{body}\n</svg>\n')


# ---------------------------------------------------------------- body

def torso(fill, shade=None, width=1.0, y=178):
    w = 92 * width
    d = (f"M{f(C - w - 40)},262 C{f(C - w - 30)},{f(y + 26)} {f(C - w + 8)},{f(y)} {C},{y - 2} "
         f"C{f(C + w - 8)},{f(y)} {f(C + w + 30)},{f(y + 26)} {f(C + w + 40)},262 Z")
    out = [o(d, fill)]
    if shade:
        out.append(path(f"M{f(C + w * 0.55)},{y + 8} C{f(C + w + 10)},{y + 24} {f(C + w + 26)},{y + 50} {f(C + w + 34)},262 "
                        f"H{f(C + w * 0.7)} C{f(C + w * 0.7)},{y + 50} {f(C + w * 0.66)},{y + 26} {f(C + w * 0.55)},{y + 8} Z",
                        shade, extra=' opacity="0.55"'))
    return "".join(out)


def neck(skin, y0=146, y1=192, w=30):
    base, shade = SKINS[skin]
    return (o(rr(C - w / 2, y0, w, y1 - y0, 10), base)
            + path(f"M{f(C - w / 2 + 2)},{y0 + 22} C{C - 4},{y0 + 32} {C + 4},{y0 + 32} {f(C + w / 2 - 2)},{y0 + 22} V{y0 + 8} H{f(C - w / 2 + 2)} Z",
                   shade, extra=' opacity="0.8"'))


def collar_cross(fill, trim, y=186, depth=44, left_over=True):
    """The crossed collar of a robe: two bands meeting in a V."""
    a = f"M{C - 34},{y - 6} L{C + 6},{y + depth} L{C + 20},{y + depth - 10} L{C - 18},{y - 8} Z"
    b_ = f"M{C + 34},{y - 6} L{C - 6},{y + depth} L{C - 20},{y + depth - 10} L{C + 18},{y - 8} Z"
    first, second = (b_, a) if left_over else (a, b_)
    return o(first, trim, 4) + o(second, trim, 4)


def collar_round(trim, y=184, w=34):
    return o(f"M{C - w},{y - 4} C{C - w + 4},{y + 22} {C + w - 4},{y + 22} {C + w},{y - 4} "
             f"C{C + w - 8},{y + 10} {C - w + 8},{y + 10} {C - w},{y - 4} Z", trim, 4)


def pauldron(cx, cy, r, fill, trim):
    return (o(f"M{cx - r},{cy + 8} C{cx - r},{cy - r * 0.9} {cx + r},{cy - r * 0.9} {cx + r},{cy + 8} "
              f"C{cx + r * 0.5},{cy + 2} {cx - r * 0.5},{cy + 2} {cx - r},{cy + 8} Z", fill)
            + path(f"M{cx - r * 0.7},{cy - r * 0.3} C{cx - r * 0.3},{cy - r * 0.65} {cx + r * 0.3},{cy - r * 0.65} {cx + r * 0.7},{cy - r * 0.3}",
                   stroke=trim, sw=4))


# ---------------------------------------------------------------- head and face

def face_path(shape):
    x, y = HX, HY
    if shape == "round":
        return f"M{x - 44},{y} C{x - 44},{y - 58} {x + 44},{y - 58} {x + 44},{y} C{x + 44},{y + 68} {x - 44},{y + 68} {x - 44},{y} Z"
    if shape == "chubby":
        return (f"M{x - 46},{y - 4} C{x - 46},{y - 58} {x + 46},{y - 58} {x + 46},{y - 4} "
                f"C{x + 50},{y + 40} {x + 24},{y + 50} {x},{y + 50} C{x - 24},{y + 50} {x - 50},{y + 40} {x - 46},{y - 4} Z")
    if shape == "oval":
        return f"M{x - 40},{y - 2} C{x - 40},{y - 62} {x + 40},{y - 62} {x + 40},{y - 2} C{x + 40},{y + 44} {x + 18},{y + 52} {x},{y + 52} C{x - 18},{y + 52} {x - 40},{y + 44} {x - 40},{y - 2} Z"
    if shape == "square":
        return rr(x - 44, y - 52, 88, 102, 30, 30, 34, 34)
    if shape == "long":
        return f"M{x - 37},{y - 6} C{x - 37},{y - 64} {x + 37},{y - 64} {x + 37},{y - 6} C{x + 37},{y + 44} {x + 16},{y + 56} {x},{y + 56} C{x - 16},{y + 56} {x - 37},{y + 44} {x - 37},{y - 6} Z"
    if shape == "heart":
        return f"M{x - 42},{y - 6} C{x - 42},{y - 62} {x + 42},{y - 62} {x + 42},{y - 6} C{x + 42},{y + 26} {x + 16},{y + 48} {x},{y + 52} C{x - 16},{y + 48} {x - 42},{y + 26} {x - 42},{y - 6} Z"
    if shape == "child":
        return f"M{x - 47},{y + 2} C{x - 47},{y - 56} {x + 47},{y - 56} {x + 47},{y + 2} C{x + 47},{y + 64} {x - 47},{y + 64} {x - 47},{y + 2} Z"
    if shape == "jaw":
        return (f"M{x - 43},{y - 8} C{x - 43},{y - 62} {x + 43},{y - 62} {x + 43},{y - 8} L{x + 42},{y + 26} "
                f"C{x + 38},{y + 46} {x + 20},{y + 52} {x},{y + 52} C{x - 20},{y + 52} {x - 38},{y + 46} {x - 42},{y + 26} Z")
    raise ValueError(shape)


def head(shape, skin, ears=True, ear_y=112):
    base, shade = SKINS[skin]
    d = face_path(shape)
    hw = {"round": 44, "chubby": 46, "oval": 40, "square": 44, "long": 37, "heart": 42, "child": 47, "jaw": 43}[shape]
    out = []
    if ears:
        for side in (-1, 1):
            ex = HX + side * hw
            out.append(o(f"M{ex},{ear_y - 10} C{ex + side * 16},{ear_y - 14} {ex + side * 16},{ear_y + 12} {ex},{ear_y + 10} Z", base, 4))
            out.append(path(f"M{ex + side * 3},{ear_y - 4} C{ex + side * 9},{ear_y - 4} {ex + side * 9},{ear_y + 4} {ex + side * 3},{ear_y + 4}",
                            stroke=shade, sw=3))
    out.append(path(d, base))
    # the shade on the side away from the light, kept inside the face
    out.append(f'<clipPath id="face{shape}"><path d="{d}"/></clipPath>')
    out.append(f'<g clip-path="url(#face{shape})">'
               + path(f"M{HX + hw - 14},{HY - 60} C{HX + hw + 6},{HY - 20} {HX + hw + 6},{HY + 30} {HX + 6},{HY + 62} H{HX + hw + 20} V{HY - 60} Z",
                      shade, extra=' opacity="0.45"') + "</g>")
    out.append(path(d, stroke=LINE, sw=SW))
    return "".join(out)


def eyes(style, y=112, dx=17, color=LINE, size=1.0):
    out = []
    for side in (-1, 1):
        x = HX + side * dx
        if style == "dot":
            out.append(ellipse(x, y, 5.5 * size, 7 * size, color) + circle(x + 1.8, y - 2.6, 2.2 * size, CREAM))
        elif style == "big":
            out.append(ellipse(x, y, 7.5 * size, 9.5 * size, color) + circle(x + 2.5, y - 3.5, 3.2 * size, CREAM)
                       + circle(x - 2.5, y + 3.5, 1.5 * size, CREAM))
        elif style == "happy":
            out.append(path(f"M{x - 7},{y + 2} Q{x},{y - 7} {x + 7},{y + 2}", stroke=color, sw=4.5))
        elif style == "closed":
            out.append(path(f"M{x - 7},{y - 1} Q{x},{y + 6} {x + 7},{y - 1}", stroke=color, sw=4))
        elif style == "narrow":
            out.append(ellipse(x, y + 1, 6, 3.6, color) + circle(x + 1.5, y, 1.3, CREAM))
        elif style == "fierce":
            out.append(ellipse(x, y + 1, 5.5, 6, color) + circle(x + 1.6, y - 1.2, 1.8, CREAM)
                       + path(f"M{x - 9},{y - 5 + side * 2} L{x + 9},{y - 5 - side * 2}", stroke=color, sw=4))
        elif style == "old":
            out.append(ellipse(x, y, 4, 4.8, color) + circle(x + 1.3, y - 1.6, 1.4, CREAM)
                       + path(f"M{x + side * 10},{y - 3} l{side * 5},-3 M{x + side * 10},{y + 2} l{side * 6},1", stroke=color, sw=2.2))
        elif style == "wink" and side == 1:
            out.append(path(f"M{x - 7},{y + 1} Q{x},{y - 6} {x + 7},{y + 1}", stroke=color, sw=4.5))
        elif style == "wink":
            out.append(ellipse(x, y, 5.5, 7, color) + circle(x + 1.8, y - 2.6, 2.2, CREAM))
        elif style == "glow":
            out.append(ellipse(x, y, 6.5, 7.5, "#fff6c8", LINE, 3) + ellipse(x, y + 0.5, 3, 5, color))
    return "".join(out)


def brows(style, color, y=96, dx=17):
    out = []
    for side in (-1, 1):
        x = HX + side * dx
        if style == "soft":
            out.append(path(f"M{x - 7},{y + 1} Q{x},{y - 4} {x + 7},{y + 1}", stroke=color, sw=4))
        elif style == "thick":
            out.append(path(f"M{x - 9},{y + 1} Q{x},{y - 5} {x + 9},{y + 1}", stroke=color, sw=7))
        elif style == "angry":
            out.append(path(f"M{x + side * 10},{y - 4} L{x - side * 8},{y + 3}", stroke=color, sw=6))
        elif style == "raised":
            out.append(path(f"M{x - 7},{y - 1} Q{x},{y - 8} {x + 7},{y - 2}", stroke=color, sw=4))
        elif style == "worried":
            out.append(path(f"M{x + side * 8},{y + 2} L{x - side * 8},{y - 3}", stroke=color, sw=4.5))
        elif style == "bushy":
            out.append(o(f"M{x - side * 12},{y + 2} C{x - side * 6},{y - 8} {x + side * 8},{y - 8} {x + side * 16},{y + 6} "
                         f"C{x + side * 6},{y + 1} {x - side * 4},{y + 2} {x - side * 12},{y + 2} Z", color, 3))
    return "".join(out)


def nose(skin, y=123, style="soft"):
    shade = SKINS[skin][1]
    if style == "big":
        return o(f"M{HX - 8},{y + 2} C{HX - 8},{y - 10} {HX + 8},{y - 10} {HX + 8},{y + 2} C{HX + 8},{y + 8} {HX - 8},{y + 8} {HX - 8},{y + 2} Z", shade, 3)
    if style == "pointed":
        return path(f"M{HX},{y - 10} L{HX + 6},{y + 3} L{HX - 1},{y + 4}", stroke=shade, sw=3.5)
    return path(f"M{HX - 3},{y} Q{HX + 1},{y + 4} {HX + 5},{y}", stroke=shade, sw=3.5)


def mouth(style, y=136, w=10):
    if style == "smile":
        return path(f"M{HX - w},{y - 2} Q{HX},{y + 8} {HX + w},{y - 2}", stroke=LINE, sw=4)
    if style == "grin":
        return (o(f"M{HX - w - 2},{y - 3} Q{HX},{y - 1} {HX + w + 2},{y - 3} Q{HX + w},{y + 13} {HX},{y + 13} Q{HX - w},{y + 13} {HX - w - 2},{y - 3} Z", "#8a3a36", 3.5)
                + path(f"M{HX - 6},{y + 9} Q{HX},{y + 5} {HX + 6},{y + 9}", stroke=BERRY_L, sw=3))
    if style == "teeth":
        return o(f"M{HX - w - 2},{y - 3} Q{HX},{y} {HX + w + 2},{y - 3} Q{HX + w},{y + 10} {HX},{y + 10} Q{HX - w},{y + 10} {HX - w - 2},{y - 3} Z", CREAM, 3.5)
    if style == "flat":
        return path(f"M{HX - w + 2},{y + 1} H{HX + w - 2}", stroke=LINE, sw=4)
    if style == "smirk":
        return path(f"M{HX - w + 2},{y + 1} Q{HX + 2},{y + 3} {HX + w},{y - 4}", stroke=LINE, sw=4)
    if style == "frown":
        return path(f"M{HX - w + 2},{y + 4} Q{HX},{y - 3} {HX + w - 2},{y + 4}", stroke=LINE, sw=4)
    if style == "o":
        return o(f"M{HX - 5},{y + 2} C{HX - 5},{y - 6} {HX + 5},{y - 6} {HX + 5},{y + 2} C{HX + 5},{y + 9} {HX - 5},{y + 9} {HX - 5},{y + 2} Z", "#8a3a36", 3)
    if style == "calm":
        return path(f"M{HX - 6},{y} Q{HX},{y + 4} {HX + 6},{y}", stroke=LINE, sw=3.5)
    raise ValueError(style)


def blush(y=128, dx=30, op=0.55):
    return ellipse(HX - dx, y, 8, 5, BERRY_L, extra=f' opacity="{op}"') + ellipse(HX + dx, y, 8, 5, BERRY_L, extra=f' opacity="{op}"')


def freckles(y=124, dx=28):
    return "".join(circle(HX + s * dx + ox, y + oy, 1.6, "#b46a44") for s in (-1, 1) for ox, oy in ((-4, 0), (2, -3), (4, 3)))


def hand(x, y, skin, r=11):
    base, shade = SKINS[skin]
    return o(f"M{x - r},{y} C{x - r},{y - r * 1.3} {x + r},{y - r * 1.3} {x + r},{y} C{x + r},{y + r * 1.1} {x - r},{y + r * 1.1} {x - r},{y} Z", base, 4) \
        + path(f"M{x - r + 4},{y - 3} H{x + r - 4} M{x - r + 4},{y + 3} H{x + r - 4}", stroke=shade, sw=2.5)


# ---------------------------------------------------------------- hair pieces

def hair_cap(color, hl=None, y_edge=96, spikes=0, part=None):
    """Short hair covering the crown, with an optional fringe of spikes or a side part."""
    d = (f"M{HX - 46},{y_edge + 12} C{HX - 52},{HY - 70} {HX + 52},{HY - 70} {HX + 46},{y_edge + 12} "
         f"C{HX + 40},{y_edge - 4} {HX + 30},{y_edge - 14} {HX + 18},{y_edge - 16} ")
    if spikes:
        xs = [HX + 18 - i * (36 / spikes) for i in range(spikes + 1)]
        for i in range(spikes):
            mx = (xs[i] + xs[i + 1]) / 2
            d += f"L{f(mx)},{y_edge - 2 + (i % 2) * 4} L{f(xs[i + 1])},{y_edge - 16} "
    elif part == "left":
        d += f"C{HX},{y_edge - 10} {HX - 20},{y_edge - 2} {HX - 30},{y_edge + 4} "
    else:
        d += f"C{HX + 6},{y_edge - 8} {HX - 6},{y_edge - 8} {HX - 18},{y_edge - 16} "
    d += f"C{HX - 30},{y_edge - 14} {HX - 40},{y_edge - 4} {HX - 46},{y_edge + 12} Z"
    out = [o(d, color)]
    if hl:
        out.append(path(f"M{HX - 28},{HY - 44} C{HX - 18},{HY - 52} {HX},{HY - 55} {HX + 12},{HY - 54}", stroke=hl, sw=5))
    return "".join(out)


def hair_back(color, length=200, width=56):
    """Long hair behind the head and shoulders."""
    return o(f"M{HX - width},{HY} C{HX - width - 4},{HY - 70} {HX + width + 4},{HY - 70} {HX + width},{HY} "
             f"C{HX + width + 6},{HY + 50} {HX + width - 2},{length - 20} {HX + width - 10},{length} H{HX - width + 10} "
             f"C{HX - width + 2},{length - 20} {HX - width - 6},{HY + 50} {HX - width},{HY} Z", color)


def bun(x, y, r, color, hl=None):
    out = o(f"M{x - r},{y} C{x - r},{y - r * 1.35} {x + r},{y - r * 1.35} {x + r},{y} C{x + r},{y + r * 1.35} {x - r},{y + r * 1.35} {x - r},{y} Z", color)
    if hl:
        out += path(f"M{x - r * 0.5},{y - r * 0.5} Q{x},{y - r * 0.8} {x + r * 0.4},{y - r * 0.6}", stroke=hl, sw=3)
    return out


def beard(color, style, skin=None):
    x, y = HX, HY
    if style == "full":
        return (o(f"M{x - 44},{y + 4} C{x - 44},{y + 40} {x - 26},{y + 72} {x},{y + 76} C{x + 26},{y + 72} {x + 44},{y + 40} {x + 44},{y + 4} "
                  f"C{x + 36},{y + 24} {x + 22},{y + 22} {x + 12},{y + 22} C{x + 4},{y + 20} {x - 4},{y + 20} {x - 12},{y + 22} "
                  f"C{x - 22},{y + 22} {x - 36},{y + 24} {x - 44},{y + 4} Z", color)
                + path(f"M{x - 8},{y + 34} Q{x},{y + 38} {x + 8},{y + 34}", stroke=LINE, sw=3.5))
    if style == "long":
        return (o(f"M{x - 34},{y + 16} C{x - 30},{y + 50} {x - 16},{y + 100} {x},{y + 116} C{x + 16},{y + 100} {x + 30},{y + 50} {x + 34},{y + 16} "
                  f"C{x + 24},{y + 30} {x + 14},{y + 28} {x},{y + 28} C{x - 14},{y + 28} {x - 24},{y + 30} {x - 34},{y + 16} Z", color)
                + path(f"M{x - 10},{y + 50} C{x - 6},{y + 70} {x - 2},{y + 86} {x},{y + 100} M{x + 12},{y + 46} C{x + 10},{y + 62} {x + 8},{y + 74} {x + 4},{y + 84}",
                       stroke=HAIR_GREY, sw=2.5))
    if style == "goatee":
        return o(f"M{x - 10},{y + 40} C{x - 8},{y + 56} {x - 2},{y + 64} {x},{y + 66} C{x + 2},{y + 64} {x + 8},{y + 56} {x + 10},{y + 40} "
                 f"C{x + 4},{y + 44} {x - 4},{y + 44} {x - 10},{y + 40} Z", color, 3.5)
    if style == "stubble":
        return path(f"M{x - 34},{y + 22} C{x - 28},{y + 46} {x + 28},{y + 46} {x + 34},{y + 22} C{x + 22},{y + 54} {x - 22},{y + 54} {x - 34},{y + 22} Z",
                    SKINS[skin][1], extra=' opacity="0.7"')
    raise ValueError(style)


def mustache(color, style="curl", y=130):
    x = HX
    if style == "curl":
        return o(f"M{x},{y - 2} C{x - 8},{y - 8} {x - 20},{y - 6} {x - 26},{y + 2} C{x - 30},{y + 6} {x - 34},{y + 2} {x - 32},{y - 2} "
                 f"C{x - 30},{y + 8} {x - 18},{y + 8} {x},{y + 3} C{x + 18},{y + 8} {x + 30},{y + 8} {x + 32},{y - 2} "
                 f"C{x + 34},{y + 2} {x + 30},{y + 6} {x + 26},{y + 2} C{x + 20},{y - 6} {x + 8},{y - 8} {x},{y - 2} Z", color, 3.5)
    if style == "wide":
        return o(f"M{x},{y - 3} C{x - 12},{y - 8} {x - 26},{y - 4} {x - 28},{y + 8} C{x - 18},{y + 4} {x - 8},{y + 6} {x},{y + 4} "
                 f"C{x + 8},{y + 6} {x + 18},{y + 4} {x + 28},{y + 8} C{x + 26},{y - 4} {x + 12},{y - 8} {x},{y - 3} Z", color, 3.5)
    if style == "droop":
        return o(f"M{x},{y - 3} C{x - 10},{y - 6} {x - 18},{y} {x - 20},{y + 20} C{x - 14},{y + 14} {x - 10},{y + 6} {x},{y + 4} "
                 f"C{x + 10},{y + 6} {x + 14},{y + 14} {x + 20},{y + 20} C{x + 18},{y} {x + 10},{y - 6} {x},{y - 3} Z", color, 3.5)
    raise ValueError(style)


def glasses(y=112, dx=17, r=11, color=LINE):
    return (circle(HX - dx, y, r, "#ffffff", color, 3.5, extra=' fill-opacity="0.25"')
            + circle(HX + dx, y, r, "#ffffff", color, 3.5, extra=' fill-opacity="0.25"')
            + path(f"M{HX - dx + r},{y - 1} Q{HX},{y - 6} {HX + dx - r},{y - 1}", stroke=color, sw=3.5)
            + path(f"M{HX - dx - 4},{y - 6} l4,-2 M{HX + dx - 4},{y - 6} l4,-2", stroke="#ffffff", sw=2.5))


def sparkle(x, y, s, fill="#ffffff", line=None):
    return path(star(x, y, s, s * 0.28, 4, 0), fill, line, 2 if line else 0)


# ---------------------------------------------------------------- 1 .. 5

def npc01():
    """村口阿福: the friendly villager at the gate; chubby, a towel round his head, a hoe."""
    sk = "warm"
    art = cat(
        path("M20,200 C60,184 90,196 128,190 C170,184 200,196 240,190 V262 H20 Z", "#a6d88a", extra=' opacity="0.7"'),
        # hoe behind the shoulder
        path("M206,256 L176,70", stroke=LINE, sw=11), path("M206,256 L176,70", stroke=WOOD_L, sw=6),
        o("M160,66 C170,56 190,54 198,62 L194,78 C184,72 172,74 164,80 Z", STEEL),
        neck(sk, 146, 192, 34),
        torso("#7f9fb8", "#5d7d98", 1.05),
        o(f"M{C - 60},196 C{C - 40},230 {C - 30},250 {C - 26},262 H{C + 26} C{C + 30},250 {C + 40},230 {C + 60},196 "
          f"C{C + 40},188 {C - 40},188 {C - 60},196 Z", WOOD_L),
        path(f"M{C - 20},214 H{C + 20}", stroke=WOOD, sw=3),
        head("chubby", sk),
        beard(None, "stubble", sk),
        eyes("happy", 110), brows("soft", HAIR_DARK, 94), nose(sk, 123, "big"), mouth("grin", 136, 12),
        blush(126, 32, 0.6),
        # a towel knotted round the head
        hair_cap(HAIR_DARK, None, 92),
        o(rr(HX - 50, 70, 100, 20, 10), CREAM),
        path(f"M{HX - 44},80 H{HX + 44}", stroke="#d6e4ee", sw=3),
        o(f"M{HX + 44},76 C{HX + 60},68 {HX + 66},74 {HX + 62},84 C{HX + 58},92 {HX + 52},88 {HX + 46},86 Z", CREAM, 4),
        o(f"M{HX + 52},86 C{HX + 62},96 {HX + 64},104 {HX + 58},110 C{HX + 54},102 {HX + 50},96 {HX + 46},90 Z", CREAM, 4),
        hand(190, 200, sk, 13),
    )
    return portrait(1, art)


def npc02():
    """采药童子: the herb-gathering child; two buns, big eyes, a basket of herbs on his back."""
    sk = "light"
    art = cat(
        # basket behind
        o("M150,150 L222,136 L232,230 L160,240 Z", SAND),
        path("M156,170 L226,158 M158,190 L228,180 M160,210 L230,202", stroke=SAND_D, sw=4),
        path("M170,148 L178,238 M194,144 L202,236 M214,140 L222,232", stroke=SAND_D, sw=3),
        green_leaf(176, 146, 40, -110, LEAF, LEAF_L, 4), green_leaf(196, 142, 46, -75, LEAF_L, CREAM, 4),
        green_leaf(212, 140, 36, -40, LEAF, LEAF_L, 4),
        circle(186, 112, 6, BERRY, LINE, 3),
        neck(sk, 146, 194, 28),
        torso(LEAF_L, LEAF, 0.92, 188),
        collar_cross(LEAF_L, CREAM, 188, 40),
        path("M150,192 L200,256", stroke=WOOD, sw=7),
        head("child", sk),
        eyes("big", 114, 18), brows("soft", HAIR_BLACK, 98), nose(sk, 125), mouth("o", 137),
        blush(128, 32, 0.65),
        hair_cap(HAIR_BLACK, "#5a5466", 92, part="left"),
        bun(HX - 34, 58, 16, HAIR_BLACK, "#5a5466"), bun(HX + 34, 58, 16, HAIR_BLACK, "#5a5466"),
        o(rr(HX - 48, 64, 12, 8, 4), BERRY, 3), o(rr(HX + 36, 64, 12, 8, 4), BERRY, 3),
        # a herb sprig in hand
        path("M74,236 L92,172", stroke=LEAF_D, sw=4),
        green_leaf(90, 178, 22, -140, LEAF, LEAF_L, 3), green_leaf(90, 184, 24, -30, LEAF_L, CREAM, 3),
        green_leaf(86, 196, 20, -150, LEAF, LEAF_L, 3),
        hand(78, 226, sk, 12),
    )
    return portrait(2, art)


def npc03():
    """渔家小妹: the fisher girl; tanned, braids and a teal headscarf, holding up a fish."""
    sk = "tan"
    waves = cat(*(path(f"M{x},{y} q10,-7 20,0 t20,0", stroke="#ffffff", sw=3, extra=' opacity="0.7"')
                  for x, y in ((40, 80), (186, 64), (60, 168), (190, 150))))
    art = cat(
        waves,
        o(f"M{HX - 50},110 C{HX - 62},150 {HX - 56},200 {HX - 62},226 L{HX - 42},228 C{HX - 40},200 {HX - 42},150 {HX - 36},112 Z", HAIR_BLACK),
        o(f"M{HX + 50},110 C{HX + 62},150 {HX + 56},200 {HX + 62},226 L{HX + 42},228 C{HX + 40},200 {HX + 42},150 {HX + 36},112 Z", HAIR_BLACK),
        neck(sk, 146, 192, 28),
        torso(CREAM, "#d6e4ee", 0.92),
        path("M60,214 C100,206 156,206 196,214 M50,236 C100,228 156,228 206,236", stroke=SKY, sw=7),
        collar_round(SKY, 186, 30),
        head("heart", sk),
        eyes("wink", 112), brows("soft", HAIR_BLACK, 96), nose(sk, 124), mouth("grin", 135, 10),
        freckles(124, 28),
        hair_cap(HAIR_BLACK, "#5a5466", 90, part="left"),
        # headscarf
        o(f"M{HX - 50},98 C{HX - 52},50 {HX + 52},50 {HX + 50},98 C{HX + 30},80 {HX - 30},80 {HX - 50},98 Z", TEAL),
        path(f"M{HX - 36},74 C{HX - 10},62 {HX + 10},62 {HX + 36},74", stroke=TEAL_L, sw=4),
        circle(HX - 20, 72, 3, CREAM), circle(HX + 6, 66, 3, CREAM), circle(HX + 28, 74, 3, CREAM),
        o(f"M{HX + 46},92 C{HX + 62},96 {HX + 66},110 {HX + 58},116 C{HX + 52},108 {HX + 48},102 {HX + 42},98 Z", TEAL, 4),
        # braid ends
        o(rr(HX - 60, 222, 14, 10, 4), BERRY, 3), o(rr(HX + 46, 222, 14, 10, 4), BERRY, 3),
        # the fish
        g(cat(o("M0,0 C14,-16 46,-16 60,0 C46,16 14,16 0,0 Z", SKY_L),
              path("M14,-6 C24,-11 40,-11 50,-6", stroke="#ffffff", sw=3),
              o("M58,0 L76,-13 L72,0 L76,13 Z", SKY, 4),
              circle(14, -2, 3.5, LINE), path("M26,-8 C30,-2 30,4 26,8", stroke=SKY_D, sw=2.5)),
          "translate(150 202) rotate(-28)"),
        hand(158, 212, sk, 12),
    )
    return portrait(3, art)


def npc04():
    """竹林少侠: the young hero of the bamboo grove; topknot, green headband, a bamboo sword."""
    sk = "fair"
    bamboo = cat(*(cat(path(f"M{x},0 V256", stroke=LEAF, sw=14, extra=' opacity="0.45"'),
                       *(path(f"M{x - 7},{y} H{x + 7}", stroke=LEAF_D, sw=3, extra=' opacity="0.45"') for y in range(30, 256, 56)))
                   for x in (34, 62, 200, 226)))
    art = cat(
        bamboo,
        green_leaf(70, 70, 34, -30, LEAF_L, CREAM, 3), green_leaf(196, 120, 30, 200, LEAF_L, CREAM, 3),
        # bamboo sword across the back
        hair_back(HAIR_BLACK, 170, 46),
        path("M54,250 L214,60", stroke=LINE, sw=16), path("M54,250 L214,60", stroke="#9fcf60", sw=10),
        *(path(f"M{54 + t * 160 - 6},{250 - t * 190 - 5} l12,10", stroke=LEAF_D, sw=3) for t in (0.25, 0.5, 0.75)),
        neck(sk, 146, 192, 28),
        torso("#7cc94f", LEAF_D, 0.96),
        collar_cross("#7cc94f", CREAM, 186, 44),
        o(rr(C - 56, 226, 112, 14, 6), LEAF_D, 4),
        head("oval", sk),
        eyes("fierce", 112, 16), brows("angry", HAIR_BLACK, 97, 16), nose(sk, 124, "pointed"), mouth("smirk", 137),
        hair_cap(HAIR_BLACK, "#5a5466", 94, spikes=4),
        bun(HX, 46, 13, HAIR_BLACK, "#5a5466"),
        o(rr(HX - 47, 78, 94, 13, 6), LEAF, 4),
        o(f"M{HX - 46},84 C{HX - 64},90 {HX - 74},110 {HX - 70},124 C{HX - 64},112 {HX - 58},100 {HX - 46},92 Z", LEAF, 4),
        o(f"M{HX - 46},88 C{HX - 58},100 {HX - 58},120 {HX - 52},132 C{HX - 50},118 {HX - 48},106 {HX - 42},94 Z", LEAF_L, 4),
    )
    return portrait(4, art)


def npc05():
    """捕虫少年: the bug-catching boy; a cap with a ladybird, freckles, a net over the shoulder."""
    sk = "light"
    art = cat(
        circle(62, 70, 5, GOLD, extra=' opacity="0.8"'), circle(200, 92, 4, GOLD, extra=' opacity="0.8"'),
        # the net
        path("M40,250 L178,96", stroke=LINE, sw=12), path("M40,250 L178,96", stroke=WOOD_L, sw=7),
        o("M168,86 C160,120 180,150 204,148 C226,146 232,118 230,86 Z", FOAM, 4, extra=' fill-opacity="0.85"'),
        path("M180,88 C182,118 192,138 204,146 M200,86 C202,114 206,132 210,146 M218,86 C220,110 218,130 214,144 M172,106 C196,112 214,112 230,104",
             stroke=TEAL_L, sw=2.5),
        ellipse(199, 86, 32, 12, stroke=LINE, sw=11), ellipse(199, 86, 32, 12, stroke=ORANGE, sw=6),
        neck(sk, 146, 192, 28),
        torso(ORANGE, ORANGE_D, 0.94),
        collar_round(CREAM, 184, 30),
        path("M100,200 V262 M156,200 V262", stroke=ORANGE_D, sw=4),
        head("round", sk),
        eyes("big", 114, 17, size=0.85), brows("raised", HAIR_BROWN, 98), nose(sk, 124), mouth("grin", 136, 11),
        freckles(126, 28),
        # spiky hair under a cap with the peak turned sideways
        o(f"M{HX - 46},100 L{HX - 56},84 L{HX - 42},86 L{HX - 50},70 L{HX - 34},78 Z", HAIR_BROWN, 4),
        o(f"M{HX + 46},100 L{HX + 58},86 L{HX + 44},84 L{HX + 52},72 L{HX + 34},78 Z", HAIR_BROWN, 4),
        o(f"M{HX - 48},92 C{HX - 50},44 {HX + 50},44 {HX + 48},92 C{HX + 20},84 {HX - 20},84 {HX - 48},92 Z", SKY),
        path(f"M{HX - 30},66 C{HX - 16},56 {HX + 4},54 {HX + 18},58", stroke=SKY_L, sw=5),
        o(f"M{HX + 30},88 C{HX + 52},80 {HX + 80},84 {HX + 84},94 C{HX + 70},98 {HX + 50},98 {HX + 34},96 Z", SKY_D),
        circle(HX, 48, 5, SKY_D, LINE, 3),
        # ladybird on the cap
        o(f"M{HX - 26},68 C{HX - 26},56 {HX - 6},56 {HX - 6},68 Z", BERRY, 3.5),
        path(f"M{HX - 16},58 V68", stroke=LINE, sw=2.5), circle(HX - 21, 64, 2, LINE), circle(HX - 11, 64, 2, LINE),
        o(f"M{HX - 30},68 C{HX - 30},62 {HX - 24},62 {HX - 24},66 Z", LINE, 2),
        hand(160, 182, sk, 12),
    )
    return portrait(5, art)


# ---------------------------------------------------------------- 6 .. 10

def npc06():
    """蘑菇婆婆: the mushroom granny; white bun, round glasses, a spotted kerchief, a red mushroom."""
    sk = "pale"
    art = cat(
        *(cat(ellipse(x, y, 10, 6, BERRY, extra=' opacity="0.35"')) for x, y in ((50, 70), (210, 60), (40, 150))),
        neck(sk, 146, 192, 28),
        torso(VIOLET, VIOLET_D, 0.96),
        o(f"M{C - 80},206 C{C - 40},196 {C + 40},196 {C + 80},206 L{C + 60},240 C{C + 20},230 {C - 20},230 {C - 60},240 Z", "#9b80c4", 4),
        *(circle(x, 214, 3, CREAM) for x in range(C - 56, C + 60, 16)),
        head("round", sk),
        eyes("old", 113), glasses(113), brows("soft", HAIR_WHITE, 96), nose(sk, 125, "big"), mouth("smile", 139, 11),
        path(f"M{HX - 30},134 Q{HX - 26},140 {HX - 22},138 M{HX + 30},134 Q{HX + 26},140 {HX + 22},138", stroke=SKINS[sk][1], sw=2.5),
        blush(130, 30, 0.5),
        hair_cap(HAIR_WHITE, "#ffffff", 90, part="left"),
        bun(HX, 52, 20, HAIR_WHITE, "#ffffff"),
        path(f"M{HX - 6},38 L{HX + 20},30", stroke=WOOD, sw=4),
        # kerchief tied under the bun
        o(f"M{HX - 50},100 C{HX - 56},60 {HX - 20},56 {HX},66 C{HX + 20},56 {HX + 56},60 {HX + 50},100 C{HX + 30},84 {HX - 30},84 {HX - 50},100 Z", BERRY),
        circle(HX - 28, 80, 5, CREAM), circle(HX + 2, 74, 4, CREAM), circle(HX + 30, 82, 5, CREAM), circle(HX - 10, 86, 3, CREAM),
        # a red spotted mushroom held up
        o("M180,230 C178,210 180,196 184,186 L198,186 C202,196 204,210 202,230 Z", CREAM, 4),
        o("M160,190 C158,160 180,146 192,146 C204,146 226,160 224,190 C212,194 172,194 160,190 Z", BERRY),
        circle(178, 166, 5, CREAM), circle(200, 160, 6, CREAM), circle(212, 178, 4, CREAM), circle(186, 182, 3.5, CREAM),
        hand(190, 226, sk, 12),
    )
    return portrait(6, art)


def npc07():
    """溪边樵夫: the woodcutter by the stream; burly, bearded, a bandana, an axe on his shoulder."""
    sk = "tan"
    art = cat(
        path("M0,210 C50,196 90,214 140,204 C190,194 220,210 256,200 V262 H0 Z", TEAL_L, extra=' opacity="0.55"'),
        # axe over the right shoulder
        path("M214,256 L168,96", stroke=LINE, sw=14), path("M214,256 L168,96", stroke=WOOD_L, sw=8),
        o("M152,82 C150,62 170,46 194,50 C196,66 194,84 186,96 C176,92 164,88 152,82 Z", STEEL),
        path("M158,80 C160,66 172,56 188,56", stroke="#ffffff", sw=4),
        neck(sk, 146, 192, 36),
        torso("#b35a3e", "#8c4030", 1.12),
        o(f"M{C - 34},188 L{C - 14},262 H{C + 14} L{C + 34},188 C{C + 14},196 {C - 14},196 {C - 34},188 Z", "#f0d6a8", 4),
        path(f"M{C - 70},200 L{C - 36},256 M{C + 70},200 L{C + 36},256", stroke=WOOD, sw=4),
        *(path(f"M{x},{y} h12", stroke="#8c4030", sw=4) for x, y in ((C - 76, 222), (C + 64, 222), (C - 82, 240), (C + 70, 240))),
        head("square", sk),
        eyes("dot", 110, 18, size=0.85), brows("thick", HAIR_DARK, 95, 18), nose(sk, 122, "big"),
        beard(HAIR_DARK, "full"), mouth("smile", 139, 8),
        hair_cap(HAIR_DARK, None, 90),
        o(f"M{HX - 48},92 C{HX - 52},54 {HX + 52},54 {HX + 48},92 C{HX + 26},82 {HX - 26},82 {HX - 48},92 Z", LEAF_D),
        path(f"M{HX - 30},70 C{HX - 10},62 {HX + 10},62 {HX + 30},70", stroke=LEAF, sw=4),
        o(f"M{HX - 46},84 C{HX - 64},80 {HX - 72},92 {HX - 66},102 C{HX - 60},96 {HX - 54},94 {HX - 46},94 Z", LEAF_D, 4),
        hand(178, 196, sk, 14),
    )
    return portrait(7, art)


def npc08():
    """养蜂姑娘: the beekeeper; a straw hat with its veil pushed up, a honey pot and a bee."""
    sk = "fair"
    honeycomb = cat(*(path(poly([(x + 10 * math.cos(math.radians(a)), y + 10 * math.sin(math.radians(a))) for a in range(0, 360, 60)]),
                           stroke=GOLD_D, sw=2.5, extra=' opacity="0.5"')
                      for x, y in ((40, 120), (57, 130), (40, 140), (216, 60), (199, 70), (216, 80))))
    art = cat(
        honeycomb,
        hair_back(HAIR_BROWN, 220, 52),
        neck(sk, 146, 192, 26),
        torso(GOLD, GOLD_D, 0.92),
        o(f"M{C - 46},190 C{C - 30},214 {C + 30},214 {C + 46},190 L{C + 40},262 H{C - 40} Z", CREAM, 4),
        path(f"M{C - 40},236 H{C + 40}", stroke=GOLD_D, sw=3),
        head("heart", sk),
        eyes("dot", 113, 17), brows("soft", HAIR_BROWN, 97), nose(sk, 124), mouth("smile", 136, 9),
        blush(127, 28, 0.6),
        hair_cap(HAIR_BROWN, "#a8703f", 94, part="left"),
        # straw hat with the veil rolled up on the brim
        o(f"M{HX - 86},86 C{HX - 60},70 {HX + 60},70 {HX + 86},86 C{HX + 60},98 {HX - 60},98 {HX - 86},86 Z", SAND),
        o(f"M{HX - 40},80 C{HX - 40},44 {HX + 40},44 {HX + 40},80 Z", SAND),
        path(f"M{HX - 40},74 C{HX - 14},80 {HX + 14},80 {HX + 40},74", stroke=GOLD, sw=7),
        path(f"M{HX - 74},84 C{HX - 40},94 {HX + 40},94 {HX + 74},84", stroke="#ffffff", sw=5, extra=' opacity="0.75" stroke-dasharray="2 5"'),
        path(f"M{HX - 30},56 C{HX - 16},50 {HX},48 {HX + 12},50", stroke=SAND_L, sw=4),
        # honey pot
        o("M160,214 C154,190 166,176 190,176 C214,176 226,190 220,214 C218,232 204,240 190,240 C176,240 162,232 160,214 Z", ORANGE),
        o(rr(168, 168, 44, 14, 6), ORANGE_L, 4),
        path("M176,186 C172,196 172,208 176,216", stroke=ORANGE_L, sw=4),
        path("M196,170 C196,186 204,192 200,204 C198,212 194,212 194,204", stroke=GOLD, sw=5),
        # the bee
        g(cat(ellipse(-6, -10, 8, 6, "#ffffff", LINE, 2.5, ' opacity="0.9"'), ellipse(6, -10, 8, 6, "#ffffff", LINE, 2.5, ' opacity="0.9"'),
              o("M-12,0 C-12,-9 12,-9 12,0 C12,9 -12,9 -12,0 Z", GOLD, 3), path("M-3,-7 V7 M5,-6 V6", stroke=LINE, sw=3),
              circle(-14, -1, 4, LINE)), "translate(64 92) rotate(-10)"),
        path("M78,100 C90,110 84,124 96,130", stroke=LINE, sw=2, extra=' stroke-dasharray="3 5"'),
        hand(158, 222, sk, 11),
    )
    return portrait(8, art)


def npc09():
    """山道游侠: the ranger of the mountain path; a conical hat, a grey-green cloak, a bow."""
    sk = "warm"
    art = cat(
        path("M0,190 L60,120 L100,160 L150,96 L210,170 L256,130 V262 H0 Z", "#9ec7a4", extra=' opacity="0.6"'),
        # bow on the back
        path("M58,70 C20,140 40,220 80,250", stroke=LINE, sw=12), path("M58,70 C20,140 40,220 80,250", stroke=WOOD_L, sw=7),
        path("M58,70 L80,250", stroke=CREAM, sw=2),
        neck(sk, 146, 192, 28),
        torso("#6b8f75", "#4f6f5a", 1.0),
        # cloak over the shoulders, clasped
        o(f"M{C - 96},262 C{C - 96},214 {C - 60},190 {C},188 C{C + 60},190 {C + 96},214 {C + 96},262 H{C + 70} "
          f"C{C + 60},228 {C + 30},210 {C},210 C{C - 30},210 {C - 60},228 {C - 70},262 Z", "#8aa890"),
        circle(C, 206, 9, GOLD, LINE, 4),
        path(f"M{C - 80},230 C{C - 50},214 {C - 30},212 {C - 16},212", stroke="#b7cdb9", sw=4),
        head("long", sk),
        eyes("narrow", 114, 16), brows("angry", HAIR_BLACK, 100, 16), nose(sk, 126, "pointed"), mouth("flat", 140, 8),
        path(f"M{HX + 20},126 L{HX + 30},138", stroke=SKINS[sk][1], sw=3),
        hair_cap(HAIR_BLACK, None, 98),
        o(f"M{HX - 38},96 C{HX - 50},120 {HX - 46},150 {HX - 40},164 C{HX - 36},140 {HX - 34},118 {HX - 30},100 Z", HAIR_BLACK, 4),
        # 斗笠
        o(f"M{HX - 96},94 L{HX},32 L{HX + 96},94 C{HX + 60},104 {HX - 60},104 {HX - 96},94 Z", "#d9b26a"),
        path(f"M{HX},34 L{HX - 40},98 M{HX},34 L{HX + 40},98 M{HX},34 L{HX},102", stroke=SAND_D, sw=3),
        path(f"M{HX - 80},92 C{HX - 40},100 {HX + 40},100 {HX + 80},92", stroke=WOOD_L, sw=3),
        circle(HX, 32, 5, WOOD, LINE, 3),
        path(f"M{HX - 36},102 C{HX - 34},130 {HX - 40},150 {HX - 50},160 M{HX + 36},102 C{HX + 34},130 {HX + 40},150 {HX + 50},160",
             stroke=LINE, sw=2.5),
    )
    return portrait(9, art)


def npc10():
    """灯笼师傅: the lantern master; round glasses, a curled moustache, a skullcap, a glowing lantern."""
    sk = "light"
    glow = ('<radialGradient id="lamp" cx="0.5" cy="0.5" r="0.5"><stop offset="0" stop-color="#fff0a0" stop-opacity="0.9"/>'
            '<stop offset="1" stop-color="#ffd84a" stop-opacity="0"/></radialGradient>')
    art = cat(
        *(cat(path(f"M{x},{y - 20} V{y - 10}", stroke=LINE, sw=2), o(f"M{x - 9},{y} C{x - 9},{y - 14} {x + 9},{y - 14} {x + 9},{y} C{x + 9},{y + 14} {x - 9},{y + 14} {x - 9},{y} Z", BERRY, 2.5))
          for x, y in ((40, 90), (70, 60), (216, 70))),
        neck(sk, 146, 192, 30),
        torso(BERRY_D, "#7e2429", 1.02),
        o(f"M{C - 40},186 L{C},230 L{C + 40},186 C{C + 20},194 {C - 20},194 {C - 40},186 Z", GOLD, 4),
        *(circle(C, y, 4, GOLD, LINE, 2.5) for y in (238, 254)),
        head("round", sk),
        eyes("dot", 113, 17, size=0.75), glasses(113, 17, 12), brows("raised", HAIR_GREY, 95),
        nose(sk, 125, "big"), mustache(HAIR_DARK, "curl", 133), mouth("smile", 143, 7),
        path(f"M{HX - 46},104 C{HX - 50},110 {HX - 50},124 {HX - 44},130 M{HX + 46},104 C{HX + 50},110 {HX + 50},124 {HX + 44},130",
             stroke=HAIR_GREY, sw=6),
        # skullcap with a knob
        o(f"M{HX - 46},92 C{HX - 48},42 {HX + 48},42 {HX + 46},92 C{HX + 20},84 {HX - 20},84 {HX - 46},92 Z", LINE, 4),
        path(f"M{HX},50 V86 M{HX - 26},58 C{HX - 30},70 {HX - 32},80 {HX - 32},88 M{HX + 26},58 C{HX + 30},70 {HX + 32},80 {HX + 32},88",
             stroke="#5a4e48", sw=3),
        o(f"M{HX - 46},90 C{HX - 20},82 {HX + 20},82 {HX + 46},90 L{HX + 46},96 C{HX + 20},88 {HX - 20},88 {HX - 46},96 Z", BERRY, 3),
        circle(HX, 44, 7, BERRY, LINE, 3.5),
        # the lantern
        circle(196, 196, 50, "url(#lamp)"),
        path("M196,120 V156", stroke=LINE, sw=3),
        o(rr(180, 150, 32, 10, 4), GOLD_D, 3.5),
        o("M168,196 C168,166 224,166 224,196 C224,226 168,226 168,196 Z", BERRY),
        path("M182,168 C178,186 178,206 182,224 M196,164 V228 M210,168 C214,186 214,206 210,224", stroke=BERRY_D, sw=3),
        ellipse(186, 188, 8, 14, "#fff0a0", extra=' opacity="0.7"'),
        o(rr(180, 228, 32, 10, 4), GOLD_D, 3.5),
        path("M196,238 V252", stroke=GOLD, sw=5),
        hand(196, 126, sk, 11),
    )
    return portrait(10, art, glow)


# ---------------------------------------------------------------- 11 .. 15

def npc11():
    """青衣书生: the scholar in blue; a square cap with ribbons, a long face, a scroll and brush."""
    sk = "fair"
    art = cat(
        path("M30,60 C60,50 80,70 110,60 M150,40 C180,30 200,50 230,40", stroke="#ffffff", sw=5, extra=' opacity="0.6"'),
        hair_back(HAIR_BLACK, 230, 44),
        neck(sk, 146, 192, 26),
        torso(TEAL, TEAL_D, 0.96),
        collar_cross(TEAL, CREAM, 186, 48),
        o(rr(C - 58, 232, 116, 12, 5), SKY_D, 4),
        head("long", sk),
        eyes("closed", 113, 16), brows("soft", HAIR_BLACK, 99, 16), nose(sk, 126), mouth("calm", 140),
        hair_cap(HAIR_BLACK, "#5a5466", 96, part="left"),
        # 方巾 with two ribbons
        o(rr(HX - 34, 36, 68, 48, 8, 8, 2, 2), "#2c4f6a"),
        path(f"M{HX - 34},60 H{HX + 34}", stroke="#3d6a8c", sw=3),
        o(f"M{HX + 30},74 C{HX + 50},84 {HX + 56},110 {HX + 54},132 L{HX + 46},130 C{HX + 46},110 {HX + 42},92 {HX + 28},82 Z", "#2c4f6a", 4),
        # scroll and brush
        g(cat(o(rr(-36, -14, 72, 28, 6), CREAM, 4), path("M-26,-4 H20 M-26,4 H12", stroke=SAND_D, sw=2.5),
              o(rr(-46, -18, 12, 36, 5), WOOD_L, 4), o(rr(34, -18, 12, 36, 5), WOOD_L, 4)), "translate(78 224) rotate(-12)"),
        path("M176,250 L210,160", stroke=LINE, sw=9), path("M176,250 L210,160", stroke=WOOD_LL, sw=5),
        o("M206,170 L216,140 C220,150 220,162 214,172 Z", LINE, 3),
        hand(188, 220, sk, 11),
    )
    return portrait(11, art)


def npc12():
    """铁匠老周: Old Zhou the smith; bald, deep-skinned, a bushy beard, goggles, a hammer and sparks."""
    sk = "deep"
    art = cat(
        path("M0,200 C60,180 200,180 256,200 V262 H0 Z", ORANGE, extra=' opacity="0.35"'),
        *(sparkle(x, y, s, GOLD_L, ORANGE_D) for x, y, s in ((52, 96, 8), (70, 130, 6), (210, 120, 7), (44, 160, 5))),
        neck(sk, 148, 194, 40),
        torso("#5d6370", "#454a55", 1.16),
        # leather apron with straps
        o(f"M{C - 50},196 L{C - 54},262 H{C + 54} L{C + 50},196 C{C + 20},204 {C - 20},204 {C - 50},196 Z", WOOD),
        path(f"M{C - 50},198 L{C - 70},186 M{C + 50},198 L{C + 70},186", stroke=WOOD, sw=7),
        o(rr(C - 20, 222, 40, 20, 5), WOOD_L, 3.5),
        head("square", sk, ear_y=114),
        eyes("dot", 114, 19, size=0.8), brows("thick", HAIR_GREY, 100, 19), nose(sk, 125, "big"),
        beard(HAIR_GREY, "full"), mouth("grin", 142, 8),
        # shine on the bald head, goggles pushed up
        path(f"M{HX - 24},66 C{HX - 14},60 {HX - 2},58 {HX + 8},60", stroke="#b07a58", sw=5),
        o(rr(HX - 46, 76, 92, 12, 5), WOOD, 3.5),
        circle(HX - 18, 80, 13, "#7fc7e0", LINE, 4.5), circle(HX + 18, 80, 13, "#7fc7e0", LINE, 4.5),
        path(f"M{HX - 24},76 l6,-4 M{HX + 12},76 l6,-4", stroke="#ffffff", sw=3),
        # the hammer
        path("M214,250 L180,140", stroke=LINE, sw=13), path("M214,250 L180,140", stroke=WOOD_L, sw=8),
        g(cat(o(rr(-30, -16, 60, 32, 6), STEEL_D), path("M-24,-8 H22", stroke=STEEL, sw=4)), "translate(176 128) rotate(-17)"),
        hand(200, 206, sk, 14),
    )
    return portrait(12, art)


def npc13():
    """驯兽师阿蛮: A-Man the beast tamer; wild hair with feathers, face paint, a fur mantle, a whip and a beetle friend."""
    sk = "brown"
    art = cat(
        path("M20,230 C30,200 40,190 56,186 M210,90 C220,80 236,82 244,92", stroke=LEAF_D, sw=5, extra=' opacity="0.5"'),
        # wild mane behind
        o(f"M{HX - 60},90 L{HX - 76},120 L{HX - 60},128 L{HX - 78},160 L{HX - 52},158 L{HX - 62},190 L{HX - 30},170 "
          f"L{HX + 30},170 L{HX + 62},190 L{HX + 52},158 L{HX + 78},160 L{HX + 60},128 L{HX + 76},120 L{HX + 60},90 "
          f"C{HX + 50},40 {HX - 50},40 {HX - 60},90 Z", "#8a3b2a"),
        neck(sk, 146, 194, 30),
        torso("#c96f3a", "#a4552a", 1.0),
        # fur mantle
        o(f"M{C - 96},236 C{C - 90},200 {C - 60},186 {C},186 C{C + 60},186 {C + 90},200 {C + 96},236 "
          f"L{C + 80},226 L{C + 70},240 L{C + 54},226 L{C + 40},238 L{C + 24},222 L{C},232 L{C - 24},222 L{C - 40},238 "
          f"L{C - 54},226 L{C - 70},240 L{C - 80},226 Z", "#e6d2b0"),
        path(f"M{C - 70},206 l8,6 M{C - 40},198 l6,6 M{C + 40},198 l-6,6 M{C + 70},206 l-8,6", stroke="#b89c74", sw=3),
        # tooth necklace
        *(o(f"M{C + dx - 4},206 L{C + dx},220 L{C + dx + 4},206 Z", CREAM, 2.5) for dx in (-20, -7, 7, 20)),
        head("jaw", sk),
        eyes("fierce", 112, 17), brows("angry", "#5e2418", 97, 17), nose(sk, 124), mouth("teeth", 137, 10),
        # face paint
        path(f"M{HX - 36},120 l10,4 M{HX - 36},128 l10,2 M{HX + 36},120 l-10,4 M{HX + 36},128 l-10,2", stroke=BERRY, sw=4),
        path(f"M{HX - 4},84 L{HX},92 L{HX + 4},84", stroke=GOLD, sw=4),
        hair_cap("#8a3b2a", "#b4553e", 92, spikes=5),
        # feathers
        green_leaf(HX + 34, 66, 46, -60, GOLD, CREAM, 4), green_leaf(HX + 40, 70, 40, -30, TEAL, FOAM, 4),
        green_leaf(HX - 36, 66, 36, -120, BERRY, BERRY_L, 4),
        # the beetle friend on her shoulder
        g(cat(o("M-20,4 C-20,-16 20,-16 20,4 C20,14 -20,14 -20,4 Z", "#4a3a5e"),
              path("M0,-12 V10", stroke=LINE, sw=2.5), path("M-12,-8 C-8,-12 -4,-12 0,-12", stroke="#8a7aa8", sw=3),
              o("M16,-4 C26,-10 30,-22 26,-30 C34,-22 32,-6 20,2 Z", "#4a3a5e", 3),
              circle(18, 0, 2.5, CREAM)), "translate(196 178)"),
        # whip coils
        path("M40,250 C30,226 50,214 64,222 C78,230 70,248 56,244 C44,240 48,226 60,228", stroke=LINE, sw=9),
        path("M40,250 C30,226 50,214 64,222 C78,230 70,248 56,244 C44,240 48,226 60,228", stroke=WOOD_L, sw=4),
    )
    return portrait(13, art)


def npc14():
    """夜巡捕快: the night constable; a black official hat with a red tassel, a stern face, a warrant token."""
    sk = "warm"
    art = cat(
        f'<rect width="{S}" height="{S}" fill="#1f2d4a" opacity="0.55"/>',
        circle(60, 64, 22, "#fff6c8"),
        circle(70, 56, 19, "#41507a"),
        *(sparkle(x, y, s, "#fff6c8") for x, y, s in ((200, 50, 6), (226, 96, 4), (40, 130, 4))),
        neck(sk, 146, 192, 30),
        torso("#2b3550", "#1c2338", 1.0),
        collar_cross("#2b3550", BERRY, 186, 44),
        o(rr(C - 66, 226, 132, 14, 5), BERRY, 4),
        o(rr(C - 10, 222, 20, 22, 4), GOLD, 3),
        head("jaw", sk),
        eyes("narrow", 113, 17), brows("angry", HAIR_BLACK, 98, 17), nose(sk, 125, "pointed"), mouth("frown", 139, 9),
        beard(None, "stubble", sk),
        hair_cap(HAIR_BLACK, None, 94),
        # 捕快 hat: black crown, upturned brim and a red tassel
        o(f"M{HX - 40},86 C{HX - 40},54 {HX - 26},40 {HX},40 C{HX + 26},40 {HX + 40},54 {HX + 40},86 Z", "#1a1a22"),
        o(f"M{HX - 52},92 C{HX - 50},80 {HX + 50},80 {HX + 52},92 C{HX + 30},86 {HX - 30},86 {HX - 52},92 Z", "#1a1a22", 4),
        path(f"M{HX - 34},66 C{HX - 20},58 {HX + 20},58 {HX + 34},66", stroke="#4a4a5a", sw=3),
        o(f"M{HX - 6},40 C{HX - 30},30 {HX - 34},16 {HX - 16},14 C{HX - 4},12 {HX + 4},24 {HX + 6},40 Z", BERRY, 4),
        circle(HX, 40, 6, GOLD, LINE, 3),
        # 令牌 token
        o("M176,150 H220 V226 C220,236 212,242 198,246 C184,242 176,236 176,226 Z", GOLD),
        o(rr(184, 160, 28, 60, 5), GOLD_D, 3),
        path("M190,172 H206 M190,186 H206 M198,172 V210", stroke=LINE, sw=3.5),
        path("M198,150 V132", stroke=BERRY, sw=4),
        hand(196, 238, sk, 12),
    )
    return portrait(14, art)


def npc15():
    """云游道人: the wandering Taoist; long white beard, a topknot crown, a grey robe and a fly-whisk."""
    sk = "fair"
    clouds = cat(*(cat(circle(x, y, 14, "#ffffff", extra=' opacity="0.75"'), circle(x + 16, y - 6, 16, "#ffffff", extra=' opacity="0.75"'),
                       circle(x + 32, y, 12, "#ffffff", extra=' opacity="0.75"')) for x, y in ((24, 90), (190, 70), (30, 190))))
    art = cat(
        clouds,
        neck(sk, 146, 192, 28),
        torso("#d9dde2", STEEL_D, 1.0),
        collar_cross("#d9dde2", "#5d6370", 186, 50),
        o(rr(C - 30, 222, 60, 10, 4), "#5d6370", 3),
        head("long", sk),
        eyes("closed", 112, 16), brows("bushy", HAIR_WHITE, 98, 16), nose(sk, 125),
        beard(HAIR_WHITE, "long"), mustache(HAIR_WHITE, "droop", 132),
        hair_cap(HAIR_WHITE, "#ffffff", 92),
        bun(HX, 50, 15, HAIR_WHITE, "#ffffff"),
        # 道冠 and hairpin
        o(f"M{HX - 14},52 L{HX - 10},34 L{HX},42 L{HX + 10},34 L{HX + 14},52 Z", WOOD_L, 4),
        path(f"M{HX - 30},44 L{HX + 30},38", stroke=WOOD, sw=4), circle(HX + 30, 38, 4, GOLD, LINE, 2.5),
        # fly-whisk over the arm
        path("M70,250 L92,170", stroke=LINE, sw=10), path("M70,250 L92,170", stroke=WOOD_L, sw=5),
        o("M90,170 C80,150 70,120 56,100 C72,110 80,106 86,100 C92,120 100,140 100,168 Z", "#ffffff", 4),
        path("M92,164 C86,140 76,122 64,108 M96,160 C94,140 90,124 84,110", stroke=HAIR_GREY, sw=2),
        hand(84, 198, sk, 12),
    )
    return portrait(15, art)


# ---------------------------------------------------------------- 16 .. 20

def npc16():
    """海岛船长: the island captain; a tricorn hat, an eyepatch, a red beard, a navy coat and a spyglass."""
    sk = "warm"
    art = cat(
        path("M0,150 q16,-10 32,0 t32,0 t32,0 t32,0 t32,0 t32,0 t32,0 t32,0 V262 H0 Z", SKY, extra=' opacity="0.45"'),
        path("M30,60 L60,60 L46,40 Z M180,36 L206,36 L194,18 Z", "#ffffff", extra=' opacity="0.7"'),
        neck(sk, 146, 192, 32),
        torso("#24406e", "#182c4f", 1.08),
        o(f"M{C - 30},186 L{C},236 L{C + 30},186 C{C + 14},192 {C - 14},192 {C - 30},186 Z", CREAM, 4),
        path(f"M{C - 14},196 L{C + 14},196 M{C - 10},208 L{C + 10},208", stroke=BERRY, sw=3),
        *(circle(x, y, 4.5, GOLD, LINE, 2.5) for x, y in ((C - 44, 214), (C - 44, 236), (C + 44, 214), (C + 44, 236))),
        pauldron(C - 80, 204, 24, "#24406e", GOLD), pauldron(C + 80, 204, 24, "#24406e", GOLD),
        *(path(f"M{C + dx},{214} v14", stroke=GOLD, sw=3) for dx in (-96, -88, -80, -72, -64, 64, 72, 80, 88, 96)),
        head("square", sk),
        eyes("dot", 113, 18, size=0.85), brows("thick", "#a8402a", 98, 18), nose(sk, 124, "big"),
        beard("#c0562f", "full"), mustache("#c0562f", "wide", 132),
        # eyepatch
        path(f"M{HX - 46},96 L{HX + 46},124", stroke=LINE, sw=3.5),
        o(f"M{HX + 8},106 C{HX + 8},100 {HX + 28},100 {HX + 28},108 C{HX + 28},124 {HX + 8},124 {HX + 8},112 Z", LINE, 3),
        # tricorn
        o(f"M{HX - 70},80 C{HX - 50},36 {HX + 50},36 {HX + 70},80 C{HX + 40},70 {HX + 20},92 {HX},82 C{HX - 20},92 {HX - 40},70 {HX - 70},80 Z", "#1a1a22"),
        path(f"M{HX - 62},76 C{HX - 40},66 {HX - 20},86 {HX},78 C{HX + 20},86 {HX + 40},66 {HX + 62},76", stroke=GOLD, sw=4),
        o(f"M{HX - 10},56 C{HX - 10},46 {HX + 10},46 {HX + 10},56 C{HX + 10},66 {HX - 10},66 {HX - 10},56 Z", CREAM, 3),
        path(f"M{HX - 4},52 L{HX + 4},60 M{HX + 4},52 L{HX - 4},60", stroke=LINE, sw=2.5),
        # spyglass
        g(cat(o(rr(0, -8, 30, 16, 4), WOOD_L, 4), o(rr(28, -10, 26, 20, 4), GOLD, 4), o(rr(52, -12, 18, 24, 4), WOOD_L, 4),
              path("M4,-3 H26 M32,-5 H50", stroke="#ffffff", sw=2.5)), "translate(162 214) rotate(-40)"),
        hand(170, 214, sk, 12),
    )
    return portrait(16, art)


def npc17():
    """蛇谷巫医: the witch doctor of Snake Valley; a violet hood, face paint, a snake round her neck, a staff."""
    sk = "tan"
    art = cat(
        *(circle(x, y, r, LEAF_L, extra=' opacity="0.35"') for x, y, r in ((40, 80, 10), (56, 110, 6), (214, 150, 9), (200, 60, 5))),
        # snake staff behind
        path("M206,256 L192,60", stroke=LINE, sw=12), path("M206,256 L192,60", stroke=WOOD, sw=7),
        path("M200,220 C186,200 212,184 196,166 C180,148 206,132 194,112", stroke=LINE, sw=11),
        path("M200,220 C186,200 212,184 196,166 C180,148 206,132 194,112", stroke=LEAF, sw=6),
        circle(192, 52, 12, TEAL_L, LINE, 4), circle(188, 48, 4, "#ffffff"),
        neck(sk, 146, 192, 26),
        torso(VIOLET_D, "#33284e", 0.98),
        # hood
        o(f"M{HX - 66},200 C{HX - 76},120 {HX - 66},40 {HX},34 C{HX + 66},40 {HX + 76},120 {HX + 66},200 "
          f"C{HX + 50},150 {HX + 48},100 {HX},96 C{HX - 48},100 {HX - 50},150 {HX - 66},200 Z", VIOLET),
        path(f"M{HX - 50},70 C{HX - 30},48 {HX - 10},42 {HX + 8},42", stroke=VIOLET_L, sw=5),
        *(circle(HX + dx, dy, 4, GOLD, LINE, 2) for dx, dy in ((-56, 120), (56, 120), (-62, 160), (62, 160))),
        head("heart", sk, ears=False),
        eyes("narrow", 114, 16), brows("raised", HAIR_BLACK, 100, 16), nose(sk, 126), mouth("smirk", 138, 9),
        path(f"M{HX - 30},122 l8,6 l8,-6 M{HX + 14},122 l8,6 l8,-6", stroke=LEAF_L, sw=3.5),
        path(f"M{HX},92 V104", stroke=LEAF_L, sw=4), circle(HX, 88, 3.5, LEAF_L),
        o(f"M{HX - 42},104 C{HX - 40},80 {HX - 20},68 {HX},70 C{HX + 20},68 {HX + 40},80 {HX + 42},104 C{HX + 26},92 {HX + 12},88 {HX},88 "
          f"C{HX - 12},88 {HX - 26},92 {HX - 42},104 Z", HAIR_BLACK, 4),
        # the snake round her neck
        path(f"M{C - 64},206 C{C - 40},230 {C + 40},230 {C + 60},204 C{C + 72},190 {C + 86},194 {C + 90},206", stroke=LINE, sw=19),
        path(f"M{C - 64},206 C{C - 40},230 {C + 40},230 {C + 60},204 C{C + 72},190 {C + 86},194 {C + 90},206", stroke=LEAF, sw=13),
        path(f"M{C - 40},218 l6,-2 M{C - 16},224 l6,0 M{C + 10},224 l6,-1 M{C + 34},216 l6,-3", stroke=SPROUT, sw=3),
        o(f"M{C + 84},198 C{C + 96},192 {C + 108},198 {C + 106},210 C{C + 100},218 {C + 88},214 {C + 84},206 Z", LEAF, 4),
        circle(C + 98, 202, 2.5, LINE), path(f"M{C + 106},208 l8,2 l-2,4", stroke=BERRY, sw=2),
    )
    return portrait(17, art)


def npc18():
    """红缨女将: the red-tassel general; a plumed helmet, lamellar armour, a red cape and a tasselled spear."""
    sk = "light"
    art = cat(
        path("M0,256 L0,150 L40,170 L40,140 L80,160 L80,256 Z", BERRY, extra=' opacity="0.2"'),
        # spear behind
        path("M210,256 L196,40", stroke=LINE, sw=10), path("M210,256 L196,40", stroke=WOOD_L, sw=5),
        o("M190,44 L196,6 L204,42 Z", STEEL, 4),
        o("M188,50 C180,60 176,80 184,94 C190,80 196,74 204,70 C210,80 212,90 210,100 C218,86 214,64 204,50 Z", BERRY, 4),
        hair_back(HAIR_BLACK, 176, 48),
        # cape
        o(f"M{C - 100},262 C{C - 96},220 {C - 80},196 {C - 50},190 L{C + 50},190 C{C + 80},196 {C + 96},220 {C + 100},262 Z", BERRY_D),
        neck(sk, 146, 192, 26),
        torso("#c7ccd1", STEEL_D, 0.96),
        *(path(f"M{C - 64},{y} H{C + 64}", stroke=STEEL_D, sw=3) for y in (212, 228, 244)),
        *(path(f"M{x},{y} v16", stroke=STEEL_D, sw=2) for y in (196, 212, 228, 244) for x in range(C - 56, C + 60, 16)),
        o(f"M{C - 30},190 L{C},214 L{C + 30},190 C{C + 14},196 {C - 14},196 {C - 30},190 Z", GOLD, 4),
        pauldron(C - 76, 206, 26, GOLD, GOLD_L), pauldron(C + 76, 206, 26, GOLD, GOLD_L),
        head("heart", sk),
        eyes("fierce", 113, 16), brows("angry", HAIR_BLACK, 98, 16), nose(sk, 124), mouth("smile", 136, 8),
        # helmet with cheek guards and a red plume
        o(f"M{HX - 50},110 C{HX - 56},44 {HX + 56},44 {HX + 50},110 L{HX + 40},120 C{HX + 38},100 {HX + 36},90 {HX + 30},86 "
          f"C{HX + 10},80 {HX - 10},80 {HX - 30},86 C{HX - 36},90 {HX - 38},100 {HX - 40},120 Z", STEEL),
        path(f"M{HX - 34},62 C{HX - 20},52 {HX},50 {HX + 14},52", stroke="#ffffff", sw=5),
        o(f"M{HX - 46},90 C{HX - 20},76 {HX + 20},76 {HX + 46},90 L{HX + 46},98 C{HX + 20},84 {HX - 20},84 {HX - 46},98 Z", GOLD, 4),
        o(rr(HX - 6, 30, 12, 22, 4), GOLD, 4),
        o(f"M{HX - 6},36 C{HX - 26},32 {HX - 34},16 {HX - 22},12 C{HX - 16},20 {HX - 10},24 {HX - 5},24 C{HX - 10},14 {HX - 4},4 {HX + 6},4 "
          f"C{HX + 4},14 {HX + 6},20 {HX + 10},24 C{HX + 14},16 {HX + 22},12 {HX + 32},16 C{HX + 26},28 {HX + 16},34 {HX + 6},36 Z", BERRY),
        path(f"M{HX - 2},30 C{HX - 4},22 {HX - 2},14 {HX + 2},10 M{HX - 12},30 C{HX - 18},26 {HX - 22},20 {HX - 22},16", stroke=BERRY_L, sw=3),
    )
    return portrait(18, art)


def npc19():
    """雷泽剑客: the swordsman of the thunder marsh; white-blue wild hair, a violet robe, a crackling sword."""
    sk = "fair"
    bolt = "M0,0 L-14,34 L0,32 L-10,66 L18,24 L4,26 L14,0 Z"
    art = cat(
        f'<rect width="{S}" height="{S}" fill="#3b3266" opacity="0.45"/>',
        g(o(bolt, GOLD_L, 3), "translate(52 40)"), g(o(bolt, GOLD_L, 3), "translate(214 96) scale(0.7)"),
        # the sword, held point up along the left, crackling
        path("M66,250 L66,226", stroke=LINE, sw=12), path("M66,250 L66,226", stroke=VIOLET_D, sw=7),
        o(rr(46, 218, 40, 10, 4), GOLD, 4),
        o("M60,218 V60 L66,44 L72,60 V218 Z", "#e6f3ff", 4),
        path("M66,56 V214", stroke=SKY_L, sw=2.5),
        path("M48,90 L58,100 L50,110 L60,118 M84,140 L74,150 L82,158 L72,168 M50,170 L58,178 L52,186", stroke=GOLD, sw=3.5),
        neck(sk, 146, 192, 26),
        torso(VIOLET, VIOLET_D, 0.98),
        collar_cross(VIOLET, "#2b2240", 186, 46),
        path(f"M{C - 40},236 L{C - 20},220 L{C - 26},232 L{C - 6},218", stroke=GOLD_L, sw=3),
        # wild swept hair
        o(f"M{HX - 40},120 L{HX - 78},96 L{HX - 52},90 L{HX - 84},62 L{HX - 46},66 L{HX - 60},30 L{HX - 20},52 L{HX - 4},18 "
          f"L{HX + 14},50 L{HX + 46},22 L{HX + 42},60 L{HX + 84},52 L{HX + 56},84 L{HX + 88},100 L{HX + 44},112 Z", "#dcebf7"),
        head("oval", sk),
        eyes("fierce", 112, 16), brows("angry", "#9cb6d0", 97, 16), nose(sk, 124, "pointed"), mouth("smirk", 137),
        path(f"M{HX + 14},128 l10,10", stroke=SKINS[sk][1], sw=2.5),
        o(f"M{HX - 42},98 L{HX - 30},70 L{HX - 18},86 L{HX - 6},62 L{HX + 6},84 L{HX + 20},62 L{HX + 28},86 L{HX + 42},72 L{HX + 44},100 "
          f"C{HX + 30},82 {HX - 30},82 {HX - 42},98 Z", "#dcebf7"),
        path(f"M{HX - 22},74 L{HX - 12},66 M{HX + 8},72 L{HX + 18},66", stroke="#ffffff", sw=3),
        o(rr(HX - 44, 84, 88, 9, 4), VIOLET_D, 3.5),
        hand(66, 232, sk, 12),
    )
    return portrait(19, art)


def npc20():
    """冰湖隐士: the hermit of the ice lake; a fur hat, a frosty beard, a pale-blue robe and an ice staff."""
    sk = "pale"

    def flake(x, y, s):
        return path(f"M{x - s},{y} H{x + s} M{x - s * 0.5},{y - s * 0.87} L{x + s * 0.5},{y + s * 0.87} "
                    f"M{x - s * 0.5},{y + s * 0.87} L{x + s * 0.5},{y - s * 0.87}", stroke="#ffffff", sw=3)
    art = cat(
        path("M0,200 C60,190 200,190 256,200 V262 H0 Z", "#e6f6ff", extra=' opacity="0.7"'),
        flake(44, 70, 10), flake(214, 120, 8), flake(60, 160, 7), flake(190, 50, 6),
        # ice staff
        path("M206,256 L196,96", stroke=LINE, sw=11), path("M206,256 L196,96", stroke="#9fc4d8", sw=6),
        o("M196,40 L214,72 L204,104 L188,104 L178,72 Z", "#c9ecff"),
        path("M196,46 L190,72 L196,98", stroke="#ffffff", sw=3.5),
        o("M180,70 L168,60 L174,82 Z M212,70 L224,60 L218,82 Z", "#c9ecff", 3),
        neck(sk, 146, 192, 28),
        torso("#a3c9e6", "#7aa6c8", 1.0),
        o(f"M{C - 70},196 C{C - 40},180 {C + 40},180 {C + 70},196 C{C + 40},212 {C - 40},212 {C - 70},196 Z", CREAM, 4),
        path(f"M{C - 50},196 l6,4 M{C - 26},192 l6,4 M{C},190 v6 M{C + 26},192 l-6,4 M{C + 50},196 l-6,4", stroke=STEEL, sw=2.5),
        head("long", sk),
        eyes("old", 113, 16), brows("bushy", "#e6f4ff", 98, 16), nose(sk, 125, "pointed"),
        beard("#e6f4ff", "long"), mustache("#e6f4ff", "droop", 132),
        # fur hat
        o(f"M{HX - 44},90 C{HX - 46},40 {HX + 46},40 {HX + 44},90 Z", "#6f86a8"),
        path(f"M{HX - 20},52 C{HX - 6},46 {HX + 8},46 {HX + 20},50", stroke="#8ea6c6", sw=5),
        o(rr(HX - 52, 80, 104, 22, 11), CREAM),
        *(path(f"M{x},{84} l4,6", stroke=STEEL, sw=2.5) for x in range(HX - 40, HX + 44, 12)),
        hand(198, 178, sk, 12),
    )
    return portrait(20, art)


# ---------------------------------------------------------------- 21 .. 25

def npc21():
    """火山术士: the volcano sorcerer; flame hair under a tall hood, a tangerine robe, a fire orb."""
    sk = "warm"
    fire = ('<radialGradient id="orb" cx="0.45" cy="0.4" r="0.6"><stop offset="0" stop-color="#fff0a0"/>'
            '<stop offset="0.5" stop-color="#ffbf73"/><stop offset="1" stop-color="#e0484f"/></radialGradient>'
            '<radialGradient id="heat" cx="0.5" cy="0.5" r="0.5"><stop offset="0" stop-color="#f59a3a" stop-opacity="0.7"/>'
            '<stop offset="1" stop-color="#f59a3a" stop-opacity="0"/></radialGradient>')
    flame = "M0,0 C-14,-10 -12,-30 0,-46 C2,-32 12,-28 10,-14 C16,-20 16,-30 14,-36 C26,-22 22,-4 0,0 Z"
    art = cat(
        path("M0,256 L40,170 L70,200 L110,150 L150,200 L190,160 L256,230 V256 Z", "#8a3b2a", extra=' opacity="0.35"'),
        g(o(flame, ORANGE, 3), "translate(40 110)"), g(o(flame, ORANGE, 3), "translate(220 200) scale(0.8)"),
        neck(sk, 146, 192, 28),
        torso(ORANGE, ORANGE_D, 1.0),
        o(f"M{C - 36},186 L{C},232 L{C + 36},186 C{C + 16},194 {C - 16},194 {C - 36},186 Z", BERRY_D, 4),
        *(g(o(flame, GOLD, 2.5), f"translate({x} 256) scale(0.55)") for x in (C - 70, C - 40, C + 40, C + 70)),
        pauldron(C - 78, 206, 24, BERRY, GOLD), pauldron(C + 78, 206, 24, BERRY, GOLD),
        # tall hood
        o(f"M{HX - 62},170 C{HX - 70},110 {HX - 50},50 {HX + 10},8 C{HX + 30},40 {HX + 66},90 {HX + 62},170 "
          f"C{HX + 50},130 {HX + 40},100 {HX},96 C{HX - 40},100 {HX - 50},130 {HX - 62},170 Z", BERRY_D),
        path(f"M{HX - 40},80 C{HX - 20},50 {HX - 4},30 {HX + 8},18", stroke=BERRY, sw=6),
        *(circle(x, y, 4, GOLD, LINE, 2) for x, y in ((HX - 58, 140), (HX + 58, 140), (HX + 12, 20))),
        head("oval", sk, ears=False),
        eyes("glow", 112, 16), brows("angry", ORANGE_D, 97, 16), nose(sk, 124, "pointed"), mouth("smirk", 137),
        beard(ORANGE_D, "goatee"),
        # flame hair
        o(f"M{HX - 40},104 C{HX - 44},84 {HX - 36},72 {HX - 30},66 C{HX - 28},76 {HX - 24},80 {HX - 18},82 C{HX - 20},70 {HX - 14},60 {HX - 4},54 "
          f"C{HX - 4},66 {HX},74 {HX + 6},78 C{HX + 8},68 {HX + 16},60 {HX + 24},58 C{HX + 22},70 {HX + 26},78 {HX + 32},82 "
          f"C{HX + 36},76 {HX + 38},72 {HX + 38},66 C{HX + 46},78 {HX + 44},92 {HX + 40},104 C{HX + 24},90 {HX - 24},90 {HX - 40},104 Z", ORANGE),
        path(f"M{HX - 20},82 C{HX - 18},76 {HX - 14},70 {HX - 8},66 M{HX + 14},76 C{HX + 16},70 {HX + 20},66 {HX + 24},64", stroke=GOLD, sw=3),
        # the fire orb
        circle(194, 206, 44, "url(#heat)"),
        hand(194, 236, sk, 12),
        circle(194, 206, 22, "url(#orb)", LINE, 4),
        g(o(flame, GOLD_L, 2.5), "translate(194 196) scale(0.6)"),
    )
    return portrait(21, art, fire)


def npc22():
    """藤甲武士: the vine-armoured warrior; a helmet of woven vines, leaf pauldrons, a vine shield."""
    sk = "brown"
    art = cat(
        *(path(f"M{x},0 C{x + 20},60 {x - 20},120 {x},256", stroke=LEAF_D, sw=6, extra=' opacity="0.35"') for x in (30, 226)),
        neck(sk, 146, 192, 32),
        torso("#9a7a3a", "#74592a", 1.06),
        # woven rattan breastplate
        o(f"M{C - 60},196 C{C - 30},188 {C + 30},188 {C + 60},196 L{C + 54},262 H{C - 54} Z", "#c9a25a"),
        *(path(f"M{C - 56},{y} C{C - 20},{y - 6} {C + 20},{y - 6} {C + 56},{y}", stroke="#8a6a30", sw=3) for y in (210, 226, 242)),
        *(path(f"M{x},196 V262", stroke="#8a6a30", sw=2, extra=' stroke-dasharray="6 6"') for x in range(C - 40, C + 44, 20)),
        # leaf pauldrons
        green_leaf(C - 58, 196, 50, 190, LEAF, LEAF_L, 5), green_leaf(C - 60, 204, 44, 160, LEAF_D, LEAF_L, 5),
        green_leaf(C + 58, 196, 50, -10, LEAF, LEAF_L, 5), green_leaf(C + 60, 204, 44, 20, LEAF_D, LEAF_L, 5),
        head("jaw", sk),
        eyes("fierce", 114, 17), brows("thick", HAIR_BLACK, 100, 17), nose(sk, 126), mouth("flat", 140, 9),
        path(f"M{HX - 30},124 L{HX - 20},134", stroke=LEAF_L, sw=3), path(f"M{HX + 30},124 L{HX + 20},134", stroke=LEAF_L, sw=3),
        # vine helmet
        o(f"M{HX - 50},104 C{HX - 56},40 {HX + 56},40 {HX + 50},104 L{HX + 40},100 C{HX + 36},86 {HX + 20},84 {HX},84 "
          f"C{HX - 20},84 {HX - 36},86 {HX - 40},100 Z", "#b08a44"),
        *(path(f"M{HX - 48},{y} C{HX - 20},{y - 14} {HX + 20},{y - 14} {HX + 48},{y}", stroke="#7a5a26", sw=3) for y in (66, 80, 94)),
        path(f"M{HX - 30},52 C{HX - 10},44 {HX + 10},44 {HX + 30},52", stroke=LEAF_D, sw=5),
        green_leaf(HX, 48, 40, -90, LEAF_L, CREAM, 4), green_leaf(HX - 4, 50, 30, -130, LEAF, LEAF_L, 4),
        green_leaf(HX + 4, 50, 30, -50, LEAF, LEAF_L, 4),
        # vine shield
        circle(58, 214, 40, "#b08a44", LINE, 5),
        circle(58, 214, 30, stroke="#7a5a26", sw=3), circle(58, 214, 18, stroke="#7a5a26", sw=3),
        path("M24,200 C40,210 76,210 92,200 M24,228 C40,218 76,218 92,228", stroke="#7a5a26", sw=3),
        green_leaf(58, 214, 28, -60, LEAF, LEAF_L, 4), green_leaf(58, 214, 24, -150, LEAF_L, CREAM, 4),
        circle(58, 214, 6, GOLD, LINE, 3),
    )
    return portrait(22, art)


def npc23():
    """星象先生: the astrologer; a tall star-spangled hat, a long black beard, a night-blue robe, a star globe."""
    sk = "light"
    art = cat(
        f'<rect width="{S}" height="{S}" fill="#2a2a5a" opacity="0.5"/>',
        *(sparkle(x, y, s, GOLD_L) for x, y, s in ((40, 60, 8), (66, 150, 5), (210, 70, 6), (226, 160, 5), (180, 30, 4), (30, 110, 4))),
        path("M40,60 L66,150 M210,70 L226,160", stroke=GOLD_L, sw=1.5, extra=' opacity="0.6"'),
        neck(sk, 146, 192, 28),
        torso("#263a7a", "#1a2858", 1.0),
        collar_cross("#263a7a", GOLD, 186, 50),
        *(sparkle(x, y, 5, GOLD_L) for x, y in ((C - 60, 226), (C + 52, 236), (C - 30, 250), (C + 70, 212))),
        head("long", sk),
        eyes("old", 113, 16), brows("bushy", HAIR_GREY, 98, 16), nose(sk, 126, "pointed"),
        beard(HAIR_BLACK, "long"), mustache(HAIR_BLACK, "droop", 132),
        glasses(113, 16, 10, GOLD_D),
        # tall hat
        o(f"M{HX - 44},92 L{HX - 30},12 L{HX + 30},12 L{HX + 44},92 Z", "#1a2858"),
        o(rr(HX - 56, 84, 112, 14, 6), GOLD, 4),
        *(sparkle(x, y, s, GOLD_L) for x, y, s in ((HX - 12, 36, 7), (HX + 16, 58, 6), (HX - 20, 70, 4), (HX + 10, 24, 4))),
        o(f"M{HX + 10},40 C{HX + 4},48 {HX + 6},60 {HX + 16},64 C{HX + 6},64 {HX - 2},56 {HX},46 C{HX + 2},42 {HX + 6},40 {HX + 10},40 Z", GOLD_L, 2.5),
        # star globe (an armillary ring round a glowing ball)
        path("M192,256 L192,232", stroke=LINE, sw=10), path("M192,256 L192,232", stroke=GOLD_D, sw=5),
        circle(192, 196, 28, "#3d5aa8", LINE, 4),
        ellipse(192, 196, 40, 14, stroke=LINE, sw=8, extra=' transform="rotate(-20 192 196)"'),
        ellipse(192, 196, 40, 14, stroke=GOLD, sw=4, extra=' transform="rotate(-20 192 196)"'),
        ellipse(192, 196, 14, 38, stroke=GOLD_D, sw=3),
        sparkle(186, 188, 9, GOLD_L), circle(200, 206, 2.5, GOLD_L),
        hand(192, 236, sk, 12),
    )
    return portrait(23, art)


def npc24():
    """萝洲守卫长: the captain of the isle's guard; a crested helmet, full armour with a leaf badge, a halberd, a scar."""
    sk = "tan"
    art = cat(
        *(path(f"M{x},256 V120 L{x + 10},110 L{x + 20},120 V256 Z", "#d9a92a", extra=' opacity="0.25"') for x in (20, 216)),
        # halberd
        path("M214,256 L200,34", stroke=LINE, sw=11), path("M214,256 L200,34", stroke=WOOD, sw=6),
        o("M196,40 L200,4 L206,40 Z", STEEL, 4),
        o("M204,48 C222,50 236,62 238,80 C226,74 214,72 206,74 Z", STEEL, 4),
        o("M198,50 L184,56 L186,68 L198,66 Z", STEEL, 3.5),
        o(rr(194, 76, 16, 10, 3), BERRY, 3),
        neck(sk, 146, 192, 34),
        torso(STEEL, STEEL_D, 1.12),
        o(f"M{C - 54},196 C{C - 20},186 {C + 20},186 {C + 54},196 L{C + 48},262 H{C - 48} Z", STEEL_L),
        path(f"M{C},196 V262", stroke=STEEL_D, sw=3),
        pauldron(C - 82, 204, 30, GOLD, GOLD_L), pauldron(C + 82, 204, 30, GOLD, GOLD_L),
        # leaf badge
        circle(C, 226, 16, LEAF_D, LINE, 4), green_leaf(C - 2, 236, 24, -80, LEAF_L, CREAM, 3),
        head("square", sk, ear_y=116),
        eyes("narrow", 114, 18), brows("angry", HAIR_DARK, 100, 18), nose(sk, 126, "big"), mouth("flat", 141, 10),
        path(f"M{HX - 26},100 L{HX - 14},128", stroke="#a8605a", sw=3.5),
        path(f"M{HX - 24},110 l6,-2 M{HX - 20},118 l6,-2", stroke="#a8605a", sw=2.5),
        beard(None, "stubble", sk),
        # crested helmet with a nose guard
        o(f"M{HX - 52},108 C{HX - 58},34 {HX + 58},34 {HX + 52},108 L{HX + 42},104 C{HX + 40},90 {HX + 30},86 {HX + 8},86 "
          f"L{HX + 6},118 L{HX},122 L{HX - 6},118 L{HX - 8},86 C{HX - 30},86 {HX - 40},90 {HX - 42},104 Z", STEEL),
        path(f"M{HX - 36},60 C{HX - 20},46 {HX},44 {HX + 16},46", stroke="#ffffff", sw=5),
        o(f"M{HX - 50},86 C{HX - 20},74 {HX + 20},74 {HX + 50},86 L{HX + 50},94 C{HX + 20},82 {HX - 20},82 {HX - 50},94 Z", GOLD, 4),
        o(f"M{HX - 8},44 C{HX - 10},24 {HX + 10},10 {HX + 36},14 C{HX + 60},18 {HX + 70},40 {HX + 62},62 C{HX + 54},46 {HX + 30},40 {HX + 8},46 Z", LEAF),
        path(f"M{HX + 6},32 C{HX + 20},22 {HX + 40},22 {HX + 56},34", stroke=LEAF_L, sw=4),
    )
    return portrait(24, art)


def npc25():
    """青萝洲主: the lord of the isle; a regal figure in green and gold with a vine crown and a sceptre."""
    sk = "fair"
    defs = ('<radialGradient id="aura" cx="0.5" cy="0.45" r="0.5"><stop offset="0" stop-color="#fff6c8" stop-opacity="0.95"/>'
            '<stop offset="0.6" stop-color="#c9ec8a" stop-opacity="0.5"/><stop offset="1" stop-color="#4caf5a" stop-opacity="0"/></radialGradient>'
            '<radialGradient id="gem" cx="0.4" cy="0.35" r="0.6"><stop offset="0" stop-color="#d8f5ef"/>'
            '<stop offset="0.5" stop-color="#6fd3c8"/><stop offset="1" stop-color="#1f6f78"/></radialGradient>')
    rays = " ".join(f"M{C},{C} L{f(C + 160 * math.cos(math.radians(a - 5)))},{f(C + 160 * math.sin(math.radians(a - 5)))} "
                    f"L{f(C + 160 * math.cos(math.radians(a + 5)))},{f(C + 160 * math.sin(math.radians(a + 5)))} Z" for a in range(0, 360, 24))
    art = cat(
        circle(C, C, R_IN, "#1f5a3a", extra=' opacity="0.55"'),
        path(rays, GOLD_L, extra=' opacity="0.5"'),
        circle(C, 110, 100, "url(#aura)"),
        # sceptre
        path("M52,256 L72,70", stroke=LINE, sw=12), path("M52,256 L72,70", stroke=GOLD, sw=7),
        path("M60,180 C48,160 80,150 66,130 C56,114 84,104 70,88", stroke=LEAF_D, sw=5),
        green_leaf(66, 130, 20, 200, LEAF, LEAF_L, 3), green_leaf(70, 104, 18, -20, LEAF_L, CREAM, 3),
        circle(72, 60, 16, "url(#gem)", LINE, 4), sparkle(68, 54, 6, "#ffffff"),
        green_leaf(72, 70, 26, 200, LEAF, LEAF_L, 4), green_leaf(72, 70, 26, -20, LEAF, LEAF_L, 4),
        # long flowing green hair
        hair_back(LEAF_D, 230, 58),
        # mantle with a high collar
        o(f"M{C - 110},262 C{C - 104},210 {C - 80},184 {C - 40},178 L{C + 40},178 C{C + 80},184 {C + 104},210 {C + 110},262 Z", LEAF_D),
        neck(sk, 146, 190, 26),
        torso(LEAF, LEAF_D, 0.9),
        o(f"M{C - 44},186 L{C},244 L{C + 44},186 C{C + 20},196 {C - 20},196 {C - 44},186 Z", CREAM, 4),
        path(f"M{C - 44},186 L{C},244 L{C + 44},186", stroke=GOLD, sw=5),
        green_leaf(C - 50, 188, 52, 195, LEAF, LEAF_L, 5), green_leaf(C - 50, 192, 46, 160, LEAF_D, LEAF_L, 5),
        green_leaf(C + 50, 188, 52, -15, LEAF, LEAF_L, 5), green_leaf(C + 50, 192, 46, 20, LEAF_D, LEAF_L, 5),
        o(f"M{C - 76},200 C{C - 84},176 {C - 64},160 {C - 46},170 L{C - 40},188 Z", GOLD, 4),
        o(f"M{C + 76},200 C{C + 84},176 {C + 64},160 {C + 46},170 L{C + 40},188 Z", GOLD, 4),
        circle(C, 246, 10, "url(#gem)", LINE, 3.5),
        *(path(f"M{C + dx},{226} C{C + dx + 6},{240} {C + dx + 2},{252} {C + dx - 4},{262}", stroke=GOLD, sw=3) for dx in (-70, 70)),
        head("oval", sk),
        eyes("glow", 112, 16), brows("angry", LEAF_D, 97, 16), nose(sk, 124, "pointed"), mouth("smirk", 137),
        path(f"M{HX},84 L{HX - 5},92 L{HX},100 L{HX + 5},92 Z", TEAL_L, LINE, 2),
        hair_cap(LEAF_D, LEAF, 92, part="left"),
        o(f"M{HX - 42},96 C{HX - 52},130 {HX - 50},170 {HX - 58},200 L{HX - 42},200 C{HX - 40},170 {HX - 38},130 {HX - 32},100 Z", LEAF_D, 4),
        o(f"M{HX + 42},96 C{HX + 52},130 {HX + 50},170 {HX + 58},200 L{HX + 42},200 C{HX + 40},170 {HX + 38},130 {HX + 32},100 Z", LEAF_D, 4),
    )
    # the vine crown is drawn over the frame, so the lord breaks out of the circle
    crown = cat(
        o(f"M{HX - 52},70 C{HX - 30},58 {HX + 30},58 {HX + 52},70 L{HX + 48},84 C{HX + 26},74 {HX - 26},74 {HX - 48},84 Z", GOLD),
        *(o(f"M{HX + dx - 9},{66 - (0 if dx else 4)} L{HX + dx},{y} L{HX + dx + 9},{66 - (0 if dx else 4)} Z", GOLD, 4)
          for dx, y in ((-36, 40), (-18, 30), (0, 8), (18, 30), (36, 40))),
        path(f"M{HX - 54},74 C{HX - 30},62 {HX - 14},80 {HX},66 C{HX + 14},80 {HX + 30},62 {HX + 54},74", stroke=LINE, sw=10),
        path(f"M{HX - 54},74 C{HX - 30},62 {HX - 14},80 {HX},66 C{HX + 14},80 {HX + 30},62 {HX + 54},74", stroke=LEAF, sw=5),
        green_leaf(HX - 50, 72, 26, 200, LEAF, LEAF_L, 4), green_leaf(HX + 50, 72, 26, -20, LEAF, LEAF_L, 4),
        green_leaf(HX - 24, 68, 20, -120, LEAF_L, CREAM, 3), green_leaf(HX + 24, 68, 20, -60, LEAF_L, CREAM, 3),
        circle(HX, 30, 9, "url(#gem)", LINE, 3.5), circle(HX - 18, 48, 5, BERRY, LINE, 2.5), circle(HX + 18, 48, 5, BERRY, LINE, 2.5),
        sparkle(HX - 3, 27, 4, "#ffffff"),
        # a wreath of vine over the lower ring
        path("M40,196 C60,236 96,252 128,252 C160,252 196,236 216,196", stroke=LINE, sw=10),
        path("M40,196 C60,236 96,252 128,252 C160,252 196,236 216,196", stroke=LEAF_D, sw=5),
        *(green_leaf(x, y, 20, a, LEAF if i % 2 else LEAF_L, CREAM, 3.5)
          for i, (x, y, a) in enumerate(((52, 214, 150), (72, 234, 200), (98, 248, 160), (158, 248, 20), (184, 234, -20), (204, 214, 30)))),
        circle(128, 252, 8, "url(#gem)", LINE, 3),
    )
    svg_text = portrait(25, art, defs)
    return svg_text.replace("\n</svg>", "\n" + crown + "\n</svg>")


MAKERS = [npc01, npc02, npc03, npc04, npc05, npc06, npc07, npc08, npc09, npc10, npc11, npc12, npc13,
          npc14, npc15, npc16, npc17, npc18, npc19, npc20, npc21, npc22, npc23, npc24, npc25]

if __name__ == "__main__":
    for i, make in enumerate(MAKERS, 1):
        with open(os.path.join(HERE, f"npc{i:02d}.svg"), "w", encoding="utf-8") as fh:
            fh.write(make())
    print(f"wrote {len(MAKERS)} portraits")
