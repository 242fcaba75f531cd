#!/usr/bin/env python3
"""Writes the two level tables of the game (GAME A and GAME B), 102 rows each.

Columns: score from which the row applies, most fires on the LCD, most fires on one root,
seconds between spawn attempts, chance that an attempt goes ahead while fire is on the LCD,
seconds a fire waits before each step. Rows are separated by a bare line feed.

The curve starts gentle, rises with the score and reaches its hardest rows before 999, with a
short breather after each hundred so that the game breathes like the real handhelds.
"""
import os

ROWS = 102
HERE = os.path.dirname(os.path.abspath(__file__))
OUT = os.path.join(HERE, "..", "..", "assets", "Text", "Level")


def lerp(a, b, t):
    return a + (b - a) * t


def table(hard):
    rows = []
    for i in range(ROWS):
        score = 0 if i == 0 else 9 * i          # row 101 applies from 909 on
        t = min(1.0, score / 900.0)
        ease = t ** 0.85
        # a small relief right after each hundred, fading out as the game gets hard
        relief = 0.06 * (1 - t) if score % 100 < 18 and score >= 100 else 0.0
        e = max(0.0, ease - relief)
        if hard:
            disp = round(lerp(3, 16, e))
            per_root = 1 if e < 0.25 else 2 if e < 0.7 else 3
            start = lerp(1.6, 0.45, e)
            rate = lerp(0.40, 0.90, e)
            move = lerp(0.72, 0.24, e)
        else:
            disp = round(lerp(2, 12, e))
            per_root = 1 if e < 0.35 else 2 if e < 0.8 else 3
            start = lerp(2.0, 0.55, e)
            rate = lerp(0.30, 0.80, e)
            move = lerp(0.80, 0.27, e)
        rows.append(f"{score},{disp},{per_root},{start:.2f},{rate:.2f},{move:.3f}")
    return "\n".join(rows) + "\n"


def main():
    os.makedirs(OUT, exist_ok=True)
    for name, hard in (("PelluGameA", False), ("PelluGameB", True)):
        with open(os.path.join(OUT, name + ".txt"), "w", newline="\n") as f:
            f.write(table(hard))


if __name__ == "__main__":
    main()
