"""Lava jumper: a grinning fireball that leaps out of lava, 0.48 wide and 0.9 tall with its flame trail,
root at the ball centre. The game shows it with scaleY -1 while it rises and 1 while it falls, so the
setup pose is the falling one: the art is drawn rising (face upright, flames trailing down) and the
"body" bone mirrors it in the setup pose (scaleY -1), which makes it upright again while rising.
Writes assets/art/characters/lavajumper/*.svg and assets/skeletons/lavajumper.json. Run:
    python3 tools/SkeletonPreview/generators/enemy_lavajumper.py
"""
from enemy_lib import *

HOT, HOT_HI, HOT_D = '#ffb020', '#fff6a0', '#e0400c'
FL_OUT, FL_MID, FL_IN = '#ff5a1a', '#ffa21e', '#fff0a0'


def flame(tongues, length, width):
    """Flame tongues pointing down (y+) from the bone: (dx, length, width, curl) each, outer red-orange,
    yellow core; curl moves the tip sideways so the tongues lick rather than hang straight."""
    body = ''
    for core in (False, True):
        for dx, ln, wd, curl in tongues:
            L, W, c = length * ln, width * wd, curl
            if core:
                L, W, c = L * 0.6, W * 0.5, curl * 0.5
            tip = dx + c
            d = 'M%s 0 C%s %s %s %s %s %s C%s %s %s %s %s 0 Z' % (
                f(dx - W), f(dx - W * 1.15), f(L * 0.4), f(tip - W * 0.5 - c * 0.4), f(L * 0.72), f(tip), f(L),
                f(tip + W * 0.2 - c * 0.6), f(L * 0.62), f(dx + W * 1.15), f(L * 0.38), f(dx + W))
            body += sh(d, FL_IN, 0, ' opacity="0.92"') if core else sh(d, 'url(#fo)', 2.6)
    return body


def build():
    s = Sk('lavajumper')
    s.info = {'size': '0.48 x 0.9 units', 'root': 'ball centre',
              'orientation': 'setup pose = falling (flames above, body bone scaleY -1); the game flips the object '
                             '(scaleY -1) while it rises, which shows the face upright with the flames below'}
    s.bone('root')
    s.bone('body', 'root', 0, 0, scaleY=-1, length=0.22)
    s.bone('glow', 'body')
    s.bone('flameBack', 'body', 0, -0.04, length=0.4)
    s.bone('flameFront', 'body', 0, -0.02, length=0.2)
    s.bone('ball', 'body')
    s.bone('face', 'ball', 0.02, 0.0)

    gdefs = rad('gl', [(0, '#ffd060', 0.7), (0.5, '#ff8a20', 0.3), (1, '#ff5a1a', 0)], 0.5, 0.5, 0.5)
    s.part('glow', 'glow', 'glow', (-48, -48, 96, 96), '<circle cx="0" cy="0" r="48" fill="url(#gl)"/>', gdefs)

    fdefs = lin('fo', [(0, FL_MID), (0.6, FL_OUT), (1, '#d82a10')], 0, 0, 0, 1)
    s.slot('flameBack', 'flameBack', 'flame_a')
    s.region('flameBack', 'flame_a', 'flame_a', (-32, -4, 64, 64), flame([(-15, 0.6, 9, -5), (14, 0.66, 9, 6), (-6, 0.85, 11, 4), (6, 0.8, 11, -3), (0, 1.0, 13, 2)], 54, 1), fdefs)
    s.region('flameBack', 'flame_b', 'flame_b', (-32, -4, 64, 64), flame([(-15, 0.7, 9, 3), (14, 0.55, 9, -4), (-6, 0.78, 11, -4), (6, 0.9, 11, 5), (0, 0.95, 13, -3)], 54, 1), fdefs)

    s.part('flameFront', 'flameFront', 'flame_front', (-28, -4, 56, 34), flame([(-18, 1, 7, -4), (18, 0.9, 7, 4)], 26, 1), fdefs)
    bdefs = rad('bl', [(0, HOT_HI), (0.45, HOT), (1, HOT_D)], 0.38, 0.3, 0.8)
    ball = sh(ell(0, 0, 22, 22), 'url(#bl)', 3)
    ball += '<path d="%s" fill="#e0400c" opacity="0.35"/>' % ell(8, 12, 9, 5)
    ball += line('M-14 -8 Q-10 -17 0 -19', '#ffffff', 4, 0.75) + shine(-16, 2, 2.2, 2.2, 0.6)
    s.slot('ball', 'ball', 'ball')
    s.region('ball', 'ball', 'ball', (-26, -26, 52, 52), ball, bdefs)
    s.region('ball', 'ball_fall', 'ball_fall', (-26, -26, 52, 52), '<g transform="scale(1 -1)">%s</g>' % ball, bdefs)


    face = eye(-7, -5, 6, 7, 0.5, -0.3, 2.2) + eye(8, -5, 6.5, 7.5, 0.5, -0.3, 2.2)
    face += sh('M-14 -13 L-2 -9 L0 -12 Z', OUT, 1.4) + sh('M16 -14 L4 -9 L2 -12 Z', OUT, 1.4)
    face += sh('M-8 5 Q1 8 12 4 Q9 15 1 15 Q-6 14 -8 5 Z', '#8a1a10', 2.2)
    face += sh('M-5 6 L-3 9.5 L-0.5 6.8 Z M4 6.8 L6.5 9.8 L8.5 5.6 Z', '#ffffff', 1.2)
    s.slot('eyes', 'face', 'eyes')
    s.region('eyes', 'eyes', 'eyes', (-16, -16, 33, 33), face)
    # the same face turned over, for the fall: the mirrored body shows it upright while the flames trail above
    s.region('eyes', 'eyes_fall', 'eyes_fall', (-16, -17, 33, 33), '<g transform="scale(1 -1)">%s</g>' % face)

    # ---- Flame: flames lick and flicker (two shapes swapped), the ball throbs and the glow breathes
    T = 0.6
    flame_b = {
        'flameBack': {'scale': scl(*cyc(T, [(1, 1), (0.92, 1.18), (1.06, 0.9), (0.95, 1.12), (1.04, 0.94), (0.96, 1.08)])),
                      'rotate': rot(*cyc(T, [0, 5, -4, 3, -5, 2]))},
        'flameFront': {'scale': scl(*cyc(T, [(1, 1.1), (1.05, 0.85), (0.95, 1.2), (1.05, 0.9)])),
                       'rotate': rot(*cyc(T, [-4, 4, -3, 5]))},
        'ball': {'scale': scl(*cyc(T, [(1, 1), (1.04, 0.97), (0.98, 1.03)]))},
        'glow': {'scale': scl(*cyc(T, [(1, 1), (1.12, 1.12), (0.95, 0.95), (1.08, 1.08)]))},
        'face': {'translate': mov(*cyc(T, [(0, 0), (0.004, 0.006), (0, 0), (-0.004, 0.006)]))},
    }
    s.anim('Flame', T, flame_b, {'flameBack': {'attachment': att((0, 'flame_a'), (0.15, 'flame_b'), (0.3, 'flame_a'), (0.45, 'flame_b'), (T, 'flame_a'))},
                                 'glow': {'color': col(*cyc(T, ['FFFFFFFF', 'FFFFFFB0', 'FFFFFFE8', 'FFFFFFA0']), curve=EASE)}})
    # ---- Fall (optional): the same loop with the face turned upright for the fall; play it while falling and
    # Flame while rising and the face always reads the right way up
    s.anim('Fall', T, flame_b, {'flameBack': {'attachment': att((0, 'flame_a'), (0.15, 'flame_b'), (0.3, 'flame_a'), (0.45, 'flame_b'), (T, 'flame_a'))},
                                'glow': {'color': col(*cyc(T, ['FFFFFFFF', 'FFFFFFB0', 'FFFFFFE8', 'FFFFFFA0']), curve=EASE)},
                                'eyes': {'attachment': att((0, 'eyes_fall'))}, 'ball': {'attachment': att((0, 'ball_fall'))}})
    s.write()


if __name__ == '__main__':
    build()
