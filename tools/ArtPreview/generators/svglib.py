"""Small helpers shared by the art generators: write SVG files, periodic ridges, colours."""
import math, os, random

ROOT = os.path.abspath(os.path.join(os.path.dirname(__file__), '..', '..', '..', 'assets', 'art'))
OUT = '#2a1a12'  # the one outline colour family


def f(v):
    s = '%.1f' % v
    return s[:-2] if s.endswith('.0') else s


def write(rel, w, h, body, defs=''):
    path = os.path.join(ROOT, rel)
    os.makedirs(os.path.dirname(path), exist_ok=True)
    d = '<defs>%s</defs>' % defs if defs else ''
    with open(path, 'w') as fh:
        fh.write('<svg xmlns="http://www.w3.org/2000/svg" width="%d" height="%d" viewBox="0 0 %d %d">\n%s\n%s\n</svg>\n'
                 % (w, h, w, h, d, body))
    return path


def lin(id, x1, y1, x2, y2, stops):
    st = ''.join('<stop offset="%s" stop-color="%s"%s/>' % (f(o), c, (' stop-opacity="%s"' % f(a)) if a is not None else '')
                 for o, c, a in [(s + (None,))[:3] for s in stops])
    return '<linearGradient id="%s" x1="%s" y1="%s" x2="%s" y2="%s" gradientUnits="objectBoundingBox">%s</linearGradient>' % (
        id, f(x1), f(y1), f(x2), f(y2), st)


def linu(id, x1, y1, x2, y2, stops):
    st = ''.join('<stop offset="%s" stop-color="%s"%s/>' % (f(o), c, (' stop-opacity="%s"' % f(a)) if a is not None else '')
                 for o, c, a in [(s + (None,))[:3] for s in stops])
    return '<linearGradient id="%s" x1="%s" y1="%s" x2="%s" y2="%s" gradientUnits="userSpaceOnUse">%s</linearGradient>' % (
        id, f(x1), f(y1), f(x2), f(y2), st)


def rad(id, cx, cy, r, stops, fx=None, fy=None):
    st = ''.join('<stop offset="%s" stop-color="%s"%s/>' % (f(o), c, (' stop-opacity="%s"' % f(a)) if a is not None else '')
                 for o, c, a in [(s + (None,))[:3] for s in stops])
    fo = ''
    if fx is not None:
        fo = ' fx="%s" fy="%s"' % (f(fx), f(fy))
    return '<radialGradient id="%s" cx="%s" cy="%s" r="%s"%s>%s</radialGradient>' % (id, f(cx), f(cy), f(r), fo, st)


def radu(id, cx, cy, r, stops):
    st = ''.join('<stop offset="%s" stop-color="%s"%s/>' % (f(o), c, (' stop-opacity="%s"' % f(a)) if a is not None else '')
                 for o, c, a in [(s + (None,))[:3] for s in stops])
    return '<radialGradient id="%s" cx="%s" cy="%s" r="%s" gradientUnits="userSpaceOnUse">%s</radialGradient>' % (id, f(cx), f(cy), f(r), st)


def ridge(base, harmonics, width=1280, step=16):
    """Points of a horizontally periodic curve: y = base + sum(a*sin(2*pi*k*x/width + p))."""
    pts = []
    n = width // step
    for i in range(n + 1):
        x = i * step
        y = base + sum(a * math.sin(2 * math.pi * k * x / width + p) for k, a, p in harmonics)
        pts.append((x, y))
    return pts


def smooth_path(pts, close_to=None, width=1280):
    """Catmull-Rom through pts as cubic beziers; optionally closed down to y=close_to."""
    d = 'M%s %s' % (f(pts[0][0]), f(pts[0][1]))
    for i in range(len(pts) - 1):
        p0 = pts[i - 1] if i > 0 else (pts[-2][0] - width, pts[-2][1]) if close_to is not None else pts[i]
        p1, p2 = pts[i], pts[i + 1]
        p3 = pts[i + 2] if i + 2 < len(pts) else (pts[1][0] + width, pts[1][1]) if close_to is not None else p2
        c1 = (p1[0] + (p2[0] - p0[0]) / 6, p1[1] + (p2[1] - p0[1]) / 6)
        c2 = (p2[0] - (p3[0] - p1[0]) / 6, p2[1] - (p3[1] - p1[1]) / 6)
        d += 'C%s %s %s %s %s %s' % (f(c1[0]), f(c1[1]), f(c2[0]), f(c2[1]), f(p2[0]), f(p2[1]))
    if close_to is not None:
        d += 'L%s %s L%s %s Z' % (f(pts[-1][0]), f(close_to), f(pts[0][0]), f(close_to))
    return d


def wrap(x, r, width=1280):
    """Offsets at which a shape centred at x with radius r must be drawn so it tiles."""
    offs = [0]
    if x - r < 0:
        offs.append(width)
    if x + r > width:
        offs.append(-width)
    return offs


def poly(pts, close=True):
    d = 'M' + ' L'.join('%s %s' % (f(x), f(y)) for x, y in pts)
    return d + (' Z' if close else '')


def stroke(w=4, c=OUT):
    return 'stroke="%s" stroke-width="%s" stroke-linejoin="round" stroke-linecap="round"' % (c, f(w))


def star_pts(cx, cy, ro, ri, n=5, rot=-90):
    pts = []
    for i in range(n * 2):
        r = ro if i % 2 == 0 else ri
        a = math.radians(rot + i * 180 / n)
        pts.append((cx + r * math.cos(a), cy + r * math.sin(a)))
    return pts


def heart_path(cx, cy, s):
    """A heart about 2s wide, centred on (cx, cy)."""
    return ('M%s %s C%s %s %s %s %s %s C%s %s %s %s %s %s C%s %s %s %s %s %s C%s %s %s %s %s %s Z' % (
        f(cx), f(cy + s * 0.95),
        f(cx - s * 0.5), f(cy + s * 0.6), f(cx - s * 1.05), f(cy + s * 0.15), f(cx - s * 1.0), f(cy - s * 0.3),
        f(cx - s * 0.95), f(cy - s * 0.85), f(cx - s * 0.25), f(cy - s * 1.0), f(cx), f(cy - s * 0.45),
        f(cx + s * 0.25), f(cy - s * 1.0), f(cx + s * 0.95), f(cy - s * 0.85), f(cx + s * 1.0), f(cy - s * 0.3),
        f(cx + s * 1.05), f(cy + s * 0.15), f(cx + s * 0.5), f(cy + s * 0.6), f(cx), f(cy + s * 0.95)))
