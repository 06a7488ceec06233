"""Beetle: a small red shelled walker, 0.84 units long, root at the feet. Writes
assets/art/characters/beetle/*.svg and assets/skeletons/beetle.json. Run:
    python3 tools/SkeletonPreview/generators/enemy_beetle.py
"""
from enemy_lib import *

RED, RED_HI, RED_D = '#ff5a4a', '#ffb09a', '#b8222a'
INK, INK_HI = '#3a2f4a', '#6e6088'
LEG, LEG_FAR = '#4a3c5c', '#2f2640'

HIPS = [(-22, 3), (-2, 5), (18, 3)]  # px in body space, far legs sit 5 px further forward


def leg_body(color):
    # thigh out to a knee, shin back down to a small forward-pointing foot; ground at y = 20 (outline included)
    d = 'M0 0 L7 9 L3 17 L8 18'
    return line(d, OUT, 7) + line(d, color, 3.6) + line('M1 1 L6 9', '#ffffff', 1.4, 0.35)


def build():
    s = Sk('beetle')
    s.info = {'size': '0.85 x 0.5 units', 'root': 'feet (ground contact); root bone scale 0.85'}
    s.bone('root', scaleX=0.85, scaleY=0.85)  # drawn large for detail, shown at 0.85
    s.bone('body', 'root', 0, 0.235, length=0.3)
    for i, (x, y) in enumerate(HIPS):
        s.bone('legFar%d' % (i + 1), 'body', (x + 5) / 100, -y / 100 + 0.01, length=0.2)
    s.bone('head', 'body', 0.27, -0.02, length=0.15)
    s.bone('antennaFar', 'head', 0.06, 0.1, length=0.12)
    s.bone('antennaNear', 'head', 0.02, 0.11, length=0.12)
    s.bone('jaw', 'head', 0.14, -0.05, length=0.08)
    for i, (x, y) in enumerate(HIPS):
        s.bone('legNear%d' % (i + 1), 'body', x / 100, -y / 100, length=0.2)

    box_leg = (-6, -6, 20, 32)
    for i in range(3):
        s.part('legFar%d' % (i + 1), 'legFar%d' % (i + 1), 'leg_far', box_leg, leg_body(LEG_FAR))

    ant = lambda c: line('M0 0 Q2 -10 10 -15', OUT, 5) + line('M0 0 Q2 -10 10 -15', c, 2.2) + sh(ell(11, -16, 4, 4), c, 2)
    s.part('antennaFar', 'antennaFar', 'antenna_far', (-5, -23, 22, 28), ant(LEG_FAR))

    defs = (rad('shell', [(0, RED_HI), (0.35, RED), (1, RED_D)], 0.35, 0.2, 0.85) +
            lin('belly', [(0, INK_HI), (1, INK)], 0, 0, 0, 1))
    shell = 'M-42 5 C-44 -14 -26 -30 -6 -31 C14 -31 30 -18 31 3 C20 9 -30 10 -42 5 Z'
    body = sh('M-38 2 C-30 14 22 14 30 0 Z', 'url(#belly)', 3)
    body += sh(shell, 'url(#shell)', 3.2)
    body += line('M-6 -30 C-8 -16 -8 -4 -6 7', RED_D, 2.6)  # wing split
    for cx, cy, r in ((-26, -10, 6), (-17, -24, 4.5), (10, -20, 5.5), (18, -5, 4.5), (-20, 2, 3.5)):
        body += '<path d="%s" fill="%s"/>' % (ell(cx, cy, r, r * 0.9), INK)
    body += line('M-33 -14 Q-26 -26 -12 -28', '#ffffff', 4, 0.8) + shine(-35, -6, 2.5, 2.5, 0.7)
    s.part('body', 'body', 'body', (-46, -35, 81, 51), body, defs)

    hdefs = rad('hd', [(0, '#9a88b8'), (0.5, '#5a4a78'), (1, '#342846')], 0.35, 0.3, 0.8)
    head = sh(ell(4, 1, 16, 14), 'url(#hd)', 3) + line('M-6 -8 Q0 -13 8 -12', '#ffffff', 2.4, 0.5)
    s.part('head', 'head', 'head', (-15, -16, 38, 34), head, hdefs)

    jaw = sh('M-4 -5 C4 -8 12 -6 14 0 C10 -2 6 -2 4 1 C8 2 10 6 8 9 C4 4 -2 3 -5 3 Z', '#f2d08a', 2.2)
    s.part('jaw', 'jaw', 'jaw', (-8, -10, 25, 22), jaw)

    eyes = eye(2, -3, 6.5, 7.5, 0.6, 0.1) + eye(12, -2, 7.5, 8.5, 0.6, 0.1)
    eyes += line('M-5 -12 L6 -8.5 M9 -8.5 L19 -13', OUT, 3.2)  # angry brows
    s.slot('eyes', 'head', 'eyes')
    s.region('eyes', 'eyes', 'eyes', (-8, -16, 30, 28), eyes)
    s.region('eyes', 'eyes_dead', 'eyes_dead', (-8, -16, 30, 28),
             sh(ell(2, -3, 6.5, 7.5), '#ffffff', 2.2) + sh(ell(12, -2, 7.5, 8.5), '#ffffff', 2.2) + x_eye(2, -3, 3.5, 2.4) + x_eye(12, -2, 4, 2.6))

    for i in range(3):
        s.part('legNear%d' % (i + 1), 'legNear%d' % (i + 1), 'leg_near', box_leg, leg_body(LEG))
    s.part('antennaNear', 'antennaNear', 'antenna_near', (-5, -23, 22, 28), ant(LEG))

    # ---- Walk: alternating tripods; a foot moves back at an even speed while planted so it does not slide
    T = 0.48
    bones = {}
    groups = {'legNear1': 0, 'legFar2': 0, 'legNear3': 0, 'legFar1': 0.5, 'legNear2': 0.5, 'legFar3': 0.5}
    for name, ph in groups.items():
        swing = [(0.0, 17, 'linear'), (0.5, -15, EASE), (0.75, 6, EASE), (1.0, 17)]
        lift = [(0.0, 0, 0), (0.5, 0, 0), (0.72, 0, 0.035), (1.0, 0, 0)]
        bones[name] = {'rotate': rot(*shift_keys(swing, ph, T)), 'translate': mov(*shift_keys(lift, ph, T))}
    bones['body'] = {'translate': mov(*cyc(T, [(0, 0), (0, 0.018), (0, 0), (0, 0.018)])),
                     'rotate': rot(*cyc(T, [0, 1.5, 0, -1.5]))}
    bones['head'] = {'rotate': rot(*cyc(T, [-2, 3, -2, 3], 0.25))}
    bones['jaw'] = {'rotate': rot(*cyc(T, [0, 8, 0, 8]))}
    bones['antennaNear'] = {'rotate': rot(*cyc(T, [6, -8, 6, -8], 0.5))}
    bones['antennaFar'] = {'rotate': rot(*cyc(T, [4, -7, 4, -7], 0.75))}
    s.anim('Walk', T, bones)

    # ---- Dead: squashed by the hit, pops up, flips onto its back, legs kick, fades out
    legs = ['leg%s%d' % (side, i) for side in ('Near', 'Far') for i in (1, 2, 3)]
    dbones = {
        'body': {
            'scale': scl((0, 1, 1, EASE_OUT), (0.06, 1.3, 0.6), (0.16, 0.9, 1.15), (0.28, 1, 1), (0.44, 1, 1, EASE_OUT), (0.5, 1.2, 0.8), (0.62, 1, 1)),
            'translate': mov((0, 0, 0, 'linear'), (0.06, 0, -0.06, EASE_OUT), (0.26, 0, 0.32, EASE_IN), (0.44, 0, 0.09, EASE_OUT), (0.52, 0, 0.13, EASE), (0.6, 0, 0.09)),
            'rotate': rot((0, 0), (0.1, 0, EASE), (0.42, -180)),
        },
        'head': {'rotate': rot((0, 0), (0.06, 12), (0.3, -10), (0.5, 0))},
        'antennaNear': {'rotate': rot((0, 0), (0.1, -30), (0.3, 25), (0.5, -15), (0.7, 0))},
        'antennaFar': {'rotate': rot((0, 0), (0.1, -25), (0.32, 20), (0.52, -12), (0.72, 0))},
        'jaw': {'rotate': rot((0, 0), (0.06, 20), (0.5, 20), (0.7, 0))},
    }
    for i, name in enumerate(legs):
        k = [(0, 0), (0.06, 40)]
        t = 0.44 + 0.02 * (i % 3)
        for j in range(5):
            k.append((t, 35 if (j + i) % 2 == 0 else -20))
            t += 0.07
        k.append((t, 10))
        dbones[name] = {'rotate': rot(*k)}
    dslots = merge(fade(s.slot_names(), 0.62, 0.9), {'eyes': {'attachment': att((0.04, 'eyes_dead'))}})
    s.anim('Dead', 0.9, dbones, dslots)
    s.write()


if __name__ == '__main__':
    build()
