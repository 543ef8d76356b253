"""Small helpers for the picture generators beside the SVGs (run a make_*.py with python3, then ArtBuilder)."""
import math, random

INK = '#3b2f2a'

def smooth(points, closed=True, tension=1.0):
    """Catmull-Rom through the points, as cubic Bezier path data."""
    n = len(points)
    pts = points
    d = f'M{pts[0][0]:.1f} {pts[0][1]:.1f}'
    rng = range(n) if closed else range(n - 1)
    for i in rng:
        p0 = pts[(i - 1) % n] if closed or i > 0 else pts[0]
        p1 = pts[i]
        p2 = pts[(i + 1) % n]
        p3 = pts[(i + 2) % n] if closed or i + 2 < n else pts[-1]
        c1 = (p1[0] + (p2[0] - p0[0]) / 6 * tension, p1[1] + (p2[1] - p0[1]) / 6 * tension)
        c2 = (p2[0] - (p3[0] - p1[0]) / 6 * tension, p2[1] - (p3[1] - p1[1]) / 6 * tension)
        d += f' C{c1[0]:.1f} {c1[1]:.1f} {c2[0]:.1f} {c2[1]:.1f} {p2[0]:.1f} {p2[1]:.1f}'
    if closed:
        d += ' Z'
    return d

def blob(cx, cy, rx, ry, n=10, wobble=0.12, seed=0, rot=0):
    r = random.Random(seed)
    pts = []
    for k in range(n):
        a = 2 * math.pi * k / n + rot
        f = 1 + r.uniform(-wobble, wobble)
        pts.append((cx + rx * f * math.cos(a), cy + ry * f * math.sin(a)))
    return smooth(pts)

def resample(points, step):
    """Points spaced about `step` apart along the closed polyline."""
    out = []
    n = len(points)
    for i in range(n):
        a, b = points[i], points[(i + 1) % n]
        L = math.hypot(b[0] - a[0], b[1] - a[1])
        k = max(1, int(L // step))
        for j in range(k):
            t = j / k
            out.append((a[0] + (b[0] - a[0]) * t, a[1] + (b[1] - a[1]) * t))
    return out

def svg(w, h, body, comment=''):
    c = f'  <!-- {comment} -->\n' if comment else ''
    return f'<svg xmlns="http://www.w3.org/2000/svg" width="{w}" height="{h}" viewBox="0 0 {w} {h}">\n{c}{body}</svg>\n'

def scallop(cx, cy, r, n=14, depth=0.07, seed=0, ry=None):
    rr = random.Random(seed)
    ry = ry or r
    pts = []
    for k in range(2 * n):
        a = math.pi * k / n
        f = (1 + depth) if k % 2 == 0 else (1 - depth * 0.3)
        f *= 1 + rr.uniform(-0.03, 0.03)
        pts.append((cx + r * f * math.cos(a), cy + ry * f * math.sin(a)))
    return smooth(pts)

def leaf(x, y, ang, s=1.0, fill='#8fd46b', stroke=INK, sw=4):
    return (f'<path transform="translate({x:.1f} {y:.1f}) rotate({ang:.1f}) scale({s:.2f})" d="M0 0 C6 -8 18 -10 26 -4 C18 4 8 6 0 0 Z" '
            f'fill="{fill}" stroke="{stroke}" stroke-width="{sw / s:.1f}" stroke-linejoin="round"/>')

def vine(points, leaves_every=2, seed=0, width=7, col='#4caf5a'):
    rr = random.Random(seed)
    d = smooth(points, closed=False)
    s = f'<path d="{d}" fill="none" stroke="{INK}" stroke-width="{width + 8}" stroke-linecap="round"/>'
    s += f'<path d="{d}" fill="none" stroke="{col}" stroke-width="{width}" stroke-linecap="round"/>'
    for i, (x, y) in enumerate(points[1:], 1):
        if i % leaves_every == 0:
            side = 1 if i % (2 * leaves_every) == 0 else -1
            s += leaf(x, y, (-30 if side > 0 else 210) + rr.uniform(-20, 20), rr.uniform(0.9, 1.2))
    return s

