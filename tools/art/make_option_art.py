#!/usr/bin/env python3
"""Draws the options screen's own pieces: the big settings panel, the three system keys
(language, privacy policy, back) and the small marks printed on each settings key's label band.
The keys follow the title's plastic look; their labels are printed by the game, so each key
keeps a plain light band for a two-line label.

Run from anywhere: python3 tools/art/make_option_art.py
Writes assets/Image/Option/{Panel,IconLanguage,IconPrivacy,IconReturn,Mark*}.svg.
Standard library only; the shared key shapes come from make_title_art.
"""
import math
import os
import sys

HERE = os.path.dirname(os.path.abspath(__file__))
sys.path.insert(0, HERE)

import make_title_art as title  # noqa: E402  (nothing is drawn on import)
from geometry import Path, circle, ellipse, poly, rect, smooth  # noqa: E402
from paint import Doc, shape  # noqa: E402

GREEN, ORANGE, CREAM = title.GREEN, title.ORANGE, title.CREAM
SHADE = "#fff"          # the light copy under a glyph that makes it look pressed into the key
MARK_INK = GREEN

# The settings panel is drawn at the size the scene shows it, so its corners stay round.
PANEL_W, PANEL_H = 1200, 548


def panel():
    d = Doc(PANEL_W, PANEL_H)
    d.add(shape(rect(0, 0, PANEL_W, PANEL_H, 28), "#000", opacity=0.25))
    d.add(shape(rect(1.5, 1.5, PANEL_W - 3, PANEL_H - 3, 26.5), "none", "#fff", 1.5, opacity=0.08))
    # a faint rule between the preview row and the keys
    d.add(shape(rect(48, 330, PANEL_W - 96, 1.5), "#fff", opacity=0.10))
    title.write("Image/Option/Panel", d)


# --- the system keys: 160 x 120, the glyph in the upper 62 px, a band for two label lines ---------

def system_key(name, kind, glyph):
    d = Doc(160, 120)
    d.add(*title.plastic_key(d, 5, 2, 150, 115, 20, kind, depth=4))
    d.add(*title.plate(15, 64, 130, 46, 10))
    d.add(*glyph(d))
    title.write("Image/Option/" + name, d)


def globe_glyph(d):
    cx, cy, r = 80, 34, 24
    ring = circle(cx, cy, r)
    lines = (ellipse(cx, cy, r * 0.45, r) + poly([(cx, cy - r), (cx, cy + r)], closed=False)
             + poly([(cx - r, cy), (cx + r, cy)], closed=False))
    for dy in (-r * 0.55, r * 0.55):
        half = math.sqrt(r * r - dy * dy)
        lines = lines + poly([(cx - half, cy + dy), (cx + half, cy + dy)], closed=False)
    out = [shape(ring.move(0, 2), SHADE, opacity=0.5), shape(ring, "#e6f2ec", GREEN, 3.2),
           shape(lines, "none", GREEN, 2.2)]
    # a speech bubble with an orange lip says "language" rather than "world"
    bubble = rect(102, 10, 30, 20, 7) + poly([(108, 29), (106, 37), (116, 29)])
    out += [shape(bubble.move(0, 1.5), SHADE, opacity=0.5), shape(bubble, ORANGE, "#b84e16", 1)]
    out.append(shape(circle(111, 20, 2) + circle(117, 20, 2) + circle(123, 20, 2), CREAM))
    return out


def shield_glyph(d):
    outline = smooth([(80, 8), (101, 15), (103, 32), (96, 47), (80, 58), (64, 47), (57, 32), (59, 15)], tension=0.55)
    out = [shape(outline.move(0, 2), SHADE, opacity=0.5), shape(outline, "#e6f2ec", GREEN, 3.2)]
    # a padlock in the middle
    shackle = smooth([(72, 32), (72, 23), (80, 18), (88, 23), (88, 32)], closed=False, tension=0.8)
    out.append(shape(shackle, "none", GREEN, 3.2))
    out.append(shape(rect(68, 30, 24, 18, 4), ORANGE, "#b84e16", 1))
    out.append(shape(circle(80, 37, 2.6) + rect(78.8, 37, 2.4, 6.5, 1), "#7e3410"))
    return out


def return_glyph(d):
    """A U-turn arrow: back where you came from."""
    ink, shade = CREAM, "#a8440f"
    bend = smooth([(100, 56), (107, 42), (100, 28), (86, 23), (68, 23)], closed=False, tension=0.9)
    head = poly([(70, 11), (52, 23), (70, 35)])
    out = [shape(bend.move(0, 2.5), "none", shade, 9, opacity=0.6), shape(head.move(0, 2.5), shade, shade, 4, opacity=0.6)]
    out += [shape(bend, "none", ink, 9), shape(head, ink, ink, 4)]
    return out


# --- the marks on the settings keys' bands: 48 x 30, one ink, tinted with the key ----------------

def mark(name, parts):
    d = Doc(48, 30)
    d.add(*parts)
    title.write("Image/Option/Mark" + name, d)


def vibrate_mark():
    body = rect(17, 3, 14, 24, 3)
    waves = Path()
    for side in (-1, 1):
        for k, dx in enumerate((5, 10)):
            x = 24 + side * (7 + dx)
            h = 6 + 3 * k
            waves = waves + smooth([(x - side * 1.5, 15 - h), (x + side * 1.5, 15), (x - side * 1.5, 15 + h)],
                                   closed=False, tension=0.9)
    return [shape(body, "none", MARK_INK, 2.4), shape(rect(21.5, 22, 5, 1.8, 0.9), MARK_INK),
            shape(waves, "none", MARK_INK, 2.2)]


def reflector_mark():
    # a little screen with the reflector's sheet showing through, and the light it sends back
    screen = rect(12, 7, 26, 19, 2.5)
    rays = poly([(4, 2), (12, 9)], closed=False) + poly([(2, 11), (10, 13)], closed=False)
    speckle = circle(19, 13, 1.6) + circle(26, 19, 1.3) + circle(31, 12, 1.5) + circle(22, 21, 1.0)
    return [shape(screen, "#c9a06a", MARK_INK, 2.2), shape(speckle, "#8a6430"),
            shape(rays, "none", ORANGE, 2.2)]


def lcd_mark():
    # a seven-segment 8 in the old polariser's brown, in a frame
    frame = rect(10, 2, 28, 26, 3)
    w, t = 9, 2.6
    x0, y0 = 19.5, 6.5
    bars = (rect(x0 + 1, y0, w - 2, t, 1.2) + rect(x0 + 1, y0 + 7.2, w - 2, t, 1.2) + rect(x0 + 1, y0 + 14.4, w - 2, t, 1.2)
            + rect(x0 - 1.2, y0 + 1.2, t, 6.4, 1.2) + rect(x0 + w - 1.4, y0 + 1.2, t, 6.4, 1.2)
            + rect(x0 - 1.2, y0 + 8.4, t, 6.4, 1.2) + rect(x0 + w - 1.4, y0 + 8.4, t, 6.4, 1.2))
    return [shape(frame, "#d3dcc8", MARK_INK, 2.2), shape(bars, "#9e6330")]


def shadow_mark():
    # a lit bar with its own faint shadow below and to the right, on the reflector's tan
    ground = rect(8, 3, 32, 24, 3)
    bar = rect(14, 9, 18, 5, 2) + rect(14, 17, 18, 5, 2)
    return [shape(ground, "#e8dcc4", MARK_INK, 2.2), shape(bar.move(2.5, 2.5), "#000", opacity=0.3),
            shape(bar, MARK_INK)]


def bgm_mark():
    notes = (ellipse(15, 23, 5, 3.6, -20) + ellipse(33, 20, 5, 3.6, -20)
             + rect(18.2, 6, 2.6, 17.5) + rect(36.2, 3, 2.6, 17.5)
             + poly([(18.2, 6), (38.8, 3), (38.8, 8), (18.2, 11)]))
    return [shape(notes, MARK_INK)]


def main():
    panel()
    system_key("IconLanguage", "cream", globe_glyph)
    system_key("IconPrivacy", "cream", shield_glyph)
    system_key("IconReturn", "orange", return_glyph)
    mark("Vibrate", vibrate_mark())
    mark("Reflector", reflector_mark())
    mark("Lcd", lcd_mark())
    mark("Shadow", shadow_mark())
    mark("Bgm", bgm_mark())
    total = sum(n for _, n in title.written)
    print(f"{len(title.written)} pictures, {total / 1024:.0f} KiB of SVG")


if __name__ == "__main__":
    main()
