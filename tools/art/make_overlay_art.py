#!/usr/bin/env python3
"""Draws the pieces of the two screens the window lays over the scene, the exit dialog and the
leaderboard screen, in the menus' own style: a green panel with round corners and a light rim,
darker cards inside it, and moulded keys with a light band for the game's label.

Run from anywhere: python3 tools/art/make_overlay_art.py
Writes assets/Image/Overlay/*.svg. Standard library only; the key shapes come from make_title_art.
Each piece is drawn at the size it is shown (in canvas pixels), so its corners stay round.
"""
import os
import sys

HERE = os.path.dirname(os.path.abspath(__file__))
sys.path.insert(0, HERE)

import make_title_art as title  # noqa: E402  (nothing is drawn on import)
from geometry import rect  # noqa: E402
from paint import Doc, shape  # noqa: E402

# Sizes the window shows them at: the dialog, the board screen, one board's card, a key.
DIALOG = (700, 300)
BOARD = (1000, 660)
CARD = (440, 472)
BEST_BAND = (416, 104)
KEY = (190, 64)
CLOSE_KEY = (220, 60)
# The replay's pieces: its small keys beside the LCD, the REPLAY plate, and the plate the pause
# mark sits on over the LCD.
REPLAY_KEY = (54, 50)
REPLAY_PLATE = (170, 44)
PAUSE_PLATE = (320, 86)


def panel(name, w, h, r=28):
    """The menus' green, solid here because it lies over a dimmed scene; a light rim like the title's frames."""
    d = Doc(w, h)
    d.add(shape(rect(0, 0, w, h, r), d.linear([(0, "#237a5b"), (1, "#155a41")])))
    d.add(shape(rect(2, 2, w - 4, h - 4, r - 2), "none", "#fffaf0", 2, opacity=0.45))
    d.add(shape(rect(10, 8, w - 20, 60, r - 10), d.linear([(0, "#fff", 0.10), (1, "#fff", 0)])))
    title.write("Image/Overlay/" + name, d)


def card():
    """One board's card: the options panel's dark glass; the best score sits on a lighter band of its own."""
    w, h = CARD
    d = Doc(w, h)
    d.add(shape(rect(0, 0, w, h, 20), "#000", opacity=0.24))
    d.add(shape(rect(1, 1, w - 2, h - 2, 19), "none", "#fff", 1.2, opacity=0.10))
    title.write("Image/Overlay/Card", d)
    bw, bh = BEST_BAND
    b = Doc(bw, bh)
    b.add(shape(rect(0, 0, bw, bh, 14), "#fff", opacity=0.08))
    title.write("Image/Overlay/BestBand", b)


def key(name, kind, size):
    """A moulded key like the title's, with a light band across its face for the label."""
    w, h = size
    d = Doc(w, h)
    d.add(*title.plastic_key(d, 3, 2, w - 6, h - 4, 16, kind, depth=4))
    d.add(*title.plate(12, 9, w - 24, h - 24, 10))
    title.write("Image/Overlay/" + name, d)


def small_key(name, kind, size, r=13):
    """A moulded key with no label band: the game prints a glyph on its face."""
    w, h = size
    d = Doc(w, h)
    d.add(*title.plastic_key(d, 2, 1, w - 4, h - 3, r, kind, depth=4))
    title.write("Image/Overlay/" + name, d)


# The title's slim cream keys with a band for their label, each drawn at the size it is shown:
# watching a kept best, the daily games and the record screen. Name, size, corner radius, and
# the band's inset from the picture's sides and top and its height short of the picture's.
TITLE_KEYS = [
    ("WatchKey", (228, 48), 14, 8, 5, 16),
    ("DailyKey", (190, 44), 13, 8, 5, 15),
    ("RecordKey", (232, 35), 12, 7, 4, 12),
]


def title_key(name, size, r, side, top, short):
    """A slim cream key on the title's panel with a band across its face for the game's label."""
    w, h = size
    d = Doc(w, h)
    d.add(*title.plastic_key(d, 2, 1, w - 4, h - 3, r, "cream", depth=4))
    d.add(*title.plate(side, top, w - 2 * side, h - short, r - 6))
    title.write("Image/Overlay/" + name, d)


def replay_plate():
    """The red plate that says a replay is on the handheld, printed on the case like its other labels."""
    w, h = REPLAY_PLATE
    d = Doc(w, h)
    d.add(shape(rect(0, 0, w, h, h / 2), d.linear([(0, "#d8342a"), (1, "#a91d16")])))
    d.add(shape(rect(1.5, 1.5, w - 3, h - 3, h / 2 - 1.5), "none", "#fffaf0", 1.5, opacity=0.5))
    title.write("Image/Overlay/ReplayPlate", d)


def pause_plate():
    """The dark glass plate the pause mark and the count in sit on, over the LCD."""
    w, h = PAUSE_PLATE
    d = Doc(w, h)
    d.add(shape(rect(0, 0, w, h, 22), "#1a1a17", opacity=0.97))
    d.add(shape(rect(2, 2, w - 4, h - 4, 20), "none", title.ORANGE, 3))
    title.write("Image/Overlay/PausePlate", d)


def main():
    panel("DialogPanel", *DIALOG)
    panel("BoardPanel", *BOARD)
    card()
    key("KeyOrange", "orange", KEY)
    key("KeyCream", "cream", KEY)
    key("CloseKey", "cream", CLOSE_KEY)
    small_key("ReplayKey", "cream", REPLAY_KEY)
    small_key("ReplayKeyChosen", "orange", REPLAY_KEY)
    for shown in TITLE_KEYS:
        title_key(*shown)
    replay_plate()
    pause_plate()
    total = sum(n for _, n in title.written)
    print(f"{len(title.written)} pictures, {total / 1024:.0f} KiB of SVG")


if __name__ == "__main__":
    main()
