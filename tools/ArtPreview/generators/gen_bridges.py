#!/usr/bin/env python3
"""Theme copies of the crumbling bridge: the jungle blocks recoloured (top band and stone) for cave, ice
and palace, and a skeleton per theme that points at them. Rerun after changing the jungle blocks."""
import os, re

ROOT = os.path.join(os.path.dirname(os.path.abspath(__file__)), '..', '..', '..', 'assets')
ART = os.path.join(ROOT, 'art', 'objects', 'bridge')

# jungle colour -> theme colour: grass band, band edge, band highlight, stone light / mid / dark.
JUNGLE = ['#6cc84a', '#3f9e45', '#c4f27e', '#ecdcc0', '#c0ae92', '#7a6450']
THEMES = {
    'cave': ['#54c6b4', '#2e8f86', '#a6f2e2', '#a898c4', '#6e5d8c', '#463a66'],
    'ice': ['#ffffff', '#9ccbec', '#ffffff', '#c4e6fb', '#6fb6e6', '#3f83c0'],
    'palace': ['#fff1dc', '#f2c230', '#ffffff', '#f6d6a4', '#e3ad6a', '#b87a42'],
}

for theme, colours in THEMES.items():
    os.makedirs(os.path.join(ART, theme), exist_ok=True)
    for block in ('block0', 'block1', 'block2'):
        with open(os.path.join(ART, block + '.svg')) as fh:
            svg = fh.read()
        for old, new in zip(JUNGLE, colours):
            svg = svg.replace('"%s"' % old, '"%s"' % new)
        with open(os.path.join(ART, theme, block + '.svg'), 'w') as fh:
            fh.write(svg)
    with open(os.path.join(ROOT, 'skeletons', 'bridge.json')) as fh:
        skel = fh.read()
    skel = re.sub(r'"objects/bridge/(block\d)"', r'"objects/bridge/%s/\1"' % theme, skel)
    skel = skel.replace('Crumbling stone bridge,', 'Crumbling stone bridge (%s),' % theme, 1)
    with open(os.path.join(ROOT, 'skeletons', 'bridge_%s.json' % theme), 'w') as fh:
        fh.write(skel)
print('bridges done')
