"""Writes assets/skeletons/hero.json: bones, slots, skins (from the parts hero_art.py draws) and every animation.

Leg poses are solved with two-bone IK from foot targets on the ground, so planted feet never slide; the
keys written are plain rotations. Run after hero_art.py:
    python3 tools/SkeletonPreview/generators/hero_skeleton.py
"""
import json, math, os, sys

sys.path.insert(0, os.path.dirname(__file__))
import hero_art

OUT_FILE = os.path.abspath(os.path.join(os.path.dirname(__file__), '..', '..', '..', 'assets', 'skeletons', 'hero.json'))

HIP_Y = 0.34          # hips bone height in the setup pose
THIGH, SHIN = 0.15, 0.13
ANKLE_Y = 0.06        # ankle height above the sole
HIP_JOINT = {'Back': -0.035, 'Front': 0.03}
RUN_PERIOD = 0.36     # one full stride cycle (two steps)
RUN_SPEED = 4.5       # world units per second the planted foot moves back at
HAT_BACK = (-0.14, 0.33)  # where headband tails and plumes hang from, in head space; they lag behind the head

BONES = [
    ('root', None, 0, 0),
    ('hips', 'root', 0, HIP_Y),
    ('thighBack', 'hips', HIP_JOINT['Back'], 0), ('shinBack', 'thighBack', 0, -THIGH), ('footBack', 'shinBack', 0, -SHIN),
    ('thighFront', 'hips', HIP_JOINT['Front'], 0), ('shinFront', 'thighFront', 0, -THIGH), ('footFront', 'shinFront', 0, -SHIN),
    ('torso', 'hips', 0, 0.02),
    ('head', 'torso', 0.01, 0.27),
    ('upperArmBack', 'torso', -0.05, 0.235), ('lowerArmBack', 'upperArmBack', 0, -0.11), ('handBack', 'lowerArmBack', 0, -0.10),
    ('upperArmFront', 'torso', 0.04, 0.235), ('lowerArmFront', 'upperArmFront', 0, -0.11), ('handFront', 'lowerArmFront', 0, -0.10),
    ('throw', 'handFront', 0, -0.03),
    ('hatBack', 'head', HAT_BACK[0], HAT_BACK[1]),
]

BACK_TINT = 'D9CFD6'
# slot name, bone, setup attachment, colour
SLOTS = [
    ('aura_back', 'root', 'aura_back', None),
    ('upperArmBack', 'upperArmBack', 'upper_arm', BACK_TINT), ('lowerArmBack', 'lowerArmBack', 'lower_arm', BACK_TINT),
    ('handBack', 'handBack', 'hand', BACK_TINT),
    ('thighBack', 'thighBack', 'thigh', BACK_TINT), ('shinBack', 'shinBack', 'shin', BACK_TINT), ('footBack', 'footBack', 'foot', BACK_TINT),
    ('thighFront', 'thighFront', 'thigh', None), ('shinFront', 'shinFront', 'shin', None), ('footFront', 'footFront', 'foot', None),
    ('torso', 'torso', 'torso', None),
    ('rage_flame', 'head', 'rage_flame', None),
    ('hat_back', 'hatBack', 'hat_back', None),
    ('head', 'head', 'head', None),
    ('eyes', 'head', 'eyes', None),
    ('mouth', 'head', 'mouth', None),
    ('hair', 'head', 'hair', None),
    ('hat', 'head', 'hat', None),
    ('rage_eyes', 'head', 'rage_eyes', None),
    ('upperArmFront', 'upperArmFront', 'upper_arm', None), ('lowerArmFront', 'lowerArmFront', 'lower_arm', None),
    ('handFront', 'handFront', 'hand', None),
    ('aura_front', 'root', 'aura_front', None),
]

LIMB_SLOTS = {'upperArmBack': 'upper_arm', 'lowerArmBack': 'lower_arm', 'upperArmFront': 'upper_arm', 'lowerArmFront': 'lower_arm',
              'thighBack': 'thigh', 'shinBack': 'shin', 'footBack': 'foot', 'thighFront': 'thigh', 'shinFront': 'shin', 'footFront': 'foot',
              'torso': 'torso'}


def r4(v):
    v = round(v, 4)
    return 0 if v == 0 else (int(v) if v == int(v) else v)


def region(part, origin=(0, 0)):
    """The attachment for a picture drawn in its bone's pixel space; origin shifts it onto a bone placed there."""
    _, x0, y0, w, h = hero_art.PARTS[part]
    return {'path': 'characters/hero/' + part, 'x': r4((x0 + w / 2) / 100 - origin[0]), 'y': r4(-(y0 + h / 2) / 100 - origin[1]),
            'width': r4(w / 100), 'height': r4(h / 100)}


def outfit(prefix, head_parts):
    """Skin entries for one outfit: every limb slot plus the head pieces it names (slot -> part)."""
    skin = {}
    for slot, name in LIMB_SLOTS.items():
        skin[slot] = {name: region(prefix + name)}
    for slot, part in head_parts.items():
        skin[slot] = {slot: region(part, HAT_BACK if slot == 'hat_back' else (0, 0))}
    return skin


def skins():
    default = outfit('default_', {})
    default['head'] = {'head': region('head')}
    default['eyes'] = {n: region(n) for n in ('eyes', 'eyes_closed', 'eyes_hurt', 'eyes_dead')}
    default['mouth'] = {n: region(n) for n in ('mouth', 'mouth_open', 'mouth_o', 'mouth_grit')}
    for s in ('handBack', 'handFront'):
        default[s] = {'hand': region('hand')}
    return {
        'default': default,
        'Default': outfit('default_', {'hair': 'default_hair'}),
        'Miner': outfit('miner_', {'hat': 'miner_hat', 'hair': 'miner_hair'}),
        'Ninja': outfit('ninja_', {'hair': 'ninja_hair', 'hat': 'ninja_headband', 'hat_back': 'ninja_tails'}),
        'Knight': outfit('knight_', {'hat': 'knight_helmet', 'hat_back': 'knight_plume'}),
        'Explorer': outfit('explorer_', {'hat': 'explorer_hat', 'hair': 'explorer_hair'}),
        'Rage': {'rage_eyes': {'rage_eyes': region('rage_eyes')}, 'rage_flame': {'rage_flame': region('rage_flame')}},
        'Effect': {'aura_back': {'aura_back': region('aura_back')}, 'aura_front': {'aura_front': region('aura_front')}},
    }


# ---- animation building -------------------------------------------------------------------------

EASE = [0.42, 0, 0.58, 1]
OUT = [0.2, 0.7, 0.4, 1]      # fast start, soft stop
IN = [0.6, 0, 0.8, 0.3]       # slow start, fast end
BACK = [0.3, 0, 0.4, 1.35]    # overshoots a little before settling


class Anim:
    def __init__(self, duration):
        self.duration = duration
        self.bones = {}
        self.slots = {}
        self.events = []

    def _tl(self, bone, kind):
        return self.bones.setdefault(bone, {}).setdefault(kind, [])

    def rot(self, bone, keys, curve=EASE):
        """keys: (time, degrees[, curve arriving at this key])"""
        tl = self._tl(bone, 'rotate')
        for k in keys:
            e = {'time': r4(k[0]), 'value': r4(k[1])}
            c = k[2] if len(k) > 2 else curve
            if c is not None and c != 'linear':
                e['curve'] = c
            tl.append(e)
        return self

    def move(self, bone, keys, curve=EASE, kind='translate'):
        """keys: (time, x, y[, curve])"""
        tl = self._tl(bone, kind)
        for k in keys:
            e = {'time': r4(k[0]), 'x': r4(k[1]), 'y': r4(k[2])}
            c = k[3] if len(k) > 3 else curve
            if c is not None and c != 'linear':
                e['curve'] = c
            tl.append(e)
        return self

    def scale(self, bone, keys, curve=EASE):
        return self.move(bone, keys, curve, 'scale')

    def att(self, slot, keys):
        self.slots.setdefault(slot, {})['attachment'] = [{'time': r4(t), 'name': n} for t, n in keys]
        return self

    def color(self, slot, keys, curve=EASE):
        tl = []
        for k in keys:
            e = {'time': r4(k[0]), 'color': k[1]}
            c = k[2] if len(k) > 2 else curve
            if c is not None and c != 'linear':
                e['curve'] = c
            tl.append(e)
        self.slots.setdefault(slot, {})['color'] = tl
        return self

    def event(self, name, time, **payload):
        e = {'name': name, 'time': r4(time)}
        e.update(payload)
        self.events.append(e)
        return self

    @staticmethod
    def _shift(keys):
        # Keys are written with the curve that arrives at them; the file wants the curve leaving each key.
        for i, k in enumerate(keys):
            nxt = keys[i + 1].get('curve') if i + 1 < len(keys) else None
            if nxt is None:
                k.pop('curve', None)
            else:
                k['curve'] = nxt
        return keys

    def json(self):
        for tls in self.bones.values():
            for keys in tls.values():
                self._shift(keys)
        for tls in self.slots.values():
            if 'color' in tls:
                self._shift(tls['color'])
        out = {'duration': r4(self.duration)}
        if self.bones:
            out['bones'] = self.bones
        if self.slots:
            out['slots'] = self.slots
        if self.events:
            out['events'] = sorted(self.events, key=lambda e: e['time'])
        return out


def leg_ik(side, hips_dx, hips_dy, foot_x, foot_y, foot_angle=0.0):
    """Rotations (thigh, shin, foot) that put the ankle of a leg at (foot_x, foot_y + ankle) in root space,
    knee bending forward, with the foot at foot_angle degrees in world space. Hips are not rotated."""
    hx = hips_dx + HIP_JOINT[side]
    hy = HIP_Y + hips_dy
    dx, dy = foot_x - hx, foot_y + ANKLE_Y - hy
    d = min(math.hypot(dx, dy), THIGH + SHIN - 1e-4)
    phi = math.atan2(dx, -dy)
    alpha = math.acos(max(-1, min(1, (THIGH * THIGH + d * d - SHIN * SHIN) / (2 * THIGH * d))))
    knee = math.acos(max(-1, min(1, (THIGH * THIGH + SHIN * SHIN - d * d) / (2 * THIGH * SHIN))))
    t1 = math.degrees(phi + alpha)
    t2 = -math.degrees(math.pi - knee)
    return t1, t2, foot_angle - t1 - t2


def legs(anim, keys, curve=EASE):
    """keys: (time, hips_dx, hips_dy, (front x, y, angle), (back x, y, angle)[, curve]); writes hips translate and leg rotations."""
    anim.move('hips', [(k[0], k[1], k[2]) + ((k[5],) if len(k) > 5 else (curve,)) for k in keys])
    for side, idx in (('Front', 3), ('Back', 4)):
        rows = {'thigh': [], 'shin': [], 'foot': []}
        for k in keys:
            fx, fy, fa = k[idx]
            t1, t2, t3 = leg_ik(side, k[1], k[2], fx, fy, fa)
            c = k[5] if len(k) > 5 else curve
            rows['thigh'].append((k[0], t1, c))
            rows['shin'].append((k[0], t2, c))
            rows['foot'].append((k[0], t3, c))
        for part, ks in rows.items():
            anim.rot(part + side, ks)


STAND = ((0.05, 0, 0), (-0.06, 0, 0))


def idle():
    a = Anim(1.6)
    legs(a, [(0, 0, -0.004) + STAND, (0.8, 0, -0.014) + STAND, (1.6, 0, -0.004) + STAND])
    a.scale('torso', [(0, 1, 1), (0.8, 1.02, 0.975), (1.6, 1, 1)])
    a.rot('torso', [(0, -1), (0.8, 1), (1.6, -1)])
    a.rot('head', [(0, 0), (0.2, 0), (1.0, 3), (1.6, 0)])
    a.rot('upperArmFront', [(0, 10), (0.9, 14), (1.6, 10)]).rot('lowerArmFront', [(0, 18), (1.0, 26), (1.6, 18)])
    a.rot('upperArmBack', [(0, -10), (0.9, -6), (1.6, -10)]).rot('lowerArmBack', [(0, 16), (1.0, 24), (1.6, 16)])
    a.rot('handFront', [(0, 0), (1.1, 8), (1.6, 0)])
    a.att('eyes', [(0, 'eyes'), (1.22, 'eyes_closed'), (1.3, 'eyes')])
    return a


def run_foot(u):
    """Ankle target of one foot (x, y, angle) relative to its hip joint at stride phase u (0 = touchdown)."""
    contact = 0.32 / (RUN_SPEED * RUN_PERIOD)
    if u < contact:
        return 0.155 - RUN_SPEED * RUN_PERIOD * u, 0.0, 0.0
    # swing: a loop through the back kick, the knee-high pass and the reach forward
    pts = [(contact, -0.165, 0.0, 0), (contact + 0.05, -0.19, 0.05, -12), (contact + 0.14, -0.21, 0.12, -50), (0.55, -0.11, 0.18, -40), (0.75, 0.08, 0.16, 5),
           (0.9, 0.16, 0.07, 14), (1.0, 0.155, 0.0, 0)]
    for i in range(len(pts) - 1):
        if pts[i][0] <= u <= pts[i + 1][0]:
            p0 = pts[max(i - 1, 0)]; p1 = pts[i]; p2 = pts[i + 1]; p3 = pts[min(i + 2, len(pts) - 1)]
            s = (u - p1[0]) / (p2[0] - p1[0])
            def cr(j):
                return 0.5 * ((2 * p1[j]) + (-p0[j] + p2[j]) * s + (2 * p0[j] - 5 * p1[j] + 4 * p2[j] - p3[j]) * s * s
                              + (-p0[j] + 3 * p1[j] - 3 * p2[j] + p3[j]) * s * s * s)
            return cr(1), max(cr(2), 0.0), cr(3)
    return pts[-1][1:]


def run():
    a = Anim(RUN_PERIOD)
    n = 36  # dense keys: linear blends of IK angles between samples would let planted feet dip
    keys = []
    contact = 0.32 / (RUN_SPEED * RUN_PERIOD)
    for i in range(n + 1):
        t = RUN_PERIOD * i / n
        u = i / n
        dy = -0.062 - 0.016 * math.cos(2 * math.pi * 2 * (u - contact / 2 - 0.03))
        fx, fy, fa = run_foot(u % 1.0)
        bx, by, ba = run_foot((u + 0.5) % 1.0)
        keys.append((t, 0, dy, (fx + HIP_JOINT['Front'], fy, fa), (bx + HIP_JOINT['Back'], by, ba), 'linear'))
    legs(a, keys)
    tk, hk, af, ab, lf, lb = [], [], [], [], [], []
    for i in range(9):
        u = i / 8
        t = RUN_PERIOD * u
        w = 2 * math.pi * 2 * (u - 0.12)
        tk.append((t, -11 + 2.5 * math.cos(w)))
        hk.append((t, 7 - 2 * math.cos(w - 0.6)))
        swing = math.cos(2 * math.pi * (u - 0.08))
        af.append((t, -52 * swing))
        ab.append((t, 48 * swing))
        lf.append((t, 78 + 22 * swing))
        lb.append((t, 78 - 22 * swing))
    a.rot('torso', tk, None).rot('head', hk, None)
    a.rot('upperArmFront', af, None).rot('upperArmBack', ab, None)
    a.rot('lowerArmFront', lf, None).rot('lowerArmBack', lb, None)
    a.att('mouth', [(0, 'mouth_open')])
    a.event('footstep', 0, int=0, string='front')
    a.event('footstep', RUN_PERIOD / 2, int=1, string='back')
    return a


def arms(anim, keys, curve=EASE):
    """keys: (time, upperFront, lowerFront, upperBack, lowerBack[, curve]) in degrees (0 hangs down, 90 points forward)."""
    for i, bone in enumerate(('upperArmFront', 'lowerArmFront', 'upperArmBack', 'lowerArmBack')):
        anim.rot(bone, [(k[0], k[1 + i], k[5] if len(k) > 5 else curve) for k in keys])


def jump():
    # Played at take-off: a stretch out of the push, then knees tuck up with arms reaching; holds the tuck.
    a = Anim(0.5)
    legs(a, [(0, 0, 0.0, (0.06, -0.02, -30), (-0.07, -0.03, -35)),
             (0.12, 0, 0.0, (0.1, 0.1, -5), (-0.05, 0.07, -25), OUT),
             (0.3, 0, 0.0, (0.12, 0.13, 5), (-0.04, 0.1, -20)),
             (0.5, 0, 0.0, (0.12, 0.12, 5), (-0.04, 0.09, -20))])
    a.scale('torso', [(0, 0.92, 1.1), (0.14, 1.04, 0.97, OUT), (0.3, 1, 1)])
    a.rot('torso', [(0, -4), (0.15, -8), (0.5, -6)])
    a.rot('head', [(0, -8), (0.14, 6, OUT), (0.5, 4)])
    arms(a, [(0, 60, 20, -60, 10), (0.12, 115, -10, -135, -10, OUT), (0.3, 100, 10, -120, 10), (0.5, 104, 5, -124, 6)])
    a.att('mouth', [(0, 'mouth_open')])
    a.event('jump', 0)
    return a


def fall():
    # Out of the tuck into a leaning-back drop: legs pedal forward, arms wave up; the last pose holds while falling.
    a = Anim(0.5)
    legs(a, [(0, 0, 0, (0.12, 0.12, 5), (-0.04, 0.09, -20)),
             (0.22, 0, 0, (0.17, 0.02, 20), (0.0, -0.02, -10)),
             (0.36, 0, 0, (0.13, -0.01, 10), (0.04, 0.01, -5)),
             (0.5, 0, 0, (0.16, 0.01, 18), (0.01, -0.02, -8))])
    a.rot('torso', [(0, -6), (0.22, 10), (0.5, 9)])
    a.rot('head', [(0, 4), (0.22, 12), (0.36, 9), (0.5, 11)])
    arms(a, [(0, 104, 5, -124, 6), (0.14, 135, -25, -160, -20), (0.28, 112, 15, -140, 10), (0.4, 132, -20, -158, -15), (0.5, 122, -5, -150, -5)])
    a.rot('handFront', [(0, 0), (0.14, 25), (0.28, -15), (0.4, 20), (0.5, 5)])
    a.att('mouth', [(0, 'mouth_o')])
    return a


def landing():
    # Hard touch-down: deep squash with planted feet, arms flung out, then a springy recovery.
    a = Anim(0.4)
    legs(a, [(0, 0, -0.02) + STAND, (0.06, 0.01, -0.11) + STAND, (0.22, 0, 0.012) + STAND, (0.32, 0, -0.012) + STAND, (0.4, 0, -0.004) + STAND])
    a.scale('torso', [(0, 0.96, 1.05), (0.06, 1.12, 0.86, OUT), (0.2, 0.97, 1.04), (0.32, 1.01, 0.99), (0.4, 1, 1)])
    a.rot('torso', [(0, 2), (0.06, -10, OUT), (0.24, 2), (0.4, -1)])
    a.rot('head', [(0, 6), (0.1, -6), (0.28, 3), (0.4, 0)])
    arms(a, [(0, 110, -10, -130, 0), (0.08, 70, 20, -60, 20, OUT), (0.25, 8, 24, -8, 20), (0.4, 10, 18, -10, 16)])
    a.att('eyes', [(0, 'eyes_closed'), (0.14, 'eyes')])
    a.event('land', 0)
    return a


def hit():
    # Knocked back: head and torso whip back, arms fly up, one foot lifts; settles back to stand.
    a = Anim(0.45)
    legs(a, [(0, 0, 0) + STAND, (0.07, -0.05, -0.02, (0.08, 0.04, 25), (-0.08, 0, 0), OUT), (0.24, -0.04, -0.04, (0.04, 0, 0), (-0.09, 0, 0)),
             (0.45, 0, -0.004) + STAND])
    a.rot('torso', [(0, 0), (0.07, 20, OUT), (0.22, 8), (0.45, -1)])
    a.rot('head', [(0, 0), (0.09, 18, OUT), (0.26, 6), (0.45, 0)])
    a.scale('torso', [(0, 1, 1), (0.07, 0.94, 1.06, OUT), (0.2, 1.03, 0.97), (0.45, 1, 1)])
    arms(a, [(0, 10, 18, -10, 16), (0.08, 95, -15, -70, -10, OUT), (0.26, 40, 30, -30, 30), (0.45, 10, 18, -10, 16)])
    a.att('eyes', [(0, 'eyes_hurt'), (0.34, 'eyes')]).att('mouth', [(0, 'mouth_o'), (0.34, 'mouth')])
    a.event('hurt', 0)
    return a


def throw():
    # Only the throwing arm: wind up back and high, whip forward (release), follow through and hold out front.
    a = Anim(0.35)
    a.rot('upperArmFront', [(0, 20), (0.09, -140, OUT), (0.16, 110, IN), (0.24, 75, OUT), (0.35, 80)])
    a.rot('lowerArmFront', [(0, 20), (0.09, 60, OUT), (0.16, 0, IN), (0.24, 15), (0.35, 12)])
    a.rot('handFront', [(0, 0), (0.09, 30), (0.16, -20, IN), (0.35, 0)])
    a.event('throw', 0.15)
    return a


def dead():
    # Jolt, topple backwards, bounce once on the back, lie still (the end pose holds).
    a = Anim(1.0)
    a.move('hips', [(0, 0, 0), (0.12, -0.02, 0.04, OUT), (0.5, -0.12, -0.1, IN), (0.62, -0.14, -0.06, OUT), (0.76, -0.15, -0.1, IN), (1.0, -0.15, -0.1)])
    a.rot('hips', [(0, 0), (0.12, 12, OUT), (0.5, 90, IN), (0.62, 82, OUT), (0.76, 90, IN), (1.0, 90)])
    a.rot('torso', [(0, 0), (0.12, 10), (0.5, 0), (1.0, 0)])
    a.rot('head', [(0, 0), (0.12, 16, OUT), (0.5, -6, IN), (0.64, 6), (0.8, -4), (1.0, -4)])
    for side, lift in (('Front', -22), ('Back', -8)):
        a.rot('thigh' + side, [(0, 0), (0.12, -10), (0.5, lift + 30, IN), (0.62, lift - 12, OUT), (0.8, lift), (1.0, lift)])
        a.rot('shin' + side, [(0, 0), (0.12, -20), (0.5, -10), (0.62, -40), (0.8, -28), (1.0, -28)])
        a.rot('foot' + side, [(0, 0), (0.5, 20), (0.8, 10), (1.0, 10)])
    arms(a, [(0, 10, 18, -10, 16), (0.12, 100, -10, -80, -10, OUT), (0.5, 60, 10, 150, 0, IN), (0.64, 30, 30, 175, -10, OUT),
             (0.82, 10, 12, 168, 0), (1.0, 10, 12, 168, 0)])
    a.att('eyes', [(0, 'eyes_hurt'), (0.5, 'eyes_dead')]).att('mouth', [(0, 'mouth_o')])
    a.event('fall_down', 0.5)
    return a


def hop(a, t0, height, air):
    """Root hop: crouch before t0, airborne for `air` seconds from t0, peak `height`."""
    a.move('root', [(0, 0, 0), (t0, 0, 0, OUT), (t0 + air / 2, 0, height, [0.3, 0.6, 0.6, 1]), (t0 + air, 0, 0, IN)])


def win3():
    # Level done: crouch, jump with a fist pump, land with a squash, hold a happy victory pose.
    a = Anim(1.2)
    hop(a, 0.16, 0.3, 0.4)
    a.move('root', [(0.56, 0, 0), (1.2, 0, 0)])
    legs(a, [(0, 0, -0.004) + STAND, (0.14, 0, -0.08) + STAND, (0.2, 0, 0.0, (0.06, -0.03, -30), (-0.07, -0.03, -35), OUT),
             (0.34, 0, 0, (0.1, 0.1, 0), (-0.05, 0.08, -20)), (0.5, 0, 0, (0.06, 0.0, -5), (-0.07, 0.0, -10)),
             (0.6, 0, -0.09) + STAND, (0.76, 0, 0.01) + STAND, (0.9, 0, -0.01) + STAND, (1.2, 0, -0.006) + STAND])
    a.scale('torso', [(0, 1, 1), (0.14, 1.08, 0.92), (0.22, 0.94, 1.08, OUT), (0.5, 1, 1), (0.6, 1.1, 0.9, OUT), (0.76, 0.97, 1.03), (0.9, 1, 1)])
    a.rot('torso', [(0, 0), (0.14, -10), (0.3, 4), (0.6, -6), (0.8, 3), (1.2, 2)])
    a.rot('head', [(0, 0), (0.14, -8), (0.3, 10), (0.6, 0), (0.8, 8), (1.2, 6)])
    arms(a, [(0, 10, 18, -10, 16), (0.14, -40, 60, -50, 60), (0.28, 120, -15, -125, -10, OUT), (0.5, 100, 10, -100, 10),
             (0.62, 70, 70, -20, 60), (0.76, 35, 105, -20, 70, OUT), (0.9, 70, 75, -20, 70), (1.04, 35, 105, -20, 70, OUT), (1.2, 55, 90, -20, 70)])
    a.rot('handFront', [(0.6, 0), (0.76, 25), (0.9, 0), (1.04, 25), (1.2, 10)])
    a.att('eyes', [(0, 'eyes'), (0.3, 'eyes_closed')]).att('mouth', [(0, 'mouth'), (0.2, 'mouth_open')])
    a.event('cheer', 0.2)
    return a


def win_boss():
    # Boss beaten: a big spinning hop (turns round in the air), landing, both fists up with a double pump.
    a = Anim(1.5)
    hop(a, 0.18, 0.42, 0.5)
    a.move('root', [(0.68, 0, 0), (1.5, 0, 0)])
    # One full turn in the air; the width never reaches zero (it flips sign between two keys at the same time).
    a.scale('root', [(0, 1, 1), (0.24, 1, 1), (0.31, 0.12, 1, IN), (0.31, -0.12, 1), (0.4, -1, 1, OUT), (0.49, -0.12, 1, IN), (0.49, 0.12, 1),
                     (0.58, 1, 1, OUT)])
    legs(a, [(0, 0, -0.004) + STAND, (0.16, 0, -0.09) + STAND, (0.22, 0, 0, (0.06, -0.03, -30), (-0.07, -0.03, -35), OUT),
             (0.4, 0, 0, (0.1, 0.11, 0), (-0.05, 0.09, -20)), (0.62, 0, 0, (0.06, 0.0, -5), (-0.07, 0.0, -10)),
             (0.72, 0, -0.1) + STAND, (0.88, 0, 0.01) + STAND, (1.0, 0, -0.03) + STAND, (1.12, 0, 0.0) + STAND, (1.24, 0, -0.03) + STAND,
             (1.5, 0, -0.006) + STAND])
    a.scale('torso', [(0, 1, 1), (0.16, 1.1, 0.9), (0.24, 0.93, 1.09, OUT), (0.6, 1, 1), (0.72, 1.12, 0.88, OUT), (0.88, 0.97, 1.03), (1.0, 1, 1)])
    a.rot('torso', [(0, 0), (0.16, -12), (0.4, 0), (0.72, -8), (0.9, 4), (1.5, 2)])
    a.rot('head', [(0, 0), (0.16, -8), (0.4, 12), (0.72, -2), (0.9, 12), (1.5, 10)])
    arms(a, [(0, 10, 18, -10, 16), (0.16, -40, 60, -50, 60), (0.3, 125, -10, -130, -10, OUT), (0.6, 110, 10, -115, 10),
             (0.76, 60, 80, 50, 80), (0.88, 35, 110, 75, 70, OUT), (1.0, 75, 70, 35, 110, OUT), (1.12, 35, 110, 75, 70, OUT),
             (1.24, 75, 70, 35, 110, OUT), (1.36, 35, 110, 75, 70, OUT), (1.5, 55, 90, 55, 90)])
    a.att('eyes', [(0, 'eyes'), (0.3, 'eyes_closed')]).att('mouth', [(0, 'mouth_open')])
    a.event('cheer', 0.22).event('cheer', 0.9)
    return a


def rage_anim():
    # Shield transformation: power-up crouch with a shiver, burst up and out, settle into a ready stance.
    a = Anim(0.8)
    wide = ((0.09, 0, 0), (-0.1, 0, 0))
    legs(a, [(0, 0, -0.004) + STAND, (0.18, 0, -0.1) + wide, (0.34, 0, -0.11) + wide, (0.44, 0, 0.02) + wide, (0.6, 0, -0.04) + wide,
             (0.8, 0, -0.03) + wide])
    a.move('torso', [(0.18, 0, 0), (0.21, 0.008, 0, 'linear'), (0.24, -0.008, 0, 'linear'), (0.27, 0.008, 0, 'linear'), (0.3, -0.008, 0, 'linear'),
                     (0.34, 0, 0)])
    a.rot('torso', [(0, 0), (0.18, -18), (0.34, -20), (0.44, 8, OUT), (0.6, -4), (0.8, -3)])
    a.scale('torso', [(0, 1, 1), (0.18, 1.08, 0.92), (0.34, 1.1, 0.9), (0.44, 0.95, 1.12, OUT), (0.6, 1.03, 0.98), (0.8, 1, 1)])
    a.rot('head', [(0, 0), (0.18, -14), (0.34, -16), (0.44, 14, OUT), (0.6, 2), (0.8, 0)])
    arms(a, [(0, 10, 18, -10, 16), (0.18, -30, 100, -40, 100), (0.34, -35, 110, -45, 110), (0.44, 115, -15, -125, -15, OUT),
             (0.6, 50, 80, -20, 80), (0.8, 45, 90, -15, 85)])
    a.att('eyes', [(0, 'eyes'), (0.12, 'eyes_closed'), (0.42, 'eyes')]).att('mouth', [(0, 'mouth'), (0.12, 'mouth_grit'), (0.42, 'mouth_open'), (0.7, 'mouth_grit')])
    a.color('aura_back', [(0, 'FFFFFF00'), (0.34, 'FFFFFF66'), (0.44, 'FFFFFFFF', OUT), (0.8, 'FFFFFFFF')])
    a.color('aura_front', [(0, 'FFFFFF00'), (0.38, 'FFFFFF00'), (0.48, 'FFFFFFFF', OUT), (0.8, 'FFFFFFFF')])
    a.color('rage_flame', [(0, 'FFFFFF00'), (0.38, 'FFFFFF40'), (0.46, 'FFFFFFFF', OUT), (0.8, 'FFFFFFFF')])
    a.event('rage_burst', 0.42)
    return a


def first_value(anim, bone, kind):
    keys = anim.bones.get(bone, {}).get(kind)
    if not keys:
        return (1, 1) if kind == 'scale' else (0, 0) if kind == 'translate' else 0
    k = keys[0]
    return k['value'] if kind == 'rotate' else (k['x'], k['y'])


def idle_to_run(idle_anim, run_anim):
    # Tip forward into the run: from idle's first pose, through a lean with the back foot pushing off,
    # into exactly the run's first pose so the loop picks up with no pop.
    a = Anim(0.12)
    for bone in sorted(set(idle_anim.bones) | set(run_anim.bones)):
        for kind in ('rotate', 'translate', 'scale'):
            if kind not in idle_anim.bones.get(bone, {}) and kind not in run_anim.bones.get(bone, {}):
                continue
            v0, v1 = first_value(idle_anim, bone, kind), first_value(run_anim, bone, kind)
            if kind == 'rotate':
                extra = -6 if bone == 'torso' else 0
                a.rot(bone, [(0, v0), (0.07, v0 + (v1 - v0) * 0.7 + extra, IN), (0.12, v1)])
            else:
                a.move(bone, [(0, v0[0], v0[1]), (0.12, v1[0], v1[1], IN)], kind=kind)
    return a


def run_to_idle():
    # Skid to a stop: lean back over a braced front leg, arms forward, then straighten up.
    a = Anim(0.28)
    legs(a, [(0, 0, -0.06, (0.17, 0, 10), (-0.12, 0.04, -30)), (0.1, 0, -0.08, (0.14, 0, 0), (-0.08, 0, 0), OUT), (0.28, 0, -0.004) + STAND])
    a.rot('torso', [(0, -10), (0.1, 10, OUT), (0.28, 0)]).rot('head', [(0, 6), (0.12, -4), (0.28, 0)])
    arms(a, [(0, -40, 80, 40, 70), (0.1, 60, 30, 50, 30, OUT), (0.28, 10, 18, -10, 16)])
    a.event('skid', 0.02)
    return a


def build():
    idle_anim, run_anim = idle(), run()
    anims = {'idle': idle_anim, 'run': run_anim, 'idle-to-run': idle_to_run(idle_anim, run_anim), 'run-to-idle': run_to_idle(),
             'Jump': jump(), 'Fall': fall(), 'Landing': landing(), 'Hit': hit(), 'Throw': throw(), 'Dead': dead(),
             'Win 3': win3(), 'WinBoss': win_boss(), 'Rage': rage_anim()}
    # Follow-through of headband tails and plumes (negative lifts them, positive lets them droop).
    run_tail = [(RUN_PERIOD * i / 8, -14 + 7 * math.cos(2 * math.pi * 2 * (i / 8 - 0.2)), None) for i in range(9)]
    tails = {
        'idle': [(0, 0), (0.3, 0), (1.1, -5), (1.6, 0)],
        'run': run_tail,
        'idle-to-run': [(0, 0), (0.12, run_tail[0][1])],
        'run-to-idle': [(0, -14), (0.1, -22, OUT), (0.2, 6), (0.28, 0)],
        'Jump': [(0, -10), (0.12, 18, OUT), (0.3, 10), (0.5, 12)],
        'Fall': [(0, 12), (0.22, -26, OUT), (0.36, -20), (0.5, -24)],
        'Landing': [(0, -20), (0.07, 24, OUT), (0.2, -8), (0.32, 4), (0.4, 0)],
        'Hit': [(0, 0), (0.07, -28, OUT), (0.2, 12), (0.34, -4), (0.45, 0)],
        'Dead': [(0, 0), (0.12, -20), (0.5, 20, IN), (0.62, -15, OUT), (0.8, 8), (1.0, 5)],
        'Win 3': [(0, 0), (0.14, -8), (0.26, 22, OUT), (0.5, -18), (0.6, 20, OUT), (0.76, -8), (0.9, 4), (1.2, 0)],
        'WinBoss': [(0, 0), (0.16, -8), (0.3, 24, OUT), (0.62, -20), (0.72, 22, OUT), (0.88, -8), (1.0, 6), (1.2, -4), (1.5, 0)],
        'Rage': [(0, 0), (0.18, 10), (0.34, 12), (0.44, -30, OUT), (0.6, -12), (0.8, -16)],
    }
    for name, keys in tails.items():
        anims[name].rot('hatBack', keys)
    return {
        'info': {'character': 'hero', 'made by': 'tools/SkeletonPreview/generators/hero_skeleton.py (edit it, not this file)',
                 'run': 'stride %.2f units per cycle of %.2f s = %.1f units/s' % (RUN_SPEED * RUN_PERIOD, RUN_PERIOD, RUN_SPEED)},
        'bones': [dict({'name': n}, **({'parent': p} if p else {}), **({'x': r4(x)} if x else {}), **({'y': r4(y)} if y else {}))
                  for n, p, x, y in BONES],
        'slots': [dict({'name': n, 'bone': b, 'attachment': a}, **({'color': c} if c else {})) for n, b, a, c in SLOTS],
        'skins': skins(),
        'animations': {k: v.json() for k, v in anims.items()},
    }


def main():
    hero_art.main()
    data = build()
    with open(OUT_FILE, 'w') as fh:
        json.dump(data, fh, indent=1)
        fh.write('\n')
    print('wrote ' + OUT_FILE)


if __name__ == '__main__':
    main()
