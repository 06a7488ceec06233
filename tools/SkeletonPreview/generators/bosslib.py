"""Shared helpers for the frog, mosquito and level-object skeletons: SVG parts and skeleton JSON.

Every part is drawn in its bone's own pixel space (origin at the bone's joint, x right, y down,
100 px = 1 world unit) inside a box (x0, y0, w, h); the SVG shifts that box to its own origin and the
region attachment puts the picture's centre at the same spot in bone space, so parts land where drawn.
"""
import json
import math
import os

HERE = os.path.dirname(os.path.abspath(__file__))
ASSETS = os.path.abspath(os.path.join(HERE, '..', '..', '..', 'assets'))
OUT = '#2a1a12'

CURVES = {
    'e': [0.42, 0, 0.58, 1],      # ease in-out
    'o': [0.15, 0.7, 0.35, 1],    # ease out (fast start)
    'i': [0.6, 0, 0.85, 0.4],     # ease in (slow start, fast end)
    'b': [0.25, 0.6, 0.4, 1.35],  # ease out with overshoot
    's': 'stepped',
    'l': 'linear',
}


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


def sh(d, fill, sw=3, extra=''):
    """A path with the outline."""
    stroke = '' if sw == 0 else ' stroke="%s" stroke-width="%s" stroke-linejoin="round" stroke-linecap="round"' % (OUT, f(sw))
    return '<path d="%s" fill="%s"%s%s/>' % (d, fill, stroke, extra)


def line(d, color, sw, op=1.0):
    o = '' if op >= 1 else ' opacity="%s"' % f(op)
    return '<path d="%s" fill="none" stroke="%s" stroke-width="%s" stroke-linecap="round" stroke-linejoin="round"%s/>' % (d, color, f(sw), o)


def fillp(d, color, op=1.0):
    o = '' if op >= 1 else ' opacity="%s"' % f(op)
    return '<path d="%s" fill="%s"%s/>' % (d, color, o)


def ell(cx, cy, rx, ry):
    return 'M%s %s a%s %s 0 1 0 %s 0 a%s %s 0 1 0 %s 0 Z' % (f(cx - rx), f(cy), f(rx), f(ry), f(2 * rx), f(rx), f(ry), f(-2 * rx))


def rrect(x, y, w, h, r):
    return 'M%s %s h%s a%s %s 0 0 1 %s %s v%s a%s %s 0 0 1 %s %s h%s a%s %s 0 0 1 %s %s v%s a%s %s 0 0 1 %s %s Z' % (
        f(x + r), f(y), f(w - 2 * r), f(r), f(r), f(r), f(r), f(h - 2 * r), f(r), f(r), f(-r), f(r), f(-(w - 2 * r)),
        f(r), f(r), f(-r), f(-r), f(-(h - 2 * r)), f(r), f(r), f(r), f(-r))


def poly(pts):
    return 'M' + ' L'.join('%s %s' % (f(x), f(y)) for x, y in pts) + ' Z'


def star(cx, cy, ro, ri, n=4, rot=-90):
    pts = []
    for i in range(n * 2):
        r = ro if i % 2 == 0 else ri
        a = math.radians(rot + i * 180 / n)
        pts.append((cx + r * math.cos(a), cy + r * math.sin(a)))
    return poly(pts)


class Anim:
    def __init__(self, duration):
        self.d = {'duration': duration}
        self.bones = {}
        self.slots = {}
        self.events = []

    @staticmethod
    def _curve(k, c):
        if c is None:
            c = 'e'
        if isinstance(c, str):
            c = CURVES[c]
        if c != 'linear':
            k['curve'] = c
        return k

    def rot(self, bone, keys):
        self.bones.setdefault(bone, {})['rotate'] = [self._curve({'time': r4(k[0]), 'value': r4(k[1])}, k[2] if len(k) > 2 else None) for k in keys]
        return self

    def tr(self, bone, keys):
        self.bones.setdefault(bone, {})['translate'] = [
            self._curve({'time': r4(k[0]), 'x': r4(k[1]), 'y': r4(k[2])}, k[3] if len(k) > 3 else None) for k in keys]
        return self

    def sc(self, bone, keys):
        self.bones.setdefault(bone, {})['scale'] = [
            self._curve({'time': r4(k[0]), 'x': r4(k[1]), 'y': r4(k[2])}, k[3] if len(k) > 3 else None) for k in keys]
        return self

    def att(self, slot, keys):
        self.slots.setdefault(slot, {})['attachment'] = [{'time': r4(t), 'name': n} for t, n in keys]
        return self

    def col(self, slot, keys):
        self.slots.setdefault(slot, {})['color'] = [self._curve({'time': r4(k[0]), 'color': k[1]}, k[2] if len(k) > 2 else None) for k in keys]
        return self

    def ev(self, name, t):
        self.events.append({'name': name, 'time': r4(t)})
        return self

    def json(self):
        d = dict(self.d)
        if self.bones:
            d['bones'] = self.bones
        if self.slots:
            d['slots'] = self.slots
        if self.events:
            d['events'] = self.events
        return d


class Sk:
    """Builds one skeleton and writes its parts' pictures under assets/art/<art>/."""

    def __init__(self, name, art, info):
        self.name, self.art, self.info = name, art, info
        self.bones, self.slots, self.skins, self.anims = [], [], {'default': {}}, {}
        self.slot_names = set()

    def bone(self, name, parent, x=0.0, y=0.0, rot=0.0, length=0.0, sx=1.0, sy=1.0):
        b = {'name': name}
        if parent:
            b['parent'] = parent
        for k, v, dv in (('x', x, 0), ('y', y, 0), ('rotation', rot, 0), ('scaleX', sx, 1), ('scaleY', sy, 1), ('length', length, 0)):
            if v != dv:
                b[k] = r4(v)
        self.bones.append(b)

    def slot(self, name, bone, setup=None, color=None):
        s = {'name': name, 'bone': bone}
        if setup:
            s['attachment'] = setup
        if color:
            s['color'] = color
        self.slots.append(s)
        self.slot_names.add(name)

    def picture(self, pic, box, body, defs=''):
        """Writes assets/art/<art>/<pic>.svg from a drawing in bone pixel space inside box."""
        x0, y0, w, h = box
        path = os.path.join(ASSETS, 'art', self.art, pic + '.svg')
        os.makedirs(os.path.dirname(path), exist_ok=True)
        d = '<defs>%s</defs>\n' % defs if defs else ''
        with open(path, 'w') as fh:
            fh.write('<svg xmlns="http://www.w3.org/2000/svg" width="%s" height="%s" viewBox="0 0 %s %s">\n%s<g transform="translate(%s %s)">%s</g>\n</svg>\n'
                     % (f(w), f(h), f(w), f(h), d, f(-x0), f(-y0), body))

    def region(self, slot, att, pic, box, skin='default', sx=1.0, sy=1.0, rotation=0.0):
        """Adds a region attachment showing picture pic drawn in box (bone pixel space)."""
        x0, y0, w, h = box
        a = {'path': self.art + '/' + pic, 'x': r4((x0 + w / 2) / 100), 'y': r4(-(y0 + h / 2) / 100),
             'width': r4(w / 100), 'height': r4(h / 100)}
        if sx != 1:
            a['scaleX'] = sx
        if sy != 1:
            a['scaleY'] = sy
        if rotation:
            a['rotation'] = rotation
        self.skins.setdefault(skin, {}).setdefault(slot, {})[att] = a

    def part(self, slot, att, box, body, defs='', pic=None):
        pic = pic or att
        self.picture(pic, box, body, defs)
        self.region(slot, att, pic, box)

    def bbox(self, slot, att, verts):
        self.skins['default'].setdefault(slot, {})[att] = {'type': 'boundingbox', 'vertices': [r4(v) for v in verts]}

    def anim(self, name, duration):
        a = Anim(duration)
        self.anims[name] = a
        return a

    def write(self):
        data = {'info': self.info, 'bones': self.bones, 'slots': self.slots, 'skins': self.skins,
                'animations': {k: v.json() for k, v in self.anims.items()}}
        path = os.path.join(ASSETS, 'skeletons', self.name + '.json')
        with open(path, 'w') as fh:
            json.dump(data, fh, indent=1)
            fh.write('\n')
        return path


def wave(n, period, amp, phase=0.0, base=0.0):
    """Keys for a smooth seamless sine-like loop: n samples over one period (ease curves between)."""
    keys = []
    for i in range(n + 1):
        t = period * i / n
        keys.append((t, base + amp * math.sin(2 * math.pi * i / n + phase)))
    return keys
