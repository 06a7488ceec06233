"""Rising plant: a snapping pink bulb on a stem that rises out of the ground, 1.2 units tall when up,
root at the ground line. The game moves its collider to the height of the "head" bone every step.
Writes assets/art/characters/plant/*.svg and assets/skeletons/plant.json. Run:
    python3 tools/SkeletonPreview/generators/enemy_plant.py
"""
from enemy_lib import *

PINK, PINK_HI, PINK_D = '#ff6a9a', '#ffc2d6', '#c42a62'
LIP, LIP_D = '#fff0c8', '#e8c27a'
STEM, STEM_HI, STEM_D = '#5cc24a', '#9be86a', '#2f8a3a'
LEAF, LEAF_D = '#3f9e45', '#27702e'
SOIL, SOIL_D = '#a8683a', '#7d4a28'
SINK = -1.3  # how far the "rise" bone drops to hide the plant under the ground
PLANT_SLOTS = ['leafFar', 'stem1', 'stem2', 'head', 'jawBottom', 'jawTop', 'eyes', 'leafNear']


def build():
    s = Sk('plant')
    s.info = {'size': '0.6 wide x 1.2 tall when up', 'root': 'ground line (the plant rises out of it)',
              'collider bone': 'head (centre of the bulb, 0.86 above the root when up, -0.44 when hidden)'}
    s.bone('root')
    s.bone('rise', 'root')
    s.bone('stem1', 'rise', 0, 0.02, length=0.48)
    s.bone('leafFar', 'stem1', -0.03, 0.2)
    s.bone('leafNear', 'stem1', 0.03, 0.24)
    s.bone('stem2', 'stem1', 0, 0.46, length=0.4)
    s.bone('head', 'stem2', 0.02, 0.38, length=0.26)
    s.bone('jawBottom', 'head', -0.18, -0.02)
    s.bone('jawTop', 'head', -0.18, 0.0)
    s.bone('base', 'root')

    ldefs = lin('lf', [(0, '#7fd66a'), (0.5, LEAF), (1, LEAF_D)], 0, 0, 1, 1)
    leaf = lambda sg: sh('M0 0 C%s -14 %s -20 %s -22 C%s -10 %s 0 0 0 Z' % (f(sg * 10), f(sg * 26), f(sg * 40), f(sg * 34), f(sg * 18)), 'url(#lf)', 2.4) + \
        line('M%s -2 Q%s -10 %s -18' % (f(sg * 3), f(sg * 18), f(sg * 34)), LEAF_D, 1.6)
    s.part('leafFar', 'leafFar', 'leaf_far', (-44, -26, 48, 30), leaf(-1), ldefs)

    sdefs = lin('st', [(0, STEM_HI), (0.45, STEM), (1, STEM_D)], 0, 0, 1, 0)
    s.part('stem1', 'stem1', 'stem1', (-11, -52, 22, 56), sh('M-7 2 C-8 -16 -7 -34 -6 -50 L6 -50 C7 -34 8 -16 7 2 Z', 'url(#st)', 2.8) +
           line('M-3 -4 V-46', '#ffffff', 2, 0.35), sdefs)
    s.part('stem2', 'stem2', 'stem2', (-10, -46, 20, 50), sh('M-6 2 C-7 -14 -6 -28 -5 -44 L5 -44 C6 -28 7 -14 6 2 Z', 'url(#st)', 2.8) +
           line('M-2.5 -4 V-38', '#ffffff', 2, 0.35) + sh(ell(0, 0, 8.5, 3.5), STEM_D, 2.2), sdefs)

    hdefs = (rad('pk', [(0, PINK_HI), (0.45, PINK), (1, PINK_D)], 0.35, 0.25, 0.85) +
             rad('in', [(0, '#ff4a5a'), (1, '#7a1030')], 0.6, 0.5, 0.7))
    # mouth inside and the back of the head fill the gap behind the jaws when they open
    head = sh(ell(4, 0, 24, 20), 'url(#in)', 2.6) + sh('M14 6 C20 2 26 4 28 8 C22 12 16 12 14 6 Z', '#ff8a9a', 1.8)
    head += sh(ell(-14, 0, 14, 16), 'url(#pk)', 2.6)
    s.part('head', 'head', 'head', (-31, -23, 59, 46), head, hdefs)

    # jaws: hinge at the back (the bone), drawn relative to it, so x is +18 from the head centre
    top = 'M-6 2 C-8 -18 6 -30 22 -30 C38 -30 48 -20 50 -2 C44 -1 38 -1 30 2 C22 0 10 1 -6 2 Z'
    jt = sh(top, 'url(#pk)', 3)
    for x in (22, 30, 38, 45):
        jt += sh('M%s 0 L%s 8 L%s 0 Z' % (f(x - 3.5), f(x), f(x + 3.5)), '#ffffff', 1.8)
    jt += sh('M-6 2 C10 1 22 0 30 2 C38 -1 44 -1 50 -2 C48 2 46 4 42 4 C32 4 18 5 -4 6 Z', LIP, 2.2)
    for cx, cy, r in ((10, -20, 4.5), (26, -24, 3.5), (36, -14, 5), (18, -10, 3)):
        jt += '<path d="%s" fill="#ffffff" opacity="0.9"/>' % ell(cx, cy, r, r * 0.85)
    jt += line('M2 -16 Q8 -26 20 -28', '#ffffff', 3.5, 0.7)
    s.part('jawTop', 'jawTop', 'jaw_top', (-10, -34, 64, 44), jt, hdefs)
    bot = 'M-4 0 C10 1 24 2 46 2 C44 14 34 22 20 22 C6 22 -4 14 -4 0 Z'
    jb = sh(bot, 'url(#pk)', 3)
    for x in (24, 32, 40):
        jb += sh('M%s 2 L%s -6 L%s 2 Z' % (f(x - 3.5), f(x), f(x + 3.5)), '#ffffff', 1.8)
    jb += sh('M-4 0 C10 1 24 2 46 2 C46 5 44 7 42 7 C28 6 12 6 -2 5 Z', LIP, 2.2)
    jb += '<path d="%s" fill="#ffffff" opacity="0.85"/>' % ell(14, 14, 3.5, 3)
    s.part('jawBottom', 'jawBottom', 'jaw_bottom', (-8, -9, 58, 34), jb, hdefs)

    eyes = eye(18, -22, 6, 7, 0.6, 0.2, 2.2) + eye(31, -21, 6.5, 7.5, 0.6, 0.2, 2.2)
    eyes += sh('M10 -30 L20 -27 L34 -32 L35 -28 L21 -23 L10 -26 Z', PINK_D, 1.6)
    s.slot('eyes', 'jawTop', 'eyes')
    s.region('eyes', 'eyes', 'eyes', (9, -35, 31, 23), eyes)

    s.part('leafNear', 'leafNear', 'leaf_near', (-4, -26, 48, 30), leaf(1), ldefs)

    bdefs = rad('soil', [(0, '#d09060'), (0.5, SOIL), (1, SOIL_D)], 0.4, 0.2, 0.8)
    base = sh('M-32 2 C-30 -8 -18 -14 0 -14 C18 -14 30 -8 32 2 Z', 'url(#soil)', 3)
    base += sh('M-12 -10 C-6 -13 6 -13 12 -10 C6 -8 -6 -8 -12 -10 Z', '#3a2214', 0)
    for x, lean in ((-24, -1), (-14, -0.5), (18, 0.6), (26, 1)):
        base += sh('M%s 0 Q%s -14 %s -20 Q%s -10 %s 0 Z' % (f(x - 4), f(x + lean * 2), f(x + lean * 8), f(x + 4), f(x + 4)), STEM, 2)
    base += '<path d="%s" fill="#d8a070"/>' % ell(-16, -4, 3, 2) + '<path d="%s" fill="#d8a070"/>' % ell(8, -6, 2.5, 1.8)
    s.part('base', 'base', 'base', (-35, -24, 70, 29), base, bdefs)

    # ---- Idle (stays up): sways on its stem and snaps twice
    T = 1.2
    idle = {
        'stem1': {'rotate': rot(*cyc(T, [3, -3]))},
        'stem2': {'rotate': rot(*cyc(T, [4, -4], 0.25))},
        'head': {'rotate': rot(*cyc(T, [-3, 6], 0.5)), 'scale': scl(*cyc(T, [(1, 1), (1.05, 0.95), (1, 1), (1.05, 0.95)]))},
        'jawTop': {'rotate': rot((0, 0), (0.12, 28, EASE_OUT), (0.3, 26, EASE_IN), (0.36, -3), (0.42, 0), (0.6, 0), (0.72, 30, EASE_OUT), (0.9, 28, EASE_IN), (0.96, -3), (1.02, 0), (T, 0))},
        'jawBottom': {'rotate': rot((0, 0), (0.12, -16, EASE_OUT), (0.3, -15, EASE_IN), (0.36, 2), (0.42, 0), (0.6, 0), (0.72, -18, EASE_OUT), (0.9, -16, EASE_IN), (0.96, 2), (1.02, 0), (T, 0))},
        'leafNear': {'rotate': rot(*cyc(T, [-6, 8], 0.5))},
        'leafFar': {'rotate': rot(*cyc(T, [7, -5], 0.75))},
    }
    s.anim('Idle', T, idle)
    idle0 = first_values(idle)

    # ---- Down: a short stretch up, jaws shut, then it plunges into the ground, fading as it goes under
    D = 0.45
    down = {
        'rise': {'translate': mov((0, 0, 0, EASE), (0.1, 0, 0.06, EASE_IN), (0.4, 0, SINK), (D, 0, SINK))},
        'stem1': {'scale': scl((0, 1, 1), (0.1, 0.92, 1.08, EASE_IN), (0.3, 1.08, 0.85), (D, 1, 0.85))},
        'head': {'scale': scl((0, 1, 1), (0.1, 0.92, 1.1, EASE_IN), (0.3, 1.1, 0.9), (D, 1, 0.9))},
        'jawTop': {'rotate': rot((0, 0, EASE_OUT), (0.08, -4), (D, 0))},
        'leafNear': {'rotate': rot((0, 0), (0.12, 30), (D, 40))},
        'leafFar': {'rotate': rot((0, 0), (0.12, -30), (D, -40))},
        'base': {'scale': scl((0.26, 1, 1, EASE_OUT), (0.32, 1.12, 0.82, EASE), (D, 1, 1))},
    }
    dslots = {n: {'color': col((0.18, 'FFFFFFFF'), (0.36, 'FFFFFF00'))} for n in PLANT_SLOTS}
    s.anim('Down', D, down, dslots)

    # ---- Hidden: holds the sunk pose (the end of Down); give it as the starting animation so the frozen
    # plant is invisible with its collider under the ground
    hidden = {b: {n: [dict({'time': 0}, **{k: v for k, v in keys[-1].items() if k not in ('time', 'curve')})] for n, keys in tl.items()}
              for b, tl in down.items()}
    hslots = {n: {'color': col((0, 'FFFFFF00'))} for n in PLANT_SLOTS}
    s.anim('Hidden', 0, hidden, hslots)

    # ---- Up: the soil bulges, the plant shoots out with a stretch, overshoots, settles and opens its jaws
    U = 0.6
    up = {
        'rise': {'translate': mov((0, 0, SINK, EASE), (0.08, 0, SINK, EASE_OUT), (0.34, 0, 0.1, EASE), (0.46, 0, -0.03, EASE), (U, 0, 0))},
        'stem1': {'scale': scl((0, 1, 0.85, EASE), (0.08, 1, 0.85, EASE_OUT), (0.3, 0.9, 1.12, EASE), (0.46, 1.05, 0.94, EASE), (U, 1, 1))},
        'head': {'scale': scl((0, 1, 0.9, EASE), (0.08, 1, 0.9, EASE_OUT), (0.3, 0.88, 1.14, EASE), (0.46, 1.1, 0.9, EASE), (U, 1, 1))},
        'jawTop': {'rotate': rot((0, 0), (0.3, 0), (0.4, 34, EASE_OUT), (0.52, 20), (U, 0))},
        'jawBottom': {'rotate': rot((0, 0), (0.3, 0), (0.4, -20, EASE_OUT), (0.52, -10), (U, 0))},
        'leafNear': {'rotate': rot((0, 40), (0.2, 40), (0.4, -15), (0.5, 8), (U, 0))},
        'leafFar': {'rotate': rot((0, -40), (0.22, -40), (0.42, 15), (0.52, -6), (U, 0))},
        'base': {'scale': scl((0, 1, 1, EASE_OUT), (0.08, 1.15, 0.8, EASE), (0.2, 0.95, 1.06, EASE), (0.32, 1, 1))},
    }
    end_on(up, idle0, U)
    uslots = {n: {'color': col((0.14, 'FFFFFF00'), (0.26, 'FFFFFFFF'))} for n in PLANT_SLOTS}
    s.anim('Up', U, up, uslots)
    s.write()


if __name__ == '__main__':
    build()
