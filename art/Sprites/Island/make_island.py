# Writes sea.svg, ground.svg and the decorations of the island scene.
import math, random, os, sys
sys.path.insert(0, os.path.join(os.path.dirname(os.path.abspath(__file__)), '..'))
from svgkit import *
OUT = os.path.dirname(os.path.abspath(__file__))

# ---------- sea: a seamless 512 tile ----------
r = random.Random(7)
S = 512
body = f'  <rect width="{S}" height="{S}" fill="#2fa3a0"/>\n'
def wrapped(draw):
    s = ''
    for dx in (-S, 0, S):
        for dy in (-S, 0, S):
            s += draw(dx, dy)
    return s
patches = [(r.uniform(0, S), r.uniform(0, S), r.uniform(70, 130), r.uniform(30, 60), r.choice(['#34aba7', '#2b9a98'])) for _ in range(9)]
for (x, y, rx, ry, c) in patches:
    seed = r.randint(0, 999)
    body += wrapped(lambda dx, dy: f'  <path d="{blob(x + dx, y + dy, rx, ry, 9, 0.2, seed)}" fill="{c}"/>\n')
# wave marks on a jittered grid so they never clump
marks = []
for gy in range(4):
    for gx in range(4):
        x = (gx + 0.5) * S / 4 + r.uniform(-38, 38) + (gy % 2) * 32
        y = (gy + 0.5) * S / 4 + r.uniform(-26, 26)
        marks.append((x % S, y % S, r.uniform(18, 30), r.random() < 0.45))
for (x, y, w, double) in marks:
    def mark(dx, dy, x=x, y=y, w=w, double=double):
        X, Y = x + dx, y + dy
        if X < -80 or X > S + 80 or Y < -40 or Y > S + 40:
            return ''
        d = f'M{X - w:.1f} {Y:.1f} Q{X - w / 2:.1f} {Y - 9:.1f} {X:.1f} {Y:.1f} Q{X + w / 2:.1f} {Y - 9:.1f} {X + w:.1f} {Y:.1f}'
        s = f'  <path d="{d}" fill="none" stroke="#d8f5ef" stroke-width="5" stroke-linecap="round" opacity="0.6"/>\n'
        if double:
            d2 = f'M{X - w * 0.5:.1f} {Y + 12:.1f} Q{X - w * 0.1:.1f} {Y + 5:.1f} {X + w * 0.3:.1f} {Y + 12:.1f}'
            s += f'  <path d="{d2}" fill="none" stroke="#d8f5ef" stroke-width="4" stroke-linecap="round" opacity="0.4"/>\n'
        return s
    body += wrapped(mark)
for _ in range(10):
    x, y = r.uniform(0, S), r.uniform(0, S)
    body += wrapped(lambda dx, dy, x=x, y=y: f'  <circle cx="{x + dx:.1f}" cy="{y + dy:.1f}" r="3" fill="#d8f5ef" opacity="0.45"/>\n' if -10 < x + dx < S + 10 and -10 < y + dy < S + 10 else '')
open(os.path.join(OUT, 'sea.svg'), 'w').write(svg(S, S, body, 'seamless sea tile: teal water with soft wave marks'))

# ---------- ground: the whole island, 2600 x 1500 px centred on the world origin ----------
W, H = 2600, 1500
def P(x, y):  # world units -> picture pixels
    return ((x + 6.5) * 200, (3.75 - y) * 200)

# the grass edge, clockwise from the top-left, in world units
grass_w = [(-5.6, 2.7), (-4.6, 3.0), (-3.2, 2.85), (-1.8, 3.05), (-0.4, 2.9), (1.0, 3.05), (2.4, 2.85), (3.6, 2.95),
           (4.6, 2.6), (5.4, 2.0), (5.75, 1.0), (5.7, -0.2), (5.4, -1.2), (4.6, -1.9), (3.6, -2.15), (2.4, -2.05),
           (1.3, -2.2), (0.6, -2.3), (-0.6, -2.3), (-1.4, -2.2), (-2.6, -2.1), (-3.8, -2.2), (-4.9, -2.0),
           (-5.6, -1.4), (-5.95, -0.3), (-5.95, 0.9), (-5.85, 1.9)]
# the sand rim, a little outside, with a beach cove at the bottom centre
sand_w = [(-5.9, 2.95), (-4.6, 3.3), (-3.2, 3.15), (-1.8, 3.35), (-0.4, 3.2), (1.0, 3.35), (2.4, 3.15), (3.6, 3.25),
          (4.8, 2.9), (5.7, 2.2), (6.05, 1.0), (6.0, -0.3), (5.7, -1.4), (4.8, -2.2), (3.6, -2.45), (2.4, -2.35),
          (1.5, -2.55), (1.0, -2.95), (0.0, -3.1), (-1.0, -2.95), (-1.6, -2.5), (-2.6, -2.4), (-3.8, -2.5),
          (-5.0, -2.3), (-5.9, -1.6), (-6.25, -0.3), (-6.25, 0.9), (-6.15, 2.1)]
def wobbly(pts_w, step, amp, seed):
    pts = resample([P(*p) for p in pts_w], step)
    rr = random.Random(seed)
    out = []
    for i, (x, y) in enumerate(pts):
        a = pts[(i + 1) % len(pts)]
        b = pts[i - 1]
        nx, ny = a[1] - b[1], -(a[0] - b[0])
        L = math.hypot(nx, ny) or 1
        k = amp * (math.sin(i * 1.7) * 0.6 + rr.uniform(-0.4, 0.4))
        out.append((x + nx / L * k, y + ny / L * k))
    return out
grass_px = wobbly(grass_w, 70, 6, 3)
sand_px = wobbly(sand_w, 90, 4, 5)
sand_d = smooth(sand_px)
grass_d = smooth(grass_px)
cliff_drop = 54
def taper(x, y):
    # 1 inside the beach cove (the sand runs into the water there, no cliff), 0 elsewhere
    if y < P(0, -2.0)[1]:
        return 0.0
    t = (x - P(-1.5, 0)[0]) / (P(1.45, 0)[0] - P(-1.5, 0)[0])
    return max(0.0, min(1.0, math.sin(math.pi * t) * 1.8)) if 0 < t < 1 else 0.0
cliff_px = [(x, y + cliff_drop * (1 - taper(x, y))) for (x, y) in sand_px]
cliff_d = smooth(cliff_px)

b = '  <defs>\n'
b += f'    <clipPath id="grass"><path d="{grass_d}"/></clipPath>\n'
b += f'    <clipPath id="sand"><path d="{sand_d}"/></clipPath>\n'
b += f'    <clipPath id="cliff"><path d="{cliff_d}"/></clipPath>\n'
b += '  </defs>\n'
# shallows and foam around the island
b += f'  <path d="{cliff_d}" fill="#6fd3c8" opacity="0.55" stroke="#6fd3c8" stroke-width="90" stroke-linejoin="round" stroke-opacity="0.45"/>\n'
b += f'  <path d="{sand_d}" fill="none" stroke="#6fd3c8" stroke-width="90" stroke-linejoin="round" opacity="0.45"/>\n'
b += f'  <path d="{cliff_d}" fill="none" stroke="#d8f5ef" stroke-width="26" stroke-linejoin="round" opacity="0.8"/>\n'
b += f'  <path d="{sand_d}" fill="none" stroke="#d8f5ef" stroke-width="26" stroke-linejoin="round" opacity="0.8"/>\n'
# cliff face: the sand outline dropped, in earth and rock
b += f'  <path d="{cliff_d}" fill="#8a5a3b" stroke="{INK}" stroke-width="6" stroke-linejoin="round"/>\n'
b += '  <g clip-path="url(#cliff)">\n'
b += f'    <path d="{smooth([(x, y + cliff_drop * 0.55 * (1 - taper(x, y))) for (x, y) in sand_px])}" fill="none" stroke="#6b4632" stroke-width="14"/>\n'
rr = random.Random(11)
for i in range(0, len(sand_px), 2):
    x, y = sand_px[i]
    if y < P(0, -1.0)[1] and rr.random() < 0.8 and taper(x, y) < 0.3:
        h = rr.uniform(18, 40)
        b += f'    <path d="M{x:.1f} {y + 8:.1f} L{x + rr.uniform(-6, 6):.1f} {y + 8 + h:.1f}" stroke="#6b4632" stroke-width="5" stroke-linecap="round"/>\n'
b += '  </g>\n'
# sand
b += f'  <path d="{sand_d}" fill="#e9c77b" stroke="{INK}" stroke-width="6" stroke-linejoin="round"/>\n'
b += '  <g clip-path="url(#sand)">\n'
# wet sand at the beach and a soft darker band where sand meets the cliff top
b += f'    <path d="{smooth([(x, y - 14) for (x, y) in sand_px])}" fill="none" stroke="#c99a4e" stroke-width="16" opacity="0.55"/>\n'
b += f'    <path d="{smooth([(x, y) for (x, y) in sand_px if taper(x, y) > 0.05], closed=False)}" fill="none" stroke="#d9b266" stroke-width="34" stroke-linecap="round"/>\n'
bx0, by0 = P(-1.3, -2.75)
bx1, by1 = P(1.3, -3.2)

for _ in range(40):
    x, y = rr.uniform(0, W), rr.uniform(0, H)
    b += f'    <circle cx="{x:.0f}" cy="{y:.0f}" r="{rr.uniform(2.5, 4.5):.1f}" fill="#c99a4e" opacity="0.7"/>\n'
b += '  </g>\n'
# shells on the beach
for (sx, sy, a) in [(-0.9, -2.85, -20), (0.8, -2.95, 15), (2.0, -2.4, 0)]:
    x, y = P(sx, sy)
    b += (f'  <g transform="translate({x:.0f} {y:.0f}) rotate({a})"><path d="M-14 6 C-16 -8 -6 -16 0 -16 C6 -16 16 -8 14 6 Z" fill="#ffc6b0" stroke="{INK}" stroke-width="4" stroke-linejoin="round"/>'
          f'<path d="M0 -14 L0 4 M-7 -10 L-5 5 M7 -10 L5 5" stroke="#e08a78" stroke-width="2.5" stroke-linecap="round"/></g>\n')
# grass with a rounded dark lip along its edge
b += f'  <path d="{grass_d}" fill="#7fcc5e"/>\n'
b += '  <g clip-path="url(#grass)">\n'
b += f'    <path d="{grass_d}" fill="none" stroke="#4caf5a" stroke-width="40"/>\n'
b += f'    <path d="{smooth([(x, y + 10) for (x, y) in grass_px])}" fill="none" stroke="#5fb755" stroke-width="18" opacity="0.7"/>\n'
# soft light and shade patches
for i, (cx, cy, rx, ry, c) in enumerate([
        (-3.6, 1.2, 1.6, 0.7, '#8fd46b'), (0.6, 1.6, 2.0, 0.6, '#8fd46b'), (-1.0, -0.6, 2.4, 0.9, '#88d064'),
        (2.8, 0.2, 1.2, 0.8, '#8fd46b'), (-4.6, -0.9, 0.9, 0.6, '#72c257'), (3.9, -1.2, 1.0, 0.5, '#72c257'),
        (-2.0, 2.4, 1.4, 0.35, '#72c257'), (4.6, 1.6, 0.9, 0.6, '#72c257')]):
    x, y = P(cx, cy)
    b += f'    <path d="{blob(x, y, rx * 200, ry * 200, 11, 0.14, 20 + i)}" fill="{c}" opacity="0.8"/>\n'
# grass tufts
for _ in range(150):
    x, y = rr.uniform(-5.8, 5.6), rr.uniform(-2.1, 3.0)
    px, py = P(x, y)
    s = rr.uniform(0.8, 1.2)
    c = rr.choice(['#4caf5a', '#5fb755', '#4caf5a', '#a6df6e'])
    b += (f'    <path d="M{px - 9 * s:.1f} {py:.1f} L{px - 5 * s:.1f} {py - 12 * s:.1f} M{px:.1f} {py:.1f} L{px + 1 * s:.1f} {py - 16 * s:.1f} M{px + 8 * s:.1f} {py:.1f} L{px + 11 * s:.1f} {py - 11 * s:.1f}" '
          f'stroke="{c}" stroke-width="4.5" stroke-linecap="round" fill="none"/>\n')
# a scatter of tiny flowers and clover
for _ in range(34):
    x, y = rr.uniform(-5.6, 5.4), rr.uniform(-2.0, 2.9)
    px, py = P(x, y)
    c = rr.choice(['#fffaf0', '#ffd84a', '#ff8a7a', '#b69ad8'])
    petals = ''.join(f'<circle cx="{px + 6 * math.cos(a):.1f}" cy="{py + 6 * math.sin(a):.1f}" r="4.5" fill="{c}"/>' for a in [k * 2 * math.pi / 5 for k in range(5)])
    b += f'    {petals}<circle cx="{px:.1f}" cy="{py:.1f}" r="3.2" fill="#f59a3a"/>\n'
b += '  </g>\n'
b += f'  <path d="{grass_d}" fill="none" stroke="{INK}" stroke-width="6" stroke-linejoin="round"/>\n'
# the sandy path from the beach up into the meadow, softly edged
path_pts = [P(0.1, -1.45), P(0.26, -1.7), P(0.3, -2.05), P(0.42, -2.35), P(0.75, -2.6), P(0.4, -2.75), P(-0.4, -2.75), P(-0.7, -2.6), P(-0.36, -2.35), P(-0.24, -2.0), P(-0.18, -1.7), P(-0.06, -1.45)]
b += f'  <path d="{smooth(path_pts)}" fill="#e6c274"/>\n'
b += f'  <path d="{smooth([P(0.05, -1.62), P(0.16, -2.0), P(0.22, -2.4), P(0.05, -2.5), P(-0.02, -2.1), P(-0.04, -1.7)])}" fill="#f6e2ad" opacity="0.8"/>\n'
for (sx, sy) in [(0.02, -1.72), (0.12, -2.05), (-0.05, -2.36)]:
    x, y = P(sx, sy)
    b += f'  <ellipse cx="{x:.0f}" cy="{y:.0f}" rx="22" ry="12" fill="#c7ccd1" stroke="{INK}" stroke-width="4"/><path d="M{x - 12:.0f} {y - 3:.0f} Q{x:.0f} {y - 8:.0f} {x + 10:.0f} {y - 4:.0f}" stroke="#fffaf0" stroke-width="3" fill="none" stroke-linecap="round"/>\n'
open(os.path.join(OUT, 'ground.svg'), 'w').write(svg(W, H, b, 'the island body: meadow, sandy rim, cliff edge and beach; place at the world origin (2600 x 1500 px = 13 x 7.5 units)'))



def tree(name, seed, lobes, berries, flower_col, W=440, H=520):
    rr = random.Random(seed)
    b = f'  <ellipse cx="{W / 2}" cy="{H - 22}" rx="150" ry="20" fill="{INK}" opacity="0.2"/>\n'
    # trunk with roots
    tx = W / 2
    b += (f'  <path d="M{tx - 40} {H - 30} C{tx - 70} {H - 24} {tx - 78} {H - 16} {tx - 90} {H - 18} C{tx - 70} {H - 36} {tx - 44} {H - 50} {tx - 36} {H - 90} '
          f'C{tx - 30} {H - 150} {tx - 34} {H - 210} {tx - 30} {H - 250} L{tx + 30} {H - 250} C{tx + 34} {H - 210} {tx + 30} {H - 150} {tx + 38} {H - 90} '
          f'C{tx + 46} {H - 50} {tx + 72} {H - 36} {tx + 92} {H - 18} C{tx + 78} {H - 16} {tx + 70} {H - 24} {tx + 40} {H - 30} C{tx + 20} {H - 20} {tx - 20} {H - 20} {tx - 40} {H - 30} Z" '
          f'fill="#8a5a3b" stroke="{INK}" stroke-width="6" stroke-linejoin="round"/>\n')
    b += f'  <path d="M{tx + 14} {H - 240} C{tx + 18} {H - 180} {tx + 14} {H - 120} {tx + 24} {H - 60}" fill="none" stroke="#6b4632" stroke-width="10" stroke-linecap="round"/>\n'
    b += f'  <path d="M{tx - 18} {H - 220} C{tx - 20} {H - 180} {tx - 18} {H - 140} {tx - 22} {H - 110}" fill="none" stroke="#b07a4f" stroke-width="6" stroke-linecap="round"/>\n'
    # a vine spiralling up the trunk
    b += '  ' + vine([(tx - 36, H - 40), (tx + 30, H - 80), (tx - 30, H - 130), (tx + 30, H - 180), (tx - 20, H - 230)], 1, seed, 6) + '\n'
    # canopy: back lobes in shade, front lobes lit
    back = '#2f7d4a'; mid = '#4caf5a'; lit = '#6cc05a'
    for i, (cx, cy, r) in enumerate(lobes):
        b += f'  <path d="{scallop(cx, cy + 10, r, 12, 0.08, seed + i)}" fill="{back}" stroke="{INK}" stroke-width="6" stroke-linejoin="round"/>\n'
    for i, (cx, cy, r) in enumerate(lobes):
        b += f'  <path d="{scallop(cx, cy, r * 0.9, 12, 0.08, seed + 10 + i)}" fill="{mid}"/>\n'
    for i, (cx, cy, r) in enumerate(lobes):
        b += f'  <path d="{scallop(cx - r * 0.12, cy - r * 0.14, r * 0.62, 10, 0.08, seed + 20 + i)}" fill="{lit}"/>\n'
        b += f'  <path d="M{cx - r * 0.55:.1f} {cy - r * 0.2:.1f} Q{cx - r * 0.45:.1f} {cy - r * 0.6:.1f} {cx - r * 0.05:.1f} {cy - r * 0.66:.1f}" fill="none" stroke="#a6df6e" stroke-width="10" stroke-linecap="round"/>\n'
    # leaf marks
    for _ in range(26):
        cx, cy, r = rr.choice(lobes)
        a = rr.uniform(0, 2 * math.pi); d = rr.uniform(0.2, 0.8) * r
        x, y = cx + d * math.cos(a), cy + d * math.sin(a)
        b += f'  <path d="M{x - 8:.1f} {y:.1f} Q{x:.1f} {y - 8:.1f} {x + 8:.1f} {y:.1f}" fill="none" stroke="#2f7d4a" stroke-width="4" stroke-linecap="round" opacity="0.7"/>\n'
    # hanging vines
    lowest = max(cy + r for (cx, cy, r) in lobes)
    for k, (vx, length) in enumerate(berries['vines']):
        top = None
        for (cx, cy, r) in lobes:
            if abs(vx - cx) < r:
                yb = cy + math.sqrt(r * r - (vx - cx) ** 2) * 0.9
                top = yb if top is None else max(top, yb)
        top = (top or lowest) - 20
        pts = [(vx, top)]
        for j in range(1, 5):
            pts.append((vx + math.sin(j * 1.3 + k) * 8, top + length * j / 4))
        b += '  ' + vine(pts, 1, seed + k, 5, '#3f9a4c') + '\n'
    # berries or blossoms
    for (x, y) in berries['dots']:
        if flower_col:
            b += ''.join(f'<circle cx="{x + 8 * math.cos(a):.1f}" cy="{y + 8 * math.sin(a):.1f}" r="7" fill="{flower_col}" stroke="{INK}" stroke-width="3"/>' for a in [k * 2 * math.pi / 5 - 1.57 for k in range(5)])
            b += f'<circle cx="{x}" cy="{y}" r="5" fill="#ffd84a"/>\n'
        else:
            b += f'  <circle cx="{x}" cy="{y}" r="11" fill="#e0484f" stroke="{INK}" stroke-width="4"/><circle cx="{x - 3}" cy="{y - 4}" r="3.5" fill="#ffb0a0"/>\n'
    open(os.path.join(OUT, name + '.svg'), 'w').write(svg(W, H, b, f'{name}: a big round vine-covered tree; its trunk foot is at the bottom centre'))

tree('tree0', 3, [(150, 210, 110), (290, 200, 112), (220, 120, 120), (220, 250, 96)],
     {'vines': [(110, 110), (330, 130), (250, 70)], 'dots': [(170, 130), (290, 160), (130, 240), (250, 230), (330, 250), (210, 60)]}, None)
tree('tree1', 8, [(110, 220, 92), (330, 220, 94), (160, 140, 96), (280, 130, 98), (220, 200, 104), (220, 96, 80)],
     {'vines': [(70, 150), (110, 170), (200, 110), (350, 160), (380, 120), (280, 80)], 'dots': [(150, 110), (300, 90), (120, 230), (230, 170), (330, 210), (250, 260)]}, '#ff8a7a')

# bush
W, H = 260, 180
b = f'  <ellipse cx="130" cy="160" rx="112" ry="14" fill="{INK}" opacity="0.2"/>\n'
lobes = [(70, 116, 52), (130, 90, 62), (192, 114, 54), (130, 128, 54)]
for i, (cx, cy, r) in enumerate(lobes):
    b += f'  <path d="{scallop(cx, cy + 6, r, 10, 0.08, 40 + i)}" fill="#2f7d4a" stroke="{INK}" stroke-width="6" stroke-linejoin="round"/>\n'
for i, (cx, cy, r) in enumerate(lobes):
    b += f'  <path d="{scallop(cx, cy, r * 0.88, 10, 0.08, 50 + i)}" fill="#4caf5a"/>\n'
for i, (cx, cy, r) in enumerate(lobes[:3]):
    b += f'  <path d="{scallop(cx - r * 0.1, cy - r * 0.15, r * 0.55, 9, 0.08, 60 + i)}" fill="#6cc05a"/>\n'
    b += f'  <path d="M{cx - r * 0.5:.1f} {cy - r * 0.15:.1f} Q{cx - r * 0.4:.1f} {cy - r * 0.55:.1f} {cx:.1f} {cy - r * 0.6:.1f}" fill="none" stroke="#a6df6e" stroke-width="8" stroke-linecap="round"/>\n'
for (x, y) in [(92, 92), (150, 70), (196, 104), (120, 130), (168, 136), (60, 130)]:
    b += f'  <circle cx="{x}" cy="{y}" r="9" fill="#e0484f" stroke="{INK}" stroke-width="3.5"/><circle cx="{x - 2.5}" cy="{y - 3}" r="3" fill="#ffb0a0"/>\n'
open(os.path.join(OUT, 'bush.svg'), 'w').write(svg(W, H, b, 'bush: a round berry bush'))

# rock
W, H = 200, 150
b = f'  <ellipse cx="100" cy="134" rx="88" ry="12" fill="{INK}" opacity="0.2"/>\n'
rock = 'M22 126 C14 96 30 56 70 40 C100 28 140 34 162 58 C184 80 190 112 178 128 C150 140 50 140 22 126 Z'
b += f'  <defs><clipPath id="r"><path d="{rock}"/></clipPath></defs>\n'
b += f'  <path d="{rock}" fill="#8f96a3"/>\n'
b += '  <g clip-path="url(#r)">\n'
b += '    <path d="M0 110 C60 130 140 126 200 96 L200 150 L0 150 Z" fill="#5d6370"/>\n'
b += '    <path d="M120 34 C140 60 150 90 200 96 L200 20 Z" fill="#737a88"/>\n'
b += '    <path d="M30 70 C50 36 100 24 140 36 C110 30 70 40 50 70 Z" fill="#6f9a3e"/>\n'
b += '    <path d="M60 44 C80 32 104 28 124 30 C110 38 86 40 60 44 Z" fill="#a8cf6a"/>\n'
b += '  </g>\n'
b += '  <path d="M44 92 C52 72 70 60 92 56" fill="none" stroke="#c7ccd1" stroke-width="9" stroke-linecap="round"/>\n'
b += '  <path d="M112 70 L124 96 L116 118" fill="none" stroke="#5d6370" stroke-width="5" stroke-linecap="round" stroke-linejoin="round"/>\n'
b += f'  <path d="{rock}" fill="none" stroke="{INK}" stroke-width="6" stroke-linejoin="round"/>\n'
b += '  ' + leaf(150, 128, -60, 1.0) + leaf(156, 130, -15, 0.9, '#4caf5a') + '\n'
open(os.path.join(OUT, 'rock.svg'), 'w').write(svg(W, H, b, 'rock: a mossy boulder'))

# flowers
W, H = 200, 140
rr = random.Random(5)
b = f'  <ellipse cx="100" cy="126" rx="84" ry="10" fill="{INK}" opacity="0.16"/>\n'
stems = [(40, 70, '#ff8a7a'), (72, 46, '#fffaf0'), (104, 62, '#ffd84a'), (136, 40, '#b69ad8'), (166, 72, '#ff8a7a'), (88, 88, '#b69ad8'), (124, 90, '#fffaf0')]
for (x, y, c) in stems:
    b += f'  <path d="M{x} {y} C{x - 4} {y + 30} {x + 4} {y + 50} {x} 124" fill="none" stroke="{INK}" stroke-width="9" stroke-linecap="round"/>'
    b += f'<path d="M{x} {y} C{x - 4} {y + 30} {x + 4} {y + 50} {x} 124" fill="none" stroke="#4caf5a" stroke-width="4" stroke-linecap="round"/>\n'
for i in range(7):
    x = 20 + i * 27
    b += '  ' + leaf(x, 124, -60 - rr.uniform(0, 50), 1.1, '#4caf5a') + leaf(x + 4, 124, -120 + rr.uniform(0, 40), 1.0, '#6cc05a') + '\n'
for (x, y, c) in stems:
    r = 11
    b += ''.join(f'<circle cx="{x + r * math.cos(a):.1f}" cy="{y + r * math.sin(a):.1f}" r="9" fill="{c}" stroke="{INK}" stroke-width="3.5"/>' for a in [k * 2 * math.pi / 5 - 1.57 for k in range(5)])
    b += f'<circle cx="{x}" cy="{y}" r="7" fill="#f59a3a" stroke="{INK}" stroke-width="3"/><circle cx="{x - 2}" cy="{y - 2}" r="2.2" fill="#ffe9a0"/>\n'
open(os.path.join(OUT, 'flowers.svg'), 'w').write(svg(W, H, b, 'flowers: a low clump of meadow flowers'))

# reeds
W, H = 220, 260
b = f'  <ellipse cx="110" cy="236" rx="90" ry="14" fill="#d8f5ef" opacity="0.6"/>\n'
b += f'  <ellipse cx="110" cy="236" rx="90" ry="14" fill="none" stroke="#d8f5ef" stroke-width="5"/>\n'
blades = [(40, 100, -14), (64, 40, -6), (96, 70, 2), (124, 30, 6), (150, 60, 10), (178, 100, 16), (110, 110, -2)]
for (x, top, lean) in blades:
    d = f'M{x} 238 C{x + lean * 0.3} 180 {x + lean * 0.8} 120 {x + lean} {top}'
    b += f'  <path d="{d}" fill="none" stroke="{INK}" stroke-width="14" stroke-linecap="round"/><path d="{d}" fill="none" stroke="#6f9a3e" stroke-width="6" stroke-linecap="round"/>\n'
for (x, top, lean) in blades[1:6:2] + [blades[3]]:
    cx = x + lean
    b += f'  <rect x="{cx - 9}" y="{top - 4}" width="18" height="48" rx="9" fill="#8a5a3b" stroke="{INK}" stroke-width="5" transform="rotate({lean * 0.5} {cx} {top + 20})"/>\n'
    b += f'  <path d="M{cx - 3} {top + 6} L{cx - 3} {top + 30}" stroke="#b07a4f" stroke-width="4" stroke-linecap="round" transform="rotate({lean * 0.5} {cx} {top + 20})"/>\n'
for (x, ang) in [(30, -70), (70, -100), (140, -80), (190, -110), (100, -60)]:
    b += f'  <path d="M{x} 238 q{math.cos(math.radians(ang)) * 70:.0f} {math.sin(math.radians(ang)) * 90:.0f} {math.cos(math.radians(ang)) * 110:.0f} {math.sin(math.radians(ang)) * 80:.0f}" fill="none" stroke="{INK}" stroke-width="12" stroke-linecap="round"/>'
    b += f'<path d="M{x} 238 q{math.cos(math.radians(ang)) * 70:.0f} {math.sin(math.radians(ang)) * 90:.0f} {math.cos(math.radians(ang)) * 110:.0f} {math.sin(math.radians(ang)) * 80:.0f}" fill="none" stroke="#8fd46b" stroke-width="5" stroke-linecap="round"/>\n'
b += '  <path d="M40 244 Q60 236 80 244 M130 246 Q150 238 170 246" fill="none" stroke="#fffaf0" stroke-width="4" stroke-linecap="round" opacity="0.8"/>\n'
open(os.path.join(OUT, 'reeds.svg'), 'w').write(svg(W, H, b, 'reeds: cattails at the water line; the bottom is the water surface'))

# pier
W, H = 300, 400
b = ''
# posts standing in the water, with ripples
for (x, y) in [(62, 200), (238, 200), (62, 360), (238, 360)]:
    b += f'  <ellipse cx="{x}" cy="{y + 26}" rx="30" ry="9" fill="none" stroke="#d8f5ef" stroke-width="5" opacity="0.85"/>\n'
    b += f'  <rect x="{x - 14}" y="{y - 60}" width="28" height="86" rx="6" fill="#6b4632" stroke="{INK}" stroke-width="5"/>\n'
b += f'  <path d="M60 10 L240 10 L240 370 L60 370 Z" fill="#3b2f2a" opacity="0.18" transform="translate(0 18)"/>\n'
rr = random.Random(9)
for i in range(12):
    y = 8 + i * 30
    c = '#b07a4f' if i % 2 == 0 else '#a06d45'
    dx = rr.uniform(-4, 4)
    b += f'  <rect x="{52 + dx:.1f}" y="{y}" width="{196 + rr.uniform(-6, 6):.1f}" height="28" rx="5" fill="{c}" stroke="{INK}" stroke-width="5"/>\n'
    b += f'  <path d="M{70 + dx:.1f} {y + 9} L{150 + rr.uniform(-30, 30):.1f} {y + 9}" stroke="#d8a878" stroke-width="4" stroke-linecap="round"/>\n'
    b += f'  <circle cx="{64 + dx:.1f}" cy="{y + 14}" r="3" fill="{INK}"/><circle cx="{236 + dx:.1f}" cy="{y + 14}" r="3" fill="{INK}"/>\n'
# end posts with rope
for x in (50, 250):
    b += f'  <rect x="{x - 13}" y="320" width="26" height="74" rx="8" fill="#8a5a3b" stroke="{INK}" stroke-width="5"/>\n'
    b += f'  <ellipse cx="{x}" cy="322" rx="13" ry="6" fill="#c08a55" stroke="{INK}" stroke-width="4"/>\n'
    b += f'  <path d="M{x - 13} 344 L{x + 13} 350 M{x - 13} 354 L{x + 13} 360" stroke="#e9c77b" stroke-width="5" stroke-linecap="round"/>\n'
open(os.path.join(OUT, 'pier.svg'), 'w').write(svg(W, H, b, 'pier: a short plank jetty; the top end rests on the beach, the rest stands in the water'))

# vine arch
W, H = 400, 420
b = f'  <ellipse cx="200" cy="400" rx="170" ry="16" fill="{INK}" opacity="0.18"/>\n'
arch = 'M70 400 L70 200 C70 100 130 50 200 50 C270 50 330 100 330 200 L330 400'
b += f'  <path d="{arch}" fill="none" stroke="{INK}" stroke-width="44" stroke-linecap="butt"/>\n'
b += f'  <path d="{arch}" fill="none" stroke="#8a5a3b" stroke-width="32" stroke-linecap="butt"/>\n'
b += f'  <path d="M62 400 L62 200 C62 110 118 64 190 60" fill="none" stroke="#b07a4f" stroke-width="8" stroke-linecap="round"/>\n'
for x in (70, 330):
    b += f'  <path d="M{x - 30} 404 C{x - 28} 380 {x + 28} 380 {x + 30} 404 Z" fill="#8f96a3" stroke="{INK}" stroke-width="5" stroke-linejoin="round"/>\n'
# vines winding round the arch, leafy clusters and blossoms
pts = []
for k in range(29):
    t = k / 28
    # along the arch from left foot to right foot
    if t < 0.3:
        x, y = 70, 400 - t / 0.3 * 200
    elif t > 0.7:
        x, y = 330, 200 + (t - 0.7) / 0.3 * 200
    else:
        a = math.pi * (1 - (t - 0.3) / 0.4)
        x, y = 200 + 130 * math.cos(a), 200 - 150 * math.sin(a)
    off = 20 * math.sin(k * 1.4)
    pts.append((x + off * (1 if t < 0.5 else -1) * 0.6, y + off * 0.4))
b += '  ' + vine(pts, 2, 21, 7) + '\n'
for i, (cx, cy, r) in enumerate([(200, 52, 46), (120, 86, 40), (280, 86, 40), (76, 170, 32), (324, 170, 32)]):
    b += f'  <path d="{scallop(cx, cy, r, 9, 0.1, 70 + i)}" fill="#4caf5a" stroke="{INK}" stroke-width="6" stroke-linejoin="round"/>\n'
    b += f'  <path d="{scallop(cx - r * 0.15, cy - r * 0.18, r * 0.55, 8, 0.1, 80 + i)}" fill="#6cc05a"/>\n'
for (x, y, c) in [(190, 40, '#ff8a7a'), (226, 64, '#fffaf0'), (112, 78, '#b69ad8'), (290, 80, '#ff8a7a'), (80, 160, '#fffaf0'), (320, 160, '#b69ad8'), (66, 280, '#ff8a7a'), (334, 300, '#fffaf0')]:
    b += ''.join(f'<circle cx="{x + 8 * math.cos(a):.1f}" cy="{y + 8 * math.sin(a):.1f}" r="7" fill="{c}" stroke="{INK}" stroke-width="3"/>' for a in [k * 2 * math.pi / 5 - 1.57 for k in range(5)])
    b += f'<circle cx="{x}" cy="{y}" r="5" fill="#ffd84a"/>\n'
# hanging tendrils inside the arch
for (x, y0, L) in [(150, 90, 60), (250, 90, 50), (200, 96, 40)]:
    b += '  ' + vine([(x, y0), (x + 4, y0 + L * 0.4), (x - 3, y0 + L * 0.75), (x + 2, y0 + L)], 2, x, 4, '#3f9a4c') + '\n'
open(os.path.join(OUT, 'vine_arch.svg'), 'w').write(svg(W, H, b, 'vine_arch: a wooden arch overgrown with flowering vines'))
