# Writes the tap and hit effect frames.
import math, random, os, sys
sys.path.insert(0, os.path.join(os.path.dirname(os.path.abspath(__file__)), '..'))
from svgkit import *
OUT = os.path.dirname(os.path.abspath(__file__))
os.chdir(OUT)
for i in range(4):
    t = i / 3
    r = 24 + 42 * t
    op = 1 - 0.7 * t
    w = 14 - 8 * t
    parts = [f'<svg xmlns="http://www.w3.org/2000/svg" width="160" height="160" viewBox="0 0 160 160">',
             f'  <!-- tap ring, frame {i + 1} of 4 -->',
             f'  <g opacity="{op:.2f}">']
    if i == 0:
        parts.append('    <circle cx="80" cy="80" r="26" fill="none" stroke="#2fa3a0" stroke-width="14" opacity="0.4"/>')
        parts.append('    <circle cx="80" cy="80" r="26" fill="none" stroke="#9ff5ea" stroke-width="10"/>')
        parts.append('    <circle cx="80" cy="80" r="16" fill="#fffaf0"/>')
    else:
        parts.append(f'    <circle cx="80" cy="80" r="{r:.1f}" fill="none" stroke="#2fa3a0" stroke-width="{w + 4:.1f}" opacity="0.4"/>')
        parts.append(f'    <circle cx="80" cy="80" r="{r:.1f}" fill="none" stroke="#9ff5ea" stroke-width="{w:.1f}"/>')
        parts.append(f'    <circle cx="80" cy="80" r="{r:.1f}" fill="none" stroke="#fffaf0" stroke-width="{w * 0.35:.1f}"/>')
        for k in range(6):
            a = math.radians(k * 60 + 30 + i * 8)
            d = r + 6 + 4 * i
            cx, cy = 80 + d * math.cos(a), 80 + d * math.sin(a)
            s = 6 - 1.4 * i
            parts.append(f'    <circle cx="{cx:.1f}" cy="{cy:.1f}" r="{s:.1f}" fill="#fffaf0" stroke="#6fd3c8" stroke-width="2"/>')
        if i == 1:
            parts.append('    <circle cx="80" cy="80" r="10" fill="#fffaf0" opacity="0.7"/>')
    parts.append('  </g>')
    parts.append('</svg>\n')
    open(f'tap{i}.svg', 'w').write('\n'.join(parts))

def star(cx, cy, n, r1, r2, rot=0):
    pts = []
    for k in range(2 * n):
        rr = r1 if k % 2 == 0 else r2
        a = math.radians(rot + k * 180 / n - 90)
        pts.append(f'{cx + rr * math.cos(a):.1f} {cy + rr * math.sin(a):.1f}')
    return 'M' + ' L'.join(pts) + ' Z'
frames = [(44, 21, 1.0, 0), (76, 36, 1.0, 8), (82, 46, 0.8, 14), (84, 54, 0.45, 18)]
for i, (r1, r2, op, rot) in enumerate(frames):
    parts = [f'<svg xmlns="http://www.w3.org/2000/svg" width="200" height="200" viewBox="0 0 200 200">',
             f'  <!-- hit burst, frame {i + 1} of 4 -->',
             f'  <g opacity="{op}" stroke-linejoin="round">']
    if i < 3:
        parts.append(f'    <path d="{star(100, 100, 8, r1, r2, rot)}" fill="#f59a3a" stroke="#a8323a" stroke-width="6"/>')
        parts.append(f'    <path d="{star(100, 100, 8, r1 * 0.72, r2 * 0.7, rot + 11)}" fill="#ffd84a"/>')
        parts.append(f'    <circle cx="100" cy="100" r="{r2 * 0.62:.1f}" fill="#fff6c8"/>')
    else:
        parts.append(f'    <path d="{star(100, 100, 8, r1, r2, rot)}" fill="none" stroke="#f59a3a" stroke-width="8"/>')
        parts.append(f'    <circle cx="100" cy="100" r="{r2 * 0.7:.1f}" fill="#ffd84a" opacity="0.5"/>')
    if i >= 1:
        for k in range(8):
            a = math.radians(k * 45 + 22 + rot)
            d0 = r1 * 0.85 + (i - 1) * 5
            d1 = d0 + 14 - i * 3
            parts.append(f'    <path d="M{100 + d0 * math.cos(a):.1f} {100 + d0 * math.sin(a):.1f} L{100 + d1 * math.cos(a):.1f} {100 + d1 * math.sin(a):.1f}" stroke="#ffd84a" stroke-width="{7 - i * 1.5}" stroke-linecap="round" fill="none"/>')
    if i == 0:
        parts.append('    <circle cx="100" cy="100" r="14" fill="#fffaf0"/>')
    parts.append('  </g>')
    parts.append('</svg>\n')
    open(f'hit{i}.svg', 'w').write('\n'.join(parts))
