# Writes the battle arena and the stone dais.
import math, random, os, sys
sys.path.insert(0, os.path.join(os.path.dirname(os.path.abspath(__file__)), '..'))
from svgkit import *
OUT = os.path.dirname(os.path.abspath(__file__))

def platform_svg(cx, cy, s=1.0, seed=0):
    # a round stone dais seen from the front: top ellipse, a front face, moss and cracks
    rx, ry, h = 190 * s, 48 * s, 40 * s
    b = f'<ellipse cx="{cx}" cy="{cy + h + 8 * s:.1f}" rx="{rx + 10 * s:.1f}" ry="{ry * 0.8:.1f}" fill="{INK}" opacity="0.25"/>'
    b += (f'<path d="M{cx - rx:.1f} {cy:.1f} L{cx - rx:.1f} {cy + h:.1f} A{rx:.1f} {ry:.1f} 0 0 0 {cx + rx:.1f} {cy + h:.1f} L{cx + rx:.1f} {cy:.1f} Z" '
          f'fill="#5d6370" stroke="{INK}" stroke-width="{6 * s:.1f}" stroke-linejoin="round"/>')
    # blocks on the front face
    for k in range(1, 6):
        a = math.pi * k / 6
        x = cx - rx * math.cos(a)
        y = cy + h + ry * math.sin(a)
        b += f'<path d="M{x:.1f} {y - h + 2:.1f} L{x:.1f} {y:.1f}" stroke="{INK}" stroke-width="{4 * s:.1f}" stroke-linecap="round"/>'
    b += f'<path d="M{cx - rx + 8 * s:.1f} {cy + h * 0.55:.1f} A{rx - 8 * s:.1f} {ry:.1f} 0 0 0 {cx + rx - 8 * s:.1f} {cy + h * 0.55:.1f}" fill="none" stroke="#737a88" stroke-width="{6 * s:.1f}"/>'
    b += f'<ellipse cx="{cx}" cy="{cy:.1f}" rx="{rx:.1f}" ry="{ry:.1f}" fill="#9aa0a8" stroke="{INK}" stroke-width="{6 * s:.1f}"/>'
    b += f'<ellipse cx="{cx}" cy="{cy + 4 * s:.1f}" rx="{rx * 0.78:.1f}" ry="{ry * 0.66:.1f}" fill="#8f96a3"/>'
    b += f'<ellipse cx="{cx}" cy="{cy + 4 * s:.1f}" rx="{rx * 0.78:.1f}" ry="{ry * 0.66:.1f}" fill="none" stroke="#737a88" stroke-width="{4 * s:.1f}"/>'
    b += f'<path d="M{cx - rx * 0.7:.1f} {cy - ry * 0.45:.1f} Q{cx - rx * 0.2:.1f} {cy - ry * 0.85:.1f} {cx + rx * 0.3:.1f} {cy - ry * 0.75:.1f}" fill="none" stroke="#c7ccd1" stroke-width="{6 * s:.1f}" stroke-linecap="round"/>'
    b += f'<path d="M{cx + rx * 0.2:.1f} {cy - ry * 0.1:.1f} l{14 * s:.1f} {10 * s:.1f} l{-6 * s:.1f} {12 * s:.1f}" fill="none" stroke="#5d6370" stroke-width="{3.5 * s:.1f}" stroke-linecap="round" stroke-linejoin="round"/>'
    # moss creeping over the rim
    b += f'<path d="M{cx - rx:.1f} {cy:.1f} C{cx - rx:.1f} {cy + 20 * s:.1f} {cx - rx * 0.7:.1f} {cy + ry + 6 * s:.1f} {cx - rx * 0.45:.1f} {cy + ry + 2 * s:.1f} C{cx - rx * 0.55:.1f} {cy + ry + 22 * s:.1f} {cx - rx * 0.8:.1f} {cy + ry + 14 * s:.1f} {cx - rx:.1f} {cy + h * 0.6:.1f} Z" fill="#6f9a3e"/>'
    b += f'<path d="M{cx + rx * 0.5:.1f} {cy + ry * 0.86:.1f} C{cx + rx * 0.7:.1f} {cy + ry * 0.7:.1f} {cx + rx * 0.86:.1f} {cy + ry * 0.5:.1f} {cx + rx * 0.95:.1f} {cy + ry * 0.3:.1f} L{cx + rx * 0.97:.1f} {cy + ry * 0.3 + 16 * s:.1f} C{cx + rx * 0.85:.1f} {cy + ry + 10 * s:.1f} {cx + rx * 0.7:.1f} {cy + ry + 14 * s:.1f} {cx + rx * 0.5:.1f} {cy + ry + 12 * s:.1f} Z" fill="#6f9a3e"/>'
    rr = random.Random(seed)
    for _ in range(7):
        x = cx + rr.uniform(-rx, rx); y = cy + h + ry * math.sqrt(max(0, 1 - ((x - cx) / rx) ** 2)) + 2 * s
        b += f'<path d="M{x - 8 * s:.1f} {y:.1f} L{x - 4 * s:.1f} {y - 12 * s:.1f} M{x:.1f} {y:.1f} L{x + 1 * s:.1f} {y - 16 * s:.1f} M{x + 7 * s:.1f} {y:.1f} L{x + 10 * s:.1f} {y - 10 * s:.1f}" stroke="#4caf5a" stroke-width="{4.5 * s:.1f}" stroke-linecap="round" fill="none"/>'
    return b

open(os.path.join(OUT, 'platform.svg'), 'w').write(svg(400, 140, '  ' + platform_svg(200, 52, 1.0, 1) + '\n', 'platform: the stone dais a combatant stands on; its top centre is at (200, 52)'))

# ---------- the arena: a clearing on the island at dusk ----------
W, H = 1920, 1080
rr = random.Random(12)
b = ''
# sky in flat bands
b += f'  <rect width="{W}" height="{H}" fill="#4a3a6e"/>\n'
bands = [(0, '#4a3a6e'), (140, '#5d4682'), (250, '#7b5ea7'), (340, '#a274ad'), (410, '#cf8fa8'), (460, '#f0ae8e')]
for i, (y, c) in enumerate(bands):
    pts = [(x, y + 10 * math.sin(x / 260 + i)) for x in range(0, W + 61, 60)]
    d = 'M0 ' + f'{pts[0][1]:.0f} ' + ' '.join(f'L{x} {yy:.0f}' for (x, yy) in pts) + f' L{W} {H} L0 {H} Z'
    b += f'  <path d="{d}" fill="{c}"/>\n'
# setting sun and its glow
b += '  <circle cx="1180" cy="470" r="190" fill="#ffd8a0" opacity="0.18"/><circle cx="1180" cy="470" r="120" fill="#ffd8a0" opacity="0.25"/>\n'
b += '  <circle cx="1180" cy="470" r="64" fill="#ffe2a8"/>\n'
# a few soft clouds
for (x, y, w) in [(300, 170, 220), (820, 110, 160), (1560, 210, 260), (1300, 320, 180)]:
    b += f'  <path d="M{x - w / 2} {y} C{x - w / 2} {y - 30} {x - w / 4} {y - 46} {x - w / 8} {y - 30} C{x} {y - 60} {x + w / 3} {y - 50} {x + w / 3} {y - 24} C{x + w / 2} {y - 30} {x + w / 2 + 20} {y} {x + w / 2} {y} Z" fill="#b69ad8" opacity="0.55"/>\n'
    b += f'  <path d="M{x - w / 2 + 20} {y - 4} L{x + w / 2 - 10} {y - 4}" stroke="#f0ae8e" stroke-width="5" stroke-linecap="round" opacity="0.6"/>\n'
# the sea at the horizon with the sun's path
b += f'  <rect x="0" y="480" width="{W}" height="90" fill="#5a6fa0"/>\n'
b += f'  <rect x="0" y="480" width="{W}" height="12" fill="#f0ae8e" opacity="0.6"/>\n'
for k in range(7):
    w = 120 - k * 12
    b += f'  <path d="M{1180 - w} {500 + k * 11} L{1180 + w} {500 + k * 11}" stroke="#ffd8a0" stroke-width="5" stroke-linecap="round" opacity="{0.7 - k * 0.08:.2f}"/>\n'
# distant islets
b += '  <path d="M180 484 C220 440 300 430 360 484 Z M1600 484 C1640 450 1700 446 1760 470 C1780 474 1800 480 1810 484 Z" fill="#4a3a6e" opacity="0.8"/>\n'
# the far tree line, two layers of round canopies in dusk tones
def canopy_row(y0, amp, rmin, rmax, col, outline, seed):
    r_ = random.Random(seed)
    s = ''
    x = -60
    while x < W + 80:
        r = r_.uniform(rmin, rmax)
        s += f'  <path d="{scallop(x, y0 - r_.uniform(0, amp), r, 10, 0.07, int(x) + seed)}" fill="{col}"' + (f' stroke="{outline}" stroke-width="5"' if outline else '') + '/>\n'
        x += r * r_.uniform(1.1, 1.5)
    s += f'  <rect x="0" y="{y0}" width="{W}" height="{H - y0}" fill="{col}"/>\n'
    return s
b += canopy_row(560, 60, 70, 120, '#3e3c66', None, 1)
b += canopy_row(610, 50, 60, 110, '#34525a', '#2a2e48', 2)
# trunks in the nearer row
# the clearing: meadow in dusk light
meadow = f'M0 650 C300 626 600 640 960 634 C1320 628 1620 642 {W} 630 L{W} {H} L0 {H} Z'
b += f'  <path d="{meadow}" fill="#5e9a5a"/>\n'
b += f'  <path d="M0 650 C300 626 600 640 960 634 C1320 628 1620 642 {W} 630" fill="none" stroke="#8fc27a" stroke-width="8" opacity="0.8"/>\n'
b += f'  <path d="M0 760 C400 720 700 740 960 730 C1240 722 1560 740 {W} 720 L{W} {H} L0 {H} Z" fill="#548f52"/>\n'
b += f'  <path d="M0 900 C420 860 760 880 960 872 C1200 866 1520 884 {W} 860 L{W} {H} L0 {H} Z" fill="#4a8049"/>\n'
# warm light spilling across the clearing from the sun
b += '  <path d="M820 660 C980 640 1180 650 1360 668 C1200 700 980 704 820 660 Z" fill="#f0ae8e" opacity="0.25"/>\n'
# a sandy round where the two meet
b += '  <ellipse cx="960" cy="800" rx="760" ry="150" fill="#b79a6a" opacity="0.35"/>\n'
b += '  <ellipse cx="960" cy="800" rx="700" ry="124" fill="none" stroke="#d9b98a" stroke-width="6" opacity="0.35"/>\n'
# grass tufts, sparse and low-contrast so cards read on top
for _ in range(90):
    x = rr.uniform(0, W); y = rr.uniform(660, 1070)
    s = 0.8 + (y - 660) / 400
    c = rr.choice(['#467a45', '#6aa865', '#467a45'])
    b += f'  <path d="M{x - 9 * s:.0f} {y:.0f} L{x - 5 * s:.0f} {y - 12 * s:.0f} M{x:.0f} {y:.0f} L{x + 1 * s:.0f} {y - 16 * s:.0f} M{x + 8 * s:.0f} {y:.0f} L{x + 11 * s:.0f} {y - 11 * s:.0f}" stroke="{c}" stroke-width="{4 * s:.1f}" stroke-linecap="round" fill="none"/>\n'
# bushes framing the clearing at both sides
for (x, y, r, seed) in [(40, 700, 120, 1), (170, 740, 90, 2), (1880, 690, 130, 3), (1760, 742, 86, 4)]:
    b += f'  <path d="{scallop(x, y + 8, r, 11, 0.08, seed)}" fill="#2f5f45" stroke="{INK}" stroke-width="6"/>\n'
    b += f'  <path d="{scallop(x - r * 0.1, y - r * 0.1, r * 0.7, 10, 0.08, seed + 9)}" fill="#3f7a4f"/>\n'
    b += f'  <path d="M{x - r * 0.55:.0f} {y - r * 0.2:.0f} Q{x - r * 0.4:.0f} {y - r * 0.6:.0f} {x:.0f} {y - r * 0.65:.0f}" fill="none" stroke="#f0ae8e" stroke-width="8" stroke-linecap="round" opacity="0.45"/>\n'
# hanging vines from the top corners
for (x0, sgn) in [(0, 1), (W, -1)]:
    for k in range(3):
        x = x0 + sgn * (30 + k * 60)
        L = 160 + k * 70
        pts = [(x, -10), (x + sgn * 10, L * 0.35), (x - sgn * 6, L * 0.7), (x + sgn * 4, L)]
        d = smooth(pts, closed=False)
        b += f'  <path d="{d}" fill="none" stroke="{INK}" stroke-width="14" stroke-linecap="round"/><path d="{d}" fill="none" stroke="#3f7a4f" stroke-width="6" stroke-linecap="round"/>\n'
        for j, (px, py) in enumerate(pts[1:]):
            ang = -30 if (j + k) % 2 else 210
            b += f'  <path transform="translate({px} {py:.0f}) rotate({ang})" d="M0 0 C6 -8 18 -10 26 -4 C18 4 8 6 0 0 Z" fill="#4f8f5a" stroke="{INK}" stroke-width="4"/>\n'
# fireflies
for _ in range(16):
    x = rr.uniform(80, W - 80); y = rr.uniform(560, 760)
    b += f'  <circle cx="{x:.0f}" cy="{y:.0f}" r="10" fill="#ffd84a" opacity="0.25"/><circle cx="{x:.0f}" cy="{y:.0f}" r="3.5" fill="#fff2b0"/>\n'
# the two stone daises
b += '  ' + platform_svg(480, 790, 1.05, 2) + '\n'
b += '  ' + platform_svg(1440, 790, 1.05, 3) + '\n'
open(os.path.join(OUT, 'arena.svg'), 'w').write(svg(W, H, b, 'arena: a clearing on the island at dusk; dais tops centred at (480, 790) and (1440, 790)'))
