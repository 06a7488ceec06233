"""Menu and HUD art: panels, buttons, icons, hearts, coins, bars, level nodes, stars, flags."""
import math
from svglib import *

GREEN = dict(hi='#b4f27a', top='#7fd84e', bot='#3fae34', lip='#2a7d26', shine='#e8ffd0')
ORANGE = dict(hi='#ffe08a', top='#ffb53c', bot='#f07c14', lip='#b0500c', shine='#fff3c8')
BLUE = dict(hi='#a8e6ff', top='#5cc6f8', bot='#2a8ee0', lip='#1c5aa0', shine='#e6f8ff')


def rr(x, y, w, h, r, extra=''):
    return '<rect x="%s" y="%s" width="%s" height="%s" rx="%s" %s/>' % (f(x), f(y), f(w), f(h), f(r), extra)


def button(name, w, h, c, pressed, round_=False):
    lip = 10
    press = 7 if pressed else 0
    r = h / 2 if round_ else min(34, h * 0.36)
    defs = linu('face', 0, press, 0, h - lip + press, [(0, c['hi']), (0.45, c['top']), (1, c['bot'])])
    if pressed:
        defs = linu('face', 0, press, 0, h - lip + press, [(0, c['top']), (1, c['bot'])])
    b = []
    if round_:
        cx, cy, rad_ = w / 2, h / 2, h / 2 - 2.5
        b.append('<circle cx="%s" cy="%s" r="%s" fill="%s"/>' % (f(cx), f(cy), f(rad_), c['lip']))
        fr = rad_ - 3
        b.append('<ellipse cx="%s" cy="%s" rx="%s" ry="%s" fill="url(#face)"/>' % (f(cx), f(cy - lip / 2 + press / 2 + 1), f(fr), f(fr - lip / 2 + press / 2)))
        if not pressed:
            b.append('<ellipse cx="%s" cy="%s" rx="%s" ry="%s" fill="%s" opacity="0.55"/>' % (f(cx - 4), f(cy - fr * 0.5), f(fr * 0.62), f(fr * 0.3), c['shine']))
            b.append('<circle cx="%s" cy="%s" r="5" fill="#ffffff" opacity="0.9"/>' % (f(cx - fr * 0.55), f(cy - fr * 0.25)))
        b.append('<circle cx="%s" cy="%s" r="%s" fill="none" %s/>' % (f(cx), f(cy), f(rad_), stroke(5)))
    else:
        b.append(rr(2.5, 2.5, w - 5, h - 5, r, 'fill="%s"' % c['lip']))
        b.append(rr(5.5, 5 + press, w - 11, h - 10 - lip, r - 4, 'fill="url(#face)"'))
        if not pressed:
            b.append(rr(20, 11, w - 40, (h - lip) * 0.32, (h - lip) * 0.16, 'fill="%s" opacity="0.5"' % c['shine']))
            b.append('<circle cx="%s" cy="%s" r="5" fill="#ffffff" opacity="0.9"/>' % (f(r * 0.55 + 6), f(h * 0.3)))
        b.append(rr(2.5, 2.5, w - 5, h - 5, r, 'fill="none" %s' % stroke(5)))
    write('ui/%s.svg' % name, w, h, ''.join(b), defs)


def panel(name, w, h, header):
    defs = (linu('wood', 0, 0, 0, h, [(0, '#e9a55e'), (1, '#b4652c')]) +
            linu('inner', 0, header, 0, h, [(0, '#fff6e2'), (1, '#f6dcae')]) +
            linu('head', 0, 0, 0, header, [(0, '#ff9a5c'), (1, '#e0583a')]))
    b = [rr(3, 3, w - 6, h - 6, 40, 'fill="url(#wood)"')]
    # wood grain
    for i, y in enumerate(range(int(header) + 30, h - 20, 46)):
        b.append('<path d="M30 %d q%s -8 %s 0 t%s 0" fill="none" stroke="#9a5424" stroke-width="3" stroke-linecap="round" opacity="0.35"/>' % (
            y, f(w * 0.12), f(w * 0.25), f(w * 0.25)))
    b.append(rr(3, 3, w - 6, h - 6, 40, 'fill="none" stroke="#ffd49a" stroke-width="3" opacity="0.0"'))
    # header band
    b.append('<path d="M3 %s Q3 3 43 3 H%s Q%s 3 %s %s V%s H3 Z" fill="url(#head)"/>' % (f(43), f(w - 43), f(w - 3), f(w - 3), f(43), f(header)))
    b.append(rr(24, 12, w - 48, header * 0.28, header * 0.14, 'fill="#ffffff" opacity="0.28"'))
    b.append('<rect x="3" y="%s" width="%s" height="6" fill="#a8401f" opacity="0.6"/>' % (f(header), f(w - 6)))
    # cream inner area
    b.append(rr(30, header + 18, w - 60, h - header - 48, 24, 'fill="url(#inner)" %s' % stroke(4, '#8a4a1e')))
    b.append(rr(38, header + 26, w - 76, 10, 5, 'fill="#ffffff" opacity="0.6"'))
    # header underline and little stitches
    b.append('<path d="M40 %s H%s" stroke="#ffd0a8" stroke-width="3" stroke-dasharray="10 8" stroke-linecap="round" opacity="0.8"/>' % (f(header - 12), f(w - 40)))
    # bolts on the frame sides
    for x, y in [(15, header + 30), (w - 15, header + 30), (15, h - 50), (w - 15, h - 50)]:
        b.append('<circle cx="%s" cy="%s" r="6" fill="#ffd34a" %s/><circle cx="%s" cy="%s" r="2" fill="#ffffff"/>' % (f(x), f(y), stroke(2.5), f(x - 2), f(y - 2)))
    b.append(rr(3, 3, w - 6, h - 6, 40, 'fill="none" %s' % stroke(6)))
    write('ui/%s.svg' % name, w, h, ''.join(b), defs)


# ---------------------------------------------------------------- icons (white glyphs, dark outline)
IS = stroke(3.5)
W_ = 'fill="url(#ig)" ' + IS
IDEF = linu('ig', 0, 8, 0, 58, [(0, '#ffffff'), (1, '#dde9f4')])


def icon(name, body, extra_defs=''):
    write('ui/%s.svg' % name, 64, 64, body, IDEF + extra_defs)


def arrow_right_path(cx, cy, s):
    return poly([(cx - s, cy - s * 0.35), (cx, cy - s * 0.35), (cx, cy - s * 0.9), (cx + s, cy), (cx, cy + s * 0.9), (cx, cy + s * 0.35), (cx - s, cy + s * 0.35)])


def speaker(x=0):
    return '<path d="M%s 24 h9 l13 -11 v38 l-13 -11 h-9 z" %s/>' % (f(10 + x), W_)


def note():
    return ('<path d="M24 46 V16 L50 10 V40" fill="none" stroke="%s" stroke-width="11" stroke-linejoin="round" stroke-linecap="round"/>' % OUT +
            '<path d="M24 46 V16 L50 10 V40" fill="none" stroke="#ffffff" stroke-width="4.5" stroke-linejoin="round" stroke-linecap="round"/>'
            '<ellipse cx="18" cy="47" rx="9" ry="7" %s/><ellipse cx="44" cy="41" rx="9" ry="7" %s/>' % (W_, W_))


def red_slash():
    return ('<path d="M12 52 L52 12" stroke="%s" stroke-width="11" stroke-linecap="round"/>' % OUT +
            '<path d="M12 52 L52 12" stroke="#ff4d4d" stroke-width="5" stroke-linecap="round"/>')


def gear():
    pts = []
    for i in range(8):
        base = i * 45
        for da, r in [(-25, 19), (-12, 27), (12, 27), (25, 19)]:
            ang = math.radians(base + da * 0.9)
            pts.append((32 + r * math.cos(ang), 32 + r * math.sin(ang)))
    return '<path d="%s" %s/><circle cx="32" cy="32" r="8" fill="#7fb6e0" %s/>' % (poly(pts), W_, IS)


def icons():
    icon('icon_pause', rr(15, 12, 12, 40, 4, W_) + rr(37, 12, 12, 40, 4, W_))
    icon('icon_play', '<path d="M20 12 Q20 8 24 10 L50 29 Q53 32 50 35 L24 54 Q20 56 20 52 Z" %s/>' % W_)
    icon('icon_home', '<path d="M8 32 L32 10 L56 32 H49 V54 H37 V40 H27 V54 H15 V32 Z" %s/>' % W_)
    icon('icon_restart', '<path d="M32 10 A22 22 0 1 1 11 38" fill="none" stroke="%s" stroke-width="14" stroke-linecap="round"/>' % OUT +
         '<path d="M32 10 A22 22 0 1 1 11 38" fill="none" stroke="#ffffff" stroke-width="7" stroke-linecap="round"/>' +
         '<path d="M30 -1 L44 11 L30 22 Z" %s transform="translate(0 0)"/>' % W_)
    icon('icon_next', '<path d="M10 14 L30 32 L10 50 Z" %s/><path d="M30 14 L50 32 L30 50 Z" %s/>' % (W_, W_) + rr(49, 14, 8, 36, 3, W_))
    icon('icon_settings', gear())
    icon('icon_sound_on', speaker(-2) + ''.join('<path d="M%d %d q%d %d 0 %d" fill="none" stroke="%s" stroke-width="9" stroke-linecap="round"/><path d="M%d %d q%d %d 0 %d" fill="none" stroke="#ffffff" stroke-width="3.5" stroke-linecap="round"/>' % (
        x, 32 - h, k, h, 2 * h, OUT, x, 32 - h, k, h, 2 * h) for x, h, k in [(40, 7, 8), (48, 14, 12)]))
    icon('icon_sound_off', speaker(-2) + '<path d="M40 24 l14 16 M54 24 l-14 16" stroke="%s" stroke-width="10" stroke-linecap="round"/><path d="M40 24 l14 16 M54 24 l-14 16" stroke="#ff4d4d" stroke-width="4.5" stroke-linecap="round"/>' % OUT)
    icon('icon_music_on', note())
    icon('icon_music_off', note() + red_slash())
    icon('icon_left', '<path d="%s" %s transform="rotate(180 32 32)"/>' % (arrow_right_path(32, 32, 22), W_))
    icon('icon_right', '<path d="%s" %s/>' % (arrow_right_path(32, 32, 22), W_))
    icon('icon_jump', '<path d="%s" %s transform="rotate(-90 32 28)"/>' % (arrow_right_path(32, 28, 20), W_) +
         ''.join('<path d="M%d 56 h%d" stroke="%s" stroke-width="7" stroke-linecap="round"/><path d="M%d 56 h%d" stroke="#ffffff" stroke-width="2.5" stroke-linecap="round"/>' % (x, l, OUT, x, l) for x, l in [(14, 10), (29, 6), (40, 10)]))
    icon('icon_throw', '<g transform="rotate(-20 34 30)"><path d="M12 44 Q18 20 36 10 Q54 20 60 44 Q60 52 52 50 Q46 36 36 28 Q26 36 20 50 Q12 52 12 44 Z" %s/></g>' % W_ +
         ''.join('<path d="M%d %d h%d" stroke="%s" stroke-width="6" stroke-linecap="round"/><path d="M%d %d h%d" stroke="#ffffff" stroke-width="2" stroke-linecap="round"/>' % (x, y, l, OUT, x, y, l) for x, y, l in [(4, 30, 8), (4, 42, 10), (8, 54, 8)]))
    lens = '<circle cx="27" cy="27" r="17" fill="none" stroke="%s" stroke-width="12"/><path d="M40 40 L54 54" stroke="%s" stroke-width="16" stroke-linecap="round"/><circle cx="27" cy="27" r="17" fill="none" stroke="#ffffff" stroke-width="5"/><path d="M40 40 L54 54" stroke="#ffffff" stroke-width="8" stroke-linecap="round"/>' % (OUT, OUT)
    icon('icon_zoom_in', lens + '<path d="M19 27 H35 M27 19 V35" stroke="%s" stroke-width="9" stroke-linecap="round"/><path d="M19 27 H35 M27 19 V35" stroke="#ffffff" stroke-width="4" stroke-linecap="round"/>' % (OUT,))
    icon('icon_zoom_out', lens + '<path d="M19 27 H35" stroke="%s" stroke-width="9" stroke-linecap="round"/><path d="M19 27 H35" stroke="#ffffff" stroke-width="4" stroke-linecap="round"/>' % (OUT,))
    icon('icon_close', '<path d="M16 16 L48 48 M48 16 L16 48" stroke="%s" stroke-width="16" stroke-linecap="round"/><path d="M16 16 L48 48 M48 16 L16 48" stroke="#ffffff" stroke-width="8" stroke-linecap="round"/>' % OUT)
    icon('icon_shop', '<path d="M22 24 V18 A10 10 0 0 1 42 18 V24" fill="none" stroke="%s" stroke-width="9" stroke-linecap="round"/><path d="M22 24 V18 A10 10 0 0 1 42 18 V24" fill="none" stroke="#ffffff" stroke-width="3.5" stroke-linecap="round"/>' % OUT +
         '<path d="M12 22 H52 L49 54 H15 Z" %s/><circle cx="32" cy="38" r="7" fill="#ffd34a" %s/>' % (W_, stroke(2.5)))
    icon('icon_video', rr(6, 14, 40, 36, 8, W_) + '<path d="M46 28 L58 20 V44 L46 36 Z" %s/><path d="M21 23 L34 32 L21 41 Z" fill="#ff5a5a" %s/>' % (W_, stroke(2.5)))
    icon('icon_lock', '<path d="M20 30 V22 A12 12 0 0 1 44 22 V30" fill="none" stroke="%s" stroke-width="12"/><path d="M20 30 V22 A12 12 0 0 1 44 22 V30" fill="none" stroke="#ffffff" stroke-width="5"/>' % OUT +
         rr(12, 28, 40, 28, 7, W_) + '<circle cx="32" cy="40" r="4.5" fill="%s"/><rect x="30" y="41" width="4" height="9" rx="2" fill="%s"/>' % (OUT, OUT))


# ---------------------------------------------------------------- HUD bits
def hud():
    write('ui/heart_full.svg', 56, 56,
          '<path d="%s" fill="url(#hf)" %s/>' % (heart_path(28, 28, 23), stroke(3.5)) +
          '<path d="M13 20 q2 -8 10 -8" fill="none" stroke="#ffffff" stroke-width="5" stroke-linecap="round" opacity="0.85"/><circle cx="13" cy="27" r="2.5" fill="#ffffff" opacity="0.85"/>',
          rad('hf', 0.35, 0.3, 0.8, [(0, '#ff9aa8'), (0.55, '#f23a4e'), (1, '#b8182e')]))
    write('ui/heart_empty.svg', 56, 56,
          '<path d="%s" fill="#5a3a34" fill-opacity="0.55" %s/>' % (heart_path(28, 28, 23), stroke(3.5)) +
          '<path d="%s" fill="none" stroke="#ffffff" stroke-width="2" opacity="0.25" transform="translate(28 28) scale(0.78) translate(-28 -28)"/>' % heart_path(28, 28, 23))
    coin_ui = ('<circle cx="20" cy="20" r="17" fill="url(#cg)" %s/>' % stroke(3) +
               '<circle cx="20" cy="20" r="11.5" fill="none" stroke="#d08a10" stroke-width="2.5"/>'
               '<path d="%s" fill="#ffe680" stroke="#d08a10" stroke-width="1.5" stroke-linejoin="round"/>' % poly(star_pts(20, 20.5, 7.5, 3.4)) +
               '<path d="M9 15 q3 -6 9 -7" fill="none" stroke="#ffffff" stroke-width="2.5" stroke-linecap="round" opacity="0.9"/>')
    CG = rad('cg', 0.35, 0.3, 0.75, [(0, '#fff6a8'), (0.55, '#ffc828'), (1, '#e08a00')])
    write('ui/coin.svg', 40, 40, coin_ui, CG)
    stack = ''
    for i, (x, y) in enumerate([(12, 58), (12, 48), (12, 38), (12, 28), (44, 58), (44, 48), (30, 18)]):
        if i == 6:
            continue
        stack += '<ellipse cx="%d" cy="%d" rx="18" ry="8" fill="#e08a00" %s/><ellipse cx="%d" cy="%d" rx="18" ry="8" fill="url(#cs)" %s/>' % (x + 18, y + 4, stroke(3), x + 18, y, stroke(3))
    stack += '<g transform="translate(28 2)">%s</g>' % coin_ui.replace('url(#cg)', 'url(#cg)')
    write('ui/coin_stack.svg', 80, 72, stack, CG + lin('cs', 0, 0, 0, 1, [(0, '#fff3a0'), (1, '#ffc020')]))
    write('ui/progress_back.svg', 600, 36, rr(2, 2, 596, 32, 16, 'fill="#4a2c1c" %s' % stroke(4)) + rr(8, 8, 584, 6, 3, 'fill="#000000" opacity="0.3"'))
    write('ui/progress_fill.svg', 600, 36, rr(6, 6, 588, 24, 12, 'fill="url(#pf)"') + rr(16, 9, 568, 7, 3.5, 'fill="#ffffff" opacity="0.5"'),
          linu('pf', 0, 6, 0, 30, [(0, '#c8f58a'), (0.5, '#7fd84e'), (1, '#3fae34')]))
    write('ui/page_dot_on.svg', 28, 28, '<circle cx="14" cy="14" r="11" fill="url(#pd)" %s/><circle cx="10.5" cy="10.5" r="3" fill="#ffffff"/>' % stroke(3),
          rad('pd', 0.35, 0.3, 0.8, [(0, '#fff3a0'), (1, '#f0a010')]))
    write('ui/page_dot_off.svg', 28, 28, '<circle cx="14" cy="14" r="9" fill="#5a3a34" fill-opacity="0.5" %s/>' % stroke(3))
    for name, rot in [('arrow_right', 0), ('arrow_left', 180)]:
        write('ui/%s.svg' % name, 72, 88,
              '<g transform="rotate(%d 36 44)"><path d="M16 10 Q12 6 18 8 L62 38 Q68 44 62 50 L18 80 Q12 82 16 78 Z" fill="url(#ar)" %s/><path d="M22 20 L50 40" stroke="#ffffff" stroke-width="5" stroke-linecap="round" opacity="0.7"/></g>' % (rot, stroke(5)),
              linu('ar', 0, 8, 0, 80, [(0, '#fff08a'), (0.5, '#ffc23a'), (1, '#f08a14')]))
    # level nodes
    write('ui/level_button.svg', 110, 110,
          '<circle cx="55" cy="58" r="50" fill="#b0500c"/><circle cx="55" cy="51" r="47" fill="url(#lb)"/>'
          '<circle cx="55" cy="53" r="33" fill="url(#lbi)" stroke="#d0701c" stroke-width="3"/>'
          '<ellipse cx="44" cy="24" rx="20" ry="8" fill="#ffffff" opacity="0.5"/><circle cx="20" cy="44" r="4" fill="#ffffff" opacity="0.85"/>'
          '<circle cx="55" cy="55" r="51" fill="none" %s/>' % stroke(5),
          rad('lb', 0.35, 0.25, 0.8, [(0, '#ffe08a'), (0.6, '#ffb53c'), (1, '#f07c14')]) + rad('lbi', 0.5, 0.35, 0.7, [(0, '#fff3c8'), (1, '#ffd27a')]))
    write('ui/level_button_locked.svg', 110, 110,
          '<circle cx="55" cy="58" r="50" fill="#4a5a70"/><circle cx="55" cy="51" r="47" fill="url(#lk)"/>'
          '<ellipse cx="44" cy="24" rx="20" ry="8" fill="#ffffff" opacity="0.3"/>'
          '<g transform="translate(23 19)"><path d="M20 30 V22 A12 12 0 0 1 44 22 V30" fill="none" stroke="%s" stroke-width="12"/><path d="M20 30 V22 A12 12 0 0 1 44 22 V30" fill="none" stroke="#d8e2ec" stroke-width="5"/>' % OUT +
          rr(12, 28, 40, 28, 7, 'fill="url(#lkp)" %s' % IS) + '<circle cx="32" cy="40" r="4.5" fill="%s"/><rect x="30" y="41" width="4" height="9" rx="2" fill="%s"/></g>' % (OUT, OUT) +
          '<circle cx="55" cy="55" r="51" fill="none" %s/>' % stroke(5),
          rad('lk', 0.35, 0.25, 0.8, [(0, '#c8d4e0'), (0.6, '#94a4b8'), (1, '#6a7a90')]) + lin('lkp', 0, 0, 0, 1, [(0, '#ffe680'), (1, '#e0a010')]))
    sp = poly(star_pts(32, 34, 28, 12.5))
    write('ui/star_full.svg', 64, 64, '<path d="%s" fill="url(#sf)" %s/><path d="M22 24 L30 14" stroke="#ffffff" stroke-width="4" stroke-linecap="round" opacity="0.85"/>' % (sp, stroke(4)),
          rad('sf', 0.4, 0.35, 0.7, [(0, '#fff6a8'), (0.6, '#ffc828'), (1, '#f08a00')]))
    write('ui/star_empty.svg', 64, 64, '<path d="%s" fill="#5a3a34" fill-opacity="0.55" %s/>' % (sp, stroke(4)))


def flags():
    def flag(name, body, extra=''):
        defs = '<clipPath id="fc"><rect x="2" y="2" width="92" height="60" rx="10"/></clipPath>' + extra + \
               lin('gl', 0, 0, 0, 1, [(0, '#ffffff', 0.35), (0.45, '#ffffff', 0), (1, '#000000', 0.15)])
        write('ui/%s.svg' % name, 96, 64,
              '<g clip-path="url(#fc)">%s<rect x="0" y="0" width="96" height="64" fill="url(#gl)"/></g><rect x="2" y="2" width="92" height="60" rx="10" fill="none" %s/>' % (body, stroke(3.5)), defs)
    flag('flag_en', '<rect width="96" height="64" fill="#1f3f8f"/>'
         '<path d="M0 0 L96 64 M96 0 L0 64" stroke="#ffffff" stroke-width="14"/>'
         '<path d="M0 0 L96 64 M96 0 L0 64" stroke="#d8283c" stroke-width="5"/>'
         '<path d="M48 0 V64 M0 32 H96" stroke="#ffffff" stroke-width="20"/>'
         '<path d="M48 0 V64 M0 32 H96" stroke="#d8283c" stroke-width="11"/>')
    flag('flag_vi', '<rect width="96" height="64" fill="#da251d"/><path d="%s" fill="#ffdd00"/>' % poly(star_pts(48, 33, 20, 8)))
    flag('flag_es', '<rect width="96" height="64" fill="#c8102e"/><rect y="16" width="96" height="32" fill="#ffc400"/>'
         '<rect x="22" y="24" width="12" height="16" rx="3" fill="#c8102e" stroke="#8a4a1e" stroke-width="1.5"/><rect x="20" y="21" width="16" height="4" rx="2" fill="#d08a10"/>')
    flag('flag_fr', '<rect width="32" height="64" fill="#0a3d9e"/><rect x="32" width="32" height="64" fill="#ffffff"/><rect x="64" width="32" height="64" fill="#e2252b"/>')
    flag('flag_de', '<rect width="96" height="22" fill="#1a1a1a"/><rect y="21" width="96" height="22" fill="#dd0000"/><rect y="42" width="96" height="22" fill="#ffce00"/>')
    flag('flag_ru', '<rect width="96" height="22" fill="#ffffff"/><rect y="21" width="96" height="22" fill="#0039a6"/><rect y="42" width="96" height="22" fill="#d52b1e"/>')
    flag('flag_pt', '<rect width="96" height="64" fill="#e0201c"/><rect width="38" height="64" fill="#046a38"/>'
         '<circle cx="38" cy="32" r="14" fill="none" stroke="#ffd400" stroke-width="4"/>'
         '<path d="M31 24 h14 v10 q0 8 -7 10 q-7 -2 -7 -10 z" fill="#ffffff" stroke="#c8102e" stroke-width="3"/><rect x="35.5" y="29" width="5" height="7" rx="1" fill="#1f3f8f"/>')


def focus_rings():
    # Keyboard and gamepad focus: a bright ring with a dark edge, hollow so the button shows through.
    # Drawn around the selected button with a little margin; the pill fits wide buttons, the ring round ones.
    edge = 'fill="none" stroke="#3a1c08" stroke-width="10"'
    glow = 'fill="none" stroke="#ffe45c" stroke-width="6"'
    write('ui/focus_ring.svg', 112, 112,
          '<circle cx="56" cy="56" r="50" %s/><circle cx="56" cy="56" r="50" %s/>' % (edge, glow))
    write('ui/focus_pill.svg', 312, 112,
          rr(6, 6, 300, 100, 40, edge) + rr(6, 6, 300, 100, 40, glow))


button('button_normal', 280, 96, GREEN, False)
button('button_pressed', 280, 96, GREEN, True)
button('button_orange_normal', 280, 96, ORANGE, False)
button('button_orange_pressed', 280, 96, ORANGE, True)
button('button_round_normal', 96, 96, BLUE, False, True)
button('button_round_pressed', 96, 96, BLUE, True, True)
panel('panel', 720, 480, 96)
panel('panel_small', 480, 320, 72)
icons()
hud()
flags()
focus_rings()
print('ui done')
