# Writes the catch field tiles and the Map1 / Map2 decorations.
import math, random, os, sys
sys.path.insert(0, os.path.join(os.path.dirname(os.path.abspath(__file__)), '..'))
from svgkit import *
OUT = os.path.dirname(os.path.abspath(__file__))
T = 250
BASE = '#7fcc5e'

def wrap(draw, size=T, margin=40):
    s = ''
    for dx in (-size, 0, size):
        for dy in (-size, 0, size):
            s += draw(dx, dy)
    return s

def tuft(x, y, s, c):
    return (f'<path d="M{x - 9 * s:.1f} {y:.1f} L{x - 5 * s:.1f} {y - 12 * s:.1f} M{x:.1f} {y:.1f} L{x + 1 * s:.1f} {y - 16 * s:.1f} M{x + 8 * s:.1f} {y:.1f} L{x + 11 * s:.1f} {y - 11 * s:.1f}" '
            f'stroke="{c}" stroke-width="4.5" stroke-linecap="round" fill="none"/>')

# the same wrapped edge band on every tile, so any two tiles meet without a seam
edge = random.Random(1)
edge_tufts = [(12, 70, 1.0, '#4caf5a'), (238, 150, 0.9, '#5fb755'), (120, 6, 1.0, '#4caf5a'), (60, 244, 1.1, '#a6df6e'), (196, 248, 0.9, '#4caf5a'), (4, 200, 0.9, '#a6df6e')]
def edge_band():
    s = ''
    for (x, y, sc, c) in edge_tufts:
        s += wrap(lambda dx, dy, x=x, y=y, sc=sc, c=c: tuft(x + dx, y + dy, sc, c) if -30 < x + dx < T + 30 and -30 < y + dy < T + 30 else '')
    return s

def tile(i, comment, inner):
    b = f'  <rect width="{T}" height="{T}" fill="{BASE}"/>\n'
    b += '  ' + edge_band() + '\n'
    b += inner
    open(os.path.join(OUT, f'tile{i}.svg'), 'w').write(svg(T, T, b, comment))

def patch(cx, cy, rx, ry, c, seed, op=0.8):
    return f'  <path d="{blob(cx, cy, rx, ry, 10, 0.15, seed)}" fill="{c}" opacity="{op}"/>\n'

r = random.Random(4)
def inner_tufts(n, seed, box=(34, 216)):
    rr = random.Random(seed)
    s = ''
    for _ in range(n):
        s += '  ' + tuft(rr.uniform(*box), rr.uniform(*box), rr.uniform(0.8, 1.2), rr.choice(['#4caf5a', '#5fb755', '#a6df6e'])) + '\n'
    return s

def flower(x, y, c, r=6, pr=5):
    s = ''.join(f'<circle cx="{x + r * math.cos(a):.1f}" cy="{y + r * math.sin(a):.1f}" r="{pr}" fill="{c}" stroke="{INK}" stroke-width="2.5"/>' for a in [k * 2 * math.pi / 5 - 1.57 for k in range(5)])
    return s + f'<circle cx="{x}" cy="{y}" r="{pr * 0.8:.1f}" fill="#f59a3a"/>'

# a faint cell line on the top and left edges: across the grid it reads as the step grid
GRID = f'  <path d="M0 1 L{T} 1 M1 0 L1 {T}" stroke="#5fb755" stroke-width="2" opacity="0.45"/>\n'
# tile0: plain meadow
tile(0, 'catch tile 0: meadow grass', patch(110, 130, 70, 40, '#8fd46b', 1) + patch(180, 70, 40, 22, '#72c257', 2, 0.6) + inner_tufts(9, 10) + GRID)
# tile1: meadow with a few flowers scattered
inner = patch(150, 100, 64, 40, '#8fd46b', 3) + inner_tufts(7, 11)
for (x, y, c) in [(70, 80, '#fffaf0'), (168, 150, '#ff8a7a'), (190, 70, '#ffd84a'), (96, 186, '#b69ad8'), (200, 196, '#fffaf0')]:
    inner += f'  <path d="M{x} {y + 4} L{x} {y + 16}" stroke="#4caf5a" stroke-width="4" stroke-linecap="round"/>' + leaf(x, y + 14, -30, 0.6, '#4caf5a', INK, 2.5) + flower(x, y, c) + '\n'
tile(1, 'catch tile 1: grass with flowers', inner + GRID)
# tile2: a clover patch off to one side
inner = patch(90, 140, 60, 36, '#8fd46b', 17) + f'  <path d="{blob(160, 110, 52, 40, 12, 0.12, 5)}" fill="#5fb755" opacity="0.75"/>\n'
rr = random.Random(6)
for (x, y) in [(136, 96), (170, 86), (190, 116), (150, 128), (124, 126), (176, 140)]:
    a0 = rr.uniform(0, 120)
    sc = rr.uniform(0.85, 1.1)
    for k in range(3):
        a = math.radians(a0 + k * 120)
        cx, cy = x + 9 * sc * math.cos(a), y + 9 * sc * math.sin(a)
        inner += f'  <circle cx="{cx:.1f}" cy="{cy:.1f}" r="{8 * sc:.1f}" fill="#3f9a4c" stroke="#2f7d4a" stroke-width="2.5"/>'
        inner += f'<path d="M{x:.1f} {y:.1f} L{cx:.1f} {cy:.1f}" stroke="#8fd46b" stroke-width="2" stroke-linecap="round"/>'
    inner += '\n'
inner += f'  {flower(160, 112, "#fffaf0", 5, 4)}\n' + inner_tufts(5, 12)
tile(2, 'catch tile 2: a clover patch', inner + GRID)
# tile3: a few pebbles
inner = patch(120, 150, 60, 36, '#8fd46b', 7) + inner_tufts(6, 13)
for (x, y, rx, ry, c) in [(84, 170, 18, 12, '#9aa0a8'), (116, 186, 12, 9, '#c7ccd1'), (186, 86, 14, 10, '#c7ccd1')]:
    inner += f'  <ellipse cx="{x}" cy="{y + 4}" rx="{rx + 2}" ry="{ry}" fill="{INK}" opacity="0.2"/>'
    inner += f'<ellipse cx="{x}" cy="{y}" rx="{rx}" ry="{ry}" fill="{c}" stroke="{INK}" stroke-width="4"/>'
    inner += f'<path d="M{x - rx * 0.55:.1f} {y - ry * 0.2:.1f} Q{x - rx * 0.2:.1f} {y - ry * 0.7:.1f} {x + rx * 0.35:.1f} {y - ry * 0.55:.1f}" stroke="#fffaf0" stroke-width="3" fill="none" stroke-linecap="round"/>\n'
tile(3, 'catch tile 3: pebbles in the grass', inner + GRID)
# tile4: a small puddle in one corner and a mossy stone in the other
pud = blob(150, 150, 44, 28, 12, 0.1, 8)
inner = inner_tufts(5, 14, (30, 110)) + f'  <path d="{blob(150, 153, 54, 36, 12, 0.1, 9)}" fill="#c99a4e" opacity="0.55"/>\n'
inner += f'  <defs><clipPath id="p"><path d="{pud}"/></clipPath></defs>\n'
inner += f'  <path d="{pud}" fill="#2fa3a0"/>\n'
inner += '  <g clip-path="url(#p)"><path d="M90 160 C120 176 180 176 210 156 L210 200 L90 200 Z" fill="#1f6f78" opacity="0.6"/>'
inner += '<path d="M124 140 Q136 132 150 137 M156 152 Q166 148 176 152" stroke="#d8f5ef" stroke-width="4" fill="none" stroke-linecap="round"/></g>\n'
inner += f'  <path d="{pud}" fill="none" stroke="#1f6f78" stroke-width="4.5"/>\n'
inner += '  ' + leaf(180, 160, 200, 0.9, '#8fd46b') + '\n'
stone = 'M60 96 C56 78 68 64 86 62 C104 60 116 72 116 88 C116 100 104 104 88 104 C72 104 62 104 60 96 Z'
inner += f'  <ellipse cx="88" cy="104" rx="30" ry="6" fill="{INK}" opacity="0.2"/><path d="{stone}" fill="#8f96a3" stroke="{INK}" stroke-width="4.5" stroke-linejoin="round"/>'
inner += '<path d="M64 80 C70 66 86 60 102 64 C94 70 80 72 64 80 Z" fill="#6f9a3e"/><path d="M72 90 Q76 80 86 76" stroke="#c7ccd1" stroke-width="4" fill="none" stroke-linecap="round"/>\n'
tile(4, 'catch tile 4: a small puddle and a mossy stone', inner + GRID)



def bamboo_leaf(x, y, ang, s=1.0, fill='#8fd46b'):
    return (f'<path transform="translate({x:.1f} {y:.1f}) rotate({ang:.1f}) scale({s:.2f})" d="M0 0 C10 -9 34 -10 58 -2 C34 6 10 8 0 0 Z" '
            f'fill="{fill}" stroke="{INK}" stroke-width="{4 / s:.1f}" stroke-linejoin="round"/>'
            f'<path transform="translate({x:.1f} {y:.1f}) rotate({ang:.1f}) scale({s:.2f})" d="M6 -1 L46 -2" stroke="#4caf5a" stroke-width="{2.5 / s:.1f}" stroke-linecap="round" fill="none"/>')

def stalk(x0, y0, x1, y1, w, nodes, col='#7cc94f', shade='#5ea83f'):
    s = f'<path d="M{x0} {y0} L{x1} {y1}" stroke="{INK}" stroke-width="{w + 12}" stroke-linecap="round"/>'
    s += f'<path d="M{x0} {y0} L{x1} {y1}" stroke="{col}" stroke-width="{w}" stroke-linecap="round"/>'
    dx, dy = x1 - x0, y1 - y0
    L = math.hypot(dx, dy); nx, ny = -dy / L, dx / L
    s += f'<path d="M{x0 + nx * w * 0.25:.1f} {y0 + ny * w * 0.25:.1f} L{x1 + nx * w * 0.25:.1f} {y1 + ny * w * 0.25:.1f}" stroke="{shade}" stroke-width="{w * 0.35:.1f}" stroke-linecap="round"/>'
    s += f'<path d="M{x0 - nx * w * 0.28:.1f} {y0 - ny * w * 0.28:.1f} L{x1 - nx * w * 0.28:.1f} {y1 - ny * w * 0.28:.1f}" stroke="#c9ec8a" stroke-width="{w * 0.16:.1f}" stroke-linecap="round"/>'
    for k in range(1, nodes + 1):
        t = k / (nodes + 1)
        cx, cy = x0 + dx * t, y0 + dy * t
        s += f'<path d="M{cx + nx * (w / 2 + 3):.1f} {cy + ny * (w / 2 + 3):.1f} L{cx - nx * (w / 2 + 3):.1f} {cy - ny * (w / 2 + 3):.1f}" stroke="{INK}" stroke-width="5" stroke-linecap="round"/>'
    return s

# ---- Map1: bamboo grove ----
def bamboo(name, W, H, stalks, leaves, shoots, comment):
    b = f'  <ellipse cx="{W / 2}" cy="{H - 18}" rx="{W * 0.4:.0f}" ry="16" fill="{INK}" opacity="0.2"/>\n'
    b += f'  <g transform="translate({W / 2} {H - 18}) scale(0.86) translate({-W / 2} {-(H - 18)})">\n'
    for st in stalks:
        b += '  ' + stalk(*st) + '\n'
    for (x, y, a, s) in leaves:
        s *= 1.5
        b += '  ' + bamboo_leaf(x, y, a, s, random.Random(int(x * y)).choice(['#8fd46b', '#7cc94f', '#a6df6e'])) + '\n'
    for (x, h) in shoots:
        b += (f'  <path d="M{x - 14} {H - 18} C{x - 12} {H - 18 - h * 0.6} {x - 4} {H - 18 - h} {x} {H - 18 - h} C{x + 4} {H - 18 - h} {x + 12} {H - 18 - h * 0.6} {x + 14} {H - 18} Z" '
              f'fill="#c08a55" stroke="{INK}" stroke-width="4.5" stroke-linejoin="round"/>'
              f'<path d="M{x - 10} {H - 18 - h * 0.35} L{x + 10} {H - 18 - h * 0.45}" stroke="{INK}" stroke-width="3" stroke-linecap="round"/>\n')
    b += '  </g>\n'
    open(os.path.join(OUT, name + '.svg'), 'w').write(svg(W, H, b, comment))

bamboo('map1_bamboo0', 320, 640,
       [(120, 622, 104, 40, 30, 6), (200, 622, 222, 70, 26, 6), (160, 626, 160, 150, 22, 4)],
       [(104, 60, -160, 1.0), (104, 60, -120, 0.9), (104, 100, -30, 1.1), (104, 180, -150, 1.0), (222, 90, -20, 1.0), (222, 90, -60, 0.9),
        (222, 160, -170, 1.1), (222, 260, -10, 1.0), (160, 170, -140, 0.9), (160, 170, -40, 1.0), (104, 300, -160, 0.9), (222, 380, -20, 0.9), (112, 420, -150, 0.8),
        (104, 44, -90, 0.9), (222, 74, -95, 0.9), (104, 140, -10, 0.8), (222, 200, -150, 0.8), (160, 260, -30, 0.8), (108, 240, -170, 0.8)],
       [(60, 40), (268, 30)], 'map1_bamboo0: a tall clump of bamboo; its foot is at the bottom centre')
bamboo('map1_bamboo1', 420, 560,
       [(150, 542, 100, 50, 28, 5), (240, 542, 300, 80, 26, 5), (200, 546, 220, 200, 20, 3), (300, 544, 380, 260, 18, 3)],
       [(100, 66, -170, 1.0), (100, 66, -130, 0.9), (100, 66, -20, 1.0), (300, 96, -10, 1.1), (300, 96, -50, 0.9), (300, 96, -160, 1.0),
        (380, 270, -30, 0.9), (380, 270, -150, 0.8), (220, 214, -120, 0.9), (220, 214, -60, 1.0), (110, 260, -160, 0.9), (280, 330, -20, 0.9), (260, 160, -170, 0.8),
        (100, 52, -95, 0.9), (300, 84, -85, 0.9), (380, 262, -80, 0.8), (104, 160, -20, 0.8), (286, 200, -160, 0.8)],
       [(70, 46), (340, 36), (200, 26)], 'map1_bamboo1: a bamboo clump with a leaning stalk and shoots')

# stone: a mossy cairn with a bamboo shoot beside it
W, H = 260, 200
b = f'  <ellipse cx="130" cy="184" rx="110" ry="13" fill="{INK}" opacity="0.2"/>\n'
for (cx, cy, rx, ry, c) in [(126, 150, 92, 34, '#8f96a3'), (120, 100, 66, 26, '#9aa0a8'), (128, 60, 42, 20, '#c7ccd1')]:
    b += f'  <ellipse cx="{cx}" cy="{cy + 8}" rx="{rx}" ry="{ry}" fill="#5d6370" stroke="{INK}" stroke-width="6"/>\n'
    b += f'  <ellipse cx="{cx}" cy="{cy}" rx="{rx - 3}" ry="{ry - 3}" fill="{c}"/>\n'
    b += f'  <path d="M{cx - rx * 0.6:.0f} {cy - ry * 0.2:.0f} Q{cx - rx * 0.3:.0f} {cy - ry * 0.8:.0f} {cx + rx * 0.1:.0f} {cy - ry * 0.7:.0f}" stroke="#fffaf0" stroke-width="5" fill="none" stroke-linecap="round" opacity="0.7"/>\n'
    b += f'  <path d="M{cx - rx:.0f} {cy:.0f} C{cx - rx:.0f} {cy - ry:.0f} {cx + rx:.0f} {cy - ry:.0f} {cx + rx:.0f} {cy:.0f} C{cx + rx:.0f} {cy + ry + 8:.0f} {cx - rx:.0f} {cy + ry + 8:.0f} {cx - rx:.0f} {cy:.0f} Z" fill="none" stroke="{INK}" stroke-width="6"/>\n'
b += '  <path d="M44 150 C50 128 80 118 110 120 C90 128 70 136 56 156 Z" fill="#6f9a3e"/><path d="M160 96 C170 84 184 82 192 90 C182 92 172 96 164 104 Z" fill="#6f9a3e"/>\n'
b += '  ' + bamboo_leaf(210, 170, -70, 0.7) + bamboo_leaf(214, 172, -120, 0.6, '#7cc94f') + bamboo_leaf(40, 176, -100, 0.6, '#a6df6e') + '\n'
open(os.path.join(OUT, 'map1_stone.svg'), 'w').write(svg(W, H, b, 'map1_stone: a mossy stone cairn'))

# border: a woven bamboo fence under a leafy hedge, seamless left to right; its bottom edge faces the field
W, H = 500, 200
b = ''
rr = random.Random(31)
def wrapx(f):
    return ''.join(f(dx) for dx in (-W, 0, W))
lobes = [(x, rr.uniform(58, 78), rr.uniform(44, 58)) for x in range(0, W, 62)]
for i, (x, y, r) in enumerate(lobes):
    b += wrapx(lambda dx, x=x, y=y, r=r, i=i: f'  <path d="{scallop(x + dx, y + 6, r, 9, 0.1, 100 + i)}" fill="#2f7d4a" stroke="{INK}" stroke-width="6" stroke-linejoin="round"/>\n')
for i, (x, y, r) in enumerate(lobes):
    b += wrapx(lambda dx, x=x, y=y, r=r, i=i: f'  <path d="{scallop(x + dx, y, r * 0.86, 9, 0.1, 120 + i)}" fill="#4caf5a"/><path d="{scallop(x + dx - r * 0.12, y - r * 0.16, r * 0.5, 8, 0.1, 140 + i)}" fill="#6cc05a"/>\n')
# fence: posts every 125 px and two rails
b += f'  <path d="M-10 118 L{W + 10} 118 M-10 156 L{W + 10} 156" stroke="{INK}" stroke-width="20"/>\n'
b += f'  <path d="M-10 118 L{W + 10} 118 M-10 156 L{W + 10} 156" stroke="#c9a35a" stroke-width="9"/>\n'
b += f'  <path d="M-10 115 L{W + 10} 115 M-10 153 L{W + 10} 153" stroke="#ecd08a" stroke-width="3"/>\n'
for x in range(0, W, 125):
    for px in (x + 40, x + 62, x + 84):
        b += f'  <rect x="{px - 10}" y="96" width="20" height="88" rx="9" fill="#a6df6e" stroke="{INK}" stroke-width="5"/>'
        b += f'<path d="M{px - 11} 128 L{px + 11} 128" stroke="{INK}" stroke-width="4"/><path d="M{px - 3} 104 L{px - 3} 122 M{px - 3} 134 L{px - 3} 176" stroke="#e4f5a8" stroke-width="4" stroke-linecap="round"/>\n'
    b += f'  <path d="M{x + 28} 140 L{x + 96} 132" stroke="{INK}" stroke-width="7" stroke-linecap="round"/><path d="M{x + 28} 140 L{x + 96} 132" stroke="#8a5a3b" stroke-width="3" stroke-linecap="round"/>\n'
for x in range(20, W, 100):
    b += wrapx(lambda dx, x=x: '  ' + bamboo_leaf(x + dx, 92, -160 + (x % 3) * 15, 0.8) + bamboo_leaf(x + dx + 30, 90, -20 - (x % 2) * 15, 0.7, '#a6df6e') + '\n')
open(os.path.join(OUT, 'map1_border.svg'), 'w').write(svg(W, H, b, 'map1_border: bamboo fence and hedge, seamless left to right; bottom edge towards the field'))

# ---- Map2: beach ----
W, H = 420, 620
b = f'  <ellipse cx="210" cy="604" rx="140" ry="14" fill="{INK}" opacity="0.2"/>\n'
trunk = [(196, 600), (192, 500), (198, 400), (216, 300), (236, 220), (246, 176)]
d = smooth(trunk, closed=False)
b += f'  <path d="{d}" fill="none" stroke="{INK}" stroke-width="54" stroke-linecap="round"/>\n'
b += f'  <path d="{d}" fill="none" stroke="#c08a55" stroke-width="42" stroke-linecap="round"/>\n'
b += f'  <path d="{smooth([(x + 10, y) for (x, y) in trunk], closed=False)}" fill="none" stroke="#8a5a3b" stroke-width="14" stroke-linecap="round"/>\n'
for t in range(10):
    x, y = trunk[0][0] - 4 + t * 7.4, 590 - t * 44
    yy = y
    # ring marks along the trunk
    tx = 196 + (t / 9) ** 1.6 * 50 - 2
    b += f'  <path d="M{tx - 20:.0f} {yy:.0f} Q{tx:.0f} {yy + 10:.0f} {tx + 20:.0f} {yy - 2:.0f}" stroke="{INK}" stroke-width="4" fill="none" stroke-linecap="round"/>\n'
fronds = [(-170, 190), (-140, 200), (-100, 170), (-60, 170), (-20, 180), (10, 160), (40, 170), (-200, 160), (150, 120)]
cx, cy = 246, 166
for (a, L) in fronds:
    ar = math.radians(a)
    ex, ey = cx + L * math.cos(ar), cy + L * math.sin(ar) + 44
    mx, my = cx + L * 0.55 * math.cos(ar), cy + L * 0.55 * math.sin(ar) - 24
    nx, ny = -math.sin(ar), math.cos(ar)
    w = 44
    pd = f'M{cx} {cy} Q{mx + nx * w:.0f} {my + ny * w:.0f} {ex:.0f} {ey:.0f} Q{mx - nx * w * 0.2:.0f} {my - ny * w * 0.2:.0f} {cx} {cy} Z'
    b += f'  <path d="{pd}" fill="#4caf5a" stroke="{INK}" stroke-width="5" stroke-linejoin="round"/>\n'
    b += f'  <path d="M{cx} {cy} Q{mx:.0f} {my:.0f} {ex:.0f} {ey:.0f}" fill="none" stroke="#2f7d4a" stroke-width="4" stroke-linecap="round"/>\n'
    for k in range(1, 6):
        t = k / 6
        px = (1 - t) ** 2 * cx + 2 * (1 - t) * t * mx + t * t * ex
        py = (1 - t) ** 2 * cy + 2 * (1 - t) * t * my + t * t * ey
        b += f'  <path d="M{px:.0f} {py:.0f} l{nx * 18 * (1 - t * 0.5):.0f} {ny * 18 * (1 - t * 0.5):.0f}" stroke="#2f7d4a" stroke-width="3" stroke-linecap="round"/>\n'
b += f'  <path d="{scallop(cx, cy - 2, 20, 8, 0.08, 3)}" fill="#6cc05a" stroke="{INK}" stroke-width="5"/>\n'
for (x, y) in [(232, 184), (256, 190), (242, 202)]:
    b += f'  <circle cx="{x}" cy="{y}" r="16" fill="#8a5a3b" stroke="{INK}" stroke-width="5"/><circle cx="{x - 5}" cy="{y - 5}" r="4" fill="#c08a55"/>\n'
open(os.path.join(OUT, 'map2_palm.svg'), 'w').write(svg(W, H, b, 'map2_palm: a leaning coconut palm; its foot is at the bottom centre'))

# shells
W, H = 180, 140
b = f'  <ellipse cx="90" cy="122" rx="76" ry="10" fill="{INK}" opacity="0.18"/>\n'
star = []
for k in range(10):
    rr_ = 40 if k % 2 == 0 else 18
    a = math.radians(-90 + k * 36)
    star.append((56 + rr_ * math.cos(a), 80 + rr_ * math.sin(a) * 0.85))
b += f'  <path d="{smooth(star, tension=0.6)}" fill="#f59a3a" stroke="{INK}" stroke-width="5" stroke-linejoin="round"/>\n'
for k in range(5):
    a = math.radians(-90 + k * 72)
    b += f'  <path d="M56 80 L{56 + 28 * math.cos(a):.0f} {80 + 28 * math.sin(a) * 0.85:.0f}" stroke="#ffd08a" stroke-width="5" stroke-linecap="round"/>\n'
b += '  <circle cx="56" cy="80" r="6" fill="#ffd08a"/>\n'
b += f'  <path d="M100 116 C94 90 110 58 132 52 C152 48 170 66 166 90 C162 112 140 120 100 116 Z" fill="#ffc6b0" stroke="{INK}" stroke-width="5" stroke-linejoin="round"/>\n'
b += '  <path d="M106 112 L132 56 M116 114 L146 58 M128 116 L158 68 M142 114 L164 84" stroke="#e08a78" stroke-width="3.5" stroke-linecap="round"/>\n'
b += f'  <path d="M96 118 C100 108 112 106 122 110 L118 122 Z" fill="#f6d8c8" stroke="{INK}" stroke-width="4" stroke-linejoin="round"/>\n'
b += '  <circle cx="150" cy="116" r="5" fill="#fffaf0" stroke="#3b2f2a" stroke-width="2.5"/><circle cx="30" cy="120" r="4" fill="#fffaf0" stroke="#3b2f2a" stroke-width="2.5"/>\n'
open(os.path.join(OUT, 'map2_shell.svg'), 'w').write(svg(W, H, b, 'map2_shell: a starfish and a scallop shell on the sand'))

# beach rock
W, H = 280, 200
rock = 'M24 176 C16 140 30 96 70 76 C96 62 120 70 140 58 C176 40 226 56 248 96 C266 128 266 160 252 176 C200 190 80 190 24 176 Z'
b = f'  <ellipse cx="140" cy="180" rx="124" ry="14" fill="#d8f5ef" opacity="0.6"/>\n'
b += f'  <defs><clipPath id="r"><path d="{rock}"/></clipPath></defs>\n'
b += f'  <path d="{rock}" fill="#8f96a3"/>\n'
b += '  <g clip-path="url(#r)"><path d="M0 150 C80 176 200 174 280 130 L280 200 L0 200 Z" fill="#5d6370"/>'
b += '<path d="M0 170 C80 184 200 184 280 160 L280 200 L0 200 Z" fill="#3f6a3a"/>'
b += '<path d="M150 50 C180 90 200 120 280 126 L280 30 Z" fill="#737a88"/></g>\n'
b += '  <path d="M56 112 C64 92 84 80 104 78" stroke="#c7ccd1" stroke-width="9" fill="none" stroke-linecap="round"/>\n'
for (x, y) in [(180, 140), (196, 150), (170, 156), (90, 150), (104, 160)]:
    b += f'  <path d="M{x - 7} {y + 5} L{x - 4} {y - 5} L{x + 4} {y - 5} L{x + 7} {y + 5} Z" fill="#f6e2ad" stroke="{INK}" stroke-width="3" stroke-linejoin="round"/>\n'
b += f'  <path d="{rock}" fill="none" stroke="{INK}" stroke-width="6" stroke-linejoin="round"/>\n'
# seaweed
b += f'  <path d="M40 180 C30 160 46 150 36 130 M56 182 C64 164 52 150 62 136" fill="none" stroke="{INK}" stroke-width="11" stroke-linecap="round"/>'
b += '<path d="M40 180 C30 160 46 150 36 130 M56 182 C64 164 52 150 62 136" fill="none" stroke="#6f9a3e" stroke-width="5" stroke-linecap="round"/>\n'
open(os.path.join(OUT, 'map2_rock.svg'), 'w').write(svg(W, H, b, 'map2_rock: a beach rock with barnacles and seaweed'))

# border: surf and sand, seamless left to right; sea at the top, sand towards the field (bottom)
W, H = 500, 200
rr = random.Random(41)
def wave_edge(y0, amp, n, phase=0):
    pts = [(x, y0 + amp * math.sin(2 * math.pi * (x / W) * n + phase)) for x in range(0, W + 1, 10)]
    return pts
sand_edge = wave_edge(148, 6, 3)
foam_edge = wave_edge(96, 8, 4, 1.0)
b = f'  <rect x="0" y="0" width="{W}" height="120" fill="#2fa3a0"/>\n'
for k in range(5):
    x = 50 + k * 100 + rr.uniform(-20, 20); y = rr.uniform(22, 66); w = rr.uniform(18, 26)
    b += f'  <path d="M{x - w:.0f} {y:.0f} Q{x - w / 2:.0f} {y - 8:.0f} {x:.0f} {y:.0f} Q{x + w / 2:.0f} {y - 8:.0f} {x + w:.0f} {y:.0f}" stroke="#d8f5ef" stroke-width="5" fill="none" stroke-linecap="round" opacity="0.6"/>\n'
# shallow band and foam lip
shallow = 'M0 76 ' + ' '.join(f'L{x:.0f} {y - 20:.1f}' for (x, y) in foam_edge) + f' L{W} 160 L0 160 Z'
b += f'  <path d="{shallow}" fill="#6fd3c8"/>\n'
wet = 'M0 110 ' + ' '.join(f'L{x:.0f} {y + 6:.1f}' for (x, y) in foam_edge) + f' L{W} 170 L0 170 Z'
b += f'  <path d="{wet}" fill="#d9b266"/>\n'
sand = f'M0 {foam_edge[0][1] + 14:.1f} ' + ' '.join(f'L{x:.0f} {y + 14:.1f}' for (x, y) in foam_edge) + f' L{W} {H} L0 {H} Z'
b += f'  <path d="{sand}" fill="#e9c77b"/>\n'
foam = 'M' + ' L'.join(f'{x:.0f} {y:.1f}' for (x, y) in foam_edge)
b += f'  <path d="{foam}" fill="none" stroke="#fffaf0" stroke-width="12" stroke-linecap="round"/>\n'
b += f'  <path d="{"M" + " L".join(f"{x:.0f} {y + 14:.1f}" for (x, y) in foam_edge)}" fill="none" stroke="{INK}" stroke-width="5" stroke-linecap="round"/>\n'
for k in range(8):
    x = 30 + k * 62 + rr.uniform(-10, 10); y = rr.uniform(150, 186)
    b += f'  <circle cx="{x:.0f}" cy="{y:.0f}" r="{rr.uniform(2.5, 4):.1f}" fill="#c99a4e"/>\n'
for k in range(0, W, 125):
    b += f'  <circle cx="{k + 40}" cy="{foam_edge[(k + 40) // 10][1] - 8:.0f}" r="5" fill="#fffaf0"/>\n'
open(os.path.join(OUT, 'map2_border.svg'), 'w').write(svg(W, H, b, 'map2_border: surf and sand, seamless left to right; sea at the top, sand towards the field'))
