"""Progress objects: frozen hostage, level exit, reward-item light. Pictures under assets/art/objects/<name>/.
Run: python3 tools/SkeletonPreview/generators/boss_progress.py
"""
import math
from bosslib import *
from boss_frog import fade_all

SKIN, SKIN_D, SKIN_HI = '#ffd0a0', '#e89a68', '#fff0dc'
ICE, ICE_D, ICE_L = '#9fdcff', '#3f83c0', '#e8f8ff'


def hostage():
    sk = Sk('hostage', 'objects/hostage', {
        'about': 'Frozen hostage: a small villager (0.7 tall) in an ice block 0.9 x 1.1 units. Root at the ground centre.',
        'animations': 'Idle frozen (loop), Jump freed: ice shatters at 0.12 s, happy jump, fades out by the end'})
    sk.bone('root', None)
    sk.bone('villager', 'root')
    sk.bone('body', 'villager', 0, 0.12)
    sk.bone('legL', 'body', -0.07, 0)
    sk.bone('legR', 'body', 0.07, 0)
    sk.bone('armBack', 'body', -0.12, 0.22)
    sk.bone('head', 'body', 0, 0.3)
    sk.bone('armFront', 'body', 0.12, 0.22)
    sk.bone('ice', 'root', 0, 0.55)
    sk.bone('glint', 'ice', -0.3, 0.3)
    shard_pos = [(-0.32, 0.35), (0.3, 0.38), (-0.36, -0.2), (0.34, -0.18), (0.0, 0.5), (-0.05, -0.35)]
    for i, (x, y) in enumerate(shard_pos):
        sk.bone('shard%d' % i, 'ice', x, y, rot=i * 47)

    sg = rad('s', [(0, SKIN_HI), (0.5, SKIN), (1, SKIN_D)], 0.35, 0.3, 0.8)
    cg = lin('c', [(0, '#7fd0ff'), (1, '#2a8ee0')])
    leg_box = (-9, -6, 18, 22)
    sk.picture('leg', leg_box, sh(rrect(-4.5, -3, 9, 13, 4), '#6a4a2a', 3) + sh('M-6 9 C-6 6 6 6 7 9 L7 12 L-6 12 Z', '#8a5a30', 2.5))
    for lg in ('legL', 'legR'):
        sk.slot(lg, lg, 'leg')
        sk.region(lg, 'leg', 'leg', leg_box)
    arm_box = (-8, -6, 16, 26)
    arm = sh(rrect(-5, -3, 10, 16, 5), 'url(#c)', 3) + sh(ell(0, 15, 5.5, 5.5), 'url(#s)', 2.5)
    sk.picture('arm', arm_box, arm, cg + sg)
    sk.slot('armBack', 'armBack', 'arm', 'C8C8D8')
    sk.region('armBack', 'arm', 'arm', arm_box)
    sk.slot('body', 'body', 'body')
    bd = sh('M-15 -2 C-16 -20 -10 -30 0 -30 C10 -30 16 -20 15 -2 C15 2 -15 2 -15 -2 Z', 'url(#c)', 3.5)
    bd += fillp(rrect(-15, -9, 30, 5, 2), '#ffc828') + line('M-9 -24 q4 -4 9 -4', '#ffffff', 2.5, 0.6)
    sk.part('body', 'body', (-19, -34, 38, 38), bd, cg)
    head_box = (-26, -52, 52, 56)
    face = sh(ell(0, -22, 21, 20), 'url(#s)', 3.5)
    hair = sh('M-21 -24 C-24 -40 -8 -48 4 -46 C16 -46 24 -36 21 -24 C16 -30 10 -32 4 -30 C0 -34 -6 -34 -10 -30 C-14 -28 -18 -26 -21 -24 Z', '#8a4a22', 3)
    hair += sh('M-2 -46 C-4 -52 4 -54 6 -48', '#8a4a22', 2.5)
    cheeks = fillp(ell(-12, -14, 4.5, 3), '#ff8aa0', 0.7) + fillp(ell(13, -14, 4.5, 3), '#ff8aa0', 0.7)
    frozen = face + hair + cheeks + line('M-10 -20 q3 2 6 0 M5 -20 q3 2 6 0', OUT, 2.5) + line('M-4 -10 q2 -2 4 0 q2 2 4 0', OUT, 2.2)
    frozen += line('M-17 -30 q4 -6 10 -8', '#ffffff', 2.5, 0.5)
    happy = face + hair + cheeks + line('M-11 -20 q3 -4 6 0 M5 -20 q3 -4 6 0', OUT, 2.8) + sh('M-6 -12 C-4 -6 6 -6 8 -12 Z', '#c8343a', 2.2)
    happy += line('M-17 -30 q4 -6 10 -8', '#ffffff', 2.5, 0.5)
    sk.slot('head', 'head', 'head')
    sk.part('head', 'head', head_box, frozen, sg)
    sk.part('head', 'head_happy', head_box, happy, sg)
    sk.slot('armFront', 'armFront', 'arm')
    sk.region('armFront', 'arm', 'arm', arm_box)

    ig = lin('i', [(0, ICE_L, 0.85), (0.5, ICE, 0.55), (1, ICE_D, 0.7)], 0.1, 0, 0.9, 1)
    block = 'M-40 -50 C-44 -50 -46 -46 -45 -40 L-44 44 C-44 50 -40 53 -34 53 L38 52 C43 52 46 48 45 42 L46 -44 C46 -50 42 -54 36 -53 Z'
    ice = sh(block, 'url(#i)', 4) + line('M-36 -42 L-35 20 M-28 -44 L-20 -44', '#ffffff', 4, 0.85) + line('M34 -20 L35 40', ICE_D, 3, 0.5)
    ice += line('M-30 30 l8 -8 M24 -40 l8 6', '#ffffff', 2.5, 0.6)
    sk.slot('ice', 'ice', 'ice')
    sk.part('ice', 'ice', (-50, -58, 100, 116), ice, ig)
    cracks = line('M-6 -50 l6 18 l-10 12 l14 16 l-6 14 M0 -32 l16 -6 l6 14 M-4 -4 l-24 6 l-6 18 M10 12 l20 20', '#ffffff', 3) \
        + line('M-6 -50 l6 18 l-10 12 l14 16 l-6 14', ICE_D, 1.5)
    sk.slot('cracks', 'ice')
    sk.part('cracks', 'cracks', (-50, -58, 100, 116), cracks)
    sk.slot('glint', 'glint')
    sk.part('glint', 'glint', (-16, -16, 32, 32), fillp(star(0, 0, 14, 3, 4), '#ffffff') + fillp(ell(0, 0, 3, 3), '#ffffff'))
    shard_box = (-22, -16, 44, 32)
    for k in range(3):
        pts = [[(-18, -6), (-4, -14), (20, -4), (6, 12)], [(-16, 8), (-10, -12), (18, -8), (12, 10)], [(-20, 0), (2, -14), (16, 2), (-4, 12)]][k]
        sk.picture('shard%d' % k, shard_box, sh(poly(pts), 'url(#i)', 3) + line('M%s %s L%s %s' % (pts[0][0] + 6, pts[0][1], pts[1][0] + 4, pts[1][1] + 4), '#ffffff', 2.5, 0.8), ig)
    for i in range(6):
        s = 'shard%d' % i
        sk.slot(s, s)
        sk.region(s, 'shard', 'shard%d' % (i % 3), shard_box)

    a = sk.anim('Idle', 2.4)
    a.rot('villager', [(0, 0, 'l')] + [(0.6 + 0.06 * k, 1.5 if k % 2 == 0 else -1.5, 'l') for k in range(6)] + [(0.96, 0), (2.4, 0)])
    a.sc('ice', [(0, 1, 1), (1.2, 1.01, 0.99), (2.4, 1, 1)])
    a.att('glint', [(0, None), (1.3, 'glint'), (2.0, None)])
    a.tr('glint', [(1.3, 0, 0, 'o'), (2.0, 0.5, -0.55, 's'), (2.05, 0, 0)])
    a.sc('glint', [(1.3, 0.2, 0.2, 'o'), (1.6, 1.2, 1.2), (2.0, 0.2, 0.2)])
    a.col('glint', [(1.3, 'FFFFFF00'), (1.5, 'FFFFFFFF'), (2.0, 'FFFFFF00')])
    a.sc('armBack', [(0, 1, 1)])

    a = sk.anim('Jump', 1.3)
    brk = 0.12
    a.att('cracks', [(0, None), (0.02, 'cracks')])
    a.att('ice', [(0, 'ice'), (brk, None)])
    a.att('cracks', [(0, None), (0.02, 'cracks'), (brk, None)])
    a.tr('ice', [(0, 0, 0, 'l'), (0.03, 0.02, 0, 'l'), (0.06, -0.02, 0, 'l'), (0.09, 0.02, 0, 'l'), (brk, 0, 0)])
    for i, (x, y) in enumerate(shard_pos):
        s = 'shard%d' % i
        dx, dy = x * 2.4, y * 1.6 + 0.5
        a.att(s, [(0, None), (brk, 'shard'), (0.8, None)])
        a.tr(s, [(brk, 0, 0, [0.2, 0.6, 0.5, 1]), (0.45, dx * 0.7, dy, [0.5, 0, 0.8, 0.6]), (0.8, dx, dy - 1.2)])
        a.rot(s, [(brk, 0, 'l'), (0.8, (1 if x > 0 else -1) * -300)])
        a.col(s, [(brk, 'FFFFFFFF'), (0.55, 'FFFFFFFF'), (0.8, 'FFFFFF00')])
    a.att('head', [(0, 'head'), (brk, 'head_happy')])
    a.sc('villager', [(0, 1, 1), (brk, 1, 1, 'o'), (0.24, 1.18, 0.8, 'o'), (0.34, 0.86, 1.16), (0.56, 1, 1, 'i'), (0.66, 1.2, 0.78, 'o'),
                      (0.76, 0.95, 1.06), (0.86, 1, 1), (0.92, 1.08, 0.9, 'o'), (1.0, 0.95, 1.08), (1.14, 1, 1)])
    a.tr('villager', [(0, 0, 0), (0.24, 0, 0, 'o'), (0.45, 0, 0.55, 'i'), (0.66, 0, 0), (0.92, 0, 0, 'o'), (1.04, 0, 0.2, 'i'), (1.14, 0, 0)])
    for arm, sgn in (('armFront', 1), ('armBack', -1)):
        a.rot(arm, [(0, 0), (0.24, 20 * sgn, 'o'), (0.34, 160 * sgn), (0.45, 150 * sgn), (0.6, 170 * sgn), (0.7, 120 * sgn), (0.9, 150 * sgn), (1.0, 170 * sgn)])
    a.rot('legL', [(0, 0), (0.3, -20), (0.5, 10), (0.66, 0)])
    a.rot('legR', [(0, 0), (0.3, 20), (0.5, -10), (0.66, 0)])
    a.rot('head', [(0, 0), (0.34, -6), (0.5, 6), (0.66, 0), (0.8, 8), (1.0, -4), (1.14, 0)])
    fade_all(a, sk, 1.14, 1.3, skip=[s['name'] for s in sk.slots if s['name'].startswith('shard') or s['name'] in ('ice', 'cracks', 'glint')])
    return sk


STONE, STONE_D, STONE_L = '#b8aed0', '#5c5280', '#e8e2f8'


def exit_door():
    sk = Sk('exit', 'objects/exit', {
        'about': 'Level exit: stone arch with a double wooden door, 1.6 x 2.4 units. Root at the ground centre.',
        'animations': 'Idle (loop), Win: doors swing open and light pours out (once, holds open)'})
    sk.bone('root', None)
    sk.bone('light', 'root', 0, 0.9)
    sk.bone('doorL', 'root', -0.5, 0)
    sk.bone('doorR', 'root', 0.5, 0)
    sk.bone('arch', 'root')
    sk.bone('gemGlow', 'root', 0, 2.06)
    sk.bone('gem', 'root', 0, 2.06)
    for i in range(4):
        sk.bone('spark%d' % i, 'root', -0.3 + 0.2 * i, 0.5 + 0.25 * (i % 2))

    sk.slot('inside', 'root', 'inside')
    in_d = 'M-52 0 L-52 -150 C-52 -186 -28 -204 0 -204 C28 -204 52 -186 52 -150 L52 0 Z'
    sk.part('inside', 'inside', (-56, -208, 112, 210), sh(in_d, 'url(#d)', 0), lin('d', [(0, '#2a2046'), (1, '#140e26')], 0, 0, 0, 1))
    sk.slot('light', 'light')
    sk.part('light', 'light', (-60, -124, 120, 218), sh('M-52 90 L-52 -60 C-52 -100 -28 -118 0 -118 C28 -118 52 -100 52 -60 L52 90 Z', 'url(#l)', 0)
            + fillp(ell(0, 0, 36, 50), '#ffffff', 0.6),
            rad('l', [(0, '#ffffff'), (0.5, '#fff2a0'), (1, '#ffc840')], 0.5, 0.6, 0.7))
    sk.slot('rays', 'light')
    rays = ''.join(fillp(poly([(0, 10), (180 * math.cos(math.radians(a - 5)), 10 - 180 * math.sin(math.radians(a - 5))),
                                    (180 * math.cos(math.radians(a + 5)), 10 - 180 * math.sin(math.radians(a + 5)))]), '#fff6c0', 0.45)
                   for a in range(20, 170, 20))
    sk.part('rays', 'rays', (-180, -170, 360, 190), rays)

    wood = lin('w', [(0, '#e0a060'), (0.5, '#b4652c'), (1, '#7a3e18')], 0, 0, 1, 0)
    dl = 'M0 0 L0 -150 C0 -180 22 -200 50 -203 L50 0 Z'
    door = sh(dl, 'url(#w)', 4) + line('M16 -8 V-168 M33 -8 V-190', '#7a3e18', 2.5, 0.8) + line('M6 -160 C8 -176 20 -190 40 -196', '#ffd8a8', 3, 0.6)
    door += sh(rrect(-2, -150, 20, 12, 3), '#6a7080', 2.5) + sh(rrect(-2, -50, 20, 12, 3), '#6a7080', 2.5) + sh(ell(40, -86, 5, 5), '#ffc828', 2.5)
    sk.slot('doorL', 'doorL', 'door')
    sk.part('doorL', 'door', (-4, -207, 58, 209), door, wood)
    sk.slot('doorR', 'doorR', 'door')
    sk.region('doorR', 'door', 'door', (-4, -207, 58, 209), sx=-1)
    # mirrored region: its picture stays inside the bone's negative x side
    sk.skins['default']['doorR']['door']['x'] = -sk.skins['default']['doorR']['door']['x']

    ag = lin('a', [(0, STONE_L), (0.5, STONE), (1, STONE_D)], 0.1, 0, 0.9, 1)
    arch = 'M-78 0 L-78 -150 C-78 -205 -40 -238 0 -238 C40 -238 78 -205 78 -150 L78 0 L52 0 L52 -150 C52 -186 28 -204 0 -204 C-28 -204 -52 -186 -52 -150 L-52 0 Z'
    ad = sh(arch, 'url(#a)', 5)
    for y in (-40, -80, -120):
        ad += line('M-78 %s H-52 M52 %s H78' % (f(y), f(y)), STONE_D, 3, 0.8)
    ad += line('M-66 -178 l14 10 M-30 -228 l8 22 M30 -228 l-8 22 M66 -178 l-14 10', STONE_D, 3, 0.8)
    ad += line('M-70 -150 C-70 -196 -40 -226 -6 -230', '#ffffff', 4, 0.6)
    ad += sh(rrect(-88, -14, 176, 14, 4), 'url(#a)', 4)
    sk.slot('arch', 'arch', 'arch')
    sk.part('arch', 'arch', (-92, -242, 184, 244), ad, ag)
    sk.slot('gemGlow', 'gemGlow', 'gem_glow')
    sk.part('gemGlow', 'gem_glow', (-30, -30, 60, 60), fillp(ell(0, 0, 28, 28), 'url(#g)'), rad('g', [(0, '#7dffc8', 0.8), (1, '#7dffc8', 0)], 0.5, 0.5, 0.5))
    sk.slot('gem', 'gem', 'gem')
    sk.part('gem', 'gem', (-16, -18, 32, 36), sh(poly([(0, -15), (13, 0), (0, 15), (-13, 0)]), 'url(#e)', 3.5) + fillp(poly([(0, -10), (6, -1), (-6, -1)]), '#ffffff', 0.7),
            lin('e', [(0, '#d0ffe8'), (0.5, '#3fd8a0'), (1, '#1a8a6a')]))
    sp_box = (-10, -10, 20, 20)
    sk.picture('spark', sp_box, fillp(star(0, 0, 9, 2.5, 4), '#fff6c0') + fillp(ell(0, 0, 2.5, 2.5), '#ffffff'))
    for i in range(4):
        s = 'spark%d' % i
        sk.slot(s, s)
        sk.region(s, 'spark', 'spark', sp_box)

    a = sk.anim('Idle', 2.0)
    a.sc('gem', [(0, 1, 1), (1.0, 1.12, 1.12), (2.0, 1, 1)])
    a.sc('gemGlow', [(0, 0.9, 0.9), (1.0, 1.3, 1.3), (2.0, 0.9, 0.9)])
    a.col('gemGlow', [(0, 'FFFFFF80'), (1.0, 'FFFFFFFF'), (2.0, 'FFFFFF80')])
    a.att('light', [(0, None)])
    a.att('rays', [(0, None)])

    a = sk.anim('Win', 1.4)
    a.sc('doorL', [(0, 1, 1), (0.15, 1.04, 1, 'o'), (0.25, 0.98, 1, 'i'), (0.7, 0.12, 1, 'b'), (1.4, 0.12, 1)])
    a.sc('doorR', [(0, 1, 1), (0.15, 1.04, 1, 'o'), (0.25, 0.98, 1, 'i'), (0.7, 0.12, 1, 'b'), (1.4, 0.12, 1)])
    a.att('light', [(0, 'light')])
    a.col('light', [(0, 'FFFFFF00'), (0.25, 'FFFFFF00', 'o'), (0.7, 'FFFFFFFF'), (1.0, 'FFF0D0FF'), (1.4, 'FFFFFFFF')])
    a.att('rays', [(0, None), (0.4, 'rays')])
    a.col('rays', [(0.4, 'FFFFFF00', 'o'), (0.8, 'FFFFFFFF'), (1.1, 'FFFFFFB0'), (1.4, 'FFFFFFFF')])
    a.sc('light', [(0.4, 0.6, 0.6, 'b'), (0.9, 1, 1)])
    a.sc('gem', [(0, 1, 1), (0.2, 1.5, 1.5, 'o'), (0.5, 1.1, 1.1)])
    a.sc('gemGlow', [(0, 1, 1), (0.2, 2.2, 2.2, 'o'), (0.6, 1.4, 1.4)])
    a.tr('root', [(0, 0, 0), (0.15, 0, -0.01, 'o'), (0.25, 0, 0)])
    for i in range(4):
        s = 'spark%d' % i
        t0 = 0.45 + 0.12 * i
        a.att(s, [(0, None), (t0, 'spark'), (t0 + 0.7, None)])
        a.tr(s, [(t0, 0, 0, 'o'), (t0 + 0.7, (i - 1.5) * 0.25, 0.9 + 0.2 * (i % 2))])
        a.rot(s, [(t0, 0, 'l'), (t0 + 0.7, 180)])
        a.col(s, [(t0, 'FFFFFFFF'), (t0 + 0.45, 'FFFFFFFF'), (t0 + 0.7, 'FFFFFF00')])
    return sk


def rewardlight():
    sk = Sk('rewardlight', 'objects/rewardlight', {
        'about': 'Glowing light behind a reward item, 1.6 x 1.6 units, root at its centre.',
        'animations': 'Glow (loop): two ray wheels turn opposite ways, the core pulses, sparkles twinkle'})
    sk.bone('root', None)
    sk.bone('rays', 'root')
    sk.bone('rays2', 'root')
    sk.bone('core', 'root')
    spots = [(-0.5, 0.42), (0.55, 0.3), (0.4, -0.5), (-0.45, -0.38)]
    for i, (x, y) in enumerate(spots):
        sk.bone('twinkle%d' % i, 'root', x, y)

    def wheel(n, r, half, color, op):
        d = ''
        for k in range(n):
            a = 360 * k / n
            pts = [(0, 0)] + [(r * math.cos(math.radians(a + s * half)), -r * math.sin(math.radians(a + s * half))) for s in (-1, 1)]
            d += fillp(poly(pts), color, op)
        return d

    sk.slot('glow', 'core', 'glow')
    sk.part('glow', 'glow', (-80, -80, 160, 160), fillp(ell(0, 0, 78, 78), 'url(#g)'),
            rad('g', [(0, '#fff8c0', 0.9), (0.4, '#ffd850', 0.5), (1, '#ffb020', 0)], 0.5, 0.5, 0.5))
    sk.slot('rays', 'rays', 'rays')
    sk.part('rays', 'rays', (-80, -80, 160, 160), '<g clip-path="url(#c)">' + wheel(12, 80, 6, 'url(#r)', 0.7) + '</g>',
            '<radialGradient id="r" cx="0" cy="0" r="80" gradientUnits="userSpaceOnUse">%s</radialGradient>' % stops(
                [(0, '#ffffff', 1), (0.5, '#fff0a0', 0.7), (1, '#ffd040', 0)]) + '<clipPath id="c"><path d="%s"/></clipPath>' % ell(0, 0, 80, 80))
    sk.slot('rays2', 'rays2', 'rays2')
    sk.part('rays2', 'rays2', (-64, -64, 128, 128), wheel(8, 64, 4, 'url(#r)', 0.6),
            '<radialGradient id="r" cx="0" cy="0" r="64" gradientUnits="userSpaceOnUse">%s</radialGradient>' % stops(
                [(0, '#ffffff', 1), (0.6, '#ffe680', 0.6), (1, '#ffc828', 0)]))
    sk.slot('core', 'core', 'core')
    sk.part('core', 'core', (-36, -36, 72, 72), fillp(ell(0, 0, 34, 34), 'url(#k)'),
            rad('k', [(0, '#ffffff', 1), (0.5, '#fffbe0', 0.7), (1, '#fff0a0', 0)], 0.5, 0.5, 0.5))
    tw = (-12, -12, 24, 24)
    sk.picture('twinkle', tw, sh(star(0, 0, 11, 2.5, 4), '#ffffff', 0, ' stroke="#f0a020" stroke-width="1.5" stroke-linejoin="round"') + fillp(ell(0, 0, 2.5, 2.5), '#fff6c0'))
    for i in range(4):
        s = 'twinkle%d' % i
        sk.slot(s, s, 'twinkle')
        sk.region(s, 'twinkle', 'twinkle', tw)

    a = sk.anim('Glow', 4.0)
    a.rot('rays', [(0, 0, 'l'), (4.0, -360)])
    a.rot('rays2', [(0, 0, 'l'), (4.0, 360)])
    a.sc('core', [(0, 1, 1), (0.5, 1.15, 1.15), (1.0, 1, 1), (1.5, 1.15, 1.15), (2.0, 1, 1), (2.5, 1.15, 1.15), (3.0, 1, 1), (3.5, 1.15, 1.15), (4.0, 1, 1)])
    a.col('glow', [(0, 'FFFFFFC0'), (1.0, 'FFFFFFFF'), (2.0, 'FFFFFFC0'), (3.0, 'FFFFFFFF'), (4.0, 'FFFFFFC0')])
    a.sc('rays2', [(0, 1, 1), (1.0, 1.1, 1.1), (2.0, 1, 1), (3.0, 1.1, 1.1), (4.0, 1, 1)])
    for i in range(4):
        s = 'twinkle%d' % i
        t0 = i * 1.0
        keys = [(0, 0, 0)] if t0 > 0 else []
        keys += [(t0, 0, 0, 'o'), (t0 + 0.3, 1.2, 1.2, 'i'), (t0 + 0.7, 0, 0), (4.0, 0, 0)]
        a.sc('twinkle%d' % i, keys)
        a.rot(s, [(0, 0, 'l'), (4.0, 360 if i % 2 else -360)])
    return sk


if __name__ == '__main__':
    for b in (hostage, exit_door, rewardlight):
        print(b().write())
