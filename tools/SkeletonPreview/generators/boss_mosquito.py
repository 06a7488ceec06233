"""The mosquito mini-boss: pictures under assets/art/characters/mosquito/ and assets/skeletons/mosquito.json.
Run: python3 tools/SkeletonPreview/generators/boss_mosquito.py
"""
from bosslib import *
from boss_frog import fade_all

P, PD, PL = '#8a6cc8', '#3a2a62', '#c8b4f4'
STRIPE = '#f4ecff'
EYE, EYE_D = '#ff4a5a', '#b0142e'
DARK = 'A8A0C0'


def flap(a, period, t0, t1, up=24, down=-30, bone_pairs=(('wingNear', 0.0), ('wingFar', 0.012))):
    """Fast wing beats from t0 to t1, whole beats so loops join."""
    n = int(round((t1 - t0) / period))
    for bone, lag in bone_pairs:
        keys = []
        for i in range(n):
            t = t0 + i * period
            keys.append((t, up, 'e'))
            keys.append((t + period / 2, down, 'e'))
        keys.append((t0 + n * period, up))
        a.rot(bone, keys if lag == 0 else [(k[0], k[1] * 0.9) + tuple(k[2:]) for k in keys])
        a.sc(bone, [(t0 + i * period / 2, 1, 1 if i % 2 == 0 else 0.7) for i in range(2 * n + 1)])


def build():
    sk = Sk('mosquito', 'characters/mosquito', {
        'about': 'Mosquito mini-boss, about 1.6 units long (root scaled 0.8), facing right. Root at the body centre (a flyer).',
        'muzzle': 'bone at the stinger tip where bullets appear',
        'hitbox': 'slot hitbox, bounding box attachment hitbox (body bone space)'})
    sk.bone('root', None, sx=0.8, sy=0.8)
    sk.bone('body', 'root', 0, 0, length=0.3)
    sk.bone('wingFar', 'body', -0.08, 0.17, rot=24, length=0.6)
    sk.bone('legFarA', 'body', 0.14, -0.14)
    sk.bone('legFarB', 'body', 0.02, -0.17)
    sk.bone('abdomen', 'body', -0.18, -0.02, length=0.6)
    sk.bone('legA', 'body', 0.1, -0.16, rot=14)
    sk.bone('legB', 'body', -0.04, -0.18)
    sk.bone('legC', 'body', -0.16, -0.13, rot=-14)
    sk.bone('head', 'body', 0.24, 0.06, length=0.2)
    sk.bone('proboscis', 'head', 0.18, -0.07, rot=-22, length=0.5)
    sk.bone('muzzle', 'proboscis', 0.5, 0)
    sk.bone('eye', 'head', 0.07, 0.03)
    sk.bone('wingNear', 'body', 0.0, 0.2, length=0.6)

    bg = rad('g', [(0, PL), (0.5, P), (1, PD)], 0.35, 0.28, 0.85)
    wg = rad('w', [(0, '#ffffff', 0.85), (0.6, '#bff0ff', 0.55), (1, '#7fd0f0', 0.45)], 0.35, 0.6, 0.8)

    wing_box = (-84, -94, 100, 104)
    wing = ('<g transform="rotate(-52 -32 -38)">' + sh(ell(-34, -38, 52, 17), 'url(#w)', 3)
            + line('M14 -38 C-10 -34 -40 -36 -78 -38 M-6 -38 q-20 8 -50 6 M-10 -38 q-24 -8 -52 -8', '#5a8ab0', 1.8, 0.7)
            + line('M-60 -46 q20 -8 44 -4', '#ffffff', 3, 0.8) + '</g>')
    sk.slot('wingFar', 'wingFar', 'wing', 'C8C8E0C8')
    sk.part('wingFar', 'wing', wing_box, wing, wg)

    leg_box = (-10, -6, 30, 62)
    leg = sh('M-3 -2 C2 8 10 16 12 24 C11 34 6 42 4 50 L0 54 M4 50 l6 2', 'none', 0) + line('M-2 0 C3 9 10 16 11 24 C10 34 6 42 3 51 l6 2', OUT, 6) \
        + line('M-2 0 C3 9 10 16 11 24 C10 34 6 42 3 51 l6 2', '#5a4888', 3)
    sk.picture('leg', leg_box, leg, '')
    for lb in ('legFarA', 'legFarB'):
        sk.slot(lb, lb, 'leg', DARK)
        sk.region(lb, 'leg', 'leg', leg_box)

    # abdomen: striped teardrop behind the thorax
    ab_box = (-96, -30, 104, 66)
    clip = '<clipPath id="c"><path d="%s"/></clipPath>'
    ab_shape = 'M4 -14 C-20 -26 -60 -22 -84 4 C-92 14 -90 28 -78 28 C-50 30 -16 22 4 10 C10 4 10 -10 4 -14 Z'
    ab = sh(ab_shape, 'url(#g)', 0)
    ab += '<g clip-path="url(#c)">' + ''.join(line('M%s -40 q-10 30 -2 80' % f(x), STRIPE, 7, 0.85) for x in (-18, -40, -62)) + '</g>'
    ab += sh(ab_shape, 'none', 4) + line('M-10 -14 q-30 -8 -60 10', '#ffffff', 3, 0.5)
    sk.slot('abdomen', 'abdomen', 'abdomen')
    sk.part('abdomen', 'abdomen', ab_box, ab, bg + clip % ab_shape)

    for lb in ('legA', 'legB', 'legC'):
        sk.slot(lb, lb, 'leg')
        sk.region(lb, 'leg', 'leg', leg_box)

    sk.slot('body', 'body', 'body')
    bd = sh(ell(0, -2, 28, 25), 'url(#g)', 4.5) + fillp(ell(4, 14, 16, 8), PD, 0.35) + line('M-16 -16 q10 -10 24 -8', '#ffffff', 3.5, 0.6)
    bd += fillp(ell(-8, -6, 3, 3), PD, 0.5) + fillp(ell(6, -12, 2.5, 2.5), PD, 0.5)
    sk.part('body', 'body', (-34, -32, 68, 62), bd, bg)

    sk.slot('proboscis', 'proboscis', 'proboscis')
    pr = sh('M-4 -5 C14 -5 34 -3 52 0 C34 3 14 5 -4 5 Z', 'url(#p)', 3) + line('M2 -2 H36', '#ffffff', 1.8, 0.6)
    sk.part('proboscis', 'proboscis', (-8, -9, 64, 18), pr, lin('p', [(0, '#e6dcf6'), (1, '#7a68a0')], 0, 0, 1, 0))
    sk.slot('flash', 'muzzle')
    fl = fillp(star(0, 0, 22, 8, 6, -90), '#fff3a0') + fillp(star(0, 0, 13, 5, 6, -60), '#ffffff') + sh(ell(0, 0, 5, 5), '#ffffff', 0)
    sk.part('flash', 'flash', (-24, -24, 48, 48), fl)

    sk.slot('head', 'head', 'head')
    hd = sh(ell(6, 0, 22, 20), 'url(#g)', 4.5) + line('M-6 -12 q8 -8 18 -6', '#ffffff', 3, 0.6)
    hd += line('M2 -18 C0 -30 -6 -36 -14 -40 M12 -18 C14 -30 20 -34 26 -38', OUT, 3) + sh(ell(-14, -40, 3, 3), P, 2) + sh(ell(26, -38, 3, 3), P, 2)
    sk.part('head', 'head', (-20, -46, 52, 70), hd, bg)

    eye_box = (-16, -18, 32, 32)
    eg = rad('e', [(0, '#ffb0b8'), (0.45, EYE), (1, EYE_D)], 0.35, 0.3, 0.8)
    eye = sh(ell(0, 0, 12, 12), 'url(#e)', 3.5) + fillp(ell(3, 1, 5, 6), OUT) + fillp(ell(-3, -4, 3, 2.6), '#ffffff') + fillp(ell(6, 5, 1.4, 1.4), '#ffffff')
    brow = sh('M-14 -12 L12 -6 L12 -2 L-13 -8 Z', OUT, 2)
    sk.slot('eye', 'eye', 'eye')
    sk.part('eye', 'eye', eye_box, eye + brow, eg)
    dead = sh(ell(0, 0, 12, 12), 'url(#e)', 3.5) + line('M-5 -5 l10 10 M5 -5 l-10 10', OUT, 3.5)
    sk.part('eye', 'eye_dead', eye_box, dead, eg)
    sk.part('eye', 'eye_hurt', eye_box, sh(ell(0, 0, 12, 12), 'url(#e)', 3.5) + line('M-6 -4 l9 4 l-9 4', OUT, 3.5), eg)

    sk.slot('wingNear', 'wingNear', 'wing')
    sk.region('wingNear', 'wing', 'wing', wing_box)

    sk.slot('hitbox', 'body', 'hitbox')
    sk.bbox('hitbox', 'hitbox', [-0.95, -0.2, -0.5, -0.32, 0.3, -0.3, 0.56, -0.1, 0.56, 0.3, 0.1, 0.3, -0.6, 0.06])

    # ---- animations
    beat = 0.1
    a = sk.anim('Fly', 0.8)
    flap(a, beat, 0, 0.8)
    a.tr('body', [(0, 0, 0), (0.2, 0, 0.05), (0.4, 0, 0), (0.6, 0, -0.05), (0.8, 0, 0)])
    a.rot('body', [(0, -8), (0.4, -5), (0.8, -8)])
    a.rot('abdomen', [(0, 4), (0.4, -4), (0.8, 4)])
    for i, lb in enumerate(('legA', 'legB', 'legC', 'legFarA', 'legFarB')):
        a.rot(lb, [(0, -20 - 4 * i), (0.4, -8 - 4 * i), (0.8, -20 - 4 * i)])
    a.rot('head', [(0, 0), (0.4, 3), (0.8, 0)])

    a = sk.anim('FlyIdle', 1.2)
    flap(a, beat, 0, 1.2, 28, -34)
    a.tr('body', [(0, 0, 0), (0.3, 0, 0.08), (0.6, 0, 0), (0.9, 0, -0.06), (1.2, 0, 0)])
    a.rot('body', [(0, 2), (0.6, -2), (1.2, 2)])
    a.sc('abdomen', [(0, 1, 1), (0.6, 0.96, 1.08), (1.2, 1, 1)])
    a.rot('abdomen', [(0, -3), (0.3, 6), (0.9, -6), (1.2, -3)])
    for i, lb in enumerate(('legA', 'legB', 'legC', 'legFarA', 'legFarB')):
        a.rot(lb, [(0, 4 + 2 * i), (0.35, -6), (0.95, 10), (1.2, 4 + 2 * i)])
    a.rot('head', [(0, 0), (0.6, -4), (1.2, 0)])

    a = sk.anim('Shoot', 0.55)
    flap(a, 0.05, 0, 0.55, 30, -36)
    a.rot('body', [(0, 0), (0.14, 14, 'o'), (0.2, -10, 'o'), (0.32, -6), (0.55, 0)])
    a.tr('body', [(0, 0, 0), (0.14, -0.06, 0.03, 'o'), (0.2, 0.05, -0.01, 'o'), (0.55, 0, 0)])
    a.sc('abdomen', [(0, 1, 1), (0.14, 1.1, 0.85, 'o'), (0.2, 0.88, 1.15, 'o'), (0.36, 1, 1)])
    a.rot('abdomen', [(0, 0), (0.14, -10, 'o'), (0.2, 8), (0.55, 0)])
    a.tr('proboscis', [(0, 0, 0), (0.14, -0.06, 0, 'o'), (0.2, 0.06, 0, 'o'), (0.36, 0, 0)])
    a.sc('proboscis', [(0, 1, 1), (0.14, 0.85, 1.15, 'o'), (0.2, 1.15, 0.9, 'o'), (0.36, 1, 1)])
    a.att('flash', [(0, None), (0.2, 'flash'), (0.32, None)])
    a.sc('muzzle', [(0.2, 0.4, 0.4, 'o'), (0.26, 1.3, 1.3), (0.32, 0.8, 0.8)])
    a.rot('muzzle', [(0.2, 0), (0.32, 40)])
    a.att('eye', [(0, 'eye'), (0.12, 'eye_hurt'), (0.3, 'eye')])
    for lb in ('legA', 'legB', 'legC', 'legFarA', 'legFarB'):
        a.rot(lb, [(0, 0), (0.14, 12, 'o'), (0.22, -14), (0.55, 0)])
    a.ev('shoot', 0.2)

    a = sk.anim('Die1', 0.6)
    flap(a, 0.06, 0, 0.6, 30, -40)
    a.att('eye', [(0, 'eye_dead')])
    a.rot('body', [(0, 0), (0.08, 24, 'o'), (0.25, -10), (0.42, 14), (0.6, 8)])
    a.sc('body', [(0, 1.2, 0.82, 'o'), (0.12, 0.9, 1.1), (0.3, 1, 1)])
    a.tr('body', [(0, 0, 0), (0.08, -0.08, 0.06, 'o'), (0.3, 0.02, -0.02), (0.45, -0.03, 0.03), (0.6, 0, 0)])
    a.rot('head', [(0, 0), (0.1, 18, 'o'), (0.35, -10), (0.6, 6)])
    a.rot('abdomen', [(0, 0), (0.1, -16, 'o'), (0.35, 12), (0.6, -6)])
    for i, lb in enumerate(('legA', 'legB', 'legC', 'legFarA', 'legFarB')):
        a.rot(lb, [(0, 0), (0.1, 40 - 14 * i, 'o'), (0.35, -20 + 8 * i), (0.6, 20)])
    a.col('body', [(0, 'FFFFFFFF'), (0.04, 'FF9090FF'), (0.16, 'FFFFFFFF')])

    a = sk.anim('Die2', 0.7)
    a.att('eye', [(0, 'eye_dead')])
    a.rot('body', [(0, 8), (0.7, 160, 'o')])
    a.rot('wingNear', [(0, 10), (0.2, -40), (0.4, 30), (0.7, 60)])
    a.rot('wingFar', [(0, 6), (0.25, -30), (0.45, 24), (0.7, 50)])
    a.rot('abdomen', [(0, -6), (0.7, 18)])
    a.rot('proboscis', [(0, 0), (0.7, -18)])
    for i, lb in enumerate(('legA', 'legB', 'legC', 'legFarA', 'legFarB')):
        a.rot(lb, [(0, 20), (0.35, 70 - 10 * i), (0.7, 95 - 12 * i)])

    a = sk.anim('Die3', 0.9)
    a.att('eye', [(0, 'eye_dead')])
    a.rot('body', [(0, 160), (0.5, 175)])
    a.tr('body', [(0, 0, 0), (0.08, 0, -0.06, 'o'), (0.22, 0, 0.1, 'i'), (0.36, 0, -0.03), (0.5, 0, 0)])
    a.sc('body', [(0, 1.25, 0.75, 'o'), (0.18, 0.9, 1.1), (0.36, 1.1, 0.9), (0.5, 1, 1)])
    a.rot('wingNear', [(0, 60), (0.1, 80, 'o'), (0.5, 70)])
    a.rot('wingFar', [(0, 50), (0.1, 70, 'o'), (0.5, 60)])
    a.rot('abdomen', [(0, 18), (0.5, 20)])
    a.rot('proboscis', [(0, -18)])
    for i, lb in enumerate(('legA', 'legB', 'legC', 'legFarA', 'legFarB')):
        a.rot(lb, [(0, 95 - 12 * i), (0.15, 60 - 10 * i, 'o'), (0.5, 90 - 12 * i)])
    a.sc('root', [(0, 1, 1), (0.55, 1, 1, 'i'), (0.9, 1.2, 0.2)])
    fade_all(a, sk, 0.55, 0.9)
    return sk


if __name__ == '__main__':
    print(build().write())
