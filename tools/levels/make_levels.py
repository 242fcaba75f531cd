#!/usr/bin/env python3
"""Writes the two level tables of the game (GAME A and GAME B), 102 rows each.

Columns: score from which the row applies, most fires on the LCD, most fires on one root,
seconds between spawn attempts, chance that an attempt goes ahead while fire is on the LCD,
seconds a fire waits before each step. Rows are separated by a bare line feed.

How the curve is shaped. Each mode has a few hand-set points (score -> step time, density, most
fires on the LCD, most per root, chance); the rows in between are interpolated. Density is the
step time divided by the spawn wait: roughly how many lanes burn at any moment. What kills a
player is density at speed, so the spawn wait follows from the step time and the density rather
than being set on its own; the chance only adds a few frames to each wait.

- The first minute (up to ~60 points) is gentle: slow fire, one fire every two seconds or so,
  at most two or three on the LCD.
- From there the fire speeds up with the score through all five tick-sound bands (step time
  0.7 / 0.6 / 0.4 / 0.3 s boundaries, GAME A from about 135, 234, 459 and 693 points), so the
  ticking quickens as the game gets harder. The density climbs to about two thirds by 350 points
  and then holds near 0.6 while the speed keeps rising: at speed the same density is far harder.
- The hardest rows come before 999 (GAME A from 860, GAME B from 760), so 999 has to be earned
  on the hardest fire.
- GAME B's fire is faster, comes at least as often and may be more on the LCD at every score
  (checked row by row below), on top of its spreading middle lane.

The points were set with the headless bot (tools/Pellu.Bot), which plays from the LCD with a
human's reaction time; run it after changing them. With these points it scored, over 100 seeded
games of the Default character: GAME A median 706 (p10 618, p90 814, max 960, none at 999),
GAME B median 391 (max 652), and no life lost in the first minute of either.

Usage: make_levels.py [OUTPUT_DIR]   (default: the game's assets/Text/Level)
"""
import os
import sys

ROWS = 102
STEP = 9                                 # row i applies from 9 * i points; row 101 from 909
HERE = os.path.dirname(os.path.abspath(__file__))
OUT = os.path.join(HERE, "..", "..", "assets", "Text", "Level")

# score, step time s, density (step time / spawn wait), most fires on the LCD, most per root, chance
GAME_A = [
    (0,   0.80, 0.34,  2, 1, 0.30),
    (60,  0.76, 0.40,  3, 1, 0.35),
    (150, 0.68, 0.50,  4, 1, 0.45),
    (250, 0.58, 0.60,  5, 2, 0.55),
    (350, 0.48, 0.66,  6, 2, 0.62),
    (450, 0.40, 0.60,  7, 2, 0.68),
    (550, 0.35, 0.585, 8, 2, 0.74),
    (650, 0.31, 0.59,  9, 3, 0.80),
    (750, 0.28, 0.59, 10, 3, 0.85),
    (860, 0.25, 0.64, 12, 3, 0.90),
]

GAME_B = [
    (0,   0.78, 0.34,  2, 1, 0.32),
    (60,  0.74, 0.40,  3, 1, 0.38),
    (150, 0.64, 0.48,  4, 1, 0.50),
    (250, 0.53, 0.55,  6, 2, 0.60),
    (350, 0.43, 0.60,  7, 2, 0.68),
    (450, 0.37, 0.56,  8, 2, 0.75),
    (550, 0.32, 0.55,  9, 3, 0.80),
    (650, 0.28, 0.56, 11, 3, 0.85),
    (760, 0.24, 0.64, 14, 3, 0.90),
]


def at(points, score):
    """The point values at a score, straight lines between the points, flat after the last."""
    if score >= points[-1][0]:
        return points[-1][1:]
    for lo, hi in zip(points, points[1:]):
        if lo[0] <= score < hi[0]:
            t = (score - lo[0]) / (hi[0] - lo[0])
            return tuple(a + (b - a) * t for a, b in zip(lo[1:], hi[1:]))
    raise ValueError(score)


def check(points):
    scores = [p[0] for p in points]
    assert scores[0] == 0 and scores == sorted(set(scores)), "points must start at 0 and rise"
    for _, move, density, disp, per_root, rate in points:
        assert move > 0 and density > 0 and 1 <= disp <= 40 and per_root >= 1 and 0 <= rate <= 1


def rows_of(points):
    check(points)
    rows = []
    for i in range(ROWS):
        score = STEP * i
        move, density, disp, per_root, rate = at(points, score)
        # the interpolated counts step up at the point where they are reached, never early
        disp = max(1, min(40, int(disp + 1e-9)))
        per_root = max(1, int(per_root + 1e-9))
        start = move / density
        rows.append((score, disp, per_root, round(start, 2), round(rate, 2), round(move, 3)))
    return rows


def harder_everywhere(b_rows, a_rows):
    """GAME B is at least as hard as GAME A in every column of every row."""
    for b, a in zip(b_rows, a_rows):
        assert b[1] >= a[1] and b[2] >= a[2] and b[3] <= a[3] and b[4] >= a[4] and b[5] <= a[5], (a, b)


def text(rows):
    return "".join(f"{s},{d},{r},{w:.2f},{c:.2f},{m:.3f}\n" for s, d, r, w, c, m in rows)


def main():
    out = sys.argv[1] if len(sys.argv) > 1 else OUT
    os.makedirs(out, exist_ok=True)
    a_rows, b_rows = rows_of(GAME_A), rows_of(GAME_B)
    harder_everywhere(b_rows, a_rows)
    for name, rows in (("PelluGameA", a_rows), ("PelluGameB", b_rows)):
        with open(os.path.join(out, name + ".txt"), "w", newline="\n") as f:
            f.write(text(rows))


if __name__ == "__main__":
    main()
