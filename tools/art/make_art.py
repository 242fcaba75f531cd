#!/usr/bin/env python3
"""Draws the PELLU handheld: body, LCD window, reflector overlay, controls, every LCD segment,
the digits and the character pictures, and writes the table of where each part sits.

Run from anywhere: python3 tools/art/make_art.py
Writes assets/Image/... (SVG) and src/Pellu/scenes/PelluLayout.g.cs. Standard library only.
"""
import math
import os
import random
import sys

HERE = os.path.dirname(os.path.abspath(__file__))
sys.path.insert(0, HERE)

import figures  # noqa: E402
from geometry import circle, fmt, poly, rect, union_bbox  # noqa: E402
from ink import pixel_box  # noqa: E402
from ttf import Font  # noqa: E402

ROOT = os.path.normpath(os.path.join(HERE, "..", ".."))
ASSETS = os.path.join(ROOT, "assets")
LAYOUT_FILE = os.path.join(ROOT, "src", "Pellu", "scenes", "PelluLayout.g.cs")
FONT_FILE = os.path.join(ASSETS, "fonts", "MPLUSRounded1c-Medium.ttf")

CANVAS_W, CANVAS_H = 1280, 720
# The LCD window on the canvas. Everything on the LCD is designed in its own coordinates.
LCD_X, LCD_Y, LCD_W, LCD_H = 300, 96, 680, 480
BEZEL = 34

UNIT = "Image/Unit/Pellu/"
SEG = "Image/Lcd/Pellu/"
CHAR = "Image/Char/Pellu/"
MARK = "Image/Body/Pellu/"
NUMBER = "Image/Number/"

GROUND = 400            # the walk's ground line, LCD y
PLAYER_X = [60, 160, 254, 348, 442, 536]
PLAYER_SCALE = 0.84
REST_SCALE = 0.5

# Fire cells: centre on the LCD; the flame's tail points back along its path.
FIRE = {
    "Fire0_0": (286, 149), "Fire0_1": (244, 184), "Fire0_2": (204, 221), "Fire0_3": (170, 268),
    "Fire1_2": (263, 225), "Fire1_3": (257, 270),
    "Fire2_0": (340, 151), "Fire2_1": (344, 193), "Fire2_2": (348, 234), "Fire2_3": (351, 278),
    "Fire3_0": (394, 155), "Fire3_1": (424, 208), "Fire3_2": (444, 270),
    "Fire4_1": (484, 190), "Fire4_2": (530, 257),
}
FIRE_FROM = {  # the cell each one is reached from (the first cells from the enemy's hands)
    "Fire0_0": (278, 76), "Fire0_1": "Fire0_0", "Fire0_2": "Fire0_1", "Fire0_3": "Fire0_2",
    "Fire1_2": "Fire0_1", "Fire1_3": "Fire1_2",
    "Fire2_0": (340, 96), "Fire2_1": "Fire2_0", "Fire2_2": "Fire2_1", "Fire2_3": "Fire2_2",
    "Fire3_0": (402, 76), "Fire3_1": "Fire3_0", "Fire3_2": "Fire3_1",
    "Fire4_1": "Fire3_0", "Fire4_2": "Fire4_1",
}
ENEMY_CX, ENEMY_TOP, ENEMY_SCALE = 340, 4, 0.96
GIRL_AT = (588, GROUND)   # left edge of her design box, feet on the ground
DIGIT_SCALE = 1.1
DIGIT_TOP = 12
DIGIT_X = {"Number_H1": 474, "Number_H0": 517, "Colon": 558, "Number_M1": 575, "Number_M0": 618}

# Body colours
SHELL_TOP, SHELL_BOTTOM, SHELL_EDGE = "#f7f0e1", "#e4d9c2", "#b3a487"
BEZEL_TOP, BEZEL_BOTTOM, BRASS = "#3c4247", "#23272b", "#c9a45a"
GREEN, ORANGE, PRINT = "#1d6b50", "#e8702a", "#4b4a44"

# Controls on the body: centre and radius (round keys) or box (slide switches)
KEYS_X = 1208
KEY_R = 24
KEYS = [("ButtonGameA", "GAME A", "A", 122), ("ButtonGameB", "GAME B", "B", 190), ("ButtonTime", "TIME", "T", 258)]
MOVE_R = 62
MOVE = [("ButtonLeft", (140, 458), "\u2190", -1), ("ButtonRight", (1140, 458), "\u2192", 1)]
SWITCHES = [("SwitchAcl", "ACL", "C", 96), ("SwitchMenu", "MENU", "M", 188)]
SWITCH_Y, SWITCH_W, SWITCH_H = 128, 50, 16
MARK_BOX = (94, 214, 92, 92)

font = None
written = []
parts = []


# --- output helpers ------------------------------------------------------------------------------

def write_svg(resource, text):
    file = os.path.join(ASSETS, *resource.split("/")) + ".svg"
    os.makedirs(os.path.dirname(file), exist_ok=True)
    with open(file, "w", encoding="utf-8", newline="\n") as f:
        f.write(text)
    written.append((resource, len(text.encode("utf-8"))))


def part(name, kind, picture, x, y, w, h):
    parts.append((name, kind, picture, x, y, w, h))


def segment(name, ink, picture=None):
    """A segment drawn in LCD coordinates: cropped to its ink and placed where it was drawn."""
    box = pixel_box(ink.bbox())
    write_svg(picture or SEG + name, ink.svg(box))
    part(name, "picture", picture or SEG + name, LCD_X + box[0], LCD_Y + box[1], box[2] - box[0], box[3] - box[1])


def shared_box(inks, pad):
    return pixel_box(union_bbox([i.bbox() for i in inks]), pad)


def text(s, size, x, baseline, anchor="start", fill=PRINT, spacing=0.0, extra=""):
    p, _ = font.text_path(s, size, x, baseline, anchor, spacing)
    return f'<path d="{p.d()}" fill="{fill}"{extra}/>'


def text_width(s, size, spacing=0.0):
    return font.text_path(s, size, 0, 0, "start", spacing)[1]


def svg_doc(w, h, body, defs=""):
    return (f'<svg xmlns="http://www.w3.org/2000/svg" width="{w}" height="{h}" viewBox="0 0 {w} {h}">'
            + (f"<defs>{defs}</defs>" if defs else "") + body + "</svg>\n")


# --- LCD segments --------------------------------------------------------------------------------

def creature_placement(x_centre, feet_y, scale, box):
    """Canvas rectangle of a creature cell whose body centre is x_centre and feet on feet_y."""
    ox = x_centre - 50 * scale
    oy = feet_y - 100 * scale
    return (LCD_X + ox + box[0] * scale, LCD_Y + oy + box[1] * scale,
            (box[2] - box[0]) * scale, (box[3] - box[1]) * scale)


def draw_segments():
    # enemy
    enemy = figures.pyrok().scale(ENEMY_SCALE)
    b = enemy.bbox()
    segment("Pyrok", enemy.move(ENEMY_CX - (b[0] + b[2]) / 2, ENEMY_TOP - b[1]))

    # the creature: one picture per variant, all in the same box, so cells can swap them
    inks = {v: figures.creature(v) for v in figures.VARIANTS}
    cbox = shared_box(inks.values(), 1.0)
    for v, ink in inks.items():
        write_svg(CHAR + v, ink.svg(cbox))
    for i, x in enumerate(PLAYER_X):
        part(f"Pellu{i}", "picture", CHAR + "Default", *creature_placement(x, GROUND, PLAYER_SCALE, cbox))
    for i, x in enumerate((34, 88)):
        part(f"Pellu_Rest{i}", "picture", CHAR + "Default", *creature_placement(x, 150, REST_SCALE, cbox))

    segment("PelluGirl0", figures.girl().move(GIRL_AT[0], GIRL_AT[1] - 100))

    # fire along the five roots, each flame's tail turned back along its way
    for name, (cx, cy) in FIRE.items():
        src = FIRE_FROM[name]
        sx, sy = FIRE[src] if isinstance(src, str) else src
        # kept within 35 degrees of straight down, so every flame reads as falling
        angle = max(-35.0, min(35.0, math.degrees(math.atan2(cy - sy, cx - sx)) - 90))
        segment(name, figures.fireball().rotate(angle).move(cx, cy))
    for k in range(5):
        segment(f"FireWall{k}", figures.burning_grass().move(PLAYER_X[k + 1], GROUND + 60))

    # hearts of a kiss, rising between the creature and the girl; goal hearts over home
    segment("Heart0", figures.heart_mark(22, 20).move(581, 300))
    segment("Heart1", figures.heart_mark(27, 24).move(597, 268))
    for i, (x, y) in enumerate(((28, 238), (60, 226), (92, 238))):
        segment(f"Heart_Goal{i}", figures.heart_mark(25, 22).move(x, y))

    # alarm marks
    segment("Nib_baby", figures.baby().move(6, 8))
    segment("Onpu0", figures.note_single().move(70, 12))
    segment("Onpu1", figures.note_double().move(100, 22))

    # game marks and the clock
    part("GAME_A", "text", "", LCD_X + 474, LCD_Y + 84, 84, 22)
    part("GAME_B", "text", "", LCD_X + 568, LCD_Y + 84, 84, 22)
    digits = {d: figures.digit(d) for d in "0123456789"}
    dbox = shared_box(digits.values(), 0.8)
    for d, ink in digits.items():
        write_svg(NUMBER + d, ink.svg(dbox))
    for name in ("Number_M0", "Number_M1", "Number_H0", "Number_H1"):
        x = DIGIT_X[name]
        part(name, "picture", NUMBER + "8", LCD_X + x + dbox[0] * DIGIT_SCALE, LCD_Y + DIGIT_TOP + dbox[1] * DIGIT_SCALE,
             (dbox[2] - dbox[0]) * DIGIT_SCALE, (dbox[3] - dbox[1]) * DIGIT_SCALE)
    segment("Colon", figures.colon().scale(DIGIT_SCALE).move(DIGIT_X["Colon"], DIGIT_TOP))
    part("AM", "text", "", LCD_X + 430, LCD_Y + 16, 38, 20)
    part("PM", "text", "", LCD_X + 430, LCD_Y + 42, 38, 20)


# --- LCD window and reflector ----------------------------------------------------------------------

def lcd_window():
    """The LCD glass: pale grey-green, a faint printed scene, a thin dark frame."""
    w, h = LCD_W, LCD_H
    defs = ('<linearGradient id="g" x1="0" y1="0" x2="0.35" y2="1">'
            '<stop offset="0" stop-color="#d3dcc8"/><stop offset="1" stop-color="#b8c4ab"/></linearGradient>'
            '<linearGradient id="s" x1="0" y1="0" x2="0" y2="1">'
            '<stop offset="0" stop-color="#000" stop-opacity="0.16"/>'
            '<stop offset="1" stop-color="#000" stop-opacity="0"/></linearGradient>'
            '<linearGradient id="r" x1="0" y1="0" x2="1" y2="1">'
            '<stop offset="0" stop-color="#fff" stop-opacity="0.10"/>'
            '<stop offset="0.45" stop-color="#fff" stop-opacity="0.02"/>'
            '<stop offset="1" stop-color="#fff" stop-opacity="0"/></linearGradient>')
    out = [f'<rect width="{w}" height="{h}" fill="url(#g)"/>']
    # printed scenery, kept soft so it never competes with the ink
    soft, grass = "#a9b59c", "#9fb28c"
    out.append(f'<path d="M0 {GROUND + 1.5}H{w}" stroke="{soft}" stroke-width="2"/>')
    house = poly([(4, 300), (60, 258), (116, 300), (110, 300), (110, GROUND), (10, GROUND), (10, 300)])
    out.append(f'<path d="{house.d()}" fill="#c4cdb7" stroke="{soft}" stroke-width="2" stroke-linejoin="round"/>')
    door = rect(20, 312, 80, GROUND - 312 + 4, 30)
    out.append(f'<path d="{door.d()}" fill="#cad2bd" stroke="{soft}" stroke-width="1.5"/>')
    out.append(f'<path d="M10 {GROUND - 40}H20M100 {GROUND - 40}H110" stroke="{soft}" stroke-width="1.5"/>')
    out.append(f'<path d="M8 151.5H116" stroke="{soft}" stroke-width="2" stroke-linecap="round"/>')
    tufts = []
    for x in PLAYER_X[1:] + [600, 648]:
        for dx in (-30, -10, 12, 32):
            bx = x + dx
            tufts.append(f"M{bx - 5} {GROUND + 3}L{bx - 2} {GROUND - 6}L{bx} {GROUND + 3}"
                         f"L{bx + 3} {GROUND - 9}L{bx + 5} {GROUND + 3}Z")
    out.append(f'<path d="{"".join(tufts)}" fill="{grass}" opacity="0.8"/>')
    # depth: shade under the bezel's top edge, a faint glare, the frame
    out.append(f'<rect width="{w}" height="14" fill="url(#s)"/>')
    out.append(f'<rect width="{w}" height="{h}" fill="url(#r)"/>')
    out.append(f'<rect x="1" y="1" width="{w - 2}" height="{h - 2}" fill="none" stroke="#2a302a" stroke-width="2"/>')
    write_svg(UNIT + "LcdWindow", svg_doc(w, h, "".join(out), defs))
    part("LcdWindow", "picture", UNIT + "LcdWindow", LCD_X, LCD_Y, w, h)


def hanshaban():
    """An aged reflector: a warm brown cast, darker at the edges, blotched and faintly streaked.
    It lies under the ink, so it is kept light enough for the old polarizer's pale brown ink to
    read on it."""
    w, h = LCD_W, LCD_H
    rng = random.Random(7)
    defs = ('<radialGradient id="v" cx="0.5" cy="0.45" r="0.75">'
            '<stop offset="0.45" stop-color="#6b4a22" stop-opacity="0"/>'
            '<stop offset="1" stop-color="#5a3a16" stop-opacity="0.26"/></radialGradient>'
            '<radialGradient id="b"><stop offset="0" stop-color="#6e4a1e" stop-opacity="1"/>'
            '<stop offset="1" stop-color="#6e4a1e" stop-opacity="0"/></radialGradient>')
    out = [f'<rect width="{w}" height="{h}" fill="#9a7040" opacity="0.13"/>',
           f'<rect width="{w}" height="{h}" fill="url(#v)"/>']
    blots = []
    for _ in range(40):
        x, y = rng.uniform(0, w), rng.uniform(0, h)
        rx, ry = rng.uniform(30, 110), rng.uniform(24, 80)
        blots.append(f'<ellipse cx="{fmt(x)}" cy="{fmt(y)}" rx="{fmt(rx)}" ry="{fmt(ry)}"'
                     f' transform="rotate({rng.randint(0, 179)} {fmt(x)} {fmt(y)})"'
                     f' opacity="{rng.uniform(0.04, 0.11):.3f}"/>')
    out.append(f'<g fill="url(#b)">{"".join(blots)}</g>')
    spots = "".join(circle(rng.uniform(0, w), rng.uniform(0, h), rng.uniform(0.6, 1.8)).d() for _ in range(160))
    out.append(f'<path d="{spots}" fill="#5b3a14" opacity="0.16"/>')
    streaks = "".join(f"M0 {fmt(rng.uniform(0, h))}h{w}" for _ in range(26))
    out.append(f'<path d="{streaks}" stroke="#7b5428" stroke-width="1" opacity="0.06"/>')
    write_svg(UNIT + "Hanshaban", svg_doc(w, h, "".join(out), defs))
    part("Hanshaban", "picture", UNIT + "Hanshaban", LCD_X, LCD_Y, w, h)


# --- the body ------------------------------------------------------------------------------------

def keycap(letter, x, y, size=17, fill=PRINT, control=None):
    """A small keyboard-key outline with its letter: the key that works the control. Its place is
    a part of its own, where the game prints another key over it once the control is bound again."""
    r = size / 2
    if control:
        part("KeyCap" + control, "keycap", UNIT + "KeyCap", x, y, size, size)
    return (f'<rect x="{fmt(x)}" y="{fmt(y)}" width="{size}" height="{size}" rx="3.5" fill="#fffaf0"'
            f' stroke="{fill}" stroke-width="1.4"/>' + text(letter, size * 0.66, x + r, y + size * 0.76, "middle", fill))


def body():
    w, h = CANVAS_W, CANVAS_H
    defs = ('<linearGradient id="shell" x1="0" y1="0" x2="0" y2="1">'
            f'<stop offset="0" stop-color="{SHELL_TOP}"/><stop offset="1" stop-color="{SHELL_BOTTOM}"/></linearGradient>'
            '<linearGradient id="bezel" x1="0" y1="0" x2="0" y2="1">'
            f'<stop offset="0" stop-color="{BEZEL_TOP}"/><stop offset="1" stop-color="{BEZEL_BOTTOM}"/></linearGradient>'
            '<radialGradient id="well" cx="0.5" cy="0.42" r="0.6">'
            '<stop offset="0.6" stop-color="#d2c6ac"/><stop offset="1" stop-color="#a89a7d"/></radialGradient>'
            '<linearGradient id="slot" x1="0" y1="0" x2="0" y2="1">'
            '<stop offset="0" stop-color="#24272a"/><stop offset="1" stop-color="#4a4f54"/></linearGradient>')
    o = []
    # shell with a soft shadow and a lit upper edge
    o.append(f'<rect x="12" y="12" width="{w - 16}" height="{h - 14}" rx="60" fill="#000" opacity="0.28"/>')
    o.append(f'<rect x="6" y="4" width="{w - 14}" height="{h - 12}" rx="58" fill="url(#shell)"'
             f' stroke="{SHELL_EDGE}" stroke-width="2"/>')
    o.append(f'<rect x="11" y="9" width="{w - 24}" height="{h - 22}" rx="53" fill="none" stroke="#fffdf6"'
             ' stroke-width="2" opacity="0.8"/>')
    # accent stripes across the top
    o.append(f'<rect x="70" y="26" width="{w - 140}" height="8" rx="4" fill="{GREEN}"/>')
    o.append(f'<rect x="70" y="40" width="{w - 140}" height="4" rx="2" fill="{ORANGE}"/>')
    # bezel around the LCD
    bx, by = LCD_X - BEZEL, LCD_Y - BEZEL
    bw, bh = LCD_W + 2 * BEZEL, LCD_H + 2 * BEZEL
    o.append(f'<rect x="{bx - 3}" y="{by - 2}" width="{bw + 6}" height="{bh + 6}" rx="26" fill="#8c7f66" opacity="0.5"/>')
    o.append(f'<rect x="{bx}" y="{by}" width="{bw}" height="{bh}" rx="24" fill="url(#bezel)"/>')
    o.append(f'<rect x="{bx + 11}" y="{by + 11}" width="{bw - 22}" height="{bh - 22}" rx="15" fill="none"'
             f' stroke="{BRASS}" stroke-width="2"/>')
    o.append(f'<rect x="{LCD_X - 5}" y="{LCD_Y - 5}" width="{LCD_W + 10}" height="{LCD_H + 10}" rx="5" fill="#101314"/>')
    o.append(text("LIQUID CRYSTAL", 11, LCD_X + 12, by + 25, fill=BRASS, spacing=2.2))
    o.append(text("PE-01", 11, LCD_X + LCD_W - 12, by + 25, "end", fill=BRASS, spacing=2.2))
    # name plate under the LCD
    o.append(text("PELLU", 50, w / 2, 684, "middle", GREEN, spacing=6))
    o.append(text("GAME & CLOCK", 13, w / 2, 702 - 4, "middle", PRINT, spacing=3))
    # speaker grille, bottom right
    holes = "".join(circle(1128 + 16 * i + (8 if j % 2 else 0), 628 + 14 * j, 3.2).d() for i in range(6) for j in range(4))
    o.append(f'<path d="{holes}" fill="#6e6656"/>')
    # round keys, top right: recessed rings, labels and the keyboard key beside each
    for control, label, key, y in KEYS:
        o.append(f'<circle cx="{KEYS_X}" cy="{y}" r="{KEY_R + 7}" fill="url(#well)" stroke="#9b8d71" stroke-width="1"/>')
        lw = text_width(label, 19, 0.6)
        o.append(text(label, 19, KEYS_X - KEY_R - 16, y + 7, "end", PRINT, spacing=0.6))
        o.append(keycap(key, KEYS_X - KEY_R - 16 - lw - 27, y - 10, 20, control=control))
    # slide switches, top left: slots with their labels
    for control, label, key, x in SWITCHES:
        o.append(f'<rect x="{x - SWITCH_W / 2 - 6}" y="{SWITCH_Y - SWITCH_H / 2 - 5}" width="{SWITCH_W + 12}"'
                 f' height="{SWITCH_H + 10}" rx="{(SWITCH_H + 10) / 2}" fill="url(#slot)" stroke="#9b8d71" stroke-width="1"/>')
        lw = text_width(label, 17, 0.8)
        o.append(text(label, 17, x - 12, SWITCH_Y + 38, "middle", PRINT, spacing=0.8))
        o.append(keycap(key, x - 12 + lw / 2 + 5, SWITCH_Y + 22, 19, control=control))
    # the character badge's place
    mx, my, mw, mh = MARK_BOX
    o.append(f'<circle cx="{mx + mw / 2}" cy="{my + mh / 2}" r="{mw / 2 + 5}" fill="none" stroke="#c4b699" stroke-width="2"/>')
    # movement buttons: deep wells, an arrow printed above and the keyboard key beside it
    for control, (cx, cy), key, sgn in MOVE:
        o.append(f'<circle cx="{cx}" cy="{cy}" r="{MOVE_R + 14}" fill="url(#well)" stroke="#9b8d71" stroke-width="1.2"/>')
        ay = cy - MOVE_R - 46
        tri = poly([(cx + sgn * 20, ay), (cx - sgn * 14, ay - 16), (cx - sgn * 14, ay + 16)])
        o.append(f'<path d="{tri.d()}" fill="{GREEN}" stroke="{GREEN}" stroke-width="3" stroke-linejoin="round"/>')
        o.append(keycap(key, cx + 36 if sgn > 0 else cx - 36 - 22, ay - 11, 22, control=control))
    write_svg(UNIT + "Body", svg_doc(w, h, "".join(o), defs))
    part("Body", "picture", UNIT + "Body", 0, 0, w, h)
    # The blank key the game prints a rebound control's key on, over the printed one (stretched to its width).
    write_svg(UNIT + "KeyCap", svg_doc(40, 20, '<rect x="0.7" y="0.7" width="38.6" height="18.6" rx="3.5" fill="#fffaf0"'
                                       f' stroke="{PRINT}" stroke-width="1.4"/>'))


# --- controls ------------------------------------------------------------------------------------

def round_key(r, light, mid, dark, rim):
    s = 2 * r + 4
    c = s / 2
    defs = (f'<radialGradient id="k" cx="0.38" cy="0.32" r="0.75">'
            f'<stop offset="0" stop-color="{light}"/><stop offset="0.55" stop-color="{mid}"/>'
            f'<stop offset="1" stop-color="{dark}"/></radialGradient>')
    body_ = (f'<circle cx="{c}" cy="{c + 1.5}" r="{r}" fill="#000" opacity="0.28"/>'
             f'<circle cx="{c}" cy="{c}" r="{r}" fill="url(#k)" stroke="{rim}" stroke-width="1.5"/>'
             f'<ellipse cx="{fmt(c - r * 0.22)}" cy="{fmt(c - r * 0.42)}" rx="{fmt(r * 0.45)}" ry="{fmt(r * 0.22)}"'
             f' fill="#fff" opacity="0.28"/>')
    return s, defs, body_


def controls():
    for name, _, _, y in KEYS:
        if name == "ButtonTime":
            s, defs, b = round_key(KEY_R, "#7a8086", "#4a5056", "#2c3034", "#1c1f22")
        else:
            s, defs, b = round_key(KEY_R, "#ff9d62", "#e8702a", "#b84e16", "#7e3410")
        write_svg(UNIT + name, svg_doc(s, s, b, defs))
        part(name, "picture", UNIT + name, KEYS_X - s / 2, y - s / 2, s, s)
    for name, (cx, cy), _, sgn in MOVE:
        s, defs, b = round_key(MOVE_R, "#ff9d62", "#e8702a", "#b0470f", "#7e3410")
        c = s / 2
        ring = f'<circle cx="{c}" cy="{c}" r="{MOVE_R - 10}" fill="none" stroke="#a8440f" stroke-width="1.5" opacity="0.55"/>'
        tri = poly([(c + sgn * 17, c), (c - sgn * 11, c - 15), (c - sgn * 11, c + 15)])
        emb = (f'<path d="{tri.move(0, 1.5).d()}" fill="#fff" opacity="0.25" stroke="#fff" stroke-width="4" stroke-linejoin="round"/>'
               f'<path d="{tri.d()}" fill="#a8440f" opacity="0.7" stroke="#a8440f" stroke-width="4" stroke-linejoin="round"/>')
        write_svg(UNIT + name, svg_doc(s, s, b + ring + emb, defs))
        part(name, "picture", UNIT + name, cx - s / 2, cy - s / 2, s, s)
    for name, _, _, x in SWITCHES:
        w, h = SWITCH_W, SWITCH_H
        defs = ('<linearGradient id="p" x1="0" y1="0" x2="0" y2="1">'
                '<stop offset="0" stop-color="#b9bec2"/><stop offset="1" stop-color="#6d7378"/></linearGradient>')
        ridges = "".join(f"M{w / 2 + dx} 4V{h - 4}" for dx in (-6, 0, 6))
        b = (f'<rect x="0.75" y="0.75" width="{w - 1.5}" height="{h - 1.5}" rx="{h / 2 - 0.75}" fill="url(#p)"'
             f' stroke="#3c4145" stroke-width="1.5"/>'
             f'<path d="{ridges}" stroke="#4d5358" stroke-width="1.6" stroke-linecap="round"/>')
        write_svg(UNIT + name, svg_doc(w, h, b, defs))
        part(name, "picture", UNIT + name, x - w / 2, SWITCH_Y - h / 2, w, h)


# --- character badges for the body (and the title's character choice) ----------------------------

BADGE = {
    "Default": ("#2e8a66", "#1d6b50"), "Tsuno": ("#3b7fc4", "#245a93"), "Kiba": ("#d2453c", "#9c2a23"),
    "Shippo": ("#ec8a2e", "#b7621a"), "Hane": ("#8a5cc0", "#623d92"), "Girl": ("#e86a9a", "#b84572"),
    "Arcade": ("#e0b12c", "#a88212"),
}


def body_marks():
    """A round printed badge per character: the creature in cream on the variant's colour."""
    s = 120
    inks = {v: figures.creature(v) for v in figures.VARIANTS}
    box = union_bbox([i.bbox() for i in inks.values()])
    bw, bh = box[2] - box[0], box[3] - box[1]
    fit = 84 / max(bw, bh)
    for v, ink in inks.items():
        c1, c2 = BADGE[v]
        placed = ink.scale(fit).move(s / 2 - (box[0] + bw / 2) * fit, s / 2 - (box[1] + bh / 2) * fit + 2)
        # the silhouette's own mask, reused as the cream print
        svg = placed.svg((0, 0, s, s))
        inner = svg[svg.index("<defs>"):svg.index("</svg>")].replace('fill="#000000" mask', 'fill="#fff8e6" mask')
        defs_badge = (f'<radialGradient id="b" cx="0.4" cy="0.35" r="0.7"><stop offset="0" stop-color="{c1}"/>'
                      f'<stop offset="1" stop-color="{c2}"/></radialGradient>')
        doc = (f'<svg xmlns="http://www.w3.org/2000/svg" width="{s}" height="{s}" viewBox="0 0 {s} {s}">'
               f'<defs>{defs_badge}</defs>'
               f'<circle cx="{s / 2}" cy="{s / 2}" r="{s / 2 - 1}" fill="#fffaf0" stroke="{c2}" stroke-width="2"/>'
               f'<circle cx="{s / 2}" cy="{s / 2}" r="{s / 2 - 7}" fill="url(#b)"/>'
               + inner + "</svg>\n")
        write_svg(MARK + v, doc)
    part("Mark", "picture", MARK + "Default", *MARK_BOX)


# --- the layout table ----------------------------------------------------------------------------

def cs_float(v):
    return f"{round(v, 2):g}f"


def write_layout():
    lines = [
        "// <auto-generated>",
        "// Written by tools/art/make_art.py together with the pictures it places; change the",
        "// generator and run it again rather than editing this file.",
        "// </auto-generated>",
        "namespace Pellu.Scenes;",
        "",
        "/// <summary>Where every drawn part of the PELLU handheld sits on the 1280x720 canvas (y down).</summary>",
        "public static class PelluLayout",
        "{",
        "    public static readonly LcdPart[] Parts =",
        "    [",
    ]
    for name, kind, pic, x, y, w, h in parts:
        lines.append(f'        new("{name}", "{kind}", "{pic}", {cs_float(x)}, {cs_float(y)}, {cs_float(w)}, {cs_float(h)}),')
    lines += ["    ];", "}", ""]
    os.makedirs(os.path.dirname(LAYOUT_FILE), exist_ok=True)
    with open(LAYOUT_FILE, "w", encoding="utf-8", newline="\n") as f:
        f.write("\n".join(lines))


def main():
    global font
    font = Font(FONT_FILE)
    body()
    lcd_window()
    # The reflector lies behind the liquid crystal: on the ground, under every segment.
    hanshaban()
    draw_segments()
    body_marks()
    controls()
    write_layout()
    total = sum(n for _, n in written)
    print(f"{len(written)} pictures, {total / 1024:.0f} KiB of SVG; {len(parts)} parts in {os.path.relpath(LAYOUT_FILE, ROOT)}")


if __name__ == "__main__":
    main()
