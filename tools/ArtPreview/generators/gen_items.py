"""In-level items: pickups, boxes, particles, checkpoint torch, exit, hazards, springs, moving platform."""
import math
from svglib import *

S3, S4 = stroke(3), stroke(4)


def rr(x, y, w, h, r, extra=''):
    return '<rect x="%s" y="%s" width="%s" height="%s" rx="%s" %s/>' % (f(x), f(y), f(w), f(h), f(r), extra)


def coin():
    write('items/coin.svg', 50, 50,
          '<circle cx="25" cy="25" r="21.5" fill="#c87400" %s/>' % S3 +
          '<circle cx="24" cy="24" r="18" fill="url(#cg)"/>'
          '<circle cx="24" cy="24" r="12.5" fill="none" stroke="#d08a10" stroke-width="2.5"/>'
          '<path d="%s" fill="#ffe680" stroke="#d08a10" stroke-width="2" stroke-linejoin="round"/>' % poly(star_pts(24, 24.5, 8.5, 3.8)) +
          '<path d="M11 19 q3 -8 11 -9" fill="none" stroke="#ffffff" stroke-width="3" stroke-linecap="round"/>'
          '<path d="M40 8 l1.5 4 l4 1.5 l-4 1.5 l-1.5 4 l-1.5 -4 l-4 -1.5 l4 -1.5 z" fill="#ffffff"/>',
          rad('cg', 0.35, 0.3, 0.75, [(0, '#fff6a8'), (0.55, '#ffc828'), (1, '#e89400')]))


BOOMERANG = 'M3 38 Q9 15 25 5 Q41 15 47 38 Q47 46 40 45 Q34 31 25 23 Q16 31 10 45 Q3 46 3 38 Z'


def boomerang(transform, sw=3):
    """The hero's returning blade: a curved V of wood with a steel leading edge (50x50 design box)."""
    return ('<g transform="%s"><path d="%s" fill="url(#bw)" %s/>' % (transform, BOOMERANG, stroke(sw)) +
            '<path d="M7.5 35 Q13 18 25 9.5 Q37 18 42.5 35" fill="none" stroke="#eef4fb" stroke-width="3" stroke-linecap="round"/>'
            '<path d="M14 30 l6 3 M36 30 l-6 3" stroke="#8a4a1e" stroke-width="2.5" stroke-linecap="round"/>'
            '<circle cx="25" cy="15" r="3.5" fill="#ffd34a" stroke="#2a1a12" stroke-width="2"/></g>')


BW = lin('bw', 0, 0, 1, 1, [(0, '#ffcf7a'), (0.5, '#e08a3a'), (1, '#a8521f')])


def projectile():
    # centred so it can spin about the middle of its box
    write('items/projectile.svg', 50, 50, boomerang('translate(0 0)'), BW)


def shield_emblem(cx, cy, s):
    return ('<path d="M%s %s Q%s %s %s %s Q%s %s %s %s Q%s %s %s %s Q%s %s %s %s Z" fill="url(#se)" %s/>' % (
        f(cx), f(cy - s), f(cx + s * 0.5), f(cy - s * 0.7), f(cx + s * 0.85), f(cy - s * 0.75),
        f(cx + s * 0.9), f(cy + s * 0.35), f(cx), f(cy + s),
        f(cx - s * 0.9), f(cy + s * 0.35), f(cx - s * 0.85), f(cy - s * 0.75),
        f(cx - s * 0.5), f(cy - s * 0.7), f(cx), f(cy - s), S3) +
        '<path d="M%s %s V%s" stroke="#ffffff" stroke-width="3" stroke-linecap="round" opacity="0.7"/>' % (f(cx), f(cy - s * 0.6), f(cy + s * 0.6)) +
        '<path d="M%s %s q%s -%s %s -%s" fill="none" stroke="#ffffff" stroke-width="3" stroke-linecap="round" opacity="0.85"/>' % (
            f(cx - s * 0.6), f(cy - s * 0.2), f(s * 0.1), f(s * 0.3), f(s * 0.4), f(s * 0.38)))


SE = lin('se', 0, 0, 1, 1, [(0, '#a8f0ff'), (0.5, '#3fb8f0'), (1, '#1f6ab8')])


def shields():
    write('items/shield.svg', 60, 60,
          '<circle cx="30" cy="30" r="27" fill="url(#bb)" stroke="#1f6ab8" stroke-width="3"/>' + shield_emblem(30, 31, 15) +
          '<path d="M12 22 q4 -10 14 -12" fill="none" stroke="#ffffff" stroke-width="4" stroke-linecap="round" opacity="0.9"/><circle cx="45" cy="44" r="3" fill="#ffffff" opacity="0.7"/>',
          SE + rad('bb', 0.4, 0.35, 0.65, [(0, '#e0fbff', 0.25), (0.8, '#7fdcff', 0.5), (1, '#3fb8f0', 0.85)]))
    write('items/shield_bubble.svg', 160, 160,
          '<circle cx="80" cy="80" r="76" fill="url(#sb)" stroke="#7fdcff" stroke-width="4" stroke-opacity="0.9"/>'
          '<circle cx="80" cy="80" r="70" fill="none" stroke="#ffffff" stroke-width="2" stroke-opacity="0.35"/>'
          '<path d="M28 58 Q40 26 74 18" fill="none" stroke="#ffffff" stroke-width="8" stroke-linecap="round" opacity="0.75"/>'
          '<circle cx="30" cy="78" r="4" fill="#ffffff" opacity="0.7"/>'
          '<path d="M120 136 Q138 122 146 100" fill="none" stroke="#ffffff" stroke-width="4" stroke-linecap="round" opacity="0.4"/>',
          rad('sb', 0.5, 0.5, 0.5, [(0, '#bff2ff', 0.05), (0.7, '#7fdcff', 0.15), (0.93, '#4fc4f4', 0.45), (1, '#3fb8f0', 0.6)]))


def health():
    write('items/health.svg', 50, 50,
          '<path d="%s" fill="url(#hf)" %s/>' % (heart_path(25, 26, 20), S3) +
          '<path d="M11 19 q2 -7 9 -8" fill="none" stroke="#ffffff" stroke-width="4" stroke-linecap="round" opacity="0.9"/>'
          '<path d="M25 22 v12 M19 28 h12" stroke="#ffffff" stroke-width="4.5" stroke-linecap="round"/>'
          '<path d="M42 6 l1.2 3.2 l3.2 1.2 l-3.2 1.2 l-1.2 3.2 l-1.2 -3.2 l-3.2 -1.2 l3.2 -1.2 z" fill="#ffffff"/>',
          rad('hf', 0.35, 0.3, 0.8, [(0, '#ff9aa8'), (0.55, '#f23a4e'), (1, '#b8182e')]))


def packs():
    """Booster pack cards: a rounded card with a ribbon, showing what the pack gives."""
    def pack(name, c1, c2, inner, extra_defs=''):
        body = (rr(8, 10, 104, 104, 22, 'fill="%s"' % c2) + rr(8, 6, 104, 100, 22, 'fill="url(#pk)"') +
                rr(18, 12, 84, 20, 10, 'fill="#ffffff" opacity="0.35"') +
                '<circle cx="60" cy="58" r="34" fill="#ffffff" opacity="0.25"/>' + inner +
                '<path d="M84 8 h20 q8 0 8 8 v20 z" fill="#ffd34a" stroke="#2a1a12" stroke-width="3" stroke-linejoin="round"/>' +
                rr(8, 6, 104, 108, 22, 'fill="none" %s' % S4))
        write('items/%s.svg' % name, 120, 120, body, linu('pk', 0, 6, 0, 106, [(0, c1), (1, c2)]) + extra_defs)
    pack('pack_hp', '#ff8a9a', '#c8284a',
         '<path d="%s" fill="url(#hf)" %s/><path d="M60 50 v18 M51 59 h18" stroke="#ffffff" stroke-width="6" stroke-linecap="round"/>' % (heart_path(60, 60, 28), S4) +
         '<path d="M40 48 q3 -10 13 -11" fill="none" stroke="#ffffff" stroke-width="5" stroke-linecap="round"/>',
         rad('hf', 0.35, 0.3, 0.8, [(0, '#ffb0bc'), (0.55, '#f23a4e'), (1, '#b8182e')]))
    blade = boomerang('rotate(-15 60 60) translate(14 14) scale(1.85)', 2.2)
    pack('pack_bullet', '#b8f08a', '#3fae34', blade, BW)
    pack('pack_shield', '#9fe6ff', '#2a7fd0', shield_emblem(60, 60, 30).replace('stroke-width="3"', 'stroke-width="4"', 1), SE)


BRICK = {
    'jungle': ('#d9803e', '#a8521f', '#f4a868', '#6b3414'),
    'cave': ('#8a74c0', '#5a4690', '#b4a2e8', '#2e2250'),
    'palace': ('#f0b860', '#c07a30', '#ffe0a0', '#7a4210'),
    'ice': ('#8fd0f4', '#4f94d0', '#d8f2ff', '#24548a'),
}


def boxes():
    for theme, (mid, dark, light, mortar) in BRICK.items():
        b = [rr(2, 2, 96, 96, 10, 'fill="%s"' % mortar)]
        rows = [(4, [(4, 44), (52, 44)]), (28, [(4, 20), (28, 44), (76, 20)]), (52, [(4, 44), (52, 44)]), (76, [(4, 20), (28, 44), (76, 20)])]
        for y, bricks in rows:
            for x, w in bricks:
                b.append(rr(x, y, w, 20, 4, 'fill="url(#br)"'))
                b.append(rr(x + 3, y + 2, w - 8, 4, 2, 'fill="%s" opacity="0.8"' % light))
                b.append('<rect x="%s" y="%s" width="%s" height="3" rx="1.5" fill="%s" opacity="0.6"/>' % (f(x + 2), f(y + 16), f(w - 4), dark))
        b.append(rr(2, 2, 96, 96, 10, 'fill="none" %s' % S4))
        write('items/box_brick_%s.svg' % theme, 100, 100, ''.join(b), linu('br', 0, 0, 0, 100, [(0, light), (0.15, mid), (1, mid)]))
    q = ('M36 38 Q36 20 52 20 Q68 20 68 36 Q68 46 58 51 Q54 53 54 58 V62 H44 V56 Q44 46 53 42 Q58 40 58 36 Q58 30 52 30 Q46 30 46 38 Z'
         ' M43 68 H55 V80 H43 Z')
    mystery = (rr(2, 2, 96, 96, 12, 'fill="#c86a10"') + rr(6, 6, 88, 84, 10, 'fill="url(#my)"') +
               rr(12, 10, 76, 14, 7, 'fill="#ffffff" opacity="0.35"') +
               ''.join('<circle cx="%d" cy="%d" r="4" fill="#c86a10"/><circle cx="%d" cy="%d" r="1.6" fill="#fff3c8"/>' % (x, y, x - 1, y - 1) for x, y in [(15, 15), (85, 15), (15, 81), (85, 81)]) +
               '<path d="%s" fill="#8a3a08" transform="translate(3 4)"/>' % q +
               '<path d="%s" fill="#ffffff" %s/>' % (q, stroke(3.5)) +
               rr(2, 2, 96, 96, 12, 'fill="none" %s' % S4))
    write('items/box_mystery.svg', 100, 100, mystery, linu('my', 0, 6, 0, 90, [(0, '#ffe27a'), (0.5, '#ffc23a'), (1, '#f09a1c')]))
    used = (rr(2, 2, 96, 96, 12, 'fill="#6a4a38"') + rr(6, 6, 88, 84, 10, 'fill="url(#us)"') +
            ''.join('<circle cx="%d" cy="%d" r="4" fill="#5a3e2e"/>' % (x, y) for x, y in [(15, 15), (85, 15), (15, 81), (85, 81)]) +
            rr(12, 10, 76, 10, 5, 'fill="#ffffff" opacity="0.15"') +
            rr(2, 2, 96, 96, 12, 'fill="none" %s' % S4))
    write('items/box_used.svg', 100, 100, used, linu('us', 0, 6, 0, 90, [(0, '#b08a6a'), (1, '#8a664c')]))


def particles():
    write('items/spark.svg', 24, 24, '<path d="M12 1 L14.5 9.5 L23 12 L14.5 14.5 L12 23 L9.5 14.5 L1 12 L9.5 9.5 Z" fill="url(#sp)"/><circle cx="12" cy="12" r="3" fill="#ffffff"/>',
          rad('sp', 0.5, 0.5, 0.5, [(0, '#ffffff'), (0.5, '#fff3a0'), (1, '#ffc828')]))
    write('items/dust.svg', 24, 24, '<circle cx="12" cy="12" r="11" fill="url(#du)"/>',
          rad('du', 0.45, 0.4, 0.55, [(0, '#ffffff', 0.9), (0.6, '#f0e6da', 0.6), (1, '#e0d4c4', 0)]))
    write('items/star.svg', 24, 24, '<path d="%s" fill="url(#st)" stroke="#c87400" stroke-width="1.5" stroke-linejoin="round"/><circle cx="9.5" cy="9.5" r="2" fill="#ffffff"/>' % poly(star_pts(12, 12.8, 11, 5)),
          rad('st', 0.4, 0.35, 0.7, [(0, '#fff6a8'), (1, '#ffb020')]))


def torch():
    # stand: 60x160, the cup rim sits at y=40; the flame (60x80) is drawn with its bottom at the rim
    stand = ('<path d="M21 150 L24 58 H36 L39 150 Z" fill="url(#wd)" %s/>' % S3 +
             ''.join(rr(19, y, 22, 8, 3, 'fill="#8a8fa0" %s' % stroke(2.5)) for y in (80, 118)) +
             '<path d="M27 64 V146" stroke="#e8b07a" stroke-width="2.5" stroke-linecap="round" opacity="0.8"/>' +
             rr(16, 146, 28, 12, 5, 'fill="#8a8fa0" %s' % S3) +
             '<path d="M8 40 H52 L44 62 H16 Z" fill="url(#cup)" %s/>' % S3 +
             rr(6, 34, 48, 10, 5, 'fill="#c8ccd8" %s' % S3) +
             '<path d="M14 38 h20" stroke="#ffffff" stroke-width="3" stroke-linecap="round"/>'
             '<path d="M18 50 h24" stroke="#5a5f70" stroke-width="3" stroke-linecap="round"/>'
             '<ellipse cx="30" cy="36" rx="18" ry="3" fill="#3a2a24"/>')
    write('items/checkpoint_torch.svg', 60, 160, stand,
          lin('wd', 0, 0, 1, 0, [(0, '#c8864a'), (1, '#7a4a24')]) + lin('cup', 0, 0, 1, 0, [(0, '#d8dce8'), (0.5, '#9aa0b4'), (1, '#5a607a')]))
    flame = ('<circle cx="30" cy="52" r="30" fill="url(#glow)"/>'
             '<path d="M30 4 Q40 22 48 34 Q56 50 50 62 Q44 76 30 78 Q16 76 10 62 Q4 50 14 36 Q18 46 24 44 Q20 26 30 4 Z" fill="url(#fo)" stroke="#c83a10" stroke-width="2.5" stroke-linejoin="round"/>'
             '<path d="M30 34 Q38 46 40 56 Q42 70 30 72 Q18 70 20 58 Q22 48 30 34 Z" fill="url(#fi)"/>'
             '<ellipse cx="30" cy="64" rx="6" ry="7" fill="#ffffff" opacity="0.8"/>')
    write('items/checkpoint_flame.svg', 60, 80, flame,
          rad('glow', 0.5, 0.5, 0.5, [(0, '#ffd060', 0.6), (1, '#ffb030', 0)]) +
          lin('fo', 0, 0, 0, 1, [(0, '#ffb030'), (0.6, '#ff6a1c'), (1, '#e83a10')]) +
          lin('fi', 0, 0, 0, 1, [(0, '#fff3a0'), (1, '#ffd040')]))


def exit_pieces():
    door = ('<path d="M10 236 V80 Q10 8 80 8 Q150 8 150 80 V236 Z" fill="url(#st)" %s/>' % stroke(5) +
            ''.join('<path d="M%d %d h%d" stroke="#8a7a9a" stroke-width="3" stroke-linecap="round" opacity="0.7"/>' % (x, y, w) for x, y, w in [(14, 120, 12), (134, 150, 12), (14, 190, 12), (134, 100, 12)]) +
            '<path d="M28 236 V86 Q28 28 80 28 Q132 28 132 86 V236 Z" fill="url(#dr)" %s/>' % S4 +
            ''.join('<path d="M%d 40 V236" stroke="#6a3a1a" stroke-width="3" opacity="0.7"/>' % x for x in (54, 80, 106)) +
            rr(26, 110, 108, 14, 4, 'fill="#8a8fa0" %s' % S3) + rr(26, 190, 108, 14, 4, 'fill="#8a8fa0" %s' % S3) +
            '<circle cx="116" cy="160" r="7" fill="#ffd34a" %s/>' % S3 +
            '<path d="M40 90 Q44 48 78 42" fill="none" stroke="#ffffff" stroke-width="5" stroke-linecap="round" opacity="0.35"/>'
            '<path d="%s" fill="#ffd34a" %s/>' % (poly(star_pts(80, 70, 16, 7)), S3))
    write('items/exit_door.svg', 160, 240, door,
          lin('st', 0, 0, 1, 0, [(0, '#d8cce8'), (1, '#9a8ab0')]) + lin('dr', 0, 0, 1, 0, [(0, '#c8864a'), (1, '#8a5428')]))
    flag = ('<ellipse cx="40" cy="232" rx="30" ry="7" fill="#000000" opacity="0.2"/>' +
            rr(34, 20, 12, 212, 6, 'fill="url(#pole)" %s' % S3) +
            '<circle cx="40" cy="16" r="10" fill="#ffd34a" %s/><circle cx="37" cy="13" r="3" fill="#ffffff"/>' % S3 +
            '<path d="M46 30 Q80 20 110 34 Q134 44 154 36 L150 96 Q128 104 106 94 Q78 82 46 92 Z" fill="url(#fl)" %s/>' % S4 +
            '<path d="M52 40 Q80 30 104 42" fill="none" stroke="#ffffff" stroke-width="4" stroke-linecap="round" opacity="0.5"/>'
            '<path d="%s" fill="#ffffff" %s/>' % (poly(star_pts(98, 62, 17, 7.5, rot=-100)), S3) +
            rr(22, 222, 36, 14, 5, 'fill="#8a8fa0" %s' % S3))
    write('items/exit_flag.svg', 160, 240, flag,
          lin('pole', 0, 0, 1, 0, [(0, '#f0f2f8'), (1, '#8a90a8')]) + lin('fl', 0, 0, 1, 1, [(0, '#8ef06a'), (1, '#2f9a3a')]))


def hazards():
    sp = ''
    for i in range(4):
        x = i * 25
        sp += '<path d="M%d 48 L%s 6 L%d 48 Z" fill="url(#sk)" %s/>' % (x + 2, f(x + 12.5), x + 23, S3)
        sp += '<path d="M%s 12 L%s 44" stroke="#ffffff" stroke-width="2.5" stroke-linecap="round" opacity="0.8"/>' % (f(x + 11.5), f(x + 7))
        # Red points: a spike row kills at a touch, so it must not read like the thorns that only hurt.
        sp += '<path d="M%s 21 L%s 6 L%s 21 Z" fill="#e8323c" stroke="%s" stroke-width="2" stroke-linejoin="round"/>' % (
            f(x + 8.75), f(x + 12.5), f(x + 16.25), OUT)
    sp += rr(0, 40, 100, 10, 3, 'fill="#6a6f80" %s' % S3)
    write('items/spike.svg', 100, 50, sp, lin('sk', 0, 0, 1, 0, [(0, '#f0f2f8'), (0.5, '#b8bccc'), (1, '#6a6f80')]))

    # Thorns (a damage area: hurts and pushes, never kills): a green bramble with short pale hooks.
    th = ''
    for x, h in ((8, 18), (30, 26), (52, 20), (74, 28), (92, 16)):
        th += '<path d="M%d 44 Q%d %d %d %d" fill="none" stroke="%s" stroke-width="7" stroke-linecap="round"/>' % (x, x - 6, 44 - h * 0.6, x + 2, 44 - h, OUT)
        th += '<path d="M%d 44 Q%d %d %d %d" fill="none" stroke="#6aa83a" stroke-width="3.5" stroke-linecap="round"/>' % (x, x - 6, 44 - h * 0.6, x + 2, 44 - h)
        th += '<path d="M%d %d l6 -4 l-2 6 z" fill="#f2e6b0" stroke="%s" stroke-width="1.5" stroke-linejoin="round"/>' % (x - 2, 44 - h * 0.55, OUT)
        th += '<path d="M%d %d l-6 -3 l3 5 z" fill="#f2e6b0" stroke="%s" stroke-width="1.5" stroke-linejoin="round"/>' % (x - 3, 44 - h * 0.3, OUT)
    th += rr(0, 38, 100, 12, 6, 'fill="url(#th)" %s' % S3)
    th += '<path d="M8 41 Q30 39 50 41" fill="none" stroke="#9be86a" stroke-width="2" stroke-linecap="round" opacity="0.8"/>'
    write('items/thorns.svg', 100, 50, th, linu('th', 0, 38, 0, 50, [(0, '#5c9a34'), (1, '#2f6a22')]))

    # Shade behind a pit: clear at the top, near black at the bottom; stretched as wide as the pit.
    write('items/pit_shade.svg', 100, 400, '<rect x="0" y="0" width="100" height="400" fill="url(#pit)"/>',
          linu('pit', 0, 0, 0, 400, [(0, '#120a1c', 0), (0.2, '#120a1c', 0.4), (0.4, '#120a1c', 0.85), (0.5, '#0a0610', 0.96), (1, '#0a0610', 1)]))

    def spring(name, h, coils_h):
        top = 60 - h
        s = rr(8, 48, 84, 12, 4, 'fill="#5a6070" %s' % S3)
        n = 3
        for k in range(n):
            y0 = 48 - (k + 0.5) * coils_h / n
            ry = max(coils_h / n / 2.2, 4)
            s += '<ellipse cx="50" cy="%s" rx="26" ry="%s" fill="none" stroke="%s" stroke-width="9"/>' % (f(y0), f(ry), OUT)
            s += '<ellipse cx="50" cy="%s" rx="26" ry="%s" fill="none" stroke="#d0d4e0" stroke-width="4"/>' % (f(y0), f(ry))
            s += '<path d="M26 %s q4 -3 12 -4" fill="none" stroke="#ffffff" stroke-width="2" stroke-linecap="round"/>' % f(y0 - ry * 0.2)
        s += rr(4, top, 92, 14, 6, 'fill="url(#sp)" %s' % S3) + rr(10, top + 2.5, 70, 3.5, 1.75, 'fill="#ffffff" opacity="0.6"')
        write('items/%s.svg' % name, 100, 60, s, linu('sp', 0, top, 0, top + 14, [(0, '#ff8a6a'), (1, '#d8282e')]))
    spring('spring', 58, 34)
    spring('spring_compressed', 38, 12)

    mp = (rr(2, 4, 296, 40, 14, 'fill="url(#mp)"') + rr(2, 30, 296, 14, 7, 'fill="#5a4a6a" opacity="0.45"') +
          rr(12, 8, 276, 6, 3, 'fill="#ffffff" opacity="0.5"') +
          ''.join('<path d="M%d 8 l14 0 l-14 32 l-14 0 z" fill="#ffd34a" opacity="0.9"/>' % x for x in range(40, 280, 44)) +
          ''.join('<circle cx="%d" cy="24" r="6" fill="#c8ccd8" %s/><circle cx="%d" cy="22" r="2" fill="#ffffff"/>' % (x, S3, x - 1) for x in (20, 280)) +
          rr(2, 4, 296, 40, 14, 'fill="none" %s' % S4))
    write('items/moving_platform.svg', 300, 50, mp, linu('mp', 0, 4, 0, 44, [(0, '#b8bccc'), (1, '#6a6f80')]))


coin(); projectile(); shields(); health(); packs(); boxes(); particles(); torch(); exit_pieces(); hazards()
print('items done')
