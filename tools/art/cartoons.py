"""The cast of the LCD drawn again in full colour, for the box art and the title: the creature,
the girl, the fire imp and its fire, and a small picture of the handheld itself.

Each figure uses the same design coordinates as its LCD silhouette in figures.py (the creature
faces right, stands on y = 100 and is centred on x = 50), so a caller places them the same way.
Outlines are drawn as a thick stroke of every part first and the fills on top, which gives one
clean outer line around overlapping parts.
"""
import math

import figures
from geometry import Path, circle, ellipse, heart, poly, rect, smooth, star
from paint import group, shape

LINE = "#4a2a12"          # outline of the warm figures
BLUSH = "#ff8f9a"


def outlined(parts, line, width):
    """Each (path, fill) with one shared outline: strokes underneath, fills on top."""
    under = [shape(p, line, line, width * 2) for p, _ in parts]
    over = [shape(p, fill) for p, fill in parts]
    return under + over


def eye(cx, cy, rx, ry, look=(2.0, 1.5), line=LINE):
    """A round cartoon eye: white, a big dark pupil, one catch-light."""
    px, py = cx + look[0], cy + look[1]
    return [shape(ellipse(cx, cy, rx, ry), "#fff", line, 1.3),
            shape(ellipse(px, py, rx * 0.58, ry * 0.6), "#2b1a10"),
            shape(circle(px + rx * 0.2, py - ry * 0.25, rx * 0.22), "#fff")]


# --- the creature --------------------------------------------------------------------------------

HERO = {"body": "#f6b155", "shade": "#e0903a", "light": "#ffd993", "belly": "#fff2d8", "inner": "#f59a8a"}
GIRL = {"body": "#f7a9c6", "shade": "#e886ab", "light": "#ffd2e2", "belly": "#fff2f4", "inner": "#ea6f95",
        "dress": "#e9477b", "dress_dark": "#b92e5a", "bow": "#e8344e", "bow_dark": "#a81e33"}


def head_and_body(ears, inner, feet, body, snout, skin, c, line, w):
    """Ears, feet, body and snout under one outline; the inside of each ear is painted before
    the body, so only the part above the head shows."""
    under = [shape(p, line, line, w * 2) for p in ears + feet + [body, snout]]
    over = [shape(e, c["body"]) for e in ears] + [shape(e, c["inner"]) for e in inner]
    over += [shape(f, c["shade"]) for f in feet] + [shape(body, skin), shape(snout, c["belly"])]
    return under + over


def creature(doc, colours=HERO, line=LINE, w=2.3):
    """The hero, facing right, in its LCD design box."""
    c = colours
    out = [shape(ellipse(50, 99.5, 33, 4.5), "#000", opacity=0.18)]
    skin = doc.radial([(0, c["light"]), (0.55, c["body"]), (1, c["shade"])], 0.4, 0.3, 0.75)
    ears = [ellipse(38, 39, 7, 10.5, -28), ellipse(58, 36.5, 7, 10.5, 14)]
    feet = [ellipse(37, 94, 10.5, 5.5), ellipse(63, 94, 10.5, 5.5)]
    body = ellipse(50, 62, 30, 27)
    snout = ellipse(78, 65, 8.5, 6.5)
    inner = [ellipse(38.6, 39.5, 2.6, 5.5, -28), ellipse(57.6, 37.2, 2.6, 5.5, 14)]
    out += head_and_body(ears, inner, feet, body, snout, skin, c, line, w)
    out.append(shape(ellipse(47, 75, 16, 10.5), c["belly"], opacity=0.9))
    out.append(shape(snout, c["belly"]))
    out.append(shape(circle(85.5, 62.5, 2.8), "#3a2212"))
    out.append(shape(circle(84.8, 61.6, 0.9), "#fff", opacity=0.8))
    out += eye(64, 53, 6.3, 7.6)
    out.append(shape(ellipse(63, 66, 4.6, 3), BLUSH, opacity=0.6))
    out.append(shape(smooth([(70, 69.5), (75, 72.5), (80, 71)], closed=False), "none", line, 1.7))
    out.append(shape(ellipse(45, 70, 10, 6, 35), c["shade"], line, 1.8))
    return out


def girl(doc, colours=GIRL, line=LINE, w=2.3):
    """The girl in her dress with a big bow, facing left (drawn facing right, then mirrored)."""
    c = colours
    out = [shape(ellipse(50, 99.5, 34, 4.5), "#000", opacity=0.18)]
    skin = doc.radial([(0, c["light"]), (0.55, c["body"]), (1, c["shade"])], 0.4, 0.3, 0.75)
    ears = [ellipse(38, 35, 7, 10.5, -28), ellipse(58, 32.5, 7, 10.5, 14)]
    feet = [ellipse(38, 96, 9.5, 5), ellipse(62, 96, 9.5, 5)]
    body = ellipse(50, 58, 30, 27)
    snout = ellipse(78, 61, 8.5, 6.5)
    skirt = smooth([(28, 70), (50, 73), (72, 70), (80, 80), (86, 91), (74, 94), (62, 91), (50, 94),
                    (38, 91), (26, 94), (14, 91), (20, 80)])
    bow = figures._bow(50, 27, 1.35)
    dress = doc.linear([(0, c["dress"]), (1, c["dress_dark"])])
    inner = [ellipse(38.6, 35.5, 2.6, 5.5, -28), ellipse(57.6, 33.2, 2.6, 5.5, 14)]
    out += head_and_body(ears, inner, feet, body, snout, skin, c, line, w)
    out += outlined([(skirt, dress)], line, w)
    # white scallops along the hem and two dots of pattern
    out.append(shape(smooth([(18, 88), (26, 90.5), (38, 87.5), (50, 90.5), (62, 87.5), (74, 90.5), (83, 88)],
                            closed=False), "none", "#fff", 1.8, opacity=0.85))
    dots = circle(36, 82, 1.8) + circle(50, 80, 1.8) + circle(64, 82, 1.8)
    out.append(shape(dots, "#fff", opacity=0.85))
    out.append(shape(snout, c["belly"]))
    out.append(shape(circle(85.5, 58.5, 2.8), "#3a2212"))
    out += eye(64, 49, 6.3, 7.6)
    for a in (-75, -45, -15):
        r = math.radians(a)
        out.append(shape(poly([(64 + 6.3 * math.cos(r), 49 + 7.6 * math.sin(r)),
                               (64 + 11 * math.cos(r), 49 + 11.5 * math.sin(r))], closed=False), "none", line, 1.6))
    out.append(shape(ellipse(64, 62, 4.8, 3.1), BLUSH, opacity=0.7))
    out.append(shape(smooth([(70, 65.5), (75, 68.5), (80, 67)], closed=False), "none", line, 1.7))
    out.append(shape(ellipse(45, 63, 9, 5.5, 50), c["shade"], line, 1.8))
    out += outlined([(bow, c["bow"])], line, w)
    out.append(shape(circle(50, 27, 4.4 * 1.35), c["bow_dark"], line, 1.4))
    out.append(shape(ellipse(39, 21, 3.5, 2, -20) + ellipse(60, 20, 3.5, 2, 20), "#fff", opacity=0.6))
    return [group(out, "matrix(-1 0 0 1 100 0)")]


# --- the fire imp --------------------------------------------------------------------------------

IMP = {"skin": "#f0603a", "skin_light": "#ff9a62", "skin_dark": "#c23a1e", "line": "#5a1608",
       "flame": "#ffd53a", "flame_dark": "#ff7a1a", "cloud": "#ffffff", "cloud_dark": "#cfe0ee", "cloud_line": "#5b7d96"}


def pyrok(doc, c=IMP, w=2.3):
    """The fire imp on its cloud, arms thrown out, flame crest burning; box about 150 x 114."""
    line = c["line"]
    out = []
    cloud_parts = [circle(32, 96, 15), circle(54, 90, 19), circle(79, 92, 21), circle(103, 90, 18),
                   circle(123, 97, 14), rect(22, 94, 108, 18, 9)]
    cloud_fill = doc.linear([(0.3, c["cloud"]), (1, c["cloud_dark"])], 0, 70, 0, 112, user=True)
    # arms behind the cloud's top and the head
    arms = [smooth([(52, 62), (32, 66), (15, 67)], closed=False), smooth([(98, 62), (118, 66), (135, 67)], closed=False)]
    for a in arms:
        out.append(shape(a, "none", line, 8 + 2 * w))
    for a in arms:
        out.append(shape(a, "none", c["skin"], 8))
    hands = []
    for hx, sgn in ((12, -1), (138, 1)):
        hands.append(circle(hx, 67, 6.5))
        for dy in (-5, 0, 5):
            hands.append(poly([(hx + sgn * 3, 67 + dy - 2.2), (hx + sgn * 10, 67 + dy * 1.3), (hx + sgn * 3, 67 + dy + 2.2)]))
    out += outlined([(h, c["skin"]) for h in hands], line, w)
    ears = [poly([(46, 46), (31, 32), (47, 58)]), poly([(104, 46), (119, 32), (103, 58)])]
    head = circle(75, 56, 32)
    skin = doc.radial([(0, c["skin_light"]), (0.6, c["skin"]), (1, c["skin_dark"])], 0.4, 0.32, 0.7)
    heights = [22, 34, 42, 33, 21]
    # the crest comes down over the top of the head like hair
    crest = smooth(figures.flame_tongues(47, 103, 36, heights, sway=2.5) + [(92, 40), (75, 42), (58, 40)])
    flame = doc.linear([(0, c["flame"]), (1, c["flame_dark"])], 0, -8, 0, 40, user=True)
    out += outlined([(e, c["skin"]) for e in ears] + [(head, skin)], line, w)
    out += outlined([(crest, flame)], line, w)
    tw = 56 / len(heights)
    tongues = []
    for i, hgt in enumerate(heights):
        cx = 47 + (i + 0.55) * tw
        tongues.append(smooth([(cx - tw * 0.2, 37), (cx - tw * 0.1, 36 - hgt * 0.45), (cx + 1, 36 - hgt * 0.62),
                               (cx + tw * 0.2, 36 - hgt * 0.35), (cx + tw * 0.2, 37)]))
    out.append(shape(sum(tongues[1:], tongues[0]), "#fff4b0", opacity=0.9))
    out += outlined([(p, cloud_fill) for p in cloud_parts], c["cloud_line"], w)
    out.append(shape(smooth([(42, 104), (50, 100), (60, 102)], closed=False), "none", c["cloud_line"], 1.6))
    out.append(shape(smooth([(88, 103), (97, 99), (108, 102)], closed=False), "none", c["cloud_line"], 1.6))
    # face: cross eyebrows but a big grin, a rascal rather than a monster
    for sgn in (-1, 1):
        out += eye(75 + sgn * 11, 52, 6.5, 7.2, look=(sgn * -1.0, 1.0), line=line)
        out.append(shape(poly([(75 + sgn * 4, 43), (75 + sgn * 18, 38.5)], closed=False), "none", line, 3.4))
    mouth = smooth([(56, 65), (75, 69), (94, 65), (90, 76), (75, 82), (60, 76)])
    out.append(shape(mouth, "#7a1a10", line, 1.8))
    out.append(shape(ellipse(75, 77, 8, 3.5), "#ff7b84"))
    for x in (64, 80):
        out.append(shape(poly([(x, 67), (x + 6.5, 68.5), (x + 3.2, 74.5)]), "#fff", line, 1.0))
    out.append(shape(ellipse(55, 62, 4.5, 3) + ellipse(95, 62, 4.5, 3), "#ffd0b0", opacity=0.55))
    return out


def fireball(doc, line="#7a1e08"):
    """A flying fireball, heading down (+y), centred on the origin; about 22 x 38."""
    outer = smooth([(0, 18), (9, 13), (11.5, 4), (8.5, -6), (10, -14), (4.5, -9), (3.5, -20), (-1, -11),
                    (-5.5, -17), (-5.5, -7), (-10.5, -11), (-11.5, 1), (-9.5, 12)])
    inner = smooth([(0, 13.5), (6, 9), (6.5, 2), (3, -4), (1.5, 2), (-2.5, -3), (-5.5, 3), (-5, 10)])
    hot = doc.linear([(0, "#ffb020"), (1, "#f0401c")], 0, -20, 0, 18, user=True)
    return outlined([(outer, hot)], line, 1.8) + [shape(inner, "#ffe45c"), shape(circle(0.5, 8, 3.8), "#fffbe0")]


def love_heart(cx, cy, w, h):
    return outlined([(heart(cx, cy, w, h), "#ff4f6d")], "#8a1426", 1.6) + [
        shape(ellipse(cx - w * 0.22, cy - h * 0.16, w * 0.1, h * 0.07, -35), "#fff", opacity=0.75)]


def sparkle(cx, cy, r, fill="#fff", opacity=None):
    """A four-pointed twinkle."""
    return shape(star(cx, cy, r, r * 0.28, 4, -90), fill, opacity=opacity)


# --- the handheld, small -------------------------------------------------------------------------

def handheld(doc, letters, k):
    """The PELLU handheld in its 1280 x 720 design coordinates, simplified for drawing small:
    shell, stripes, bezel, a lit LCD scene, the keys and the name plate. k (the module of the
    handheld's art, for its colours and places) keeps both pictures of the unit the same."""
    W, H = k.CANVAS_W, k.CANVAS_H
    out = []
    shell = doc.linear([(0, k.SHELL_TOP), (1, k.SHELL_BOTTOM)])
    bezel = doc.linear([(0, k.BEZEL_TOP), (1, k.BEZEL_BOTTOM)])
    lcd = doc.linear([(0, "#d3dcc8"), (1, "#b8c4ab")], 0, 0, 0.35, 1)
    well = doc.radial([(0.6, "#d2c6ac"), (1, "#a89a7d")], 0.5, 0.42, 0.6)
    orange = doc.radial([(0, "#ff9d62"), (0.55, k.ORANGE), (1, "#b84e16")], 0.38, 0.32, 0.75)
    grey = doc.radial([(0, "#7a8086"), (0.55, "#4a5056"), (1, "#2c3034")], 0.38, 0.32, 0.75)
    out.append(f'<rect x="4" y="4" width="{W - 8}" height="{H - 8}" rx="62" fill="{shell}" stroke="{k.SHELL_EDGE}" stroke-width="8"/>')
    out.append(f'<rect x="16" y="14" width="{W - 32}" height="{H - 30}" rx="52" fill="none" stroke="#fffdf6" stroke-width="6" opacity="0.8"/>')
    out.append(f'<rect x="70" y="24" width="{W - 140}" height="12" rx="6" fill="{k.GREEN}"/>')
    out.append(f'<rect x="70" y="42" width="{W - 140}" height="7" rx="3.5" fill="{k.ORANGE}"/>')
    bx, by = k.LCD_X - k.BEZEL, k.LCD_Y - k.BEZEL
    bw, bh = k.LCD_W + 2 * k.BEZEL, k.LCD_H + 2 * k.BEZEL
    out.append(f'<rect x="{bx}" y="{by}" width="{bw}" height="{bh}" rx="26" fill="{bezel}"/>')
    out.append(f'<rect x="{bx + 12}" y="{by + 12}" width="{bw - 24}" height="{bh - 24}" rx="15" fill="none"'
               f' stroke="{k.BRASS}" stroke-width="5"/>')
    out.append(f'<rect x="{k.LCD_X}" y="{k.LCD_Y}" width="{k.LCD_W}" height="{k.LCD_H}" fill="{lcd}"/>')
    out.append(lcd_scene(doc, k))
    out.append(f'<rect x="{k.LCD_X}" y="{k.LCD_Y}" width="{k.LCD_W}" height="{k.LCD_H}" fill="none" stroke="#101314" stroke-width="8"/>')
    glare = poly([(k.LCD_X, k.LCD_Y), (k.LCD_X + 300, k.LCD_Y), (k.LCD_X + 120, k.LCD_Y + k.LCD_H),
                  (k.LCD_X, k.LCD_Y + k.LCD_H)])
    out.append(shape(glare, "#fff", opacity=0.10))
    # name plate
    out.append(shape(letters.path("PELLU", 64, W / 2, 692, "middle", 8), k.GREEN))
    # keys: three round keys at the top right, two big movement keys, two switches, the badge
    for name, _, _, y in k.KEYS:
        out.append(f'<circle cx="{k.KEYS_X}" cy="{y}" r="{k.KEY_R + 9}" fill="{well}"/>')
        out.append(f'<circle cx="{k.KEYS_X}" cy="{y}" r="{k.KEY_R + 2}" fill="{grey if name == "ButtonTime" else orange}"'
                   ' stroke="#6b2e10" stroke-width="4"/>')
        out.append(f'<rect x="{k.KEYS_X - 150}" y="{y - 7}" width="100" height="14" rx="7" fill="{k.PRINT}" opacity="0.45"/>')
    for _, (cx, cy), _, sgn in k.MOVE:
        out.append(f'<circle cx="{cx}" cy="{cy}" r="{k.MOVE_R + 16}" fill="{well}"/>')
        out.append(f'<circle cx="{cx}" cy="{cy}" r="{k.MOVE_R + 2}" fill="{orange}" stroke="#6b2e10" stroke-width="5"/>')
        tri = poly([(cx + sgn * 22, cy), (cx - sgn * 14, cy - 19), (cx - sgn * 14, cy + 19)])
        out.append(shape(tri, "#a8440f", "#a8440f", 6, opacity=0.7))
    for _, _, _, x in k.SWITCHES:
        out.append(f'<rect x="{x - 34}" y="{k.SWITCH_Y - 15}" width="68" height="30" rx="15" fill="#2a2e31"/>')
        out.append(f'<rect x="{x - 30}" y="{k.SWITCH_Y + 30}" width="50" height="12" rx="6" fill="{k.PRINT}" opacity="0.45"/>')
    mx, my, mw, _ = k.MARK_BOX
    out.append(f'<circle cx="{mx + mw / 2}" cy="{my + mw / 2}" r="{mw / 2}" fill="#2e8a66" stroke="#fffaf0" stroke-width="6"/>')
    badge = figures.creature("Default").scale(0.72).move(mx + mw / 2 - 36, my + mw / 2 - 38)
    out.append(doc.ink(badge, "#fff8e6"))
    holes = sum((circle(1128 + 16 * i + (8 if j % 2 else 0), 628 + 14 * j, 4) for i in range(6) for j in range(4)), Path())
    out.append(shape(holes, "#6e6656"))
    return out


def lcd_scene(doc, k, ink="#1c2420"):
    """A moment of play on the small LCD, its figures drawn larger than on the real screen so
    they read at box size: the imp throwing fire, the creature, the girl, the clock."""
    from ink import Ink
    scene = Ink()

    def put(figure, scale, left, top):
        b = figure.bbox()
        scene.extend(figure.scale(scale).move(left - b[0] * scale, top - b[1] * scale))

    put(figures.pyrok(), 1.45, 232, 14)
    put(figures.fireball().rotate(-28), 1.7, 150, 200)
    put(figures.fireball().rotate(22), 1.7, 470, 230)
    put(figures.creature("Default"), 1.55, 70, 292)
    put(figures.girl(), 1.35, 500, 300)
    put(figures.burning_grass(), 1.3, 280, 376)
    put(figures.heart_mark(27, 24), 1.3, 440, 330)
    for i, d in enumerate("1200"):
        scene.extend(figures.digit(d).scale(0.9).move(520 + i * 36 + (16 if i >= 2 else 0), 16))
    scene.extend(figures.colon().scale(0.9).move(592, 16))
    return group([doc.ink(scene.move(k.LCD_X, k.LCD_Y), ink, 0.88)])
