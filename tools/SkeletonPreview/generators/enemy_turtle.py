"""Turtle: a teal-shelled walker that hides in its shell when stunned, 0.9 units long, root at the feet.
Writes assets/art/characters/turtle/*.svg and assets/skeletons/turtle.json. Run:
    python3 tools/SkeletonPreview/generators/enemy_turtle.py
"""
from enemy_lib import *

SH, SH_HI, SH_D = '#3fc4c8', '#a8f4f0', '#1f7c90'
PLATE = '#7ee0d8'
RIM, RIM_D = '#ffd35a', '#d8921e'
SKIN, SKIN_HI, SKIN_D = '#c8e86a', '#f2ffb8', '#7fae34'

LEGS = {'legBackFar': (-20, 2), 'legFrontFar': (28, 2), 'legBackNear': (-28, 5), 'legFrontNear': (20, 5)}


def leg(far):
    c = 'url(#lf)' if far else 'url(#ln)'
    d = 'M-8 -6 C-9 6 -9 14 -8 18 C-4 21 6 21 10 18 C9 10 8 2 7 -6 Z'
    body = sh(d, c, 2.6)
    body += line('M-2 19 v-3 M3 19 v-3', SKIN_D, 1.6)
    if not far:
        body += line('M-5 -2 q0 6 1 11', SKIN_HI, 2, 0.7)
    return body


def build():
    s = Sk('turtle')
    s.info = {'size': '0.92 x 0.5 units', 'root': 'feet (ground contact); root bone scale 0.8 (the art is drawn at 1.25x)'}
    s.bone('root', scaleX=0.8, scaleY=0.8)  # drawn large for detail, shown at 0.8
    s.bone('body', 'root', 0, 0.24, length=0.3)
    for n, (x, y) in LEGS.items():
        s.bone(n, 'body', x / 100, -y / 100, length=0.16)
    s.bone('tail', 'body', -0.4, -0.02, length=0.1)
    s.bone('head', 'body', 0.3, 0.02, length=0.2)
    s.bone('shell', 'body', 0, 0, length=0.3)
    s.bone('stars', 'body', -0.02, 0.5)

    ldefs = lin('lf', [(0, SKIN_D), (1, '#5e8a24')], 0, 0, 1, 1) + lin('ln', [(0, SKIN_HI), (0.4, SKIN), (1, SKIN_D)], 0, 0, 1, 1)
    for n in ('legBackFar', 'legFrontFar'):
        s.part(n, n, 'leg_far', (-11, -9, 23, 32), leg(True), ldefs)
    s.part('tail', 'tail', 'tail', (-16, -8, 22, 16), sh('M4 -5 C-4 -6 -10 -2 -13 3 C-6 4 0 4 4 4 Z', 'url(#ln)', 2.4), ldefs)
    for n in ('legBackNear', 'legFrontNear'):
        s.part(n, n, 'leg_near', (-11, -9, 23, 32), leg(False), ldefs)

    hdefs = rad('hd', [(0, SKIN_HI), (0.45, SKIN), (1, SKIN_D)], 0.4, 0.3, 0.8) + rad('ch', [(0, '#ff8a8a', 0.7), (1, '#ff8a8a', 0)], 0.5, 0.5, 0.5)
    head = sh('M-14 6 C-14 -6 -6 -24 10 -24 C24 -24 32 -14 32 -2 C32 8 24 14 12 14 C2 14 -14 14 -14 6 Z', 'url(#hd)', 3)
    head += line('M12 6 Q20 9 27 4', OUT, 2.2)  # grumpy mouth
    head += '<path d="%s" fill="url(#ch)"/>' % ell(14, 2, 6, 4)
    head += shine(2, -16, 5, 3, 0.6)
    s.part('head', 'head', 'head', (-16, -27, 51, 44), head, hdefs)
    eyes = eye(12, -10, 6, 7, 0.6, 0.1) + eye(23, -10, 6.5, 7.5, 0.6, 0.1)
    eyes += sh('M5 -18 L15 -15 L28 -20 L29 -17 L16 -12 L5 -15 Z', '#5e8a24', 1.6)
    s.slot('eyes', 'head', 'eyes')
    s.region('eyes', 'eyes', 'eyes', (3, -22, 30, 22), eyes)
    s.region('eyes', 'eyes_closed', 'eyes_closed', (3, -22, 30, 22),
             line('M7 -9 q5 4 10 0 M18 -9 q5 4 11 0', OUT, 2.4))
    s.region('eyes', 'eyes_dead', 'eyes_dead', (3, -22, 30, 22),
             sh(ell(12, -10, 6, 7), '#ffffff', 2.2) + sh(ell(23, -10, 6.5, 7.5), '#ffffff', 2.2) + x_eye(12, -10, 3.2, 2.4) + x_eye(23, -10, 3.5, 2.4))

    sdefs = (rad('sh', [(0, SH_HI), (0.4, SH), (1, SH_D)], 0.35, 0.2, 0.85) + lin('rim', [(0, RIM), (1, RIM_D)], 0, 0, 0, 1))
    shell = sh('M-44 4 C-46 -22 -22 -40 -2 -40 C22 -40 40 -24 38 4 Z', 'url(#sh)', 3.2)
    for d in ('M-14 -30 L2 -33 L12 -24 L6 -12 L-10 -12 L-18 -22 Z', 'M-36 -8 L-30 -22 L-20 -18 L-16 -6 L-26 0 L-36 -2 Z',
              'M14 -8 L18 -20 L28 -22 L33 -10 L28 -1 L18 -1 Z', 'M-12 -6 L4 -6 L8 1 L-14 1 Z'):
        shell += sh(d, PLATE, 2, ' opacity="0.85"')
    shell += sh('M-46 0 C-30 10 26 10 40 0 L40 6 C26 16 -30 16 -46 6 Z', 'url(#rim)', 2.8)
    shell += line('M-32 -18 Q-24 -32 -6 -35', '#ffffff', 4, 0.75) + shine(-38, -4, 2.5, 2.5, 0.7)
    s.part('shell', 'shell', 'shell', (-50, -44, 94, 62), shell, sdefs)

    s.bone('peek', 'shell', 0.3, 0.0)
    peek = sh(ell(0, 0, 11, 6.5), '#2a1a22', 2.4) + sh(ell(-4, 0, 3.4, 3.8), '#ffffff', 0) + sh(ell(4.5, 0, 3.6, 4), '#ffffff', 0)
    peek += '<path d="%s" fill="%s"/>' % (ell(-3, 0.5, 1.8, 2.2), OUT) + '<path d="%s" fill="%s"/>' % (ell(5.8, 0.5, 1.9, 2.3), OUT)
    s.slot('peek', 'peek')
    s.region('peek', 'peek', 'peek', (-14, -9, 28, 18), peek)

    stars = star(-22, 4, 8, 3.6) + star(0, -6, 9, 4) + star(22, 4, 8, 3.6)
    stars = '<g opacity="0.95">%s</g>' % stars
    s.slot('stars', 'stars')
    s.region('stars', 'stars', 'stars', (-33, -18, 66, 34), stars)

    # ---- Run: a trot, diagonal legs together; planted feet sweep back at an even speed
    T = 0.5
    run = {}
    for n, ph in (('legFrontNear', 0), ('legBackFar', 0), ('legFrontFar', 0.5), ('legBackNear', 0.5)):
        swing = [(0.0, 22, 'linear'), (0.5, -18, EASE), (0.75, 6, EASE), (1.0, 22)]
        lift = [(0.0, 0, 0), (0.5, 0, 0), (0.72, 0, 0.045), (1.0, 0, 0)]
        run[n] = {'rotate': rot(*shift_keys(swing, ph, T)), 'translate': mov(*shift_keys(lift, ph, T))}
    run['body'] = {'translate': mov(*cyc(T, [(0, 0), (0, 0.02), (0, 0), (0, 0.02)], 0.25))}
    run['shell'] = {'rotate': rot(*cyc(T, [2, -2])), 'scale': scl(*cyc(T, [(1, 1), (1.03, 0.97), (1, 1), (1.03, 0.97)]))}
    run['head'] = {'rotate': rot(*cyc(T, [-3, 3, -3, 3], 0.5)), 'translate': mov(*cyc(T, [(0, 0), (0.01, 0.012), (0, 0), (0.01, 0.012)], 0.5))}
    run['tail'] = {'rotate': rot(*cyc(T, [12, -12], 0.5))}
    s.anim('Run', T, run)
    start = first_values(run)

    # ---- StunFromOther: squashed by the hit, pulls head, legs and tail into the shell, stars pop up
    inside = {'head': (-0.2, -0.03), 'legBackFar': (0.03, 0.1), 'legFrontFar': (-0.03, 0.1), 'legBackNear': (0.03, 0.1),
              'legFrontNear': (-0.03, 0.1), 'tail': (0.12, 0.02)}
    stun_in = {
        'shell': {'scale': scl((0, 1, 1, EASE_OUT), (0.06, 1.22, 0.72), (0.16, 0.94, 1.1), (0.26, 1.04, 0.96), (0.36, 1, 1))},
        'body': {'translate': mov((0, 0, 0, EASE_IN), (0.1, 0, -0.075, EASE_OUT), (0.16, 0, -0.06), (0.24, 0, -0.075))},
        'stars': {'scale': scl((0.12, 0.2, 0.2, BACK_OUT), (0.3, 1, 1)), 'rotate': rot((0.12, -40, EASE_OUT), (0.36, 0))},
    }
    for n, (x, y) in inside.items():
        stun_in[n] = {'translate': mov((0, 0, 0, EASE_IN), (0.1, x, y)), 'scale': scl((0, 1, 1, EASE_IN), (0.1, 0.7, 0.7))}
    stun_in['head']['rotate'] = rot((0, 0), (0.05, 15), (0.1, 0))
    s.anim('StunFromOther', 0.36, stun_in, merge(flash([n for n in s.slot_names() if n != 'stars']),
                                              {'stars': {'attachment': att((0.12, 'stars'))}, 'eyes': {'attachment': att((0.02, 'eyes_closed'))}}))

    # ---- Stun (not looped, its last pose holds): the shell wobbles to rest while the stars circle and fade;
    # later the eyes peek out of the shell twice and it twitches, so the 5.5 s stun never looks frozen
    ST = 5.0
    wob = [(0, 0), (0.15, 7), (0.32, -5), (0.5, 3.5), (0.68, -2), (0.86, 1), (1.0, 0),
           (3.7, 0), (3.78, 3), (3.88, -3), (3.98, 2), (4.08, 0)]
    stun = {'shell': {'rotate': rot(*wob)},
            'body': {'translate': mov((0, 0, -0.075), (3.7, 0, -0.075, EASE_OUT), (3.8, 0, -0.05, EASE_IN), (3.9, 0, -0.075))},
            'stars': {'rotate': rot((0, 0), (0.35, -14), (0.7, 12), (1.05, -8), (1.4, 0)),
                      'scale': scl((0, 1, 1), (0.35, 0.85, 1.05), (0.7, 1.05, 0.9), (1.05, 0.9, 1.05), (1.4, 1, 1), (1.6, 0.6, 0.6), (1.7, 1, 1))},
            'peek': {'translate': mov((0, 0, 0, 'stepped'), (2.2, -0.05, 0, EASE_OUT), (2.45, 0, 0), (2.75, 0, 0, EASE_IN), (2.95, -0.05, 0),
                                      (4.2, -0.05, 0, EASE_OUT), (4.4, 0, 0), (4.75, 0, 0, EASE_IN), (4.9, -0.05, 0), (ST, 0, 0)),
                     'scale': scl((0, 1, 1, 'stepped'), (2.2, 0.4, 0.4, EASE_OUT), (2.45, 1, 1), (2.75, 1, 1, EASE_IN), (2.95, 0.4, 0.4),
                                  (4.2, 0.4, 0.4, EASE_OUT), (4.4, 1, 1), (4.75, 1, 1, EASE_IN), (4.9, 0.4, 0.4), (ST, 1, 1))}}
    for n, (x, y) in inside.items():
        stun[n] = {'translate': mov((0, x, y)), 'scale': scl((0, 0.7, 0.7))}
    s.anim('Stun', ST, stun, {'stars': {'attachment': att((0, 'stars'), (1.6, None)), 'color': col((1.2, 'FFFFFFFF'), (1.6, 'FFFFFF00'), (1.7, 'FFFFFFFF'))},
                              'peek': {'attachment': att((2.2, 'peek'), (2.95, None), (4.2, 'peek'), (4.9, None))},
                              'eyes': {'attachment': att((0, 'eyes_closed'))}})

    # ---- OtherFromStun: a nervous jiggle, then head and legs pop out with overshoot and it sets off
    D = 0.5
    back = {'shell': {'rotate': rot((0, 0), (0.06, 4), (0.12, -4), (0.18, 3), (0.24, 0)),
                      'scale': scl((0.18, 1, 1, EASE), (0.26, 1.08, 0.9, EASE_OUT), (0.36, 0.96, 1.06), (D, 1, 1))},
            'body': {'translate': mov((0, 0, -0.075), (0.24, 0, -0.085, EASE_OUT), (0.34, 0, 0.04, EASE), (D, 0, 0))}}
    for n, (x, y) in inside.items():
        back[n] = {'translate': mov((0, x, y), (0.24, x, y, BACK_OUT), (0.36, 0, 0, EASE), (D, 0, 0)),
                   'scale': scl((0, 0.7, 0.7), (0.24, 0.7, 0.7, BACK_OUT), (0.36, 1, 1))}
    back['head']['rotate'] = rot((0.24, 0), (0.34, -10), (0.44, 4), (D, 0))
    end_on(back, start, D)
    s.anim('OtherFromStun', D, back, {'eyes': {'attachment': att((0, 'eyes_closed'), (0.28, 'eyes'))}})

    # ---- Dead: flips over onto its shell, rocks, fades out
    dead = {
        'body': {'translate': mov((0, 0, 0, EASE_OUT), (0.22, 0, 0.35, EASE_IN), (0.42, 0, 0.18, EASE_OUT), (0.5, 0, 0.22), (0.58, 0, 0.18)),
                 'rotate': rot((0, 0), (0.06, 0, EASE), (0.42, -180), (0.52, -168), (0.62, -188), (0.72, -176), (0.82, -180))},
        'shell': {'scale': scl((0, 1, 1, EASE_OUT), (0.05, 1.2, 0.75), (0.16, 0.95, 1.08), (0.26, 1, 1), (0.42, 1, 1, EASE_OUT), (0.47, 1.1, 0.88), (0.56, 1, 1))},
    }
    for i, n in enumerate(LEGS):
        k = [(0, 0), (0.44, 0)]
        t = 0.44
        for j in range(5):
            t += 0.07
            k.append((t, 30 if (i + j) % 2 else -30))
        dead[n] = {'rotate': rot(*k)}
    dead['head'] = {'rotate': rot((0, 0), (0.08, 20), (0.3, -15), (0.5, 10), (0.7, 0))}
    dead['tail'] = {'rotate': rot((0, 0), (0.2, 30), (0.5, -20), (0.8, 0))}
    dslots = merge(fade([n for n in s.slot_names() if n != 'stars'], 0.6, 0.9), {'eyes': {'attachment': att((0.03, 'eyes_dead'))}})
    s.anim('Dead', 0.9, dead, dslots)
    s.write()


if __name__ == '__main__':
    build()
