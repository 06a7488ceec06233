"""Parallax backgrounds, 1280x720, horizontally seamless (every shape wraps at x = +/-1280)."""
import math, random
from svglib import *

W, H = 1280, 720


def cloud(x, y, s, fill='url(#cloud)'):
    parts = []
    for dx, dy, r in [(-60, 10, 34), (-20, -14, 46), (30, -6, 40), (70, 14, 28), (0, 18, 36)]:
        parts.append('<circle cx="%s" cy="%s" r="%s"/>' % (f(x + dx * s), f(y + dy * s), f(r * s)))
    return '<g fill="%s">%s</g>' % (fill, ''.join(parts))


def wrapped(x, r, fn):
    return ''.join(fn(x + o) for o in wrap(x, r))


def canopy(xs, base_fn, rmin, rmax, grad, rnd):
    out = []
    for x in xs:
        r = rnd.uniform(rmin, rmax)
        y = base_fn(x)
        out.append(wrapped(x, r, lambda xx, y=y, r=r: '<circle cx="%s" cy="%s" r="%s" fill="url(#%s)"/>' % (f(xx), f(y), f(r), grad)))
    return ''.join(out)


# ---------------------------------------------------------------- jungle
def jungle():
    rnd = random.Random(7)
    defs = (linu('sky', 0, 0, 0, 720, [(0, '#5cc2f2'), (0.55, '#a8e4f4'), (1, '#e6f8d8')]) +
            rad('sun', 0.5, 0.5, 0.5, [(0, '#fffbe0', 1), (0.25, '#fff2a8', 0.8), (1, '#fff2a8', 0)]) +
            lin('cloud', 0, 0, 0, 1, [(0, '#ffffff'), (0.7, '#f2fbff'), (1, '#cfe9f7')]) +
            linu('hill1', 0, 380, 0, 720, [(0, '#a6e0bd'), (1, '#7cc9a0')]) +
            linu('hill2', 0, 440, 0, 720, [(0, '#86cf8f'), (1, '#5fb374')]))
    b = ['<rect width="1280" height="720" fill="url(#sky)"/>', wrapped(170, 260, lambda xx: '<circle cx="%s" cy="110" r="260" fill="url(#sun)"/>' % f(xx)),
         '<circle cx="170" cy="110" r="52" fill="#fff9d0"/>']
    for x, y, s in [(420, 120, 1.0), (820, 80, 0.8), (1120, 160, 1.1), (640, 210, 0.6), (40, 230, 0.7)]:
        b.append(wrapped(x, 120 * s, lambda xx, y=y, s=s: cloud(xx, y, s)))
    r1 = ridge(450, [(2, 30, 0.4), (3, 18, 1.9), (7, 8, 0.2)])
    b.append('<path d="%s" fill="url(#hill1)"/>' % smooth_path(r1, 720))
    # distant tree bumps on the far hills
    b.append(canopy(range(10, 1280, 46), lambda x: 455 + 30 * math.sin(2 * math.pi * 2 * x / 1280 + 0.4) + 18 * math.sin(2 * math.pi * 3 * x / 1280 + 1.9), 16, 26, 'hill1_t', rnd).replace('url(#hill1_t)', '#9bd9b1'))
    r2 = ridge(540, [(1, 22, 2.4), (4, 16, 0.7), (9, 6, 1.1)])
    b.append('<path d="%s" fill="url(#hill2)"/>' % smooth_path(r2, 720))
    write('backgrounds/jungle_far.svg', W, H, '\n'.join(b), defs)

    # mid: bubbly canopy and trunks
    rnd = random.Random(11)
    defs = (rad('leafA', 0.4, 0.3, 0.75, [(0, '#6fcf5a'), (0.7, '#3f9e45'), (1, '#2f8540')]) +
            rad('leafB', 0.4, 0.3, 0.75, [(0, '#58bb52'), (0.7, '#348a3f'), (1, '#276f36')]) +
            linu('midground', 0, 470, 0, 720, [(0, '#2f8a3c'), (1, '#1f5f2e')]) +
            lin('trunk', 0, 0, 1, 0, [(0, '#8a5a34'), (1, '#5b3820')]))
    b = []
    base = lambda x: 380 + 40 * math.sin(2 * math.pi * 2 * x / 1280 + 1.0) + 22 * math.sin(2 * math.pi * 5 * x / 1280)
    for x in range(60, 1280, 150):
        tx = x + rnd.uniform(-20, 20)
        b.append(wrapped(tx, 20, lambda xx, y=base(tx): '<path d="M%s %s q-8 140 -16 300 h40 q-8 -160 -8 -300 z" fill="url(#trunk)"/>' % (f(xx - 6), f(y))))
    b.append(canopy(range(0, 1280, 58), lambda x: base(x) + 10, 52, 72, 'leafB', rnd))
    b.append(canopy(range(29, 1280, 58), lambda x: base(x) + 60, 48, 66, 'leafA', rnd))
    r = ridge(520, [(3, 14, 0.3), (5, 8, 2.0)])
    b.append('<path d="%s" fill="url(#midground)"/>' % smooth_path(r, 720))
    write('backgrounds/jungle_mid.svg', W, H, '\n'.join(b), defs)

    # near: big leaves and bushes along the bottom
    rnd = random.Random(5)
    defs = (rad('bush', 0.4, 0.3, 0.8, [(0, '#3fa64a'), (0.75, '#23713a'), (1, '#1a5a2e')]) +
            lin('leaf', 0, 0, 1, 1, [(0, '#4cb84f'), (1, '#1d6a33')]) +
            linu('floor', 0, 640, 0, 720, [(0, '#1e5f2f'), (1, '#143f20')]))
    b = []
    for x in range(40, 1280, 210):
        lx = x + rnd.uniform(-30, 30)
        for ang, ln in [(-55, 170), (-20, 210), (15, 190), (50, 150)]:
            a = math.radians(ang + rnd.uniform(-8, 8))
            def leaf(xx, a=a, ln=ln):
                tipx, tipy = xx + math.sin(a) * ln, 700 - math.cos(a) * ln
                nx, ny = math.cos(a) * 34, math.sin(a) * 34
                mx, my = (xx + tipx) / 2, (700 + tipy) / 2
                return ('<path d="M%s 700 Q%s %s %s %s Q%s %s %s 700 Z" fill="url(#leaf)"/>' % (
                    f(xx), f(mx + nx), f(my + ny), f(tipx), f(tipy), f(mx - nx), f(my - ny), f(xx)) +
                    '<path d="M%s 700 Q%s %s %s %s" fill="none" stroke="#1a5a2e" stroke-width="3" opacity="0.6"/>' % (
                    f(xx), f(mx + nx * 0.2), f(my + ny * 0.2), f(tipx), f(tipy)))
            b.append(wrapped(lx, 220, leaf))
    b.append(canopy(range(0, 1280, 64), lambda x: 660 + 14 * math.sin(2 * math.pi * 4 * x / 1280), 40, 58, 'bush', rnd))
    b.append('<rect x="0" y="680" width="1280" height="40" fill="url(#floor)"/>')
    write('backgrounds/jungle_near.svg', W, H, '\n'.join(b), defs)


# ---------------------------------------------------------------- cave
def crystal(x, y, s, c1, c2, rnd, n=3):
    out = []
    for i in range(n):
        a = (i - (n - 1) / 2) * 0.45 + rnd.uniform(-0.1, 0.1)
        h = s * rnd.uniform(0.7, 1.1) * (1.2 if i == n // 2 else 0.8)
        w = s * 0.22
        ca, sa = math.cos(a), math.sin(a)
        def pt(px, py):
            return (x + px * ca - py * sa, y + px * sa + py * ca)
        p = [pt(-w, 0), pt(-w, -h * 0.75), pt(0, -h), pt(w, -h * 0.75), pt(w, 0)]
        q = [pt(0, 0), pt(0, -h), pt(w, -h * 0.75), pt(w, 0)]
        out.append('<path d="%s" fill="%s"/><path d="%s" fill="%s" opacity="0.55"/>' % (poly(p), c1, poly(q), c2))
    return ''.join(out)


def cave():
    rnd = random.Random(3)
    defs = (linu('wall', 0, 0, 0, 720, [(0, '#1f1838'), (0.6, '#3a2d5e'), (1, '#4a3b70')]) +
            rad('glow1', 0.5, 0.5, 0.5, [(0, '#5fe0ff', 0.35), (1, '#5fe0ff', 0)]) +
            rad('glow2', 0.5, 0.5, 0.5, [(0, '#ff7ad9', 0.25), (1, '#ff7ad9', 0)]) +
            linu('back', 0, 300, 0, 720, [(0, '#352a55'), (1, '#2a2146')]))
    b = ['<rect width="1280" height="720" fill="url(#wall)"/>']
    # rock strata: wavy periodic bands across the wall, lighter on their upper (lit) edge
    for k, (base, amp, col, op) in enumerate([(130, 18, '#4a3b72', 0.5), (250, 24, '#52417c', 0.45), (370, 20, '#5a4886', 0.4), (480, 16, '#604d8e', 0.4)]):
        top = ridge(base, [(2, amp, k * 1.3), (5, amp * 0.4, k * 0.7), (9, 4, k)])
        bot = [(x, y + 46 + 10 * math.sin(2 * math.pi * 3 * x / 1280 + k)) for x, y in top]
        d = smooth_path(top) + ' L' + ' L'.join('%s %s' % (f(x), f(y)) for x, y in reversed(bot)) + ' Z'
        b.append('<path d="%s" fill="%s" opacity="%s"/>' % (d, col, f(op)))
        b.append('<path d="%s" fill="none" stroke="#8a78c0" stroke-width="3" opacity="0.25"/>' % smooth_path(top))
    for i in range(30):
        x, y = rnd.uniform(0, 1280), rnd.uniform(80, 540)
        b.append('<circle cx="%s" cy="%s" r="%s" fill="#8af0ff" opacity="%s"/>' % (f(x), f(y), f(rnd.uniform(1, 2.2)), f(rnd.uniform(0.25, 0.6))))
    b.append(wrapped(300, 280, lambda xx: '<circle cx="%s" cy="420" r="280" fill="url(#glow1)"/>' % f(xx)))
    b.append(wrapped(960, 320, lambda xx: '<circle cx="%s" cy="360" r="320" fill="url(#glow2)"/>' % f(xx)))
    # far stalactites along the ceiling
    pts = [(0, 0)]
    x = 0
    while x < 1280:
        w = rnd.uniform(30, 70)
        if x + w > 1280:
            w = 1280 - x
        pts += [(x, 40), (x + w / 2, 40 + rnd.uniform(40, 130)), (x + w, 40)]
        x += w
    pts += [(1280, 0)]
    b.append('<path d="%s" fill="#1a1430"/>' % poly(pts))
    r = ridge(560, [(2, 30, 0.5), (5, 14, 1.0), (11, 6, 0.3)])
    b.append('<path d="%s" fill="url(#back)"/>' % smooth_path(r, 720))
    for cx, cy, s, c1, c2 in [(300, 560, 60, '#7ee8ff', '#d8fbff'), (960, 545, 70, '#ff8ee0', '#ffd6f4'), (640, 575, 40, '#a68cff', '#e0d6ff')]:
        b.append(crystal(cx, cy, s, c1, c2, rnd, 3).replace('fill="', 'opacity="0.75" fill="', 0))
    write('backgrounds/cave_far.svg', W, H, '\n'.join(b), defs)

    # mid: rock columns and stalagmites
    rnd = random.Random(9)
    defs = (lin('rock', 0, 0, 1, 0, [(0, '#5a4a88'), (0.35, '#463872'), (1, '#2e2450')]) +
            linu('midfloor', 0, 520, 0, 720, [(0, '#3b2f62'), (1, '#231b3d')]))
    b = []
    for x in range(80, 1280, 260):
        cx = x + rnd.uniform(-30, 30)
        for dx, h, w in [(0, rnd.uniform(260, 360), rnd.uniform(60, 80)), (120, rnd.uniform(150, 210), rnd.uniform(36, 50))]:
            def mite(xx, h=h, w=w):
                tip = 720 - h
                return ('<path d="M%s 720 Q%s %s %s %s Q%s %s %s 720 Z" fill="url(#rock)"/>' % (
                    f(xx - w), f(xx - w * 0.45), f(tip + h * 0.35), f(xx), f(tip), f(xx + w * 0.45), f(tip + h * 0.35), f(xx + w)) +
                    '<path d="M%s 720 Q%s %s %s %s Q%s %s %s 720 Z" fill="#2a2048" opacity="0.55"/>' % (
                    f(xx + w * 0.15), f(xx + w * 0.3), f(tip + h * 0.4), f(xx + 2), f(tip + 8), f(xx + w * 0.5), f(tip + h * 0.4), f(xx + w)) +
                    '<path d="M%s %s Q%s %s %s %s" fill="none" stroke="#8a78c8" stroke-width="4" stroke-linecap="round" opacity="0.6"/>' % (
                    f(xx - w * 0.55), f(720 - h * 0.25), f(xx - w * 0.4), f(tip + h * 0.35), f(xx - w * 0.08), f(tip + 14)) +
                    ''.join('<path d="M%s %s q%s 4 %s 0" fill="none" stroke="#2a2048" stroke-width="3" stroke-linecap="round" opacity="0.5"/>' % (
                        f(xx - w * 0.35 * (1 - j * 0.15)), f(tip + h * (0.35 + j * 0.2)), f(w * 0.3), f(w * 0.6)) for j in range(3)))
            b.append(wrapped(cx + dx, w, mite))
    r = ridge(560, [(3, 20, 0.1), (7, 10, 1.3)])
    b.append('<path d="%s" fill="url(#midfloor)"/>' % smooth_path(r, 720))
    for cx in (200, 720, 1100):
        b.append(wrapped(cx, 40, lambda xx: crystal(xx, 575, 55, '#6fd8f5', '#d0f8ff', random.Random(int(xx)), 3)))
    write('backgrounds/cave_mid.svg', W, H, '\n'.join(b), defs)

    # near: dark boulders and bright crystals
    rnd = random.Random(21)
    defs = (rad('boulder', 0.35, 0.3, 0.8, [(0, '#3d3064'), (0.8, '#211a38'), (1, '#18122a')]) +
            rad('cg7ff0ff', 0.5, 0.5, 0.5, [(0, '#7ff0ff', 0.45), (1, '#7ff0ff', 0)]) +
            rad('cgff8ee0', 0.5, 0.5, 0.5, [(0, '#ff8ee0', 0.4), (1, '#ff8ee0', 0)]) +
            rad('cgb79cff', 0.5, 0.5, 0.5, [(0, '#b79cff', 0.4), (1, '#b79cff', 0)]))
    b = []
    for x in range(0, 1280, 80):
        r = rnd.uniform(55, 85)
        y = 700 - rnd.uniform(0, 30)
        b.append(wrapped(x, r * 1.2, lambda xx, y=y, r=r: '<ellipse cx="%s" cy="%s" rx="%s" ry="%s" fill="url(#boulder)"/>' % (f(xx), f(y), f(r * 1.2), f(r))))
    b.append('<rect x="0" y="690" width="1280" height="30" fill="#18122a"/>')
    for cx, c1, c2 in [(150, '#7ff0ff', '#e0fdff'), (560, '#ff8ee0', '#ffe0f7'), (900, '#7ff0ff', '#e0fdff'), (1180, '#b79cff', '#ece4ff')]:
        b.append(wrapped(cx, 60, lambda xx, c1=c1, c2=c2: '<circle cx="%s" cy="630" r="110" fill="url(#cg%s)"/>' % (f(xx), c1[1:]) + crystal(xx, 665, 80, c1, c2, random.Random(int(xx) + 1), 3)))
    write('backgrounds/cave_near.svg', W, H, '\n'.join(b), defs)


# ---------------------------------------------------------------- palace
def dome_building(x, base, w, h, dome, wallc, domec, spire='#ffd34a'):
    hw = w / 2
    top = base - h
    s = '<rect x="%s" y="%s" width="%s" height="%s" fill="%s"/>' % (f(x - hw), f(top), f(w), f(h + 400), wallc)
    s += '<path d="M%s %s Q%s %s %s %s Q%s %s %s %s Z" fill="%s"/>' % (
        f(x - hw * 0.85), f(top), f(x - hw * 0.9), f(top - dome * 0.9), f(x), f(top - dome), f(x + hw * 0.9), f(top - dome * 0.9), f(x + hw * 0.85), f(top), domec)
    s += '<path d="M%s %s L%s %s L%s %s Z" fill="%s"/>' % (f(x - 4), f(top - dome + 4), f(x), f(top - dome - 34), f(x + 4), f(top - dome + 4), spire)
    return s


def palace():
    rnd = random.Random(4)
    defs = (linu('sky', 0, 0, 0, 720, [(0, '#7cc8ff'), (0.6, '#ffd9b0'), (1, '#ffc590')]) +
            rad('sun', 0.5, 0.5, 0.5, [(0, '#fffbe0', 1), (0.2, '#ffe9a0', 0.8), (1, '#ffe9a0', 0)]) +
            lin('cloud', 0, 0, 0, 1, [(0, '#ffffff'), (0.7, '#fff4ec'), (1, '#f7d6c8')]))
    b = ['<rect width="1280" height="720" fill="url(#sky)"/>', wrapped(1000, 300, lambda xx: '<circle cx="%s" cy="160" r="300" fill="url(#sun)"/>' % f(xx)),
         '<circle cx="1000" cy="160" r="58" fill="#fff8d6"/>']
    for x, y, s in [(250, 140, 0.9), (620, 90, 0.7), (1200, 260, 0.8)]:
        b.append(wrapped(x, 120 * s, lambda xx, y=y, s=s: cloud(xx, y, s)))
    far = []
    for x in range(40, 1280, 160):
        w, h, d = rnd.uniform(70, 120), rnd.uniform(80, 180), rnd.uniform(40, 70)
        far.append(wrapped(x, w, lambda xx, w=w, h=h, d=d: dome_building(xx, 560, w, h, d, '#e9c6d8', '#dcb3d6', '#f4d8a8')))
        tx = x + 80
        th = rnd.uniform(160, 260)
        far.append(wrapped(tx, 20, lambda xx, th=th: '<rect x="%s" y="%s" width="24" height="%s" fill="#e9c6d8"/><path d="M%s %s L%s %s L%s %s Z" fill="#dcb3d6"/>' % (
            f(xx - 12), f(560 - th), f(th + 200), f(xx - 16), f(560 - th), f(xx), f(560 - th - 50), f(xx + 16), f(560 - th))))
    b.append('<g opacity="0.9">%s</g>' % ''.join(far))
    b.append('<rect x="0" y="555" width="1280" height="165" fill="#e9c6d8"/>')
    r = ridge(600, [(2, 10, 0.3), (5, 6, 1.0)])
    b.append('<path d="%s" fill="#d7a9c4"/>' % smooth_path(r, 720))
    write('backgrounds/palace_far.svg', W, H, '\n'.join(b), defs)

    # mid: arcaded wall with blue domes
    defs = (linu('wallm', 0, 380, 0, 720, [(0, '#f3c98a'), (1, '#d89a5a')]) +
            lin('domem', 0, 0, 1, 1, [(0, '#7fc4f0'), (0.6, '#3f86c8'), (1, '#2e62a0')]) +
            linu('arch', 0, 440, 0, 640, [(0, '#8a4f3a'), (1, '#b8704a')]))
    b = []
    for x in (160, 800):
        b.append(wrapped(x, 130, lambda xx: dome_building(xx, 430, 220, 90, 130, 'url(#wallm)', 'url(#domem)')))
    for x in (480, 1120):
        b.append(wrapped(x, 40, lambda xx: '<rect x="%s" y="250" width="64" height="300" fill="url(#wallm)"/><path d="M%s 250 Q%s 170 %s 150 Q%s 170 %s 250 Z" fill="url(#domem)"/><path d="M%s 152 L%s 116 L%s 152 Z" fill="#ffd34a"/><rect x="%s" y="290" width="20" height="40" rx="10" fill="#8a4f3a"/>' % (
            f(xx - 32), f(xx - 36), f(xx - 30), f(xx), f(xx + 30), f(xx + 36), f(xx - 4), f(xx), f(xx + 4), f(xx - 10))))
    b.append('<rect x="0" y="440" width="1280" height="280" fill="url(#wallm)"/>')
    b.append('<rect x="0" y="432" width="1280" height="16" fill="#fbe0b0"/>')
    for x in range(0, 1280, 20):
        b.append('<rect x="%d" y="420" width="12" height="14" fill="#f3c98a"/>' % (x + 4))
    for x in range(40, 1280, 80):
        b.append('<path d="M%d 640 L%d 500 Q%d 460 %d 500 L%d 640 Z" fill="url(#arch)"/>' % (x - 24, x - 24, x, x + 24, x + 24))
    b.append('<rect x="0" y="640" width="1280" height="80" fill="#c98a52"/><rect x="0" y="640" width="1280" height="8" fill="#f6d29a"/>')
    write('backgrounds/palace_mid.svg', W, H, '\n'.join(b), defs)

    # near: balustrade, columns and hanging banners
    defs = (lin('col', 0, 0, 1, 0, [(0, '#fff0d0'), (0.4, '#f0c88a'), (1, '#c08450')]) +
            lin('bal', 0, 0, 1, 0, [(0, '#ffe6b8'), (1, '#c9925a')]) +
            linu('banner', 0, 0, 0, 400, [(0, '#e0405a'), (1, '#a82446')]))
    b = []
    for x in range(0, 1280, 32):
        b.append('<path d="M%d 690 L%d 660 Q%d 640 %d 620 L%d 620 Q%d 640 %d 660 L%d 690 Z" fill="url(#bal)"/>' % (x + 6, x + 10, x + 4, x + 10, x + 22, x + 28, x + 22, x + 26))
    b.append('<rect x="0" y="604" width="1280" height="18" rx="4" fill="url(#bal)"/><rect x="0" y="604" width="1280" height="5" fill="#fff3d6"/>')
    b.append('<rect x="0" y="688" width="1280" height="32" fill="#b8783f"/>')
    for x in (200, 840):
        b.append(wrapped(x, 60, lambda xx: (
            '<rect x="%s" y="240" width="80" height="470" fill="url(#col)"/>' % f(xx - 40) +
            '<rect x="%s" y="222" width="110" height="24" rx="6" fill="#f0c88a"/><rect x="%s" y="690" width="110" height="30" fill="#e0b070"/>' % (f(xx - 55), f(xx - 55)) +
            ''.join('<rect x="%s" y="260" width="4" height="420" fill="#c08450" opacity="0.45"/>' % f(xx - 26 + k * 16) for k in range(4)) +
            '<path d="M%s 300 h140 v180 l-70 -40 l-70 40 z" fill="url(#banner)"/><path d="M%s 300 h140 v10 h-140 z" fill="#ffd34a"/><circle cx="%s" cy="380" r="22" fill="#ffd34a"/>' % (
                f(xx + 50), f(xx + 50), f(xx + 120)))))
    write('backgrounds/palace_near.svg', W, H, '\n'.join(b), defs)


# ---------------------------------------------------------------- ice
def jag(base, n, amp, rnd, width=1280):
    step = width / n
    ys = [base - rnd.uniform(0.3, 1) * amp if i % 2 else base - rnd.uniform(0, 0.3) * amp for i in range(n)]
    pts = [(i * step + (rnd.uniform(-0.2, 0.2) * step if 0 < i else 0), ys[i]) for i in range(n)]
    pts.append((width, ys[0]))
    return pts


def snowcap(pts, depth):
    """White caps: for each peak (local minimum y), a jagged cap hanging below it."""
    out = []
    for i in range(1, len(pts) - 1):
        x, y = pts[i]
        if y < pts[i - 1][1] and y < pts[i + 1][1]:
            lx, ly = pts[i - 1]
            rx, ry = pts[i + 1]
            t = min(depth / max(ly - y, 1), 0.6)
            u = min(depth / max(ry - y, 1), 0.6)
            a = (x + (lx - x) * t, y + (ly - y) * t)
            c = (x + (rx - x) * u, y + (ry - y) * u)
            out.append(poly([a, (x, y), c, ((x + c[0]) / 2 + 6, c[1] - depth * 0.25), (x + 4, c[1] + depth * 0.1), ((x + a[0]) / 2, a[1] - depth * 0.2)]))
    return out


def ice():
    rnd = random.Random(8)
    defs = (linu('sky', 0, 0, 0, 720, [(0, '#3d7fd0'), (0.5, '#8ccaf2'), (1, '#e6f6ff')]) +
            linu('aur', 0, 60, 0, 300, [(0, '#7dffc8', 0), (0.5, '#7dffc8', 0.5), (1, '#b08cff', 0)]) +
            linu('mtnf', 0, 300, 0, 720, [(0, '#c8e2f6'), (1, '#a8cdea')]))
    b = ['<rect width="1280" height="720" fill="url(#sky)"/>']
    for k, (base, amp, ph) in enumerate([(170, 50, 0.3), (210, 40, 2.0)]):
        top = ridge(base, [(2, amp, ph), (3, amp * 0.4, ph + 1)])
        bot = [(x, y + 90 + 20 * math.sin(2 * math.pi * 4 * x / 1280)) for x, y in top]
        d = smooth_path(top) + ' L' + ' L'.join('%s %s' % (f(x), f(y)) for x, y in reversed(bot)) + ' Z'
        b.append('<path d="%s" fill="url(#aur)" opacity="%s"/>' % (d, f(0.8 - k * 0.3)))
    for i in range(40):
        x, y, r = rnd.uniform(0, 1280), rnd.uniform(10, 300), rnd.uniform(1, 2.5)
        b.append('<circle cx="%s" cy="%s" r="%s" fill="#ffffff" opacity="%s"/>' % (f(x), f(y), f(r), f(rnd.uniform(0.4, 0.9))))
    pts = jag(430, 16, 160, rnd)
    b.append('<path d="%s" fill="url(#mtnf)"/>' % poly(pts + [(1280, 720), (0, 720)]))
    for c in snowcap(pts, 50):
        b.append('<path d="%s" fill="#f4fbff"/>' % c)
    r = ridge(560, [(2, 16, 0.3), (5, 8, 1.0)])
    b.append('<path d="%s" fill="#dceefa"/>' % smooth_path(r, 720))
    write('backgrounds/ice_far.svg', W, H, '\n'.join(b), defs)

    # mid: blue ice mountains, each lit on its left face and shaded on its right (light from the top-left)
    rnd = random.Random(15)
    defs = (linu('mtn', 0, 200, 0, 720, [(0, '#8cc4ee'), (1, '#5a98d4')]) +
            linu('mtnshade', 0, 200, 0, 720, [(0, '#5f9ad2'), (1, '#3c74b0')]) +
            linu('snowm', 0, 520, 0, 720, [(0, '#ffffff'), (1, '#d2e8f8')]))
    b = []
    peaks = [(60, 300, 190), (260, 240, 220), (470, 330, 170), (640, 220, 240), (860, 310, 200), (1060, 250, 210), (1220, 340, 160)]
    for px, py, w in peaks:
        def mountain(xx, py=py, w=w):
            k = 0.55
            cap = [(xx - w * 0.3 * k, py + (720 - py) * 0.3 * k * 0.9), (xx, py), (xx + w * 0.3 * k, py + (720 - py) * 0.3 * k * 0.9)]
            cy = cap[0][1]
            return ('<path d="%s" fill="url(#mtn)"/>' % poly([(xx - w, 720), (xx, py), (xx + w, 720)]) +
                    '<path d="%s" fill="url(#mtnshade)"/>' % poly([(xx, py), (xx + w, 720), (xx + w * 0.25, 720)]) +
                    '<path d="%s" fill="#f8fcff"/>' % poly([cap[0], cap[1], cap[2], (xx + w * 0.08, cy + 10), (xx - w * 0.02, cy - 6), (xx - w * 0.09, cy + 12)]) +
                    '<path d="%s" fill="#d6eafa"/>' % poly([(xx, py), cap[2], (xx + w * 0.08, cy + 10), (xx + w * 0.02, py + (cy - py) * 0.5)]))
        b.append(wrapped(px, w, mountain))
    r = ridge(580, [(3, 14, 0.2), (4, 10, 1.7)])
    b.append('<path d="%s" fill="url(#snowm)"/>' % smooth_path(r, 720))
    write('backgrounds/ice_mid.svg', W, H, '\n'.join(b), defs)

    # near: snowy pines and drifts
    rnd = random.Random(2)
    defs = (lin('pine', 0, 0, 1, 0, [(0, '#2f8a8a'), (1, '#1d5a66')]) +
            linu('drift', 0, 600, 0, 720, [(0, '#ffffff'), (1, '#c4def2')]))
    b = []
    for x in range(60, 1280, 190):
        px = x + rnd.uniform(-30, 30)
        h = rnd.uniform(220, 320)
        def pine(xx, h=h):
            s = '<rect x="%s" y="%s" width="16" height="60" fill="#6b4a36"/>' % (f(xx - 8), f(680 - 40))
            for k in range(4):
                ty = 680 - 40 - h + k * h * 0.22
                w = 40 + k * 22
                s += '<path d="M%s %s L%s %s Q%s %s %s %s Z" fill="url(#pine)"/>' % (
                    f(xx), f(ty), f(xx + w), f(ty + h * 0.34), f(xx), f(ty + h * 0.28), f(xx - w), f(ty + h * 0.34))
                s += '<path d="M%s %s L%s %s Q%s %s %s %s Z" fill="#ffffff"/>' % (
                    f(xx), f(ty), f(xx + w * 0.45), f(ty + h * 0.15), f(xx), f(ty + h * 0.1), f(xx - w * 0.45), f(ty + h * 0.15))
            return s
        b.append(wrapped(px, 120, pine))
    r = ridge(670, [(4, 12, 0.2), (7, 6, 1.3)])
    b.append('<path d="%s" fill="url(#drift)"/>' % smooth_path(r, 720))
    for x in range(20, 1280, 120):
        b.append('<ellipse cx="%d" cy="%s" rx="40" ry="6" fill="#ffffff" opacity="0.8"/>' % (x, f(r[x // 16][1] + 8)))
    write('backgrounds/ice_near.svg', W, H, '\n'.join(b), defs)


jungle(); cave(); palace(); ice()
print('backgrounds done')
