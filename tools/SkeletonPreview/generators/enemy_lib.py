"""Shared helpers for the enemy generators: SVG part pictures and skeleton JSON.

Every part is drawn in its bone's own pixel space (origin at the bone's joint, x right, y down,
100 px = 1 world unit) inside a box (x0, y0, w, h); the SVG shifts that box to its own origin and the
skeleton places the picture's centre at the same spot in bone space (y flipped). Bones keep a setup
rotation of 0 where possible so the drawing axes are the world axes.
"""
import json
import math
import os

HERE = os.path.dirname(os.path.abspath(__file__))
ASSETS = os.path.abspath(os.path.join(HERE, '..', '..', '..', 'assets'))
OUT = '#2a1a12'

EASE = [0.42, 0, 0.58, 1]
EASE_OUT = [0.2, 0.6, 0.35, 1]
EASE_IN = [0.55, 0, 0.85, 0.4]
BACK_OUT = [0.3, 1.5, 0.6, 1]  # overshoots then settles


def f(v):
    s = '%.2f' % v
    s = s.rstrip('0').rstrip('.')
    return s if s not in ('-0', '') else '0'


def r4(v):
    v = round(v, 4)
    return 0 if v == 0 else v


def stops(st):
    return ''.join('<stop offset="%s" stop-color="%s"%s/>' % (f(o), c, '' if a is None else ' stop-opacity="%s"' % f(a))
                   for o, c, a in [(s + (None,))[:3] for s in st])


def lin(id, st, x1=0.2, y1=0, x2=0.8, y2=1):
    return '<linearGradient id="%s" x1="%s" y1="%s" x2="%s" y2="%s">%s</linearGradient>' % (id, f(x1), f(y1), f(x2), f(y2), stops(st))


def rad(id, st, cx=0.35, cy=0.3, r=0.8):
    return '<radialGradient id="%s" cx="%s" cy="%s" r="%s">%s</radialGradient>' % (id, f(cx), f(cy), f(r), stops(st))


def sh(d, fill, sw=2.5, extra=''):
    """A filled path with the outline (sw 0: no outline)."""
    stroke = '' if sw == 0 else ' stroke="%s" stroke-width="%s" stroke-linejoin="round" stroke-linecap="round"' % (OUT, f(sw))
    return '<path d="%s" fill="%s"%s%s/>' % (d, fill, stroke, extra)


def line(d, color, sw, op=1.0):
    o = '' if op >= 1 else ' opacity="%s"' % f(op)
    return '<path d="%s" fill="none" stroke="%s" stroke-width="%s" stroke-linecap="round" stroke-linejoin="round"%s/>' % (d, color, f(sw), o)


def ell(cx, cy, rx, ry):
    return 'M%s %s a%s %s 0 1 0 %s 0 a%s %s 0 1 0 %s 0 Z' % (f(cx - rx), f(cy), f(rx), f(ry), f(2 * rx), f(rx), f(ry), f(-2 * rx))


def poly(pts, close=True):
    d = 'M' + ' L'.join('%s %s' % (f(x), f(y)) for x, y in pts)
    return d + (' Z' if close else '')


def shine(cx, cy, rx, ry, op=0.75):
    return '<path d="%s" fill="#ffffff" opacity="%s"/>' % (ell(cx, cy, rx, ry), f(op))


def eye(cx, cy, rx, ry, px=0.35, py=0.1, sw=2.2, iris='#2a1a12'):
    """A cartoon eye: white ball, dark pupil looking toward (px, py) of the radius, one glint."""
    p = ell(cx, cy, rx, ry)
    prx, pry = rx * 0.55, ry * 0.6
    qx, qy = cx + px * (rx - prx), cy + py * (ry - pry)
    return (sh(p, '#ffffff', sw) + '<path d="%s" fill="%s"/>' % (ell(qx, qy, prx, pry), iris) +
            '<path d="%s" fill="#ffffff"/>' % ell(qx - prx * 0.35, qy - pry * 0.4, prx * 0.35, pry * 0.32))


def x_eye(cx, cy, r, sw=3):
    return line('M%s %s L%s %s M%s %s L%s %s' % (f(cx - r), f(cy - r), f(cx + r), f(cy + r), f(cx - r), f(cy + r), f(cx + r), f(cy - r)), OUT, sw)


def star(cx, cy, ro, ri, fill='#ffe45a', sw=2):
    pts = []
    for i in range(10):
        r = ro if i % 2 == 0 else ri
        a = math.radians(-90 + i * 36)
        pts.append((cx + r * math.cos(a), cy + r * math.sin(a)))
    return sh(poly(pts), fill, sw)


class Sk:
    """One skeleton being built: bones, slots, default-skin attachments and animations."""

    def __init__(self, name):
        self.name = name
        self.bones = []
        self.slots = []
        self.skin = {}
        self.anims = {}
        self.info = {}
        self.bone_names = set()

    # ---- structure ------------------------------------------------------------------------------

    def bone(self, name, parent=None, x=0.0, y=0.0, rotation=0.0, length=0.0, **kw):
        b = {'name': name}
        if parent:
            b['parent'] = parent
        for k, v in (('x', x), ('y', y), ('rotation', rotation), ('length', length)):
            if v:
                b[k] = r4(v)
        for k, v in kw.items():
            b[k] = r4(v)
        self.bones.append(b)
        self.bone_names.add(name)
        return name

    def slot(self, name, bone, attachment=None, color=None):
        s = {'name': name, 'bone': bone}
        if attachment:
            s['attachment'] = attachment
        if color:
            s['color'] = color
        self.slots.append(s)

    def picture(self, part, box, body, defs=''):
        """Writes assets/art/characters/<name>/<part>.svg from a drawing in bone pixel space."""
        x0, y0, w, h = box
        folder = os.path.join(ASSETS, 'art', 'characters', self.name)
        os.makedirs(folder, exist_ok=True)
        d = '<defs>%s</defs>\n' % defs if defs else ''
        with open(os.path.join(folder, part + '.svg'), 'w') as fh:
            fh.write('<svg xmlns="http://www.w3.org/2000/svg" width="%s" height="%s" viewBox="0 0 %s %s">\n%s<g transform="translate(%s %s)">%s</g>\n</svg>\n'
                     % (f(w), f(h), f(w), f(h), d, f(-x0), f(-y0), body))

    def region(self, slot, att, part, box, body, defs='', show=True):
        """Draws a part and adds it to a slot of the default skin (creating nothing else)."""
        self.picture(part, box, body, defs)
        x0, y0, w, h = box
        a = {'path': 'characters/%s/%s' % (self.name, part), 'x': r4((x0 + w / 2) / 100), 'y': r4(-(y0 + h / 2) / 100),
             'width': r4(w / 100), 'height': r4(h / 100)}
        if a['x'] == 0:
            del a['x']
        if a['y'] == 0:
            del a['y']
        self.skin.setdefault(slot, {})[att] = a

    def part(self, slot, bone, part, box, body, defs='', color=None):
        """A slot showing one picture: the common case."""
        self.slot(slot, bone, part, color)
        self.region(slot, part, part, box, body, defs)

    def bbox(self, slot, bone, verts):
        self.slot(slot, bone, slot)
        self.skin.setdefault(slot, {})[slot] = {'type': 'boundingbox', 'vertices': [r4(v) for v in verts]}

    def slot_names(self):
        return [s['name'] for s in self.slots]

    # ---- animation ------------------------------------------------------------------------------

    def anim(self, name, duration, bones=None, slots=None, events=None):
        a = {'duration': r4(duration)}
        if bones:
            a['bones'] = bones
        if slots:
            a['slots'] = slots
        if events:
            a['events'] = events
        self.anims[name] = a

    def write(self):
        doc = {'info': dict(self.info, generator='tools/SkeletonPreview/generators/enemy_' + self.name + '.py'),
               'bones': self.bones, 'slots': self.slots, 'skins': {'default': self.skin}, 'animations': self.anims}
        path = os.path.join(ASSETS, 'skeletons', self.name + '.json')
        with open(path, 'w') as fh:
            json.dump(doc, fh, indent=1)
            fh.write('\n')
        print('wrote', path)


def _keys(items, make, curve):
    out = []
    for i, it in enumerate(items):
        c = curve
        if len(it) > make[1]:
            c = it[make[1]]
        k = make[0](it)
        if i < len(items) - 1 and c is not None and c != 'linear':
            k['curve'] = c
        out.append(k)
    return out


def rot(*items, curve=EASE):
    """Rotate keys from (time, degrees[, curve]) tuples."""
    return _keys(items, (lambda it: {'time': r4(it[0]), 'value': r4(it[1])}, 2), curve)


def mov(*items, curve=EASE):
    """Translate keys from (time, x, y[, curve]) tuples."""
    return _keys(items, (lambda it: {'time': r4(it[0]), 'x': r4(it[1]), 'y': r4(it[2])}, 3), curve)


def scl(*items, curve=EASE):
    """Scale keys from (time, sx, sy[, curve]) tuples."""
    return _keys(items, (lambda it: {'time': r4(it[0]), 'x': r4(it[1]), 'y': r4(it[2])}, 3), curve)


def col(*items, curve='linear'):
    """Colour keys from (time, 'RRGGBBAA'[, curve]) tuples."""
    return _keys(items, (lambda it: {'time': r4(it[0]), 'color': it[1]}, 2), curve)


def att(*items):
    return [{'time': r4(t), 'name': n} for t, n in items]


def cyc(dur, vals, phase=0.0):
    """Evenly spaced (time, value...) loop keys: vals[i] at i*dur/n, shifted by phase (fraction of the loop), closed."""
    n = len(vals)
    shift = int(round(phase * n)) % n
    vs = vals[shift:] + vals[:shift]
    out = []
    for i in range(n + 1):
        v = vs[i % n]
        out.append((dur * i / n,) + (v if isinstance(v, tuple) else (v,)))
    return out


HIT_TINT = 'FFB4A8FF'  # the reddish flash a hit gives (slot colours multiply the pictures)


def flash(slots, t=0.0):
    """Colour timelines: a short reddish hit flash starting at t."""
    return {s: {'color': col((t, 'FFFFFFFF'), (t + 0.03, HIT_TINT), (t + 0.16, 'FFFFFFFF'))} for s in slots}


def fade(slots, t0, t1, hit=True):
    """Colour timelines fading every named slot from opaque to clear between t0 and t1, after a hit flash."""
    pre = [(0, 'FFFFFFFF'), (0.03, HIT_TINT), (0.16, 'FFFFFFFF')] if hit and t0 > 0.16 else []
    return {s: {'color': col(*(pre + [(t0, 'FFFFFFFF'), (t1, 'FFFFFF00')]))} for s in slots}


def merge(*dicts):
    out = {}
    for d in dicts:
        for k, v in d.items():
            if k in out and isinstance(v, dict):
                out[k] = dict(out[k], **v)
            else:
                out[k] = v
    return out


def shift_keys(keys, phase, dur):
    """Loop keys given on 0..1 fractions, moved later by phase (a fraction) and wrapped, in seconds."""
    if phase == 0:
        return [(k[0] * dur,) + tuple(k[1:]) for k in keys]
    body = keys[:-1]
    shifted = sorted((((k[0] + phase) % 1.0),) + tuple(k[1:]) for k in body)
    # value at the wrap point: interpolate between the last and first shifted keys is not exact with
    # eased curves, so start the loop on the key that lands at the phase start instead
    first = shifted[0]
    if first[0] > 0:
        shifted.insert(0, (0.0,) + wrap_value(keys, phase))
    shifted.append((1.0,) + tuple(shifted[0][1:]))
    return [(k[0] * dur,) + tuple(k[1:]) for k in shifted]


def wrap_value(keys, phase):
    """Linear estimate of the value the unshifted loop has at time (1 - phase), plus the curve to use."""
    t = 1.0 - phase
    for a, b in zip(keys, keys[1:]):
        if a[0] <= t <= b[0]:
            u = 0 if b[0] == a[0] else (t - a[0]) / (b[0] - a[0])
            n = len(a) - 1 if isinstance(a[-1], (list, str)) else len(a)
            vals = tuple(a[i] + (b[i] - a[i]) * u for i in range(1, n))
            return vals + (a[-1],) if n < len(a) else vals
    return tuple(keys[0][1:])


SETUP = {'rotate': {'value': 0}, 'translate': {'x': 0, 'y': 0}, 'scale': {'x': 1, 'y': 1}}


def first_values(bones):
    """The first key's values of every bone timeline of an animation's bone dict."""
    out = {}
    for b, tl in bones.items():
        for name, keys in tl.items():
            k = {kk: vv for kk, vv in keys[0].items() if kk not in ('time', 'curve')}
            out.setdefault(b, {})[name] = k
    return out


def end_on(bones, pose, t, lead=0.6):
    """Makes an animation finish exactly on a pose (from first_values), so the next one joins without a pop.
    Timelines the animation lacks ease from the setup value, starting at lead * t."""
    for b, tls in pose.items():
        for name, vals in tls.items():
            keys = bones.setdefault(b, {}).get(name)
            if not keys:
                keys = [dict({'time': r4(t * lead), 'curve': EASE}, **SETUP[name])]
                bones[b][name] = keys
            last = keys[-1]
            if abs(last['time'] - t) < 1e-6:
                last.update({kk: vv for kk, vv in SETUP[name].items()})
                last.update(vals)
            else:
                last.setdefault('curve', EASE)
                keys.append(dict({'time': r4(t)}, **dict(SETUP[name], **vals)))
