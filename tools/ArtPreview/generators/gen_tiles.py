"""Ground tiles (100x100), thin platforms (100x40) and decorations for each theme.
Every piece is clipped to its own shape; outlines only sit on exposed sides, so neighbours join seamlessly."""
import math, random
from svglib import *

THEMES = {
    'jungle': dict(body='#a8683a', dark='#7d4a28', light='#c98a55', spot='#8c552e', spot_hi='#c48552',
                   top='#5cc24a', top_hi='#9be86a', top_lo='#2f8a36', band='scallop'),
    'cave': dict(body='#6e5d8c', dark='#463a66', light='#8f7cb0', spot='#5b4b78', spot_hi='#a08ec8',
                 top='#54c6b4', top_hi='#a6f2e2', top_lo='#2a7a72', band='rock'),
    'palace': dict(body='#e3ad6a', dark='#b87a42', light='#f4cc8e', spot='#c98d50', spot_hi='#f7d8a8',
                   top='#fff1dc', top_hi='#ffffff', top_lo='#d9b98f', band='marble'),
    'ice': dict(body='#6fb6e6', dark='#3f83c0', light='#9fd4f4', spot='#5aa0d6', spot_hi='#c8ecff',
                top='#ffffff', top_hi='#ffffff', top_lo='#b9dcf4', band='snow'),
}

R = 18  # corner radius of exposed corners


def rrect(x0, y0, x1, y1, tl, tr, br, bl):
    d = 'M%s %s' % (f(x0 + tl), f(y0))
    d += ' L%s %s' % (f(x1 - tr), f(y0))
    if tr: d += ' Q%s %s %s %s' % (f(x1), f(y0), f(x1), f(y0 + tr))
    d += ' L%s %s' % (f(x1), f(y1 - br))
    if br: d += ' Q%s %s %s %s' % (f(x1), f(y1), f(x1 - br), f(y1))
    d += ' L%s %s' % (f(x0 + bl), f(y1))
    if bl: d += ' Q%s %s %s %s' % (f(x0), f(y1), f(x0), f(y1 - bl))
    d += ' L%s %s' % (f(x0), f(y0 + tl))
    if tl: d += ' Q%s %s %s %s' % (f(x0), f(y0), f(x0 + tl), f(y0))
    return d + ' Z'


def band_path(kind, depth, w=100):
    """Lower edge of the top band; it starts and ends at the same height so pieces line up."""
    if kind == 'scallop':
        d = 'M-10 -10 L110 -10 L110 %s L%s %s' % (f(depth), f(w), f(depth))
        for i in range(4, 0, -1):
            x1, x0 = i * 25, (i - 1) * 25
            d += ' Q%s %s %s %s' % (f((x0 + x1) / 2), f(depth + 12), f(x0), f(depth))
        return d + ' L-10 %s Z' % f(depth)
    if kind == 'snow':
        d = 'M-10 -10 L110 -10 L110 %s L100 %s' % (f(depth), f(depth))
        pts = [(100, depth), (86, depth + 4), (74, depth + 14), (64, depth + 3), (44, depth + 6), (34, depth + 16), (24, depth + 4), (12, depth + 2), (0, depth)]
        for i in range(1, len(pts)):
            d += ' Q%s %s %s %s' % (f((pts[i - 1][0] + pts[i][0]) / 2), f(max(pts[i - 1][1], pts[i][1]) + 2), f(pts[i][0]), f(pts[i][1]))
        return d + ' L-10 %s Z' % f(depth)
    if kind == 'rock':
        pts = [(100, depth), (84, depth + 6), (70, depth + 2), (55, depth + 8), (40, depth + 1), (26, depth + 7), (12, depth + 3), (0, depth)]
        return 'M-10 -10 L110 -10 L110 %s ' % f(depth) + ' '.join('L%s %s' % (f(x), f(y)) for x, y in pts) + ' L-10 %s Z' % f(depth)
    return 'M-10 -10 L110 -10 L110 %s L-10 %s Z' % (f(depth), f(depth))


def body_pattern(theme, t, rnd, w, h, exposed):
    s = []
    if theme == 'palace':
        # sandstone bricks, 25 px rows, joints wrap at the tile edges
        for row in range(0, h, 25):
            s.append('<rect x="-10" y="%d" width="120" height="2" fill="%s"/>' % (row - 1, t['dark']))
            s.append('<rect x="-10" y="%d" width="120" height="3" fill="%s" opacity="0.6"/>' % (row + 1, t['light']))
            offs = (0, 50, 100) if (row // 25) % 2 == 0 else (25, 75)
            for x in offs:
                s.append('<rect x="%d" y="%d" width="3" height="25" fill="%s"/>' % (x - 1, row, t['dark']))
        return ''.join(s)
    if theme == 'ice':
        for _ in range(3):
            x, y = rnd.uniform(16, 58), rnd.uniform(22, h - 16)
            l = rnd.uniform(10, 18)
            s.append('<path d="M%s %s l%s %s l%s %s" fill="none" stroke="%s" stroke-width="2.5" stroke-linecap="round" stroke-linejoin="round"/>' % (
                f(x), f(y), f(l), f(-l * 0.6), f(l * 0.4), f(l * 0.8), t['spot_hi']))
        for _ in range(2):
            x, y, r = rnd.uniform(20, 80), rnd.uniform(20, h - 20), rnd.uniform(6, 10)
            s.append('<path d="M%s %s l%s %s l%s %s l%s %s z" fill="%s" opacity="0.6"/>' % (f(x), f(y - r), f(r), f(r), f(-r), f(r), f(-r), f(-r), t['spot']))
        return ''.join(s)
    n = 4 if theme == 'jungle' else 3
    for _ in range(n):
        x, y = rnd.uniform(18, 82), rnd.uniform(18, h - 18)
        rx, ry = rnd.uniform(7, 12), rnd.uniform(5, 8)
        if theme == 'cave':
            rx, ry = rx * 1.3, ry * 1.1
        s.append('<ellipse cx="%s" cy="%s" rx="%s" ry="%s" fill="%s"/>' % (f(x), f(y), f(rx), f(ry), t['spot']))
        s.append('<ellipse cx="%s" cy="%s" rx="%s" ry="%s" fill="%s" opacity="0.7"/>' % (f(x - rx * 0.25), f(y - ry * 0.35), f(rx * 0.55), f(ry * 0.35), t['spot_hi']))
    for _ in range(3):
        x, y = rnd.uniform(12, 88), rnd.uniform(12, h - 12)
        s.append('<circle cx="%s" cy="%s" r="2" fill="%s"/>' % (f(x), f(y), t['dark']))
    return ''.join(s)


def piece(theme, name, exposed, w=100, h=100, band_depth=26, seed=0, prefix='', emit=True):
    t = THEMES[theme]
    rnd = random.Random(hash((theme, name)) & 0xffff if seed == 0 else seed)
    rnd = random.Random(sum(map(ord, theme + name)))
    T, L, Rr, B = ('T' in exposed), ('L' in exposed), ('R' in exposed), ('B' in exposed)
    rad = lambda a, b: R if (a and b) else 0
    outer = rrect(0, 0, w, h, rad(T, L), rad(T, Rr), rad(B, Rr), rad(B, L))
    ins = rrect(2 if L else -10, 2 if T else -10, w - 2 if Rr else w + 10, h - 2 if B else h + 10,
                rad(T, L) - 2 if rad(T, L) else 0, rad(T, Rr) - 2 if rad(T, Rr) else 0, rad(B, Rr) - 2 if rad(B, Rr) else 0, rad(B, L) - 2 if rad(B, L) else 0)
    cid = prefix + 'clip'
    defs = '<clipPath id="%s"><path d="%s"/></clipPath>' % (cid, outer)
    defs += linu(prefix + 'bandg', 0, 0, 0, band_depth + 12, [(0, t['top_hi']), (0.35, t['top']), (1, t['top'])])
    g = ['<path d="%s" fill="%s"/>' % (outer, t['body'])]
    g.append(body_pattern(theme, t, rnd, w, h, exposed))
    # light from the top-left: lit left side, shaded right and bottom
    if L: g.append('<rect x="0" y="-10" width="9" height="%d" fill="%s" opacity="0.8"/>' % (h + 20, t['light']))
    if Rr: g.append('<rect x="%d" y="-10" width="11" height="%d" fill="%s" opacity="0.75"/>' % (w - 11, h + 20, t['dark']))
    if B: g.append('<rect x="-10" y="%d" width="%d" height="12" fill="%s" opacity="0.85"/>' % (h - 12, w + 20, t['dark']))
    if T:
        bp = band_path(t['band'], band_depth, w)
        g.append('<path d="%s" fill="%s" transform="translate(0 4)" opacity="0.45"/>' % (bp, t['dark']))
        g.append('<path d="%s" fill="url(#%sbandg)" stroke="%s" stroke-width="2.5" stroke-linejoin="round"/>' % (bp, prefix, t['top_lo']))
        if t['band'] == 'marble':
            g.append('<rect x="-10" y="%s" width="%d" height="5" fill="#f2c230"/><rect x="-10" y="%s" width="%d" height="2" fill="#b8861a"/>' % (
                f(band_depth - 8), w + 20, f(band_depth - 3), w + 20))
            for x in (25, 75):
                g.append('<circle cx="%d" cy="%s" r="3" fill="#5aa0d8"/>' % (x, f(band_depth * 0.42)))
        elif t['band'] == 'scallop':
            for x in (14, 46, 80):
                g.append('<path d="M%d %s q3 -6 8 -8 q-2 5 -2 9 z" fill="%s"/>' % (x, f(band_depth * 0.65), t['top_hi']))
        elif t['band'] == 'snow':
            for x in (18, 58, 86):
                g.append('<ellipse cx="%d" cy="%s" rx="8" ry="2.5" fill="#dff1fd"/>' % (x, f(band_depth * 0.6)))
        else:
            for x in (20, 62):
                g.append('<path d="M%d %s l10 -2 l6 3" fill="none" stroke="%s" stroke-width="2" stroke-linecap="round"/>' % (x, f(band_depth * 0.45), t['top_hi']))
        # a bright rim right under the top outline
        g.append('<rect x="-10" y="4" width="%d" height="3" fill="#ffffff" opacity="0.45"/>' % (w + 20))
    g.append('<path d="%s" fill="none" %s/>' % (ins, stroke(4)))
    body = '<g clip-path="url(#%s)">%s</g>' % (cid, ''.join(g))
    if emit:
        write('tiles/%s/%s.svg' % (theme, name), w, h, body, defs)
    return defs, body


def moving_platform(theme):
    """300x50: the theme's thin platform (three 100x40 pieces) on a metal carrier, so it reads as machinery."""
    defs, parts = '', ''
    for i, (name, ex) in enumerate([('l', 'TLB'), ('m', 'TB'), ('r', 'TRB')]):
        d, b = piece(theme, 'mp_' + name, ex, 100, 40, 16, prefix='p%d' % i, emit=False)
        defs += d
        parts += '<g transform="translate(%d 0)">%s</g>' % (i * 100, b)
    carrier = ''
    for x in (60, 240):
        carrier += '<path d="M%d 36 h40 l-8 12 h-24 z" fill="url(#mt)" %s/>' % (x - 20, stroke(3))
        carrier += '<circle cx="%d" cy="41" r="4" fill="#ffd34a" %s/>' % (x, stroke(2))
    defs += lin('mt', 0, 0, 0, 1, [(0, '#c8ccd8'), (1, '#6a6f80')])
    write('tiles/%s/moving_platform.svg' % theme, 300, 50, carrier + parts, defs)


GROUND = {
    'ground_top_left': 'TL', 'ground_top': 'T', 'ground_top_right': 'TR',
    'ground_left': 'L', 'ground_center': '', 'ground_right': 'R',
    'ground_bottom_left': 'BL', 'ground_bottom': 'B', 'ground_bottom_right': 'BR',
}


def decorations(theme):
    t = THEMES[theme]
    S = stroke(3)
    if theme == 'jungle':
        blades = ''
        for x, h, lean, w in [(28, 40, -16, 12), (64, 46, 16, 12), (38, 58, -6, 13), (56, 62, 6, 13), (47, 74, 0, 14)]:
            blades += '<path d="M%d 98 Q%d %d %d %d Q%d %d %d 98 Z" fill="url(#gr)" %s/>' % (x - w, x - w * 0.6 + lean * 0.4, 98 - h * 0.55, x + lean, 98 - h, x + w * 0.6 + lean * 0.4, 98 - h * 0.55, x + w, S)
            blades += '<path d="M%d 92 Q%d %d %d %d" fill="none" stroke="#d8ffb0" stroke-width="3" stroke-linecap="round" opacity="0.7"/>' % (x - w * 0.4, x - w * 0.4 + lean * 0.3, 98 - h * 0.5, x + lean * 0.7, 98 - h * 0.8)
        write('tiles/jungle/deco_grass_tuft.svg', 100, 100, blades,
              lin('gr', 0, 0, 0, 1, [(0, '#a6ef6e'), (1, '#3a9a3c')]))
        fl = ('<path d="M50 98 Q46 74 50 52" fill="none" stroke="#2f8a36" stroke-width="5" stroke-linecap="round"/>'
              '<path d="M49 82 Q34 70 28 76 Q36 88 49 84 Z" fill="#5cc24a" %s/>' % S +
              '<path d="M51 74 Q66 62 72 68 Q64 80 51 76 Z" fill="#5cc24a" %s/>' % S)
        for a in range(5):
            ang = a * 72 - 90
            cx, cy = 50 + 13 * math.cos(math.radians(ang)), 40 + 13 * math.sin(math.radians(ang))
            fl += '<circle cx="%s" cy="%s" r="10" fill="url(#pet)" %s/>' % (f(cx), f(cy), S)
        fl += '<circle cx="50" cy="40" r="8" fill="#ffd34a" %s/><circle cx="47" cy="37" r="3" fill="#fff6c0"/>' % S
        write('tiles/jungle/deco_flower.svg', 100, 100, fl, rad('pet', 0.35, 0.3, 0.8, [(0, '#ffb3d0'), (1, '#f0508a')]))
        vine = '<path d="M50 0 Q40 40 54 80 Q60 110 48 150 Q42 175 52 196" fill="none" stroke="%s" stroke-width="9" stroke-linecap="round"/>' % OUT
        vine += '<path d="M50 0 Q40 40 54 80 Q60 110 48 150 Q42 175 52 196" fill="none" stroke="#3f9e45" stroke-width="5" stroke-linecap="round"/>'
        for y, side in [(28, -1), (62, 1), (100, -1), (134, 1), (172, -1)]:
            x = 48 + 4 * side
            vine += '<path d="M%d %d q%d -22 %d -6 q%d 20 %d 6 z" fill="url(#vl)" %s/>' % (x, y, 14 * side, 34 * side, -6 * side, -34 * side, S)
            vine += '<path d="M%d %d q%d -6 %d -4" fill="none" stroke="#2f8a36" stroke-width="2.5" stroke-linecap="round"/>' % (x + 4 * side, y - 2, 10 * side, 22 * side)
        write('tiles/jungle/deco_vine.svg', 100, 200, vine, lin('vl', 0, 0, 1, 1, [(0, '#8fe070'), (1, '#2f8a36')]))
    elif theme == 'cave':
        c = ''
        for x, h, ang, col in [(34, 50, -22, 'a'), (50, 74, 0, 'b'), (66, 46, 24, 'a')]:
            c += '<g transform="rotate(%d %d 98)"><path d="M%d 98 L%d %d L%d %d L%d %d L%d 98 Z" fill="url(#c%s)" %s/><path d="M%d %d L%d %d L%d 98" fill="#ffffff" opacity="0.45"/></g>' % (
                ang, x, x - 9, x - 9, 98 - h * 0.75, x, 98 - h, x + 9, 98 - h * 0.75, x + 9, col, S, x, 98 - h + 4, x - 5, 98 - h * 0.72, x - 5, )
        c += '<ellipse cx="50" cy="96" rx="30" ry="5" fill="#3c305a"/>'
        write('tiles/cave/deco_crystal.svg', 100, 100, c,
              lin('ca', 0, 0, 1, 0, [(0, '#c2f6ff'), (0.5, '#5fd8f5'), (1, '#2f9cc8')]) + lin('cb', 0, 0, 1, 0, [(0, '#ffd0f2'), (0.5, '#ff7ad9'), (1, '#c84aa8')]))
        rock = ('<path d="M14 98 Q12 70 34 60 Q52 46 72 58 Q90 66 88 98 Z" fill="url(#rk)" %s/>' % S +
                '<path d="M30 68 Q44 58 56 60" fill="none" stroke="#b7a8e0" stroke-width="4" stroke-linecap="round"/>'
                '<path d="M62 80 l10 -8 M60 90 l6 -4" stroke="#3c305a" stroke-width="3" stroke-linecap="round"/>')
        write('tiles/cave/deco_rock.svg', 100, 100, rock, rad('rk', 0.35, 0.3, 0.8, [(0, '#9c8bcc'), (1, '#4e3f74')]))
        mush = ''
        for x, y, r, sc in [(38, 62, 22, 1), (68, 76, 14, 0.7)]:
            mush += '<path d="M%s 98 L%s %s Q%s %s %s %s L%s 98 Z" fill="#f3e6d0" %s/>' % (f(x - 6 * sc), f(x - 5 * sc), f(y), f(x), f(y - 4), f(x + 5 * sc), f(y), f(x + 6 * sc), S)
            mush += '<path d="M%s %s Q%s %s %s %s Q%s %s %s %s Z" fill="url(#mu)" %s/>' % (f(x - r), f(y + 2), f(x - r), f(y - r), f(x), f(y - r), f(x + r), f(y - r), f(x + r), f(y + 2), S)
            mush += '<circle cx="%s" cy="%s" r="%s" fill="#e0fdff"/><circle cx="%s" cy="%s" r="%s" fill="#e0fdff"/>' % (f(x - r * 0.4), f(y - r * 0.5), f(r * 0.18), f(x + r * 0.35), f(y - r * 0.3), f(r * 0.13))
        write('tiles/cave/deco_mushroom.svg', 100, 100, mush, rad('mu', 0.35, 0.2, 0.9, [(0, '#9ff4ff'), (0.6, '#3fbfe0'), (1, '#2a7fb0')]))
    elif theme == 'palace':
        vase = ('<path d="M40 30 h20 v6 q-2 4 0 8 q22 10 20 32 q-2 16 -14 22 h-32 q-12 -6 -14 -22 q-2 -22 20 -32 q2 -4 0 -8 z" fill="url(#va)" %s/>' % S +
                '<path d="M24 70 q26 8 52 0" fill="none" stroke="#f2c230" stroke-width="5"/>'
                '<path d="M30 58 q6 -8 14 -10" fill="none" stroke="#ffffff" stroke-width="4" stroke-linecap="round" opacity="0.7"/>'
                '<rect x="36" y="24" width="28" height="8" rx="3" fill="#f2c230" %s/>' % S)
        write('tiles/palace/deco_vase.svg', 100, 100, vase, rad('va', 0.35, 0.35, 0.8, [(0, '#7fc4f0'), (0.6, '#3f86c8'), (1, '#2a5a98')]))
        ban = ('<rect x="14" y="4" width="72" height="10" rx="5" fill="#f2c230" %s/>' % S +
               '<path d="M22 14 h56 v120 l-28 -18 l-28 18 z" fill="url(#bn)" %s/>' % S +
               '<path d="M28 14 v96" stroke="#ffffff" stroke-width="4" opacity="0.35"/>'
               '<path d="M50 40 l8 14 l16 2 l-12 10 l4 16 l-16 -8 l-16 8 l4 -16 l-12 -10 l16 -2 z" fill="#ffd34a" %s/>' % stroke(2.5))
        write('tiles/palace/deco_banner.svg', 100, 150, ban, lin('bn', 0, 0, 1, 0, [(0, '#f05870'), (1, '#a82446')]))
        plant = ('<path d="M30 98 l-4 -30 h48 l-4 30 z" fill="url(#pt)" %s/>' % S + '<rect x="22" y="62" width="56" height="10" rx="4" fill="#f2c230" %s/>' % S)
        leaves = ''
        for ang in (-60, -30, 0, 30, 60):
            leaves += '<g transform="rotate(%d 50 62)"><path d="M50 62 Q38 30 50 8 Q62 30 50 62 Z" fill="url(#lf)" %s/></g>' % (ang, S)
        write('tiles/palace/deco_plant.svg', 100, 100, leaves + plant,
              lin('pt', 0, 0, 1, 0, [(0, '#f4cc8e'), (1, '#b87a42')]) + lin('lf', 0, 0, 1, 0, [(0, '#8fe070'), (1, '#2f8a36')]))
    else:
        sh = ''
        for x, h, ang in [(36, 54, -18), (54, 80, 4), (70, 44, 22)]:
            sh += '<g transform="rotate(%d %d 98)"><path d="M%d 98 L%d %d L%d 98 Z" fill="url(#is)" %s/><path d="M%d 96 L%d %d L%d 96 Z" fill="#ffffff" opacity="0.6"/></g>' % (
                ang, x, x - 11, x, 98 - h, x + 11, S, x - 6, x, 98 - h + 10, x - 1)
        sh += '<path d="M18 98 q10 -10 32 -8 q22 -2 32 8 z" fill="#ffffff" %s/>' % S
        write('tiles/ice/deco_ice_shard.svg', 100, 100, sh, lin('is', 0, 0, 1, 0, [(0, '#d8f4ff'), (0.45, '#6cc4f4'), (0.55, '#3f94dc'), (1, '#2a6cb8')]))
        sr = ('<path d="M12 98 Q10 68 34 60 Q56 50 76 62 Q92 72 90 98 Z" fill="url(#sr)" %s/>' % S +
              '<path d="M14 78 Q16 56 40 56 Q60 50 78 62 Q90 70 88 80 Q70 70 56 76 Q40 66 14 78 Z" fill="#ffffff" %s/>' % S)
        write('tiles/ice/deco_snow_rock.svg', 100, 100, sr, rad('sr', 0.35, 0.3, 0.8, [(0, '#9fb8d0'), (1, '#4f6a88')]))
        tree = '<rect x="44" y="80" width="12" height="18" fill="#6b4a36" %s/>' % S
        for k, (ty, w) in enumerate([(8, 18), (28, 28), (48, 38)]):
            tree += '<path d="M50 %d L%d %d Q50 %d %d %d Z" fill="url(#pn)" %s/>' % (ty, 50 + w, ty + 36, ty + 30, 50 - w, ty + 36, S)
            tree += '<path d="M50 %d L%s %s Q50 %d %s %s Z" fill="#ffffff"/>' % (ty + 2, f(50 + w * 0.45), f(ty + 16), ty + 12, f(50 - w * 0.45), f(ty + 16))
        write('tiles/ice/deco_pine.svg', 100, 100, tree, lin('pn', 0, 0, 1, 0, [(0, '#3fa0a0'), (1, '#1d5a66')]))


for theme in THEMES:
    for name, ex in GROUND.items():
        piece(theme, name, ex)
    # a second inner piece with different pebbles/cracks, to break up large filled areas
    piece(theme, 'ground_center_alt', '')
    piece(theme, 'platform_left', 'TLB', 100, 40, 16)
    piece(theme, 'platform_mid', 'TB', 100, 40, 16)
    piece(theme, 'platform_right', 'TRB', 100, 40, 16)
    decorations(theme)
    moving_platform(theme)
print('tiles done')
