#!/usr/bin/env python3
"""Draws the pictures of the screens around the handheld: the box art shown on the title, the
title's backdrop, keys, character button and window, and the pieces of the options and manual
screens. Labels on keys are printed by the game, so every key keeps a plain light band for them.

Run from anywhere: python3 tools/art/make_title_art.py
Writes assets/Image/Package/PELLU/PELLU.svg, assets/Image/Title/*, assets/Image/Option/* and
assets/Image/Manual/*. Standard library only.
"""
import math
import os
import random
import sys

HERE = os.path.dirname(os.path.abspath(__file__))
sys.path.insert(0, HERE)

import cartoons  # noqa: E402
import figures  # noqa: E402
import make_art as unit  # noqa: E402  (the handheld's colours and places; nothing is drawn on import)
from geometry import Path, circle, ellipse, fmt, poly, rect, smooth, star  # noqa: E402
from ink import Ink  # noqa: E402
from paint import Doc, Lettering, group, shape  # noqa: E402
from ttf import Font  # noqa: E402

ROOT = os.path.normpath(os.path.join(HERE, "..", ".."))
ASSETS = os.path.join(ROOT, "assets")
FONT_FILE = os.path.join(ASSETS, "fonts", "MPLUSRounded1c-Medium.ttf")

GREEN, GREEN_DARK, ORANGE = unit.GREEN, "#134a37", unit.ORANGE
CREAM = "#fffaf0"

# Plastic for keys: face gradient (top, middle, bottom), the side seen below the face, the rim.
PLASTIC = {
    "orange": ("#ffa46a", "#f07a30", "#dc6522", "#a8440f", "#7e3410"),
    "cream": ("#fffdf7", "#f5eddc", "#e6dac0", "#bcae8f", "#94856a"),
    "grey": ("#dedbd2", "#c8c4b9", "#b5b1a5", "#8f8b81", "#6c6a62"),
    "gold": ("#ffe79a", "#f4c544", "#e0a825", "#a87a0e", "#7a5808"),
}
PLATE, PLATE_RIM = "#fffaf0", "#b3a487"   # the label band: light, so the game's dark labels read

letters = None
written = []


def write(resource, doc):
    text = doc.svg()
    file = os.path.join(ASSETS, *resource.split("/")) + ".svg"
    os.makedirs(os.path.dirname(file), exist_ok=True)
    with open(file, "w", encoding="utf-8", newline="\n") as f:
        f.write(text)
    written.append((resource, len(text.encode("utf-8"))))


# --- shared parts --------------------------------------------------------------------------------

def plastic_key(d, x, y, w, h, r, kind, depth=5, shadow=True):
    """A moulded key seen from the front: a soft shadow, the key's side showing below its face,
    the face with a top sheen and a rim line."""
    top, mid, bottom, side, rim = PLASTIC[kind]
    out = []
    if shadow:
        out.append(shape(rect(x + 1, y + depth + 2, w - 2, h - depth - 1, r), "#000", opacity=0.35,
                         extra=f' filter="{d.blur(2.2)}"'))
    out.append(shape(rect(x, y + depth, w, h - depth, r), side, rim, 0.75))
    face = d.linear([(0, top), (0.45, mid), (1, bottom)])
    out.append(shape(rect(x, y, w, h - depth, r), face, rim, 0.75))
    sheen = d.linear([(0, "#fff", 0.55), (1, "#fff", 0)])
    out.append(shape(rect(x + 3, y + 2.5, w - 6, min(h * 0.3, 26), max(r - 3, 2)), sheen))
    return out


def round_key(d, cx, cy, r, kind, depth=4):
    """A round key, lit from straight above so a mirrored copy looks the same."""
    top, mid, bottom, side, rim = PLASTIC[kind]
    face = d.radial([(0, top), (0.6, mid), (1, bottom)], 0.5, 0.3, 0.75)
    sheen = d.linear([(0, "#fff", 0.6), (1, "#fff", 0)])
    return [shape(circle(cx, cy + depth + 1.5, r), "#000", opacity=0.35, extra=f' filter="{d.blur(2)}"'),
            shape(circle(cx, cy + depth, r), side, rim, 0.75),
            shape(circle(cx, cy, r), face, rim, 0.75),
            shape(ellipse(cx, cy - r * 0.5, r * 0.62, r * 0.34), sheen)]


def plate(x, y, w, h, r=9):
    """The plain band a label is printed on, set a little into the key."""
    return [shape(rect(x, y, w, h, r), PLATE, PLATE_RIM, 0.6),
            shape(rect(x + 1.5, y + 1.2, w - 3, 3, 1.5), "#000", opacity=0.06)]


def embossed(path, fill, shade, stroke=0.0):
    """A glyph printed on a key: a darker copy just below it, as if pressed into the plastic."""
    out = [shape(path.move(0, 2), shade, shade if stroke else None, stroke or None, opacity=0.55)]
    out.append(shape(path, fill, fill if stroke else None, stroke or None))
    return out


def words(s, size, x, baseline, fill, anchor="middle", spacing=0.0, **kw):
    return shape(letters.path(s, size, x, baseline, anchor, spacing), fill, **kw)


# --- the package ---------------------------------------------------------------------------------

def package():
    """The unit's toy-shop box, front face: logo, the handheld in the middle, the cast around it."""
    W, H = 440, 480
    d = Doc(W, H)
    # the box: a bold green frame with an orange pin line, the art panel inside
    d.add(shape(rect(0, 0, W, H, 22), d.linear([(0, "#2f9a74"), (1, GREEN)])))
    d.add(shape(rect(1.2, 1.2, W - 2.4, H - 2.4, 21), "none", "#fffaf0", 2.4, opacity=0.55))
    panel = rect(14, 14, W - 28, 424, 12)
    d.add(shape(rect(11, 11, W - 22, 430, 14), ORANGE))
    art = []
    art.append(shape(rect(0, 0, W, H), d.linear([(0, "#4fb9e6"), (0.6, "#a9e3f7"), (1, "#d9f4fb")])))
    cx, cy = 220, 262
    rays = Path()
    for i in range(18):
        a0, a1 = math.radians(i * 20 - 4), math.radians(i * 20 + 5)
        rays = rays + poly([(cx, cy), (cx + 600 * math.cos(a0), cy + 600 * math.sin(a0)),
                            (cx + 600 * math.cos(a1), cy + 600 * math.sin(a1))])
    art.append(shape(rays, "#fff", opacity=0.2))
    art.append(shape(circle(cx, cy, 150), d.radial([(0, "#fffbe0", 0.8), (1, "#fffbe0", 0)])))
    for x, y, s in ((58, 178, 1.0), (392, 322, 0.8)):
        puff = circle(x, y, 16 * s) + circle(x + 20 * s, y - 8 * s, 20 * s) + circle(x + 42 * s, y, 15 * s) \
            + rect(x - 8 * s, y, 64 * s, 14 * s, 7 * s)
        art.append(shape(puff, "#fff", opacity=0.85))
    # the lawn of the game, with its tufts
    hill = smooth([(-20, 388), (80, 366), (220, 360), (360, 366), (460, 388), (460, 470), (-20, 470)])
    art.append(shape(hill, d.linear([(0, "#8ad65e"), (1, "#3f9a3a")], 0, 360, 0, 440, user=True), "#2f7a2c", 2))
    tufts = "".join(f"M{x - 6} {y + 3}L{x - 2} {y - 7}L{x} {y + 2}L{x + 3} {y - 10}L{x + 6} {y + 3}Z"
                    for x, y in ((40, 396), (120, 384), (196, 392), (262, 386), (330, 392), (404, 400), (160, 418), (296, 420)))
    art.append(shape(tufts, "#2f7a2c", opacity=0.8))
    for x, y, col in ((92, 410, "#fff"), (236, 414, "#ffd84d"), (372, 414, "#fff")):
        petals = sum((circle(x + 4 * math.cos(a), y + 4 * math.sin(a), 3.2) for a in (0, 1.256, 2.513, 3.77, 5.026)), Path())
        art.append(shape(petals, col) + shape(circle(x, y, 2.2), ORANGE))
    # the handheld, small and a little tilted, with its shadow on the lawn
    art.append(shape(ellipse(cx, 358, 118, 10), "#1b4d1a", opacity=0.35, extra=f' filter="{d.blur(4)}"'))
    hs = 0.22
    hw, hh = unit.CANVAS_W * hs, unit.CANVAS_H * hs
    art.append(group(cartoons.handheld(d, letters, unit),
                     f"rotate(-4 {cx} {cy}) translate({fmt(cx - hw / 2)} {fmt(cy - hh / 2 + 10)}) scale({hs})"))
    # the cast: the imp throwing fire from the top right, the hero bottom left, the girl bottom right
    art.append(group(cartoons.pyrok(d), "translate(302 140) scale(0.8)"))
    art.append(group(cartoons.fireball(d), "translate(262 176) rotate(48) scale(1.15)"))
    art.append(group(cartoons.creature(d), "translate(14 296) scale(1.22)"))
    art.append(group(cartoons.girl(d), "translate(302 298) scale(1.2)"))
    art += cartoons.love_heart(222, 398, 30, 27)
    art += cartoons.love_heart(250, 380, 18, 16)
    for x, y, r in ((104, 196, 9), (352, 250, 7), (80, 268, 6), (150, 350, 6)):
        art.append(cartoons.sparkle(x, y, r, "#fff", 0.95))
    # the logo: fat letters, a dark outline and a drop, and the line under it on a ribbon
    logo = letters.path("PELLU", 100, cx, 104, "middle", 4)
    fill = d.linear([(0, "#fff27a"), (0.5, "#ffc22e"), (1, "#ff7a1c")], 0, 30, 0, 104, user=True)
    art.append(shape(logo.move(0, 6), GREEN_DARK, GREEN_DARK, 16))
    art.append(shape(logo, "#1c3f2f", "#1c3f2f", 14))
    art.append(shape(logo, fill, "#fff7c8", 3.5))
    art.append(shape(logo, fill))
    ribbon_y = 122
    tails = [poly([(86, ribbon_y + 4), (66, ribbon_y + 4), (76, ribbon_y + 15), (66, ribbon_y + 26), (96, ribbon_y + 26)]),
             poly([(354, ribbon_y + 4), (374, ribbon_y + 4), (364, ribbon_y + 15), (374, ribbon_y + 26), (344, ribbon_y + 26)])]
    for t in tails:
        art.append(shape(t, "#b84e16", "#7e3410", 1.2))
    art.append(shape(rect(82, ribbon_y, 276, 26, 5), ORANGE, "#7e3410", 1.5))
    art.append(words("GAME & CLOCK", 18, cx, ribbon_y + 20, "#fffaf0", spacing=3.2))
    d.add(group(art, extra=f' clip-path="{d.clip(panel)}"'))
    d.add(shape(panel, "none", "#134a37", 2))
    # the maker's mark on the bottom of the frame
    mark_y = 462
    d.add(words("Tovrin Lumette", 16, 190, mark_y, CREAM, spacing=1.2))
    pill_w = letters.width("No.01", 15, 0.8) + 18
    d.add(shape(rect(268, mark_y - 16, pill_w, 20, 10), CREAM))
    d.add(words("No.01", 15, 268 + pill_w / 2, mark_y - 1, GREEN_DARK, spacing=0.8))
    d.add(shape(star(78, mark_y - 6, 7, 3), "#ffc22e"), shape(star(362, mark_y - 6, 7, 3), "#ffc22e"))
    write("Image/Package/PELLU/PELLU", d)


# --- the title's backdrop -------------------------------------------------------------------------

def _digit_bars():
    """The seven bars of a clock digit, one Path each, before the slant."""
    t, g = figures.DIGIT_T, figures.DIGIT_GAP
    L, R, T, M, B = t / 2, figures.DIGIT_W - t / 2, t / 2, figures.DIGIT_H / 2, figures.DIGIT_H - t / 2
    return {"a": figures._hbar(L, R, T, t, g), "g": figures._hbar(L, R, M, t, g), "d": figures._hbar(L, R, B, t, g),
            "b": figures._vbar(R, T, M, t, g), "c": figures._vbar(R, M, B, t, g),
            "f": figures._vbar(L, T, M, t, g), "e": figures._vbar(L, M, B, t, g)}


def backdrop():
    """Faint clock readouts in a staggered grid, the way an LCD's unlit segments show faintly;
    white at low opacity, to lie over the title's green."""
    W, H = 1280, 720
    d = Doc(W, H)
    rng = random.Random(11)
    bars = _digit_bars()
    lit, unlit, dots = Path(), Path(), Path()
    s = 0.9
    step_x, step_y = 320, 144
    for row in range(-1, H // step_y + 1):
        for col in range(-1, W // step_x + 2):
            ox = col * step_x + (step_x / 2 if row % 2 else 0) + 24
            oy = row * step_y + 40
            digits = f"{rng.randint(0, 23):02d}{rng.randint(0, 59):02d}"
            for i, ch in enumerate(digits):
                dx = ox + i * 40 + (22 if i >= 2 else 0)
                for seg, p in bars.items():
                    placed = p.shear_x(figures.DIGIT_SLANT, figures.DIGIT_H).scale(s).move(dx, oy)
                    if seg in figures.SEGMENTS[ch]:
                        lit = lit + placed
                    else:
                        unlit = unlit + placed
            for y in (0.31, 0.69):
                dots = dots + rect(ox + 84 - 2.8, oy + figures.DIGIT_H * s * y - 2.8, 5.6, 5.6, 1.2)
            # a row of small round dots between the readouts, like the pixels of a matrix
            for k in range(5):
                dots = dots + circle(ox + 200 + k * 18, oy + 26, 2.2)
    d.add(shape(unlit, "#fff", opacity=0.04), shape(lit, "#fff", opacity=0.08), shape(dots, "#fff", opacity=0.06))
    write("Image/Title/Backdrop", d)


# --- the menu keys --------------------------------------------------------------------------------

def menu_icon(name, kind, glyph):
    """A 160 x 120 key: the glyph in the upper 75 px, a plain band for the label below."""
    d = Doc(160, 120)
    d.add(*plastic_key(d, 5, 2, 150, 115, 20, kind, depth=4))
    d.add(*plate(15, 84, 130, 27))
    d.add(*glyph(d))
    write("Image/Title/" + name, d)


def play_glyph(d):
    tri = smooth([(62, 18), (104, 43), (62, 68)], tension=0.0)
    return [shape(tri.move(0, 2.5), "#a8440f", "#a8440f", 10, opacity=0.6), shape(tri, CREAM, CREAM, 10)]


def manual_glyph(d):
    ink = GREEN
    left = smooth([(80, 26), (68, 18), (54, 17), (41, 21), (41, 64), (54, 60), (68, 61), (80, 69)], tension=0.6)
    right = left.mirror_x(80)
    out = [shape(ellipse(80, 71, 42, 4), "#000", opacity=0.12)]
    out.append(shape(left + right, "#fffdf8", ink, 3))
    out.append(shape(poly([(80, 26), (80, 69)], closed=False), "none", ink, 3))
    lines = Path()
    for i in range(4):
        y = 31 + i * 8
        lines = lines + poly([(48, y - 1.5 + 0.5 * i), (72, y + 1 + 0.6 * i)], closed=False)
        lines = lines + poly([(88, y + 1 + 0.6 * i), (112, y - 1.5 + 0.5 * i)], closed=False)
    out.append(shape(lines, "none", ink, 2.2, opacity=0.55))
    out.append(shape(poly([(98, 18), (106, 18), (106, 36), (102, 32), (98, 36)]), ORANGE, "#b84e16", 1))
    return out


def back_glyph(d):
    ink, shade = "#6f6c64", "#fff"
    frame = rect(52, 16, 36, 56, 4)
    door = poly([(56, 19), (74, 25), (74, 72), (56, 69)])
    arrow = poly([(84, 38), (98, 38), (98, 30), (113, 44), (98, 58), (98, 50), (84, 50)])
    return [shape(frame, "none", ink, 3.2),
            shape(door, "#9b978c", ink, 2.4), shape(circle(70, 48, 2), ink),
            shape(arrow.move(0, 2), shade, shade, 3, opacity=0.5), shape(arrow, ink, ink, 3)]


def settings_icon():
    """The small settings key at the top right: a gear, no label (the title draws it 64 x 64)."""
    d = Doc(64, 64)
    d.add(*plastic_key(d, 3, 2, 58, 59, 15, "cream", depth=4))
    d.add(*embossed(gear(32, 29.5, 18.5, 13.5, 8), GREEN, "#fff"))
    d.add(shape(circle(32, 29.5, 5.5), "#f5eddc", "#134a37", 1))
    write("Image/Title/IconSettings", d)


def gear(cx, cy, r_out, r_in, teeth):
    pts = []
    for i in range(teeth):
        a = 2 * math.pi * i / teeth
        half = math.pi / teeth
        for da, r in ((-half * 0.95, r_in), (-half * 0.5, r_out), (half * 0.5, r_out), (half * 0.95, r_in)):
            pts.append((cx + r * math.cos(a + da), cy + r * math.sin(a + da)))
    return poly(pts)


# --- character button, rank key, the character window ------------------------------------------------

def char_button():
    """The key that shows the chosen variant: the badge sits in the round well on the left
    (100 x 100 at 12, 10), the name is printed on the light panel at the right."""
    d = Doc(240, 120)
    d.add(*plastic_key(d, 4, 2, 232, 115, 22, "cream", depth=4))
    d.add(shape(circle(62, 60, 52), d.radial([(0.7, "#d9ccb0"), (1, "#b9aa8a")]), "#9b8d71", 1))
    d.add(shape(rect(114, 14, 114, 90, 14), PLATE, PLATE_RIM, 0.8))
    d.add(shape(rect(116, 15.5, 110, 3, 1.5), "#000", opacity=0.06))
    d.add(shape(poly([(213, 94), (223, 94), (218, 100)]), ORANGE, ORANGE, 2))
    write("Image/Title/CharButton", d)


def rank_button():
    d = Doc(200, 64)
    d.add(*plastic_key(d, 3, 2, 194, 60, 16, "gold", depth=4))
    d.add(*plate(60, 9, 130, 42, 10))
    cup = smooth([(17, 13), (45, 13), (43, 26), (37, 34), (25, 34), (19, 26)], tension=0.4)
    handles = (smooth([(18, 17), (10, 17), (11, 26), (20, 29)], closed=False)
               + smooth([(44, 17), (52, 17), (51, 26), (42, 29)], closed=False))
    base = poly([(28, 34), (34, 34), (35, 40), (27, 40)]) + rect(21, 40, 20, 6, 2)
    ink, shade = "#7a5808", "#fff3c4"
    d.add(shape(handles.move(0, 1.5), "none", shade, 3, opacity=0.7), shape(handles, "none", ink, 3))
    d.add(*embossed(cup + base, "#fff3c4", ink))
    d.add(shape(cup + base, "none", ink, 1.8))
    d.add(shape(star(31, 22, 5.5, 2.4), ORANGE))
    write("Image/Title/RankButton", d)


def window():
    """The character window: an off-white panel, a green title band (64 px) and a soft shadow."""
    W, H = 1120, 500
    d = Doc(W, H)
    d.add(shape(rect(16, 12, W - 32, H - 20, 26), "#000", opacity=0.4, extra=f' filter="{d.blur(6)}"'))
    body = rect(8, 0, W - 16, H - 12, 24)
    d.add(shape(body, d.linear([(0, "#fffbf2"), (1, "#f3ecdb")]), "#b3a487", 2))
    bar = d.clip(body)
    d.add(group([shape(rect(0, 0, W, 64), d.linear([(0, "#22805e"), (1, "#17573f")])),
                 shape(rect(0, 64, W, 5), ORANGE),
                 shape(rect(0, 69, W, 1.5), "#7e3410", opacity=0.35),
                 shape(rect(24, 4, W - 48, 2), "#fff", opacity=0.18)], extra=f' clip-path="{bar}"'))
    d.add(shape(rect(12, 4, W - 24, H - 20, 21), "none", "#fff", 2, opacity=0.5))
    write("Image/Title/Window", d)


def char_slot():
    """One variant's card in the window: nearly white, so the game's grey tint shows the choice."""
    d = Doc(140, 180)
    d.add(shape(rect(4, 5, 132, 173, 16), "#000", opacity=0.18, extra=f' filter="{d.blur(1.5)}"'))
    d.add(shape(rect(3, 2, 134, 172, 16), d.linear([(0, "#ffffff"), (1, "#f5f2ec")]), "#c9bda4", 1.5))
    d.add(shape(circle(70, 69, 56), "#f1ede4"))
    d.add(shape(rect(14, 127, 112, 1.2), "#d8cdb8"))
    write("Image/Title/CharSlot", d)


def close_button():
    d = Doc(64, 64)
    d.add(*round_key(d, 32, 29, 24, "orange", depth=4))
    x = poly([(22, 19), (42, 39)], closed=False) + poly([(42, 19), (22, 39)], closed=False)
    d.add(shape(x.move(0, 2), "none", "#a8440f", 6.5, opacity=0.6), shape(x, "none", CREAM, 6.5))
    write("Image/Title/Close", d)


def info_panel():
    d = Doc(730, 390)
    d.add(shape(rect(0, 0, 730, 390, 26), "#000", opacity=0.25))
    d.add(shape(rect(1.5, 1.5, 727, 387, 24.5), "none", "#fff", 1.5, opacity=0.08))
    write("Image/Title/Panel", d)


# --- options ----------------------------------------------------------------------------------------

# A settings key: a slide switch in a slot on the left, a band for the two-line label on the right.
# The knob is its own picture, so the game slides it from the slot's OFF end to its ON end.
TOGGLE_W, TOGGLE_H = 212, 120
TOGGLE_SLOT = (14, 40, 80, 34)      # x, y, w, h of the slot on the key
TOGGLE_KNOB = (36, 28)              # the knob's size; it rests 3 px inside either end of the slot


def toggle():
    d = Doc(TOGGLE_W, TOGGLE_H)
    d.add(*plastic_key(d, 4, 2, TOGGLE_W - 8, 115, 22, "cream", depth=4))
    x, y, w, h = TOGGLE_SLOT
    d.add(shape(rect(x - 1.5, y - 1.5, w + 3, h + 3, (h + 3) / 2), "none", "#9b8d71", 1))
    d.add(*plate(100, 14, TOGGLE_W - 114, 90, 12))
    write("Image/Option/Toggle", d)

    # The slot's groove, light so the game can tint it: green with the setting on, slate with it off.
    t = Doc(w, h)
    t.add(shape(rect(0, 0, w, h, h / 2), t.linear([(0, "#b9bcbe"), (0.35, "#ffffff"), (1, "#e4e6e8")])))
    t.add(shape(rect(0.75, 0.75, w - 1.5, h - 1.5, h / 2 - 0.75), "none", "#000", 1.5, opacity=0.35))
    t.add(shape(rect(4, 2.5, w - 8, 5, 2.5), "#000", opacity=0.12))
    write("Image/Option/ToggleTrack", t)

    kw, kh = TOGGLE_KNOB
    k = Doc(kw + 4, kh + 4)
    k.add(shape(rect(2, 3.5, kw, kh, kh / 2), "#000", opacity=0.35, extra=f' filter="{k.blur(1.2)}"'))
    k.add(shape(rect(2, 2, kw, kh, kh / 2), k.linear([(0, "#fbfcfc"), (1, "#aab0b5")]), "#3c4145", 1.4))
    ridges = sum((poly([(2 + kw / 2 + dx, 2 + 8), (2 + kw / 2 + dx, 2 + kh - 8)], closed=False) for dx in (-5, 0, 5)), Path())
    k.add(shape(ridges, "none", "#6a7075", 1.8))
    write("Image/Option/ToggleKnob", k)


LP_W, LP_H = 240, 120
LP_LCD = (14, 12, 212, 96)   # the glass inside the small frame


def lcd_preview():
    """The small LCD that previews the old-screen looks: the glass and frame, and the lit
    segments apart as white on transparency (the game tints them)."""
    x, y, w, h = LP_LCD
    d = Doc(LP_W, LP_H)
    d.add(shape(rect(0, 0, LP_W, LP_H, 14), d.linear([(0, unit.BEZEL_TOP), (1, unit.BEZEL_BOTTOM)])))
    d.add(shape(rect(6, 5, LP_W - 12, LP_H - 10, 10), "none", unit.BRASS, 1.5))
    d.add(shape(rect(x - 2, y - 2, w + 4, h + 4, 2), "#101314"))
    d.add(shape(rect(x, y, w, h), d.linear([(0, "#d3dcc8"), (1, "#b8c4ab")], 0, 0, 0.35, 1)))
    d.add(shape(poly([(x, y + 86), (x + w, y + 86)], closed=False), "none", "#a9b59c", 1.2))
    d.add(shape(rect(x, y, w, 8), d.linear([(0, "#000", 0.16), (1, "#000", 0)])))
    d.add(shape(poly([(x, y), (x + 90, y), (x + 36, y + h), (x, y + h)]), "#fff", opacity=0.07))
    write("Image/Option/LcdPreviewBack", d)

    ink = Ink()
    ink.extend(figures.creature("Default").scale(0.62).move(x + 14, y + 86 - 62))
    ink.extend(figures.fireball().rotate(-18).scale(0.9).move(x + 104, y + 40))
    ink.extend(figures.burning_grass().scale(0.62).move(x + 152, y + 86))
    for i, ch in enumerate("1200"):
        ink.extend(figures.digit(ch).scale(0.4).move(x + 130 + i * 17 + (7 if i >= 2 else 0), y + 7))
    ink.extend(figures.colon().scale(0.4).move(x + 165, y + 7))
    write_ink("Image/Option/LcdPreviewInk", ink)


def write_ink(resource, ink):
    """A one-colour segment picture the size of the preview (white ink, cut-outs masked)."""
    text = ink.svg((0, 0, LP_W, LP_H))
    file = os.path.join(ASSETS, *resource.split("/")) + ".svg"
    os.makedirs(os.path.dirname(file), exist_ok=True)
    with open(file, "w", encoding="utf-8", newline="\n") as f:
        f.write(text)
    written.append((resource, len(text.encode("utf-8"))))


# --- the manual ---------------------------------------------------------------------------------------

def page_frame():
    """A leaflet page: one flat sheet of cream paper with a printed margin line. It has no fold
    down its middle: the body text runs the page's whole width and must never cross a crease."""
    W, H = 900, 600
    d = Doc(W, H)
    d.add(shape(rect(14, 14, W - 24, H - 22, 8), "#000", opacity=0.35, extra=f' filter="{d.blur(5)}"'))
    sheet = rect(8, 6, W - 16, H - 18, 6)
    d.add(shape(sheet, d.linear([(0, "#fffaee"), (1, "#f5ecd8")]), "#c6b795", 1.5))
    d.add(shape(rect(26, 22, W - 52, H - 50, 4), "none", "#cdbf9f", 1.2))
    write("Image/Manual/PageFrame", d)


def arrow_key():
    """A round key with an arrow to the right; the game mirrors it for the previous page."""
    d = Doc(96, 96)
    d.add(*round_key(d, 48, 44, 38, "orange", depth=5))
    arrow = poly([(28, 38), (50, 38), (50, 26), (70, 44), (50, 62), (50, 50), (28, 50)])
    d.add(shape(arrow.move(0, 2.5), "#a8440f", "#a8440f", 5, opacity=0.6), shape(arrow, CREAM, CREAM, 5))
    write("Image/Manual/Arrow", d)


def main():
    global letters
    letters = Lettering(Font(FONT_FILE))
    package()
    backdrop()
    menu_icon("IconPlay", "orange", play_glyph)
    menu_icon("IconManual", "cream", manual_glyph)
    menu_icon("IconBack", "grey", back_glyph)
    settings_icon()
    char_button()
    rank_button()
    window()
    char_slot()
    close_button()
    info_panel()
    toggle()
    lcd_preview()
    page_frame()
    arrow_key()
    total = sum(n for _, n in written)
    print(f"{len(written)} pictures, {total / 1024:.0f} KiB of SVG")


if __name__ == "__main__":
    main()
