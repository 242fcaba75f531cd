#!/usr/bin/env python3
"""Draws the controls screen's own pieces: its two system keys in the options' style (the
options' key that opens it, a pad; reset, a turning arrow) and a control's row, a long cream key
with two light insets for its keyboard key and its pad button, which the game prints.

Run from anywhere: python3 tools/art/make_controls_art.py
Writes assets/Image/Option/{IconControls,IconReset,ControlRow}.svg.
Standard library only; the shared key shapes come from make_title_art and make_option_art.
"""
import math
import os
import sys

HERE = os.path.dirname(os.path.abspath(__file__))
sys.path.insert(0, HERE)

import make_title_art as title  # noqa: E402  (nothing is drawn on import)
import make_option_art as option  # noqa: E402
from geometry import arc_pts, circle, poly, rect, smooth  # noqa: E402
from paint import Doc, shape  # noqa: E402

GREEN, ORANGE, SHADE = title.GREEN, option.ORANGE, option.SHADE

# A row as the scene draws it; the insets sit where the scene prints the key and the pad button.
ROW_W, ROW_H = 544, 62
INSETS = [(252, 8, 128, 42), (398, 8, 128, 42)]


def pad_glyph(d):
    """A gamepad: its body, the cross on the left and two orange buttons on the right."""
    body = smooth([(50, 20), (110, 20), (126, 30), (132, 50), (124, 57), (112, 46), (48, 46), (36, 57), (28, 50), (34, 30)],
                  tension=0.6)
    out = [shape(body.move(0, 2), SHADE, opacity=0.5), shape(body, "#e6f2ec", GREEN, 3.2)]
    cross = rect(49, 28, 6, 16, 1) + rect(44, 33, 16, 6, 1)
    out.append(shape(cross, GREEN))
    out.append(shape(poly([(72, 33), (78, 33)], closed=False) + poly([(82, 33), (88, 33)], closed=False), "none", GREEN, 2.6))
    buttons = circle(102, 30, 4) + circle(112, 37, 4)
    out.append(shape(buttons, ORANGE, "#b84e16", 1))
    return out


def reset_glyph(d):
    """An arrow turning clockwise round to where it started, its head closing the circle."""
    cx, cy, r, end = 80, 34, 22, 235
    turn = poly(arc_pts(cx, cy, r, r, -70, end - 12, 24), closed=False)
    a = math.radians(end)
    e = (cx + r * math.cos(a), cy + r * math.sin(a))
    t = (math.cos(a + math.pi / 2), math.sin(a + math.pi / 2))   # clockwise along the circle
    n = (-t[1], t[0])
    head = poly([(e[0] + 10 * t[0], e[1] + 10 * t[1]),
                 (e[0] - 6 * t[0] + 9 * n[0], e[1] - 6 * t[1] + 9 * n[1]),
                 (e[0] - 6 * t[0] - 9 * n[0], e[1] - 6 * t[1] - 9 * n[1])])
    out = [shape(turn.move(0, 2), "none", SHADE, 7, opacity=0.5), shape(turn, "none", GREEN, 6)]
    out += [shape(head.move(0, 2), SHADE, opacity=0.5), shape(head, ORANGE, "#b84e16", 1.2)]
    return out


def control_row():
    d = Doc(ROW_W, ROW_H)
    d.add(*title.plastic_key(d, 3, 2, ROW_W - 6, ROW_H - 4, 14, "cream", depth=4))
    for x, y, w, h in INSETS:
        d.add(*title.plate(x, y, w, h, 10))
    title.write("Image/Option/ControlRow", d)


def main():
    option.system_key("IconControls", "cream", pad_glyph)
    option.system_key("IconReset", "cream", reset_glyph)
    control_row()
    total = sum(n for _, n in title.written)
    print(f"{len(title.written)} pictures, {total / 1024:.0f} KiB of SVG")


if __name__ == "__main__":
    main()
