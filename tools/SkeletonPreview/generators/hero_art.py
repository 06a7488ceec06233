"""Body-part pictures of the hero, one SVG per part per skin, written to assets/art/characters/hero/.

Every part is drawn in its bone's own pixel space (origin at the bone's joint, x right, y down,
100 px = 1 world unit) inside a box (x0, y0, w, h); the SVG shifts that box to its own origin, and
hero_skeleton.py places the picture's centre at the same spot in bone space. Run:
    python3 tools/SkeletonPreview/generators/hero_art.py
"""
import os

ROOT = os.path.abspath(os.path.join(os.path.dirname(__file__), '..', '..', '..', 'assets', 'art', 'characters', 'hero'))
OUT = '#2a1a12'
SKIN, SKIN_D, SKIN_HI = '#ffd0a0', '#e89a68', '#fff0dc'

# name -> (bone, x0, y0, w, h): filled as parts are written, read by hero_skeleton.py
PARTS = {}


def f(v):
    s = '%.2f' % v
    s = s.rstrip('0').rstrip('.')
    return s if s not in ('-0', '') else '0'


def lin(id, stops, x1=0.2, y1=0, x2=0.8, y2=1):
    st = ''.join('<stop offset="%s" stop-color="%s"%s/>' % (f(o), c, '' if a is None else ' stop-opacity="%s"' % f(a))
                 for o, c, a in [(s + (None,))[:3] for s in stops])
    return '<linearGradient id="%s" x1="%s" y1="%s" x2="%s" y2="%s">%s</linearGradient>' % (id, f(x1), f(y1), f(x2), f(y2), st)


def rad(id, stops, cx=0.35, cy=0.3, r=0.8):
    st = ''.join('<stop offset="%s" stop-color="%s"%s/>' % (f(o), c, '' if a is None else ' stop-opacity="%s"' % f(a))
                 for o, c, a in [(s + (None,))[:3] for s in stops])
    return '<radialGradient id="%s" cx="%s" cy="%s" r="%s">%s</radialGradient>' % (id, f(cx), f(cy), f(r), st)


def sh(d, fill, sw=2.5, extra=''):
    """A path with the outline."""
    stroke = '' if sw == 0 else ' stroke="%s" stroke-width="%s" stroke-linejoin="round" stroke-linecap="round"' % (OUT, f(sw))
    return '<path d="%s" fill="%s"%s%s/>' % (d, fill, stroke, extra)


def line(d, color, sw, op=1.0):
    o = '' if op >= 1 else ' opacity="%s"' % f(op)
    return '<path d="%s" fill="none" stroke="%s" stroke-width="%s" stroke-linecap="round" stroke-linejoin="round"%s/>' % (d, color, f(sw), o)


def rrect(x, y, w, h, r):
    return 'M%s %s h%s a%s %s 0 0 1 %s %s v%s a%s %s 0 0 1 %s %s h%s a%s %s 0 0 1 %s %s v%s a%s %s 0 0 1 %s %s Z' % (
        f(x + r), f(y), f(w - 2 * r), f(r), f(r), f(r), f(r), f(h - 2 * r), f(r), f(r), f(-r), f(r), f(-(w - 2 * r)),
        f(r), f(r), f(-r), f(-r), f(-(h - 2 * r)), f(r), f(r), f(r), f(-r))


def ell(cx, cy, rx, ry):
    return 'M%s %s a%s %s 0 1 0 %s 0 a%s %s 0 1 0 %s 0 Z' % (f(cx - rx), f(cy), f(rx), f(ry), f(2 * rx), f(rx), f(ry), f(-2 * rx))


def write(name, bone, box, body, defs=''):
    x0, y0, w, h = box
    PARTS[name] = (bone, x0, y0, w, h)
    os.makedirs(ROOT, exist_ok=True)
    d = '<defs>%s</defs>\n' % defs if defs else ''
    with open(os.path.join(ROOT, name + '.svg'), 'w') as fh:
        fh.write('<svg xmlns="http://www.w3.org/2000/svg" width="%s" height="%s" viewBox="0 0 %s %s">\n%s<g transform="translate(%s %s)">%s</g>\n</svg>\n'
                 % (f(w), f(h), f(w), f(h), d, f(-x0), f(-y0), body))


# ---- shared (default) parts -------------------------------------------------------------------

def head():
    defs = rad('s', [(0, SKIN_HI), (0.45, SKIN), (1, SKIN_D)], 0.4, 0.3, 0.75) + rad('b', [(0, '#ff8a8a', 0.7), (1, '#ff8a8a', 0)], 0.5, 0.5, 0.5)
    body = sh('M-21 -24 C-21 -38 -9 -46 4 -46 C18 -46 28 -37 28 -24 C28 -17 27 -10 24 -5 C20 1 12 3 3 3 C-8 3 -16 -2 -19 -9 C-21 -14 -21 -19 -21 -24 Z', 'url(#s)', 2.5)
    body += sh(ell(-9, -19, 4.8, 5.8), 'url(#s)', 2.2)
    body += line('M-10 -22 q2.5 3 0 6', SKIN_D, 1.6)
    body += '<path d="%s" fill="url(#b)"/>' % ell(20, -10, 6, 4)
    body += line('M-12 -36 q6 -7 14 -7', '#ffffff', 2.4, 0.7)
    write('head', 'head', (-24, -48, 55, 54), body, defs)


def eyes():
    def eye(cx, cy, rx, ry):
        return sh(ell(cx, cy, rx, ry), OUT, 0) + '<path d="%s" fill="#ffffff"/>' % ell(cx - rx * 0.3, cy - ry * 0.4, rx * 0.38, ry * 0.3)
    write('eyes', 'head', (4, -34, 28, 18), eye(12, -23, 3.2, 4.6) + eye(23.5, -23.5, 2.7, 4.2)
          + line('M8.5 -30 q3.5 -2.2 7 -0.6 M21 -30.5 q3 -1.8 5.5 -0.2', OUT, 1.6))
    write('eyes_closed', 'head', (4, -34, 28, 18), line('M8.5 -23 q3.5 -3.5 7 0 M20.5 -23.5 q3 -3.2 6 0', OUT, 2.2)
          + line('M8.5 -30 q3.5 -2.2 7 -0.6 M21 -30.5 q3 -1.8 5.5 -0.2', OUT, 1.6))
    write('eyes_hurt', 'head', (4, -34, 28, 18), line('M9 -26 l5.5 3 l-5.5 3 M27 -26.5 l-5 3 l5 3', OUT, 2.2)
          + line('M8.5 -30.5 q3.5 1 7 2.2 M21 -28.5 q3 -1.4 5.5 -2.2', OUT, 1.6))
    write('eyes_dead', 'head', (4, -34, 28, 18), line('M9.5 -26 l5 5 M14.5 -26 l-5 5 M21.5 -26.5 l4.5 5 M26 -26.5 l-4.5 5', OUT, 2.2))


def mouths():
    box = (10, -15, 16, 12)
    write('mouth', 'head', box, sh('M12.5 -10 q5.5 5 11 -0.5 q-5.5 2 -11 0.5 Z', '#b8343a', 1.8))
    write('mouth_open', 'head', box, sh('M12 -11 q6 -1 12 -1.5 q-1 8 -6 8.5 q-5 0 -6 -7 Z', '#b8343a', 1.8)
          + '<path d="M15 -5.5 q3 -2.5 6 -0.5 q-3 2.2 -6 0.5 Z" fill="#ff7a80"/>')
    write('mouth_o', 'head', box, sh(ell(18, -8, 3, 3.6), '#b8343a', 1.8))
    write('mouth_grit', 'head', box, sh(rrect(12, -11.5, 12, 6, 2.5), '#ffffff', 1.8) + line('M12.5 -8.5 h11 M16 -11 v5 M20 -11 v5', OUT, 1.1))


def hands():
    defs = rad('s', [(0, SKIN_HI), (0.5, SKIN), (1, SKIN_D)], 0.35, 0.3, 0.8)
    write('hand', 'hand', (-7.5, -5, 15, 15), sh(ell(0, 3, 5.6, 5.4), 'url(#s)', 2.2) + line('M2.5 -0.5 q2.5 1.5 2 4', SKIN_D, 1.3), defs)


# ---- skins: colours and their own pieces ------------------------------------------------------

def cloth_parts(pre, shirt, shirt_d, pants, pants_d, boot, boot_d, sleeve_skin=False, shin_skin=False, extra=None):
    extra = extra or {}
    g_sh = lin('g', [(0, shirt), (1, shirt_d)])
    g_pa = lin('g', [(0, pants), (1, pants_d)])
    g_bo = lin('g', [(0, boot), (1, boot_d)])
    g_sk = lin('g', [(0, SKIN), (1, SKIN_D)])
    write(pre + 'upper_arm', 'upperArm', (-6.5, -6.5, 13, 21), sh(rrect(-4.6, -4.6, 9.2, 17, 4.6), 'url(#g)', 2.2) + extra.get('upper_arm', ''),
          g_sk if sleeve_skin else g_sh)
    write(pre + 'lower_arm', 'lowerArm', (-6, -5, 12, 19), sh(rrect(-4, -3.2, 8, 15, 4), 'url(#g)', 2.2) + extra.get('lower_arm', ''),
          g_sk if sleeve_skin else g_sh)
    write(pre + 'thigh', 'thigh', (-7.5, -6.5, 15, 25), sh(rrect(-5.6, -4.6, 11.2, 21, 5.2), 'url(#g)', 2.3) + extra.get('thigh', ''), g_pa)
    write(pre + 'shin', 'shin', (-7, -5, 14, 21), sh(rrect(-5, -3.2, 10, 17.5, 4.5), 'url(#g)', 2.3) + extra.get('shin', ''),
          g_sk if shin_skin else g_pa)
    boot_d_path = 'M-6 -4.5 C-6 -6 -4 -6.5 -1.5 -6.5 L4 -6.5 C5.5 -6.5 6 -5.5 6 -3.5 C10 -3.5 14 -2 14.5 1.5 C15 4.5 14 6 12 6 L-5 6 C-6.5 6 -7 5 -7 3.5 Z'
    # the sole's outline ends on the box's bottom edge, which is the ground line when the foot is planted
    boot = sh(boot_d_path, 'url(#g)', 2.3) + line('M-6 3.8 L14 3.8', boot_d, 1.6, 0.9) + line('M-3.5 -4 q3 -1.2 6 0', '#ffffff', 1.4, 0.5)
    write(pre + 'foot', 'foot', (-9, -9.5, 26, 15.7), '<g transform="translate(0 -1.1)">%s%s</g>' % (boot, extra.get('foot', '')), g_bo)


def torso(pre, shirt, shirt_d, details, defs_extra=''):
    defs = lin('g', [(0, shirt), (1, shirt_d)]) + defs_extra
    shape = 'M-12 -26 C-9 -30 9 -30 12 -26 C15 -20 16 -8 15 -1 C14.5 2.5 12 4 8 4 L-9 4 C-13 4 -15 2 -15 -1.5 C-15.5 -9 -14.5 -20 -12 -26 Z'
    write(pre + 'torso', 'torso', (-18, -33, 36, 40), sh(shape, 'url(#g)', 2.5) + details + line('M-10 -23 q2 -3 6 -3.5', '#ffffff', 2, 0.55), defs)


def skin_default():
    cloth_parts('default_', '#ff8c3a', '#e0561c', '#3f78d0', '#2a52a0', '#9a5a2c', '#6a3a1a')
    belt = sh('M-15.2 -4 L15.2 -4 L15.2 0.5 L-15.2 0.5 Z', '#7a4a22', 1.8) + sh(rrect(1.5, -5, 6, 6.5, 1.2), '#ffc828', 1.5)
    torso('default_', '#ff8c3a', '#e0561c', belt + line('M6 -27 l-3 6 l-3 -6', '#c84414', 1.6))
    hair = sh('M-23 -22 C-25 -32 -19 -44 -6 -48 C-2 -53 6 -52 8 -49 C14 -52 22 -48 24 -43 C29 -41 31 -35 29 -30 C24 -33 18 -34 14 -32 '
              'C12 -36 8 -37 4 -35 C0 -38 -6 -38 -9 -34 C-12 -31 -14 -26 -15 -21 C-18 -19 -21 -19 -23 -22 Z', 'url(#h)', 2.4)
    hair += line('M-14 -41 q6 -6 14 -5', '#c07a40', 2, 0.8)
    write('default_hair', 'head', (-27, -55, 60, 38), hair, lin('h', [(0, '#a8602c'), (1, '#6a3816')]))


def skin_miner():
    strap = '#2e66b8'
    cloth_parts('miner_', '#e8453c', '#b82a26', '#3f7fd0', '#2a58a4', '#7a4a26', '#4e2c14',
                extra={'upper_arm': line('M-4 2 h8 M-4 7 h8', '#ffffff', 1.1, 0.45), 'thigh': line('M3 -3 v18', '#ffffff', 1, 0.35)})
    bib = sh('M-10 -14 L10 -14 L11 3.5 L-11 3.5 Z', 'url(#o)', 2.2) + sh(rrect(-4, -10, 8, 6, 1.2), '#3470c4', 1.5)
    bib += line('M-9 -14 L-8 -27 M9 -14 L8 -27', strap, 3.2) + sh(ell(-8.5, -14.5, 1.8, 1.8), '#ffc828', 1.2) + sh(ell(8.5, -14.5, 1.8, 1.8), '#ffc828', 1.2)
    torso('miner_', '#e8453c', '#b82a26', bib, lin('o', [(0, '#5a98e4'), (1, '#2a58a4')]))
    hat = sh('M-22 -31 C-22 -46 -10 -54 3 -54 C17 -54 27 -46 27 -33 Z', 'url(#y)', 2.5)
    hat += sh('M-25 -30 C-25 -33 -22 -33.5 -20 -33.5 L31 -33 C34 -33 35 -31 34 -29.5 C33 -28 31 -28 29 -28 L-22 -28 C-24 -28 -25 -29 -25 -30 Z', '#f0a818', 2.3)
    hat += line('M3 -53 L3 -34', '#e09a10', 2.2) + line('M-14 -44 q6 -7 14 -8', '#ffffff', 2.2, 0.6)
    hat += sh(rrect(16, -46, 10, 10, 3), '#7a7f88', 2) + sh(ell(24, -41, 4.2, 4.2), 'url(#l)', 1.8)
    write('miner_hat', 'head', (-28, -58, 66, 33), hat,
          lin('y', [(0, '#ffe060'), (1, '#f0a010')]) + rad('l', [(0, '#ffffff'), (0.6, '#fff4a0'), (1, '#ffc828')]))
    write('miner_hair', 'head', (-24, -34, 20, 16), sh('M-21 -29 C-23 -25 -22 -22 -19 -20 C-17 -24 -14 -26 -11 -28 Z', '#7a4420', 2))


def skin_ninja():
    dark, dark_d = '#3c3f62', '#22233c'
    wrap = line('M-4 3 l8 -2 M-4 7 l8 -2', '#5a5e8a', 1.2)
    cloth_parts('ninja_', dark, dark_d, dark, dark_d, '#2a2b40', '#15151f',
                extra={'lower_arm': wrap, 'shin': line('M-4 6 l8 -2 M-4 10 l8 -2', '#5a5e8a', 1.2)})
    sash = sh('M-15.2 -5 L15.2 -5.5 L15.2 0 L-15.2 0.5 Z', '#e0283c', 1.8) + sh('M-13 -1 l-4 8 l5 -1 l2 -6 Z', '#c01c30', 1.6)
    collar = line('M-6 -27 L4 -12 M6 -27 L-1 -17', '#5a5e8a', 2)
    torso('ninja_', dark, dark_d, collar + sash)
    hair = sh('M-22 -24 C-24 -30 -22 -37 -18 -41 L-24 -47 L-12 -46 L-12 -54 L-3 -48 L2 -57 L7 -48 L15 -54 L15 -45 L25 -47 L22 -39 '
              'C26 -35 28 -31 28 -27 C20 -32 10 -33 2 -32 C-6 -31 -12 -28 -16 -22 Z', 'url(#h)', 2.3)
    write('ninja_hair', 'head', (-27, -60, 58, 40), hair, lin('h', [(0, '#3a3a4e'), (1, '#14141c')]))
    band = sh('M-21.5 -32 C-12 -37 12 -39 28 -34 L28.5 -27.5 C12 -32 -12 -30 -21 -25 Z', 'url(#r)', 2.2)
    band += sh(rrect(8, -36, 9, 7, 1.5), '#c8ccd8', 1.6) + line('M10.5 -32.5 h4', OUT, 1)
    write('ninja_headband', 'head', (-24, -41, 55, 18), band, lin('r', [(0, '#ff5060'), (1, '#c01c30')]))
    tails = sh('M-18 -30 C-26 -33 -33 -31 -39 -26 C-34 -26 -30 -25 -27 -23 C-32 -22 -36 -19 -39 -14 C-31 -17 -24 -21 -18 -25 Z', 'url(#r)', 2.2)
    write('ninja_tails', 'head', (-42, -36, 27, 25), tails, lin('r', [(0, '#ff5060'), (1, '#c01c30')]))


def skin_knight():
    steel, steel_d = '#dfe6ee', '#8696aa'
    plate = line('M-4 4 h8', '#6a7a8e', 1.2)
    cloth_parts('knight_', steel, steel_d, steel, steel_d, '#b4c0ce', '#66768a',
                extra={'upper_arm': plate, 'lower_arm': plate, 'thigh': line('M-5 6 h10', '#6a7a8e', 1.2),
                       'shin': sh(ell(0, 0, 4, 3.2), '#f2f6fa', 1.4), 'foot': line('M1 -6 v9', '#6a7a8e', 1.2)})
    tabard = sh('M-9 -24 L9 -24 L10.5 4 L0 8 L-10.5 4 Z', 'url(#t)', 2.2)
    tabard += sh('M0 -17 L5 -13 L4 -6 L0 -3 L-4 -6 L-5 -13 Z', '#ffc828', 1.6) + line('M-15 -3 h30', '#7a4a22', 2.6)
    torso('knight_', steel, steel_d, tabard, lin('t', [(0, '#4f94e0'), (1, '#2456a8')]))
    helm = sh('M-22.5 -20 C-24 -38 -12 -51 3 -51 C18 -51 29 -40 29 -28 L18 -28 C15 -33 8 -34 2 -33 C-4 -32 -8 -27 -9 -20 L-9 -6 C-15 -5 -21 -10 -22.5 -20 Z', 'url(#m)', 2.5)
    helm += sh('M-3 -33 C4 -37 18 -36 30 -30 L31 -27 C20 -31 6 -32 -3 -29 Z', '#aab6c4', 2) + line('M0 -50 C-2 -44 -3 -38 -3 -33', '#8696aa', 2)
    helm += line('M-16 -40 q6 -7 14 -8', '#ffffff', 2.2, 0.8) + sh(ell(-15, -16, 2, 2), '#8696aa', 1.4)
    write('knight_helmet', 'head', (-27, -55, 61, 53), helm, lin('m', [(0, '#ffffff'), (0.4, '#d6dee8'), (1, '#7e8ea2')]))
    plume = sh('M-2 -49 C-6 -60 -16 -64 -28 -60 C-22 -58 -19 -55 -18 -52 C-24 -52 -29 -48 -31 -42 C-22 -46 -12 -47 -4 -45 Z', 'url(#p)', 2.2)
    plume = '<g transform="translate(-2 6) scale(0.9)">%s</g>' % plume
    write('knight_plume', 'head', (-34, -58, 36, 26), plume, lin('p', [(0, '#ff5a5a'), (1, '#c01c30')]))


def skin_explorer():
    cloth_parts('explorer_', '#e6cc8a', '#c09a52', '#9a6a3a', '#6e4622', '#7a4a26', '#4e2c14', shin_skin=True,
                extra={'shin': sh(rrect(-5.2, 8, 10.4, 6, 2), '#f4f0e6', 1.6)})
    vest = sh('M-12 -26 L-5 -26 L-4 2 L-14.5 2 C-15 -8 -14.5 -19 -12 -26 Z', '#6e8a3a', 2) + sh('M12 -26 L5 -26 L4 2 L14.5 2 C15 -8 14.5 -19 12 -26 Z', '#6e8a3a', 2)
    vest += sh(rrect(6, -14, 6, 5, 1), '#55702a', 1.4) + line('M-15 -3 h30', '#7a4a22', 2.6)
    scarf = sh('M-9 -28 C-3 -24 5 -24 10 -28 L11 -23 C5 -19 -4 -19 -10 -23 Z', '#e04a3a', 1.8)
    torso('explorer_', '#e6cc8a', '#c09a52', vest + scarf)
    hat = sh('M-20 -32 C-20 -47 -9 -55 3 -55 C16 -55 26 -47 26 -33 Z', 'url(#k)', 2.5)
    hat += sh('M-27 -30 C-27 -34 -20 -35 3 -35 C26 -35 34 -34 34 -30 C34 -27 26 -27 3 -27 C-20 -27 -27 -27 -27 -30 Z', '#c8a868', 2.3)
    hat += sh('M-19.5 -36.5 C-10 -39 16 -39 25.5 -36.5 L25.8 -33 C16 -35 -10 -35 -19.8 -33 Z', '#7a4a22', 1.6)
    hat += line('M-12 -46 q6 -6 13 -7', '#ffffff', 2.2, 0.6)
    write('explorer_hat', 'head', (-30, -58, 67, 34), hat, lin('k', [(0, '#f6e4b0'), (1, '#c8a060')]))
    write('explorer_hair', 'head', (-24, -34, 20, 16), sh('M-21 -29 C-23 -25 -22 -22 -19 -20 C-17 -24 -14 -26 -11 -28 Z', '#b0702c', 2))


# ---- add-on skins -------------------------------------------------------------------------------

def rage():
    glow = rad('g', [(0, '#fff6a0'), (0.35, '#ffb020'), (1, '#ff3a10', 0)], 0.5, 0.5, 0.5)
    eyes = '<path d="%s" fill="url(#g)"/><path d="%s" fill="url(#g)"/>' % (ell(12, -23, 7, 6.5), ell(23.5, -23.5, 6, 6))
    eyes += sh('M8.5 -25 L15.5 -23.5 C15 -20 13 -19 11.5 -19.5 C9.5 -20 8.5 -22 8.5 -25 Z', '#ffe040', 1.6)
    eyes += sh('M27 -25.5 L21 -23.8 C21.5 -20.5 23 -19.5 24.5 -19.8 C26.5 -20.5 27.2 -22.5 27 -25.5 Z', '#ffe040', 1.6)
    eyes += line('M7.5 -29.5 L16 -25.5 M28 -30 L20.5 -26', OUT, 2.6)
    write('rage_eyes', 'head', (3, -33, 30, 18), eyes, glow)
    flame = ('M-20 -16 C-30 -24 -30 -38 -24 -46 C-24 -40 -21 -37 -18 -36 C-22 -46 -18 -58 -8 -64 C-9 -57 -7 -52 -3 -50 '
             'C-4 -60 2 -70 12 -73 C9 -65 11 -58 15 -54 C17 -60 22 -63 28 -64 C24 -57 26 -50 30 -45 C33 -48 35 -51 36 -55 '
             'C40 -45 38 -32 32 -22 C20 -10 -8 -8 -20 -16 Z')
    body = sh(flame, 'url(#f)', 2.4, ' opacity="0.92"')
    body += '<path d="M-12 -20 C-18 -30 -14 -42 -6 -48 C-5 -40 0 -38 4 -40 C4 -50 9 -56 14 -58 C13 -50 16 -44 22 -42 C24 -46 27 -48 30 -49 C31 -40 28 -30 22 -22 C12 -14 -4 -14 -12 -20 Z" fill="#ffe070" opacity="0.85"/>'
    write('rage_flame', 'head', (-33, -76, 73, 66), body, lin('f', [(0, '#ffd040'), (0.5, '#ff7a1a'), (1, '#e8281a')], 0.5, 0, 0.5, 1))


def star(cx, cy, r, fill, op=1.0):
    k = r * 0.28
    d = 'M%s %s Q%s %s %s %s Q%s %s %s %s Q%s %s %s %s Q%s %s %s %s Z' % (
        f(cx), f(cy - r), f(cx + k), f(cy - k), f(cx + r), f(cy), f(cx + k), f(cy + k), f(cx), f(cy + r),
        f(cx - k), f(cy + k), f(cx - r), f(cy), f(cx - k), f(cy - k), f(cx), f(cy - r))
    return '<path d="%s" fill="%s" opacity="%s"/>' % (d, fill, f(op))


def effect():
    defs = rad('a', [(0, '#fff6c0', 0.0), (0.55, '#ffd860', 0.22), (0.8, '#ff9a30', 0.38), (1, '#ff6a20', 0)], 0.5, 0.5, 0.5)
    write('aura_back', 'root', (-62, -142, 124, 150), '<path d="%s" fill="url(#a)"/>' % ell(0, -67, 60, 73), defs)
    body = ''
    for cx, cy, r, op in [(-44, -98, 7, 0.95), (40, -112, 9, 1), (48, -52, 6, 0.9), (-38, -30, 5, 0.8), (-20, -128, 5, 0.85),
                          (30, -18, 4.5, 0.75), (-52, -66, 4, 0.7), (16, -136, 4, 0.8)]:
        body += star(cx, cy, r * 1.6, '#ffb020', 0.35 * op) + star(cx, cy, r, '#fffbe0', op)
    body += '<path d="M-48 -8 C-30 4 30 4 48 -8" fill="none" stroke="#ffd860" stroke-width="3" stroke-linecap="round" opacity="0.55"/>'
    write('aura_front', 'root', (-62, -145, 124, 155), body)


def main():
    head(); eyes(); mouths(); hands()
    skin_default(); skin_miner(); skin_ninja(); skin_knight(); skin_explorer()
    rage(); effect()
    print('wrote %d parts to %s' % (len(PARTS), ROOT))


if __name__ == '__main__':
    main()
