"""Spider: a round fuzzy hanger on a thread, 0.8 units across the legs, root at the body centre.
Writes assets/art/characters/spider/*.svg and assets/skeletons/spider.json. Run:
    python3 tools/SkeletonPreview/generators/enemy_spider.py
"""
from enemy_lib import *

BODY, BODY_HI, BODY_D = '#4a4a8a', '#9a9ad8', '#24244a'
LEG, LEG_D = '#3a3a6e', '#24244a'
MARK = '#ffb53c'

# per side: (hip x px, hip y px, setup rotation) for the right side; the left side mirrors it
LEGS = [(13, -7, 34), (15, -1, 12), (15, 5, -10), (13, 11, -32)]


def leg(sign):
    d = 'M0 0 L%s -12 L%s 14' % (f(sign * 16), f(sign * 28))
    return line(d, OUT, 7) + line(d, LEG, 3.8) + line('M%s -1 L%s -10' % (f(sign * 3), f(sign * 13)), '#ffffff', 1.4, 0.3) + \
        sh(ell(sign * 28, 15, 3, 2.4), LEG_D, 1.6)


def build():
    s = Sk('spider')
    s.info = {'size': '0.95 wide (legs) x 0.7 tall, thread 1 unit long above by default', 'root': 'body centre',
              'thread': 'bone "thread" points up from the top of the body; its picture is 1 unit long along the bone, '
                        'so scaleX = rope length in units; slot "thread" is hidden by "Die"'}
    s.bone('root')
    s.bone('thread', 'root', 0, 0.15, rotation=90, length=1)
    s.bone('hang', 'root', 0, 0.15)
    s.bone('body', 'hang', 0, -0.15, length=0.15)
    for i, (x, y, r) in enumerate(LEGS):
        s.bone('legRight%d' % (i + 1), 'body', x / 100, -y / 100, rotation=r, length=0.28)
        s.bone('legLeft%d' % (i + 1), 'body', -x / 100, -y / 100, rotation=-r, length=0.28)
    s.bone('face', 'body', 0.03, -0.02)

    s.slot('thread', 'thread', 'thread')
    s.region('thread', 'thread', 'thread', (0, -2, 100, 4),
             '<path d="M0 0 H100" stroke="#5a5a8a" stroke-width="3"/><path d="M0 0 H100" stroke="#f4f4ff" stroke-width="1.6"/>')

    for i in range(4):
        s.part('legLeft%d' % (i + 1), 'legLeft%d' % (i + 1), 'leg_left', (-34, -17, 38, 36), leg(-1))
        s.part('legRight%d' % (i + 1), 'legRight%d' % (i + 1), 'leg_right', (-4, -17, 38, 36), leg(1))

    bdefs = rad('bd', [(0, BODY_HI), (0.45, BODY), (1, BODY_D)], 0.38, 0.28, 0.8)
    fuzz = []
    for i in range(18):
        a = math.radians(i * 20)
        r1, r2 = 21, 25 if i % 2 else 23
        fuzz.append((r2 * math.cos(a), r2 * math.sin(a) * 0.95))
        b = math.radians(i * 20 + 10)
        fuzz.append((r1 * math.cos(b), r1 * math.sin(b) * 0.95))
    body = sh(poly(fuzz), 'url(#bd)', 3)
    body += sh('M-5 13 L0 7 L5 13 L0 19 Z', MARK, 1.8)  # belly mark
    body += line('M-15 -11 Q-9 -19 1 -20', '#ffffff', 4, 0.6)
    s.part('body', 'body', 'body', (-29, -29, 58, 58), body, bdefs)

    def face(open_):
        out = ''
        if open_:
            out += eye(-5, -5, 7.5, 8.5, 0.7, 0.2, 2.2) + eye(11, -5, 8, 9, 0.7, 0.2, 2.2)
            out += sh('M-13 -15 L-1 -11 L19 -17 L19 -13 L0 -7 L-13 -11 Z', BODY_D, 1.6)
            out += sh(ell(-14, 2, 2.6, 2.6), '#ffffff', 1.4) + sh(ell(20, 3, 2.8, 2.8), '#ffffff', 1.4)
        else:
            out += line('M-11 -4 q6 4 12 0 M5 -4 q6 4 12 0', OUT, 2.6)
        out += sh('M0 8 L2 14 L4.5 8.5 Z', '#ffffff', 1.6) + sh('M7 8.5 L9.5 14 L11.5 8 Z', '#ffffff', 1.6)
        out += line('M-1 7.5 Q5 10 12.5 7.5', OUT, 2)
        return out
    s.slot('eyes', 'face', 'eyes')
    s.region('eyes', 'eyes', 'eyes', (-17, -19, 41, 35), face(True))
    s.region('eyes', 'eyes_closed', 'eyes_closed', (-17, -19, 41, 35), face(False))
    s.region('eyes', 'eyes_dead', 'eyes_dead', (-17, -19, 41, 35),
             sh(ell(-5, -5, 7.5, 8.5), '#ffffff', 2.2) + sh(ell(11, -5, 8, 9), '#ffffff', 2.2) + x_eye(-5, -5, 4, 2.6) + x_eye(11, -5, 4.3, 2.6) +
             line('M-1 10 Q5 6 12 10', OUT, 2.2))

    # ---- Hang: swings a little on its thread, breathes, legs paddle one after another, blinks
    T = 1.6
    hang = {
        'hang': {'rotate': rot(*cyc(T, [5, -5]))},
        'body': {'scale': scl(*cyc(T, [(1, 1), (1.05, 0.96), (1, 1), (1.05, 0.96)]))},
        'face': {'translate': mov(*cyc(T, [(0.01, 0), (-0.005, 0)]))},
    }
    for i in range(4):
        for side, sg in (('Right', 1), ('Left', -1)):
            ph = (i * 0.25 + (0.125 if side == 'Left' else 0)) % 1.0
            hang['leg%s%d' % (side, i + 1)] = {'rotate': rot(*cyc(T, [sg * 7, sg * -6, sg * 7, sg * -6], round(ph * 4) / 4))}
    s.anim('Hang', T, hang, {'eyes': {'attachment': att((0, 'eyes'), (0.9, 'eyes_closed'), (1.0, 'eyes'))}})

    # ---- Fall (optional, from the killing hit to the landing): thread gone, legs flail, eyes squeezed shut
    F = 0.36
    fall = {'hang': {'rotate': rot((0, 0))}, 'body': {'scale': scl(*cyc(F, [(0.95, 1.06), (1.04, 0.96)]))}}
    for i in range(4):
        for side, sg in (('Right', 1), ('Left', -1)):
            fall['leg%s%d' % (side, i + 1)] = {'rotate': rot(*cyc(F, [sg * 24, sg * -4, sg * 20, sg * -8], (i % 2) * 0.5))}
    s.anim('Fall', F, fall, {'thread': {'attachment': att((0, None))}, 'eyes': {'attachment': att((0, 'eyes_closed'))}})

    # ---- Die (on landing): splat squash, legs splay and curl up, then it fades
    D = 0.8
    die = {
        'body': {'scale': scl((0, 1, 1, EASE_OUT), (0.06, 1.35, 0.6), (0.18, 0.9, 1.12), (0.3, 1.05, 0.95), (0.4, 1, 1)),
                 'translate': mov((0, 0, 0, EASE_OUT), (0.06, 0, -0.07), (0.18, 0, 0.03), (0.3, 0, 0))},
        'hang': {'rotate': rot((0, 0), (0.2, 0))},
    }
    for i in range(4):
        for side, sg in (('Right', 1), ('Left', -1)):
            die['leg%s%d' % (side, i + 1)] = {'rotate': rot((0, 0, EASE_OUT), (0.06, sg * -25), (0.2, sg * 10), (0.45, sg * 55, EASE), (0.6, sg * 45), (D, sg * 50))}
    dslots = merge(fade([n for n in s.slot_names() if n != 'thread'], 0.5, D),
                   {'eyes': {'attachment': att((0.02, 'eyes_dead'))}, 'thread': {'attachment': att((0, None))}})
    s.anim('Die', D, die, dslots)
    s.write()


if __name__ == '__main__':
    build()
