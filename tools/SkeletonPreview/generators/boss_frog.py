"""The frog enemy: pictures under assets/art/characters/frog/ and assets/skeletons/frog.json.
Run: python3 tools/SkeletonPreview/generators/boss_frog.py
"""
from bosslib import *

G, GD, GL, BELLY = '#6cc84a', '#2f7a34', '#c4f27e', '#f6f0a8'
TONGUE, TONGUE_D = '#ff6f8a', '#c8304e'


def fade_all(a, sk, t0, t1, skip=('hitbox',)):
    for s in sk.slots:
        if s['name'] in skip:
            continue
        c = s.get('color', 'FFFFFFFF')[:6]
        a.col(s['name'], [(t0, c + 'FF'), (t1, c + '00')])


def build():
    sk = Sk('frog', 'characters/frog', {
        'about': 'Frog enemy, about 1.4 units long, facing right. Root at the feet on the ground.',
        'tongueTip': 'bone the tongue hurts from; events att/att2 in Attach bracket the harmful part',
        'hitbox': 'slot hitbox, bounding box attachment hitbox (body bone space)'})
    sk.bone('root', None)
    sk.bone('body', 'root', 0, 0.32, length=0.4)
    sk.bone('thighFar', 'body', -0.2, -0.05)
    sk.bone('footFar', 'thighFar', -0.2, -0.2)
    sk.bone('armFar', 'body', 0.4, -0.13)
    sk.bone('thigh', 'body', -0.3, -0.08)
    sk.bone('foot', 'thigh', -0.2, -0.18)
    sk.bone('head', 'body', 0.28, 0.1, length=0.3)
    sk.bone('jaw', 'head', -0.1, -0.05)
    sk.bone('tongue', 'head', 0.2, -0.06, sx=0.05, length=1.0)
    sk.bone('tongueTip', 'head', 0.25, -0.06)
    sk.bone('eyeFar', 'head', -0.1, 0.27)
    sk.bone('eye', 'head', 0.13, 0.27)
    sk.bone('arm', 'body', 0.3, -0.16)

    body_g = rad('g', [(0, GL), (0.45, G), (1, GD)], 0.35, 0.25, 0.85)
    leg_g = rad('g', [(0, GL), (0.5, G), (1, GD)], 0.3, 0.25, 0.9)

    # far side limbs first (drawn darker by slot colour)
    thigh_box = (-34, -24, 66, 50)
    thigh_d = sh(ell(2, 2, 29, 20), 'url(#g)', 4) + line('M-18 -8 q12 -9 26 -8', '#ffffff', 3, 0.5) + fillp(ell(10, 6, 5, 3.5), GD, 0.5)
    foot_box = (-16, -12, 64, 26)
    foot_d = sh('M-10 -6 C-4 -10 14 -8 26 -4 C32 -8 38 -7 40 -3 C45 -3 46 4 42 6 L-8 7 C-13 7 -14 -3 -10 -6 Z', 'url(#g)', 4) \
        + line('M24 1 l6 3 M33 0 l6 4', GD, 2.5, 0.8)
    arm_box = (-12, -8, 30, 28)
    arm_d = sh('M-6 -4 C-2 -6 4 -5 5 0 L6 10 C10 10 14 12 13 15 L-4 16 C-8 16 -8 12 -6 10 Z', 'url(#g)', 3.5)

    sk.slot('thighFar', 'thighFar', 'thigh', '9FB8A0')
    sk.slot('footFar', 'footFar', 'foot', '9FB8A0')
    sk.slot('armFar', 'armFar', 'arm', '9FB8A0')
    sk.part('thighFar', 'thigh', thigh_box, thigh_d, leg_g)
    sk.region('footFar', 'foot', 'foot', foot_box)
    sk.picture('foot', foot_box, foot_d, leg_g)
    sk.picture('arm', arm_box, arm_d, leg_g)
    sk.region('armFar', 'arm', 'arm', arm_box)

    # body
    sk.slot('body', 'body', 'body')
    bd = sh('M-58 6 C-62 -22 -30 -40 0 -38 C30 -36 50 -20 52 4 C54 22 36 32 4 32 C-30 32 -56 28 -58 6 Z', 'url(#g)', 4.5)
    bd += sh('M-20 28 C-10 6 24 2 44 14 C40 26 24 31 4 31 C-8 31 -16 30 -20 28 Z', BELLY, 0)
    bd += fillp(ell(-26, -14, 8, 5.5), GD, 0.55) + fillp(ell(-6, -26, 6, 4), GD, 0.55) + fillp(ell(-40, 4, 5, 4), GD, 0.5)
    bd += line('M-46 -14 q14 -18 36 -18', '#ffffff', 4, 0.55)
    sk.part('body', 'body', (-64, -44, 122, 80), bd, body_g)

    sk.slot('thigh', 'thigh', 'thigh')
    sk.region('thigh', 'thigh', 'thigh', thigh_box)
    sk.slot('foot', 'foot', 'foot')
    sk.region('foot', 'foot', 'foot', foot_box)

    # jaw (throat and lower jaw) behind the head, the tongue over it
    sk.slot('jaw', 'jaw', 'jaw')
    jd = sh('M-8 -2 C10 2 40 0 56 -2 C56 10 44 20 22 20 C6 20 -6 12 -8 -2 Z', BELLY, 4) + sh('M2 2 C18 6 40 4 50 1 C46 9 36 12 22 12 C12 12 4 8 2 2 Z', '#d8405a', 0)
    sk.part('jaw', 'jaw', (-14, -8, 76, 34), jd, '')
    sk.slot('tongue', 'tongue', 'tongue')
    td = sh(rrect(0, -7, 100, 14, 7), 'url(#t)', 3) + line('M6 -2 H92', '#ffffff', 2.5, 0.5)
    sk.part('tongue', 'tongue', (-3, -10, 106, 20), td, lin('t', [(0, '#ffa0b4'), (1, TONGUE)], 0, 0, 0, 1))
    sk.slot('tongueTip', 'tongueTip', 'tongueTip')
    tip = sh(ell(4, 0, 13, 11), 'url(#t)', 3.5) + line('M-2 -5 q5 -4 10 -2', '#ffffff', 3, 0.7)
    sk.part('tongueTip', 'tongueTip', (-12, -14, 32, 28), tip, rad('t', [(0, '#ffc0cc'), (0.6, TONGUE), (1, TONGUE_D)]))

    # head
    sk.slot('head', 'head', 'head')
    hd = sh('M-40 4 C-42 -22 -14 -32 10 -30 C34 -28 50 -14 50 2 C50 12 40 14 24 12 C8 10 -20 14 -32 14 C-38 14 -40 10 -40 4 Z', 'url(#g)', 4.5)
    hd += line('M-22 8 C0 6 26 8 44 4', OUT, 3.5) + line('M40 1 q5 1 6 5', OUT, 3)
    hd += fillp(ell(30, -4, 7, 4.5), '#ff8aa0', 0.65) + fillp(ell(38, -14, 2, 1.6), GD, 0.9)
    hd += line('M-28 -14 q12 -12 30 -13', '#ffffff', 4, 0.55)
    sk.part('head', 'head', (-46, -36, 102, 56), hd, body_g)

    sk.slot('arm', 'arm', 'arm')
    sk.region('arm', 'arm', 'arm', arm_box)

    # eyes: open, closed (blink), dead
    eye_box = (-17, -17, 34, 34)
    eg = rad('w', [(0, '#ffffff'), (0.7, '#f4f4ea'), (1, '#d8dcc8')], 0.35, 0.3, 0.8)
    socket = sh(ell(0, 0, 13.5, 13.5), 'url(#g)', 4)
    open_e = socket + sh(ell(1, 0, 9.5, 9.5), 'url(#w)', 2.5) + fillp(ell(4, 0.5, 5, 6.5), OUT) + fillp(ell(2.2, -2.5, 2, 2), '#ffffff')
    closed = socket + line('M-9 1 q9 6 18 0', OUT, 3)
    dead = socket + sh(ell(1, 0, 9.5, 9.5), 'url(#w)', 2.5) + line('M-3 -4 l8 8 M5 -4 l-8 8', OUT, 3)
    for sl in ('eyeFar', 'eye'):
        sk.slot(sl, sl, 'eye', '9FB8A0' if sl == 'eyeFar' else None)
        sk.region(sl, 'eye', 'eye', eye_box)
        sk.region(sl, 'eye_closed', 'eye_closed', eye_box)
        sk.region(sl, 'eye_dead', 'eye_dead', eye_box)
    defs = body_g + eg
    sk.picture('eye', eye_box, open_e, defs)
    sk.picture('eye_closed', eye_box, closed, defs)
    sk.picture('eye_dead', eye_box, dead, defs)
    # the far eye is behind the head: move its slot before the head in draw order
    far = [s for s in sk.slots if s['name'] == 'eyeFar'][0]
    sk.slots.remove(far)
    sk.slots.insert([s['name'] for s in sk.slots].index('jaw'), far)

    sk.slot('hitbox', 'body', 'hitbox')
    sk.bbox('hitbox', 'hitbox', [-0.6, -0.3, 0.72, -0.3, 0.78, 0.06, 0.5, 0.4, -0.1, 0.4, -0.6, 0.14])

    # ---- animations
    a = sk.anim('Idle', 1.2)
    a.sc('body', [(0, 1, 1), (0.6, 1.025, 0.965), (1.2, 1, 1)])
    a.tr('head', [(0, 0, 0), (0.6, 0.005, -0.012), (1.2, 0, 0)])
    a.rot('head', [(0, 0), (0.6, -2), (1.2, 0)])
    a.sc('jaw', [(0, 1, 1), (0.2, 1.02, 1.35), (0.4, 1, 1), (0.6, 1.02, 1.35), (0.8, 1, 1)])
    a.rot('arm', [(0, 0), (0.6, 3), (1.2, 0)])
    for e in ('eye', 'eyeFar'):
        a.att(e, [(0, 'eye'), (0.92, 'eye_closed'), (1.02, 'eye')])

    a = sk.anim('Jump2', 0.36)
    a.rot('body', [(0, -4, 'o'), (0.14, 14, 'e'), (0.36, 10)])
    a.sc('body', [(0, 1.08, 0.9, 'o'), (0.14, 0.9, 1.12, 'e'), (0.36, 0.96, 1.04)])
    for th, ft in (('thigh', 'foot'), ('thighFar', 'footFar')):
        a.rot(th, [(0, -6, 'o'), (0.12, 12, 'e'), (0.36, 8)])
        a.rot(ft, [(0, 0, 'o'), (0.12, -178, 'e'), (0.36, -165)])
        a.tr(ft, [(0, 0, 0, 'o'), (0.12, -0.14, -0.06, 'e'), (0.36, -0.12, -0.06)])
    a.rot('arm', [(0, 0, 'o'), (0.14, -40, 'e'), (0.36, -30)])
    a.rot('armFar', [(0, 0, 'o'), (0.14, -36, 'e'), (0.36, -28)])
    a.rot('head', [(0, -4, 'o'), (0.14, 6, 'e'), (0.36, 4)])
    a.sc('jaw', [(0, 1, 1)])

    a = sk.anim('Fall2', 0.4)
    a.rot('body', [(0, 8), (0.4, -10)])
    a.sc('body', [(0, 0.98, 1.03), (0.4, 1.04, 0.97)])
    for th, ft in (('thigh', 'foot'), ('thighFar', 'footFar')):
        a.rot(th, [(0, 8), (0.4, 2)])
        a.rot(ft, [(0, -165), (0.25, -60), (0.4, -15)])
        a.tr(ft, [(0, -0.12, -0.06), (0.4, 0, -0.03)])
    a.rot('arm', [(0, -25), (0.4, 35)])
    a.rot('armFar', [(0, -22), (0.4, 30)])
    a.rot('head', [(0, 4), (0.4, 6)])
    for e in ('eye', 'eyeFar'):
        a.sc(e, [(0, 1, 1), (0.4, 1.1, 1.1)])

    a = sk.anim('Attach', 0.767)
    out_t, hold_t, back_t = 0.3, 0.44, 0.6
    reach = 1.45
    a.rot('body', [(0, 0), (0.18, 6, 'o'), (0.28, -2), (0.5, -1), (0.767, 0)])
    a.sc('body', [(0, 1, 1), (0.18, 1.07, 0.92, 'o'), (0.28, 0.95, 1.06), (0.5, 1, 1), (0.767, 1, 1)])
    a.tr('body', [(0, 0, 0), (0.18, -0.04, 0, 'o'), (0.28, 0.06, 0), (0.55, 0.03, 0), (0.767, 0, 0)])
    a.rot('head', [(0, 0), (0.18, 12, 'o'), (0.28, 0), (0.55, 1), (0.767, 0)])
    a.rot('jaw', [(0, 0), (0.18, -6), (0.26, -34, 'o'), (0.56, -30), (0.66, 0, 'b'), (0.767, 0)])
    a.sc('tongue', [(0, 1, 1), (0.2, 1, 1, 'o'), (out_t, reach / 0.05, 1), (hold_t, reach / 0.05 * 0.96, 1, 'i'), (back_t, 1, 1)])
    a.tr('tongueTip', [(0, 0, 0), (0.2, 0, 0, 'o'), (out_t, reach - 0.05, 0), (hold_t, (reach - 0.05) * 0.96, 0, 'i'), (back_t, 0, 0)])
    a.sc('tongueTip', [(0, 1, 1), (0.2, 1, 1, 'o'), (out_t, 1.25, 1.25), (hold_t, 1, 1, 'i'), (back_t, 0.8, 0.8), (0.767, 1, 1)])
    for th in ('thigh', 'thighFar'):
        a.rot(th, [(0, 0), (0.18, 8, 'o'), (0.28, -8), (0.767, 0)])
    a.rot('arm', [(0, 0), (0.18, 10, 'o'), (0.28, -12), (0.767, 0)])
    for e in ('eye', 'eyeFar'):
        a.sc(e, [(0, 1, 1), (0.18, 0.9, 1.1, 'o'), (0.28, 1.15, 0.9), (0.5, 1, 1)])
    a.ev('att', 0.27)
    a.ev('att2', 0.5)

    a = sk.anim('Diee', 0.9)
    a.tr('body', [(0, 0, 0), (0.12, 0, 0.12, 'o'), (0.34, 0, 0.14, 'i'), (0.5, 0, 0.08, 'o'), (0.6, 0, 0.12)])
    a.rot('body', [(0, 0), (0.12, 20, 'o'), (0.5, 180, 'b'), (0.9, 180)])
    a.sc('body', [(0, 1, 1), (0.1, 0.88, 1.15, 'o'), (0.5, 1.1, 0.9, 'o'), (0.6, 1, 1)])
    for th, ft in (('thigh', 'foot'), ('thighFar', 'footFar')):
        a.rot(th, [(0, 0), (0.3, 40), (0.6, 25), (0.75, 45)])
        a.rot(ft, [(0, 0), (0.3, 50), (0.6, 20), (0.75, 55)])
    a.rot('arm', [(0, 0), (0.3, 60), (0.6, 30), (0.75, 70)])
    a.rot('armFar', [(0, 0), (0.3, 50), (0.6, 25), (0.75, 60)])
    a.rot('jaw', [(0, 0), (0.2, -18)])
    a.sc('tongue', [(0, 1, 1), (0.3, 5, 1)])
    a.tr('tongueTip', [(0, 0, 0), (0.3, 0.2, 0)])
    for e in ('eye', 'eyeFar'):
        a.att(e, [(0, 'eye_dead')])
    a.sc('root', [(0, 1, 1), (0.62, 1, 1, 'i'), (0.9, 0.5, 0.5)])
    fade_all(a, sk, 0.6, 0.9)

    a = sk.anim('FallDie', 0.45)
    a.rot('body', [(0, 0), (0.1, -12, 'o'), (0.45, 22)])
    a.sc('body', [(0, 0.9, 1.12, 'o'), (0.2, 1.04, 0.96), (0.45, 1, 1)])
    for th, ft in (('thigh', 'foot'), ('thighFar', 'footFar')):
        a.rot(th, [(0, 0), (0.15, 45, 'o'), (0.45, 35)])
        a.rot(ft, [(0, 0), (0.15, 70, 'o'), (0.45, 55)])
    a.rot('arm', [(0, 0), (0.15, 130, 'o'), (0.45, 115)])
    a.rot('armFar', [(0, 0), (0.15, 120, 'o'), (0.45, 105)])
    a.rot('head', [(0, 0), (0.15, 14, 'o'), (0.45, 8)])
    a.rot('jaw', [(0, 0), (0.15, -22, 'o'), (0.45, -16)])
    a.sc('tongue', [(0, 1, 1), (0.2, 5, 1, 'o'), (0.45, 4.4, 1)])
    a.tr('tongueTip', [(0, 0, 0), (0.2, 0.2, 0, 'o'), (0.45, 0.17, 0)])
    for e in ('eye', 'eyeFar'):
        a.att(e, [(0, 'eye_dead')])
    return sk


if __name__ == '__main__':
    print(build().write())
