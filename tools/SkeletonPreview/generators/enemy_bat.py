"""Bat: a round purple flyer with a 0.84-unit wingspan, root at the body centre. Writes
assets/art/characters/bat/*.svg and assets/skeletons/bat.json. Run:
    python3 tools/SkeletonPreview/generators/enemy_bat.py
"""
from enemy_lib import *

FUR, FUR_HI, FUR_D = '#9a6ce8', '#d8c0ff', '#5a34a8'
WING, WING_D, WING_BONE = '#7a4cd0', '#4a2a90', '#3a2070'
EAR_IN = '#ff9ac8'


def wing(sign, span, drop):
    """A membrane stretched from the shoulder outward along x * sign, scalloped along the lower edge."""
    s = sign
    tip = (s * span, -drop - 6)
    pts = [(0, -8), (s * span * 0.45, -drop - 10), tip]
    d = 'M0 -8 C%s %s %s %s %s %s ' % (f(s * span * 0.2), f(-drop - 14), f(s * span * 0.7), f(-drop - 16), f(tip[0]), f(tip[1]))
    # scallops from the tip back to the body
    n = 3
    xs = [span * (1 - (i + 1) / n) for i in range(n)]
    cur = span
    for i, x in enumerate(xs):
        mid = (cur + x) / 2
        y_end = 8 if i == n - 1 else 4 + i * 3
        d += 'Q%s %s %s %s ' % (f(s * mid), f(y_end - 14 + i * 2), f(s * x), f(y_end))
        cur = x
    d += 'Z'
    body = sh(d, 'url(#wg%s)' % ('n' if s > 0 else 'f'), 2.6)
    for i, x in enumerate(xs[:-1]):
        body += line('M%s %s L%s %s' % (f(s * 4), f(-8), f(s * x), f(4 + i * 3)), WING_BONE, 1.8, 0.8)
    body += line('M%s -9 C%s %s %s %s %s %s' % (f(s * 3), f(s * span * 0.25), f(-drop - 13), f(s * span * 0.6), f(-drop - 14), f(tip[0] - s * 3), f(tip[1])), WING_BONE, 2.2)
    if s > 0:
        body += line('M6 -10 C14 %s 22 %s 28 %s' % (f(-drop - 12), f(-drop - 13), f(-drop - 12)), '#ffffff', 2, 0.35)
    return body


def build():
    s = Sk('bat')
    s.info = {'size': '0.8 wide (wings spread) x 0.5 tall', 'root': 'body centre; root bone scale 0.9'}
    s.bone('root', scaleX=0.9, scaleY=0.9)  # drawn large for detail, shown at 0.9
    s.bone('body', 'root', 0, 0, length=0.15)
    s.bone('wingFar', 'body', -0.1, 0.04, length=0.3)
    s.bone('wingNear', 'body', 0.1, 0.04, length=0.34)
    s.bone('earFar', 'body', -0.07, 0.12, length=0.08)
    s.bone('earNear', 'body', 0.08, 0.12, length=0.08)
    s.bone('face', 'body', 0.04, 0.0)
    s.bone('feet', 'body', 0, -0.14)

    wdefs = lin('wgn', [(0, '#a07ae8'), (0.5, WING), (1, WING_D)], 0, 0, 0.6, 1) + lin('wgf', [(0, WING), (1, '#3a2070')], 0, 0, 0.6, 1)
    s.part('wingFar', 'wingFar', 'wing_far', (-36, -34, 40, 46), wing(-1, 32, 14), wdefs)
    s.part('wingNear', 'wingNear', 'wing_near', (-4, -36, 44, 48), wing(1, 36, 16), wdefs)

    edefs = lin('ear', [(0, FUR_HI), (0.5, FUR), (1, FUR_D)], 0, 0, 1, 1)
    ear = lambda lean: sh('M-7 2 C-8 -6 %s -16 %s -18 C%s -12 8 -6 7 2 Z' % (f(lean - 2), f(lean), f(lean + 4)), 'url(#ear)', 2.4) + \
        sh('M-3 0 C-3 -5 %s -10 %s -12 C%s -8 4 -4 3 0 Z' % (f(lean - 1), f(lean), f(lean + 2)), EAR_IN, 0)
    s.part('earFar', 'earFar', 'ear_far', (-10, -21, 20, 26), ear(-3), edefs)
    s.part('earNear', 'earNear', 'ear_near', (-10, -21, 20, 26), ear(3), edefs)

    s.part('feet', 'feet', 'feet', (-10, -4, 20, 10), line('M-4 -2 v4 M4 -2 v4', OUT, 4) + line('M-4 -2 v4 M4 -2 v4', FUR_D, 2))

    bdefs = rad('fur', [(0, FUR_HI), (0.45, FUR), (1, FUR_D)], 0.38, 0.3, 0.8) + rad('bel', [(0, '#efe2ff'), (1, '#c2a4f4')], 0.5, 0.3, 0.7)
    body = sh('M-17 -2 C-17 -12 -9 -17 0 -17 C10 -17 17 -12 17 -2 C17 9 10 16 0 16 C-10 16 -17 9 -17 -2 Z', 'url(#fur)', 3)
    body += sh(ell(3, 7, 9, 7), 'url(#bel)', 0)
    body += line('M-1 4 q3 2 6 0 M0 8 q3 2 6 0', '#b89ae8', 1.4)
    body += line('M-11 -9 Q-7 -14 0 -15', '#ffffff', 3, 0.7)
    # tuft on top
    body += sh('M-3 -16 Q0 -23 2 -16 Q4 -21 6 -15 Z', 'url(#fur)', 2)
    s.part('body', 'body', 'body', (-20, -25, 40, 44), body, bdefs)

    face = eye(-4, -4, 5.5, 6.5, 0.7, 0.2, 2) + eye(8, -4, 6, 7, 0.7, 0.2, 2)
    face += sh('M-10 -11 L0 -8 L13 -13 L13 -10 L1 -5 L-10 -8 Z', FUR_D, 1.5)
    mouth = 'M-1 5 Q4 9 10 5'
    face += line(mouth, OUT, 2.2)
    face += sh('M1 5.6 L2.5 10 L4 6.8 Z', '#ffffff', 1.4) + sh('M6 6.8 L7.5 10.5 L9 5.8 Z', '#ffffff', 1.4)
    s.slot('eyes', 'face', 'eyes')
    s.region('eyes', 'eyes', 'eyes', (-13, -15, 29, 28), face)
    dead = sh(ell(-4, -4, 5.5, 6.5), '#ffffff', 2) + sh(ell(8, -4, 6, 7), '#ffffff', 2) + x_eye(-4, -4, 3, 2.2) + x_eye(8, -4, 3.3, 2.2)
    dead += sh('M0 6 Q4 3 9 6 Q5 10 0 6 Z', '#8a2a4a', 2)
    s.region('eyes', 'eyes_dead', 'eyes_dead', (-13, -15, 29, 28), dead)

    # ---- Fly: a strong down stroke lifts the body, the up stroke lets it sink; ears and feet trail
    T = 0.4
    fly = {
        'wingNear': {'rotate': rot((0, 40, EASE_IN), (0.18, -52, EASE), (T, 40)),
                     'scale': scl((0, 0.8, 1.05, EASE_IN), (0.1, 1.05, 0.95, EASE), (0.18, 1, 0.7, EASE), (0.3, 0.85, 1, EASE), (T, 0.8, 1.05))},
        'wingFar': {'rotate': rot((0, -40, EASE_IN), (0.18, 52, EASE), (T, -40)),
                    'scale': scl((0, 0.8, 1.05, EASE_IN), (0.1, 1.05, 0.95, EASE), (0.18, 1, 0.7, EASE), (0.3, 0.85, 1, EASE), (T, 0.8, 1.05))},
        'body': {'translate': mov((0, 0, -0.015, EASE_OUT), (0.2, 0, 0.035, EASE), (T, 0, -0.015)),
                 'scale': scl((0, 1, 1), (0.12, 1.04, 0.96), (0.26, 0.97, 1.04), (T, 1, 1))},
        'earNear': {'rotate': rot((0, 0), (0.14, -14), (0.3, 8), (T, 0))},
        'earFar': {'rotate': rot((0, 0), (0.16, 12), (0.32, -8), (T, 0))},
        'feet': {'translate': mov((0, 0, 0), (0.22, 0, -0.015), (T, 0, 0)), 'rotate': rot((0, 0), (0.22, 10), (T, 0))},
        'face': {'translate': mov((0, 0, 0), (0.2, 0, 0.008), (T, 0, 0))},
    }
    s.anim('Fly', T, fly)

    # ---- Dead: hit recoil, wings fold, it tumbles and drops out of the air while fading
    dead_b = {
        'body': {'scale': scl((0, 1, 1, EASE_OUT), (0.05, 1.3, 0.7), (0.14, 0.9, 1.12), (0.24, 1, 1)),
                 'translate': mov((0, 0, 0, EASE_OUT), (0.14, -0.04, 0.1, EASE_IN), (0.9, -0.1, -1.4)),
                 'rotate': rot((0, 0, EASE_OUT), (0.14, 20, EASE_IN), (0.9, 400))},
        'wingNear': {'rotate': rot((0, 0, EASE_OUT), (0.08, 50), (0.22, 75), (0.4, 60), (0.6, 80), (0.9, 70))},
        'wingFar': {'rotate': rot((0, 0, EASE_OUT), (0.08, -50), (0.22, -75), (0.4, -60), (0.6, -80), (0.9, -70))},
        'earNear': {'rotate': rot((0, 0), (0.1, -25), (0.3, 15), (0.5, -10), (0.7, 0))},
        'earFar': {'rotate': rot((0, 0), (0.1, 22), (0.3, -15), (0.5, 10), (0.7, 0))},
    }
    dslots = merge(fade(s.slot_names(), 0.55, 0.9), {'eyes': {'attachment': att((0.03, 'eyes_dead'))}})
    s.anim('Dead', 0.9, dead_b, dslots)
    s.write()


if __name__ == '__main__':
    build()
