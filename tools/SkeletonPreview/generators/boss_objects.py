"""Level objects: spring, stone bridge, checkpoint torch. Pictures under assets/art/objects/<name>/.
Run: python3 tools/SkeletonPreview/generators/boss_objects.py
"""
import random
from bosslib import *
from boss_frog import fade_all

METAL, METAL_D, METAL_L = '#9aa2b8', '#4a5064', '#e4e8f2'


def spring():
    sk = Sk('spring', 'objects/spring', {'about': 'Spring, 1.0 x 0.6 units, root at the ground centre; plate bone carries the top plate.'})
    sk.bone('root', None)
    sk.bone('base', 'root')
    sk.bone('coil', 'root', 0, 0.1)
    sk.bone('plate', 'root', 0, 0.44)
    mg = lin('m', [(0, METAL_L), (0.5, METAL), (1, METAL_D)], 0, 0, 0, 1)
    sk.slot('base', 'base', 'base')
    bd = sh(rrect(-44, -13, 88, 13, 4), 'url(#m)', 4) + sh(ell(-32, -6.5, 3, 3), METAL_L, 2) + sh(ell(32, -6.5, 3, 3), METAL_L, 2)
    bd += line('M-38 -10 H30', '#ffffff', 2, 0.6)
    sk.part('base', 'base', (-48, -17, 96, 19), bd, mg)
    sk.slot('coil', 'coil', 'coil')
    cd = ''
    for i, y in enumerate((-4, -15, -26)):
        cd += line('M-26 %s C-26 %s 26 %s 26 %s' % (f(y), f(y - 9), f(y - 3), f(y - 8)), OUT, 9)
        cd += line('M-26 %s C-26 %s 26 %s 26 %s' % (f(y), f(y - 9), f(y - 3), f(y - 8)), '#d0d6e4', 4.5)
        cd += line('M-20 %s q8 -5 18 -5' % f(y - 4), '#ffffff', 2, 0.8)
    sk.part('coil', 'coil', (-32, -40, 64, 42), cd)
    sk.slot('plate', 'plate', 'plate')
    pg = lin('p', [(0, '#ff9a7a'), (0.5, '#f0443a'), (1, '#b81e26')], 0, 0, 0, 1)
    pd = sh(rrect(-46, -15, 92, 15, 6), 'url(#p)', 4) + fillp(rrect(-40, -12, 66, 4, 2), '#ffffff', 0.6)
    pd += fillp(poly([(-8, -11), (0, -4), (8, -11)]), '#ffe0a0', 0.8)
    sk.part('plate', 'plate', (-50, -19, 100, 21), pd, pg)

    a = sk.anim('Idle', 1.6)
    a.sc('coil', [(0, 1, 1), (0.8, 1, 0.96), (1.6, 1, 1)])
    a.tr('plate', [(0, 0, 0), (0.8, 0, -0.012), (1.6, 0, 0)])
    a.sc('plate', [(0, 1, 1), (0.8, 1.01, 0.98), (1.6, 1, 1)])

    squash = 0.4
    drop = -0.34 * (1 - squash)
    a = sk.anim('xuong', 0.16)
    a.sc('coil', [(0, 1, 1, 'o'), (0.16, 1.12, squash)])
    a.tr('plate', [(0, 0, 0, 'o'), (0.16, 0, drop)])
    a.sc('plate', [(0, 1, 1, 'o'), (0.16, 1.1, 0.8)])
    a.sc('base', [(0, 1, 1, 'o'), (0.16, 1.05, 0.9)])

    a = sk.anim('Bat', 0.5)
    seq = [(0, squash, 'o'), (0.06, 1.6, 'e'), (0.16, 0.82, 'e'), (0.26, 1.14, 'e'), (0.36, 0.95, 'e'), (0.5, 1.0)]
    a.sc('coil', [(t, 1.12 if i == 0 else 1, v) + tuple(c) for i, (t, v, *c) in enumerate(seq)])
    a.tr('plate', [(t, 0, -0.34 * (1 - v)) + tuple(c) for t, v, *c in seq])
    a.sc('plate', [(0, 1.1, 0.8, 'o'), (0.06, 0.9, 1.18), (0.16, 1.05, 0.92), (0.3, 1, 1)])
    a.sc('base', [(0, 1.05, 0.9, 'o'), (0.08, 0.97, 1.05), (0.2, 1, 1)])
    return sk


STONE, STONE_D, STONE_L = '#c0ae92', '#7a6450', '#ecdcc0'
MOSS = '#6cc84a'


def bridge():
    sk = Sk('bridge', 'objects/bridge', {
        'about': 'Crumbling stone bridge, 3.0 x 0.42 units (six blocks 0.5 wide). Root at the middle of the top (standing) edge.',
        'animations': 'Idle whole (loop), Break crumbling (once), Return regrowing (once)'})
    sk.bone('root', None)
    order = [2, 3, 1, 4, 0, 5]
    rnd = random.Random(7)
    sg = lin('s', [(0, STONE_L), (0.45, STONE), (1, STONE_D)], 0.2, 0, 0.6, 1)
    shapes = [
        'M-23 -18 C-24 -21 -20 -22 -16 -21 L18 -22 C22 -22 24 -20 24 -16 L24 14 C24 18 21 20 17 20 L-18 20 C-22 20 -24 17 -24 13 Z',
        'M-24 -17 C-24 -21 -21 -22 -17 -22 L17 -21 C22 -21 24 -19 23 -15 L24 15 C24 19 20 20 16 20 L-17 19 C-22 19 -24 17 -24 12 Z',
        'M-24 -18 C-23 -22 -19 -22 -15 -22 L19 -22 C23 -22 24 -19 24 -14 L23 14 C23 19 20 20 15 20 L-18 20 C-23 20 -24 16 -24 12 Z']
    box = (-28, -26, 56, 50)
    for k, d in enumerate(shapes):
        body = sh(d, 'url(#s)', 4)
        body += fillp('M-20 -21 C-10 -23 10 -23 20 -21 L21 -14 C10 -12 -10 -12 -21 -14 Z', MOSS, 0.95)
        body += line('M-20 -14 C-10 -12 10 -12 21 -14', '#3f9e45', 2.5)
        body += line('M-16 -18 q10 -2 20 -1', '#c4f27e', 2.5, 0.9)
        body += fillp(ell(-10 + 8 * k, 2 + 3 * k, 4, 2.5), STONE_D, 0.45) + fillp(ell(10 - 6 * k, 10 - 2 * k, 3, 2), STONE_D, 0.4)
        body += line('M-20 -8 v18', '#ffffff', 2.5, 0.35)
        sk.picture('block%d' % k, box, body, sg)
    cracks = line('M-6 -12 l4 8 l-5 6 l6 8 M6 -10 l-2 6 l6 4 M14 4 l-6 4 l3 6 M-16 0 l6 3', OUT, 2.2)
    sk.picture('cracks', box, cracks, '')
    for i in range(6):
        b = 'block%d' % i
        sk.bone(b, 'root', -1.25 + 0.5 * i, -0.21)
        sk.slot(b, b, 'block')
        sk.region(b, 'block', 'block%d' % (i % 3), box)
        sk.slot(b + 'Cracks', b)
        sk.region(b + 'Cracks', 'cracks', 'cracks', box)
    dust_box = (-14, -14, 28, 28)
    sk.picture('dust', dust_box, fillp(ell(0, 0, 12, 12), '#f4ead8', 0.85) + fillp(ell(-3, -3, 6, 6), '#ffffff', 0.6))
    for i in range(4):
        d = 'dust%d' % i
        sk.bone(d, 'root', -1.0 + 0.66 * i, -0.3)
        sk.slot(d, d)
        sk.region(d, 'dust', 'dust', dust_box)

    a = sk.anim('Idle', 2.0)
    for i in range(6):
        a.tr('block%d' % i, [(0, 0, 0), (2.0, 0, 0)])

    a = sk.anim('Break', 1.32)
    shake_end = 0.36
    for i in range(6):
        b = 'block%d' % i
        start = shake_end + order.index(i) * 0.08
        keys = [(0, 0, 0, 'l')]
        t = 0.04
        while t < start - 0.01:
            keys.append((t, rnd.uniform(-0.02, 0.02), rnd.uniform(-0.012, 0.006), 'l'))
            t += 0.04
        keys.append((start, 0, -0.02, 'o'))
        keys.append((start + 0.08, 0, 0.03, 'i'))
        keys.append((start + 0.55, rnd.uniform(-0.15, 0.15), -2.6))
        a.tr(b, keys)
        spin = rnd.choice((-1, 1)) * rnd.uniform(25, 60)
        a.rot(b, [(0, 0), (start, rnd.uniform(-3, 3), 'i'), (start + 0.55, spin)])
        a.att(b + 'Cracks', [(0, None), (0.08 + 0.03 * order.index(i), 'cracks')])
        a.col(b, [(0, 'FFFFFFFF'), (start + 0.3, 'FFFFFFFF'), (start + 0.55, 'FFFFFF00')])
        a.col(b + 'Cracks', [(0, 'FFFFFFFF'), (start + 0.3, 'FFFFFFFF'), (start + 0.55, 'FFFFFF00')])
    for i in range(4):
        d = 'dust%d' % i
        t0 = shake_end + 0.1 + 0.08 * i
        a.att(d, [(0, None), (t0, 'dust'), (t0 + 0.5, None)])
        a.tr(d, [(t0, 0, 0, 'o'), (t0 + 0.5, (i - 1.5) * 0.12, -0.25)])
        a.sc(d, [(t0, 0.5, 0.5, 'o'), (t0 + 0.5, 1.8, 1.4)])
        a.col(d, [(t0, 'FFFFFFFF'), (t0 + 0.5, 'FFFFFF00')])

    a = sk.anim('Return', 0.8)
    for i in range(6):
        b = 'block%d' % i
        t0 = 0.05 * abs(i - 2.5) * 2
        a.tr(b, [(0, 0, -0.5), (t0, 0, -0.5, 'b'), (t0 + 0.35, 0, 0)])
        a.sc(b, [(0, 0.4, 0.4), (t0, 0.4, 0.4, 'b'), (t0 + 0.35, 1, 1)])
        a.rot(b, [(0, 0), (t0, (i - 2.5) * 8, 'o'), (t0 + 0.35, 0)])
        a.col(b, [(0, 'FFFFFF00'), (t0, 'FFFFFF00', 'o'), (t0 + 0.2, 'FFFFFFFF')])
        a.att(b + 'Cracks', [(0, None)])
    return sk


def torch():
    sk = Sk('torch', 'objects/torch', {
        'about': 'Checkpoint torch, 0.6 x 1.6 units (2.0 with the flame). Root at the ground centre.',
        'animations': 'Idle unlit (loop), Fire burning (loop)'})
    sk.bone('root', None)
    sk.bone('stand', 'root')
    sk.bone('flame', 'stand', 0, 1.36)
    sk.bone('flameIn', 'flame', 0, 0.01)
    sk.bone('ember0', 'flame', -0.08, 0.2)
    sk.bone('ember1', 'flame', 0.1, 0.3)
    sk.bone('smoke', 'flame', 0, 0.1)
    wg = lin('w', [(0, '#d89058'), (0.5, '#a8602c'), (1, '#6a3816')], 0, 0, 1, 0)
    mg = lin('m', [(0, '#ffe27a'), (0.5, '#e0a020'), (1, '#8a5a10')], 0, 0, 1, 0)
    sg = lin('s', [(0, '#b8b0c8'), (0.5, '#8a809c'), (1, '#4e4662')], 0, 0, 0, 1)
    st = sh('M-26 0 L-22 -18 C-20 -22 20 -22 22 -18 L26 0 Z', 'url(#s)', 4) + line('M-18 -15 H12', '#ffffff', 2.5, 0.5)
    st += sh(rrect(-8, -122, 16, 106, 5), 'url(#w)', 4) + line('M-3 -110 v86', '#ffd8a8', 2.5, 0.6)
    st += line('M-8 -86 l16 -6 M-8 -52 l16 -6', OUT, 3) + line('M-8 -86 l16 -6 M-8 -52 l16 -6', '#e0a020', 1.5)
    st += sh('M-26 -142 C-26 -146 26 -146 26 -142 C24 -128 14 -120 0 -120 C-14 -120 -24 -128 -26 -142 Z', 'url(#m)', 4)
    st += sh(rrect(-11, -124, 22, 8, 3), 'url(#m)', 3) + fillp('M-20 -139 q10 -3 26 -2', '#fff6c0', 0.8) + line('M-20 -137 q6 8 14 10', '#fff6c0', 2, 0.7)
    sk.slot('stand', 'stand', 'stand')
    sk.part('stand', 'stand', (-30, -150, 60, 152), st, wg + mg + sg)
    # coals in the cup: dark when unlit, glowing when burning
    sk.slot('coals', 'flame', 'coals')
    sk.part('coals', 'coals', (-22, -10, 44, 16), sh('M-20 2 C-16 -6 -6 -8 0 -5 C6 -9 16 -6 20 2 Z', '#4a3a36', 3) + fillp(ell(-6, -1, 4, 2), '#7a6a60', 0.8))
    sk.part('coals', 'coals_lit', (-22, -10, 44, 16), sh('M-20 2 C-16 -6 -6 -8 0 -5 C6 -9 16 -6 20 2 Z', '#ff7a2a', 3) + fillp(ell(-5, -1, 5, 2.2), '#ffe070'))
    sk.slot('glow', 'flame')
    sk.part('glow', 'glow', (-70, -110, 140, 140), fillp(ell(0, -40, 68, 68), 'url(#g)'),
            rad('g', [(0, '#fff0a0', 0.75), (0.45, '#ffb040', 0.3), (1, '#ff8020', 0)], 0.5, 0.5, 0.5))
    fo = 'M0 -78 C8 -60 30 -46 28 -22 C27 -6 16 4 0 4 C-16 4 -27 -6 -28 -22 C-29 -38 -16 -44 -12 -60 C-6 -52 -4 -46 -2 -42 C2 -54 0 -66 0 -78 Z'
    fi = 'M2 -48 C8 -36 18 -28 16 -14 C15 -4 8 2 0 2 C-9 2 -16 -4 -16 -13 C-16 -24 -8 -28 -6 -38 C-3 -34 -2 -30 -1 -28 C2 -36 3 -42 2 -48 Z'
    sk.slot('flame', 'flame')
    sk.part('flame', 'flame', (-32, -82, 64, 90), sh(fo, 'url(#o)', 4), lin('o', [(0, '#ffd040'), (0.6, '#ff7a1a'), (1, '#e0401a')], 0.5, 0, 0.5, 1))
    sk.slot('flameIn', 'flameIn')
    sk.part('flameIn', 'flame_inner', (-20, -52, 40, 56), fillp(fi, 'url(#i)') + fillp(ell(-4, -10, 4, 6), '#ffffff', 0.8),
            lin('i', [(0, '#fff6a0'), (1, '#ffd040')], 0.5, 0, 0.5, 1))
    ember = (-6, -6, 12, 12)
    for e in ('ember0', 'ember1'):
        sk.slot(e, e)
        sk.region(e, 'ember', 'ember', ember)
    sk.picture('ember', ember, fillp(star(0, 0, 5.5, 2, 4), '#fff2a0') + fillp(ell(0, 0, 2, 2), '#ffffff'))

    sk.slot('smoke', 'smoke')
    sk.part('smoke', 'smoke', (-22, -30, 44, 44), fillp(ell(-4, -4, 14, 12), '#d8d0e0', 0.9) + fillp(ell(7, -12, 10, 9), '#e8e2f0', 0.9)
            + fillp(ell(-6, -10, 5, 4), '#ffffff', 0.7))

    a = sk.anim('Idle', 2.0)
    a.col('coals', [(0, 'FFFFFFFF'), (1.0, 'E0D8D8FF'), (2.0, 'FFFFFFFF')])
    # a lazy wisp of smoke from the cold cup, invisible at both ends of the loop
    a.att('smoke', [(0, 'smoke')])
    a.tr('smoke', [(0, 0, 0, 'o'), (1.6, 0.06, 0.45, 's'), (1.61, 0, 0)])
    a.sc('smoke', [(0, 0.4, 0.4, 'o'), (1.6, 1.3, 1.2, 's'), (1.61, 0.4, 0.4)])
    a.rot('smoke', [(0, 0), (1.6, 25, 's'), (1.61, 0)])
    a.col('smoke', [(0, 'FFFFFF00'), (0.4, 'FFFFFFA0'), (1.6, 'FFFFFF00')])

    a = sk.anim('Fire', 0.8)
    for sl, nm in (('flame', 'flame'), ('flameIn', 'flame_inner'), ('glow', 'glow'), ('coals', 'coals_lit')):
        a.att(sl, [(0, nm)])
    a.sc('flame', [(0, 1, 1), (0.2, 0.92, 1.12), (0.4, 1.06, 0.94), (0.6, 0.95, 1.08), (0.8, 1, 1)])
    a.rot('flame', [(0, 0), (0.2, 3), (0.4, -2), (0.6, 4), (0.8, 0)])
    a.sc('flameIn', [(0, 1, 1), (0.13, 1.08, 0.9), (0.33, 0.9, 1.14), (0.53, 1.05, 0.94), (0.8, 1, 1)])
    a.rot('flameIn', [(0, 0), (0.27, -5), (0.53, 3), (0.8, 0)])
    a.col('glow', [(0, 'FFFFFFD0'), (0.2, 'FFFFFFFF'), (0.5, 'FFFFFFB0'), (0.8, 'FFFFFFD0')])
    # embers drift up and fade; the second restarts half a loop later
    a.att('ember0', [(0, 'ember')])
    a.att('ember1', [(0, 'ember')])
    a.tr('ember0', [(0, 0, 0, 'l'), (0.79, 0.05, 0.5, 'l'), (0.8, 0, 0)])
    a.col('ember0', [(0, 'FFFFFF00'), (0.1, 'FFFFFFFF'), (0.6, 'FFFFFFFF'), (0.8, 'FFFFFF00')])
    a.tr('ember1', [(0, -0.03, 0.25, 'l'), (0.4, -0.06, 0.5, 's'), (0.4, 0, 0, 'l'), (0.8, -0.03, 0.25)])
    a.col('ember1', [(0, 'FFFFFFFF'), (0.2, 'FFFFFFFF'), (0.4, 'FFFFFF00', 's'), (0.4, 'FFFFFF00'), (0.5, 'FFFFFFFF'), (0.8, 'FFFFFFFF')])
    a.tr('stand', [(0, 0, 0)])
    return sk


if __name__ == '__main__':
    for b in (spring, bridge, torch):
        print(b().write())
