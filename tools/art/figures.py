"""The LCD's figures as silhouettes, each in its own design coordinates (y down)."""
import math

from geometry import Path, arc_pts, circle, ellipse, heart, poly, polyline, rect, smooth, star
from ink import Ink

VARIANTS = ["Default", "Tsuno", "Kiba", "Shippo", "Hane", "Girl", "Arcade"]


# --- the creature --------------------------------------------------------------------------------
# Facing right, body centred at (50, 62), standing on y = 100. Every variant is drawn in the same
# design box so the six walking cells can swap pictures without moving.

def creature(variant):
    k = Ink()
    body = ellipse(50, 62, 30, 27)
    snout = ellipse(78, 65, 8.5, 6.5)

    # parts behind the body
    if variant == "Shippo":
        # a bushy tail curling up behind the back
        tail = Path()
        for cx, cy, r in ((24, 74, 7), (15, 72, 8.5), (8, 63, 9), (5.5, 51, 9.5), (8.5, 39, 9.5),
                          (16, 30, 9), (26, 26, 7.5), (33, 30, 5.5)):
            tail = tail + circle(cx, cy, r)
        k.add(tail)
        k.cutline(smooth([(12, 66), (10, 52), (14, 40), (22, 34), (28, 35)], closed=False), 1.7)
    if variant == "Hane":
        wing = smooth([(36, 48), (28, 36), (16, 24), (3, 19), (7, 29), (3, 33), (10, 40), (6, 45),
                       (15, 50), (14, 57), (26, 58)])
        k.add(wing)
        k.cutline(polyline([(24, 40), (12, 31)]), 1.5)
        k.cutline(polyline([(24, 47), (11, 42)]), 1.5)
    k.add(ellipse(37, 94, 10.5, 5.5))      # feet
    k.add(ellipse(63, 94, 10.5, 5.5))
    k.cut(ellipse(50, 62, 32.3, 29.3))     # gap between body and what lies behind it
    k.cut(ellipse(78, 65, 10.8, 8.8))
    k.add(body)
    k.add(snout)
    k.add(ellipse(38, 39, 7, 10.5, -28))   # ears, grown onto the head
    k.add(ellipse(58, 36.5, 7, 10.5, 14))
    k.cut(ellipse(38.6, 39.5, 2.6, 5.5, -28))
    k.cut(ellipse(57.6, 37.2, 2.6, 5.5, 14))

    # face
    k.cut(ellipse(64, 53, 6.3, 7.6))
    k.add(ellipse(66, 54.5, 3.6, 4.4))
    k.cut(circle(67.2, 52.8, 1.3))
    k.add(circle(85.5, 62.5, 2.2))          # nose tip sticks out a little
    k.cutline(smooth([(70, 69.5), (75, 72), (80, 71)], closed=False), 1.6)
    # arm
    k.cutline(ellipse(45, 70, 10, 6, 35), 1.7)

    if variant == "Tsuno":
        horn = smooth([(44, 38), (46, 26), (51, 15), (59, 5), (58.5, 16), (58, 27), (58, 37)])
        k.cutline(horn, 4.2)
        k.add(horn)
        k.cutline(polyline([(46.5, 28), (57.5, 28.5)]), 1.5)
        k.cutline(polyline([(49.5, 19), (57.5, 19.5)]), 1.5)
    elif variant == "Kiba":
        k.cutline(polyline([(71, 68.5), (87, 67.5)]), 1.8)
        for x0 in (74.5, 80.5):
            fang = poly([(x0, 68.5), (x0 + 5.5, 68.3), (x0 + 2.6, 81)])
            k.cutline(fang, 2.0)
            k.add(fang)
        k.cutline(polyline([(57, 42.5), (69, 46.5)]), 1.8)   # frown
    elif variant == "Girl":
        bow = _bow(54, 31, 1.0)
        k.cutline(bow, 3.6)
        k.add(bow)
        k.cut(ellipse(64, 53, 6.3, 7.6))
        k.add(ellipse(66, 54.5, 3.6, 4.4))
        k.cut(circle(67.2, 52.8, 1.3))
        for a in (-70, -40, -10):
            r = math.radians(a)
            k.line(polyline([(64 + 6.3 * math.cos(r), 53 + 7.6 * math.sin(r)),
                             (64 + 11 * math.cos(r), 53 + 11.5 * math.sin(r))]), 1.7)
    elif variant == "Arcade":
        k.cutline(polyline([(53, 36), (56, 20)]), 5.5)
        k.line(polyline([(53, 36), (56, 20)]), 2.6)
        st = star(57, 13, 10.5, 4.6)
        k.cutline(st, 3.0)
        k.add(st)
        k.cut(star(57, 13.6, 4.2, 1.9))
    return k


def _bow(cx, cy, s):
    """A ribbon bow: two loops and a knot, as one shape."""
    left = smooth([(cx, cy), (cx - 6 * s, cy - 7 * s), (cx - 14 * s, cy - 10 * s), (cx - 15 * s, cy - 1 * s),
                   (cx - 13 * s, cy + 7 * s), (cx - 5 * s, cy + 4 * s)])
    right = smooth([(cx, cy), (cx + 5 * s, cy - 5 * s), (cx + 13 * s, cy - 11 * s), (cx + 16 * s, cy - 3 * s),
                    (cx + 14 * s, cy + 6 * s), (cx + 6 * s, cy + 4 * s)])
    return left + right + circle(cx, cy, 4.4 * s)


def girl():
    """The goal: a grown-up of the same kind in a dress, with a big bow, facing left."""
    k = Ink()
    k.add(ellipse(38, 96, 9.5, 5))
    k.add(ellipse(62, 96, 9.5, 5))
    k.cut(ellipse(50, 58, 32.3, 29.3))
    k.cut(ellipse(78, 61, 10.8, 8.8))
    k.add(ellipse(50, 58, 30, 27))
    k.add(ellipse(78, 61, 8.5, 6.5))
    k.add(ellipse(38, 35, 7, 10.5, -28))
    k.add(ellipse(58, 32.5, 7, 10.5, 14))
    k.cut(ellipse(38.6, 35.5, 2.6, 5.5, -28))
    k.cut(ellipse(57.6, 33.2, 2.6, 5.5, 14))
    # dress: a flared skirt with a scalloped hem
    skirt = smooth([(28, 70), (50, 73), (72, 70), (80, 80), (86, 91), (74, 94), (62, 91), (50, 94),
                    (38, 91), (26, 94), (14, 91), (20, 80)])
    k.cutline(skirt, 3.2)
    k.add(skirt)
    k.cutline(smooth([(26, 84), (38, 80), (50, 81)], closed=False), 1.5)
    k.cutline(smooth([(54, 81), (64, 80), (76, 84)], closed=False), 1.5)
    # face
    k.cut(ellipse(64, 49, 6.3, 7.6))
    k.add(ellipse(66, 50.5, 3.6, 4.4))
    k.cut(circle(67.2, 48.8, 1.3))
    for a in (-75, -45, -15):
        r = math.radians(a)
        k.line(polyline([(64 + 6.3 * math.cos(r), 49 + 7.6 * math.sin(r)),
                         (64 + 12 * math.cos(r), 49 + 12.5 * math.sin(r))]), 1.8)
    k.add(circle(85.5, 58.5, 2.2))
    k.cutline(smooth([(70, 65.5), (75, 68), (80, 67)], closed=False), 1.6)
    k.cutline(ellipse(45, 63, 9, 5.5, 50), 1.7)
    bow = _bow(50, 27, 1.35)
    k.cutline(bow, 3.8)
    k.add(bow)
    k.cut(circle(50, 27, 2.0))
    return k.mirror_x(50)


# --- the enemy -----------------------------------------------------------------------------------

def flame_tongues(x0, x1, base, heights, sway=0.0):
    """A row of flame tongues standing on y = base, tips at base - height."""
    n = len(heights)
    w = (x1 - x0) / n
    pts = [(x0, base)]
    for i, hgt in enumerate(heights):
        left = x0 + i * w
        tip = (left + w * 0.55 + sway, base - hgt)
        pts.append((left + w * 0.15, base - hgt * 0.35))
        pts.append((left + w * 0.30, base - hgt * 0.70))
        pts.append(tip)
        pts.append((left + w * 0.78, base - hgt * 0.55))
        pts.append((left + w, base - hgt * 0.28 if i < n - 1 else base - hgt * 0.2))
    pts.append((x1, base))
    return pts


def pyrok():
    """A fire imp with a flame crest, arms out, riding a cloud. Box about 150 x 114."""
    k = Ink()
    cloud = (circle(32, 96, 15) + circle(54, 90, 19) + circle(79, 92, 21) + circle(103, 90, 18)
             + circle(123, 97, 14) + rect(22, 94, 108, 18, 9))
    k.add(cloud)
    k.cutline(smooth([(42, 104), (50, 100), (60, 102)], closed=False), 1.6)
    k.cutline(smooth([(88, 103), (97, 99), (108, 102)], closed=False), 1.6)
    # arms, thrown out to both sides
    k.cutline(smooth([(52, 62), (32, 66), (15, 67)], closed=False), 13)
    k.cutline(smooth([(98, 62), (118, 66), (135, 67)], closed=False), 13)
    k.line(smooth([(52, 62), (32, 66), (15, 67)], closed=False), 8)
    k.line(smooth([(98, 62), (118, 66), (135, 67)], closed=False), 8)
    for hx, sgn in ((12, -1), (138, 1)):
        k.add(circle(hx, 67, 6.5))
        for dy in (-5, 0, 5):
            k.add(poly([(hx + sgn * 3, 67 + dy - 2), (hx + sgn * 10, 67 + dy * 1.3), (hx + sgn * 3, 67 + dy + 2)]))
    # pointed ears
    k.add(poly([(46, 46), (33, 34), (47, 58)]))
    k.add(poly([(104, 46), (117, 34), (103, 58)]))
    k.cut(circle(75, 56, 35))
    k.add(circle(75, 56, 32))
    # flame crest for hair, burning up out of the head
    heights = [22, 34, 42, 33, 21]
    crest = smooth(flame_tongues(47, 103, 36, heights, sway=2.5))
    k.cutline(crest, 3.0)
    k.add(crest)
    tw = 56 / len(heights)
    for i, hgt in enumerate(heights):
        cx = 47 + (i + 0.55) * tw
        k.cut(smooth([(cx - tw * 0.2, 30), (cx - tw * 0.1, 36 - hgt * 0.45), (cx + 1, 36 - hgt * 0.62),
                      (cx + tw * 0.2, 36 - hgt * 0.35), (cx + tw * 0.2, 30)]))
    k.cutline(smooth([(48, 37), (75, 31), (102, 37)], closed=False), 2.2)
    # angry eyes
    for sgn in (-1, 1):
        cx = 75 + sgn * 12
        eye = smooth([(75 + sgn * 4, 48), (75 + sgn * 19, 43), (75 + sgn * 21, 52), (75 + sgn * 12, 58),
                      (75 + sgn * 5, 55)])
        k.cut(eye)
        k.add(circle(cx + sgn * 1, 52, 3.2))
    # grin with two fangs
    mouth = smooth([(54, 66), (75, 71), (96, 66), (91, 77), (75, 83), (59, 77)])
    k.cut(mouth)
    for x in (64, 82):
        k.add(poly([(x, 67.5), (x + 6, 69.5), (x + 3, 76)]))
    return k


# --- fire ----------------------------------------------------------------------------------------

def fireball():
    """A falling fireball, heading down (+y), centred on the origin; about 22 x 38."""
    k = Ink()
    outer = smooth([(0, 18), (9, 13), (11.5, 4), (8.5, -6), (10, -14), (4.5, -9), (3.5, -20), (-1, -11),
                    (-5.5, -17), (-5.5, -7), (-10.5, -11), (-11.5, 1), (-9.5, 12)])
    k.add(outer)
    k.cut(smooth([(0, 13.5), (6, 9), (6.5, 2), (3, -4), (1.5, 2), (-2.5, -3), (-5.5, 3), (-5, 10)]))
    k.add(circle(0.5, 7.5, 3.6))
    return k


def burning_grass(width=80.0, height=48.0):
    """Burning grass of one lane: flames rising out of a row of grass blades; bottom centre at origin."""
    k = Ink()
    w2 = width / 2
    heights = [26, height - 8, 31, height, 24]
    tongues = flame_tongues(-w2 + 3, w2 - 3, -6, heights, sway=1.5)
    k.add(smooth(tongues[1:-1] + [(w2 - 5, -4), (-w2 + 5, -4)]))
    # inner tongues, so the flames read as fire and not as a blot
    nt = len(heights)
    tw = (width - 6) / nt
    for i, hgt in enumerate(heights):
        cx = -w2 + 3 + (i + 0.55) * tw
        k.cut(smooth([(cx - tw * 0.22, -12), (cx - tw * 0.12, -6 - hgt * 0.45), (cx + 0.8, -6 - hgt * 0.64),
                      (cx + tw * 0.2, -6 - hgt * 0.35), (cx + tw * 0.2, -12)]))
    # grass in front: pointed blades on a strip, parted from the flames by a thin gap
    blades = [(-w2, 0), (-w2, -4)]
    n = 7
    bw = width / n
    for i in range(n):
        x = -w2 + i * bw
        tip = -13 - (i % 3) * 3.5
        blades += [(x + bw * 0.15, -4), (x + bw * 0.45 + (1.5 if i % 2 else -1.5), tip), (x + bw * 0.8, -4)]
    blades += [(w2, -4), (w2, 0)]
    grass = poly(blades)
    k.cutline(grass, 2.2)
    k.add(grass)
    return k


# --- small marks ---------------------------------------------------------------------------------

def heart_mark(w, h):
    k = Ink()
    k.add(heart(0, 0, w, h))
    k.cutline(smooth([(-w * 0.33, -h * 0.02), (-w * 0.30, -h * 0.24), (-w * 0.16, -h * 0.34)], closed=False),
              max(1.4, w * 0.07))
    return k


def note_single():
    k = Ink()
    k.add(ellipse(8, 30, 7.5, 5.2, -22))
    k.line(polyline([(14.4, 28.5), (14.4, 2)]), 2.8)
    k.add(smooth([(13, 1), (17, 6), (23, 11), (24, 19), (21, 26), (22, 18), (19, 13), (13, 10)]))
    return k


def note_double():
    k = Ink()
    k.add(ellipse(8, 33, 7.5, 5.2, -22))
    k.add(ellipse(28, 29, 7.5, 5.2, -22))
    k.line(polyline([(14.4, 31.5), (14.4, 7)]), 2.8)
    k.line(polyline([(34.4, 27.5), (34.4, 3)]), 2.8)
    k.add(poly([(13, 3.5), (35.8, -1.5), (35.8, 5), (13, 10)]))
    k.add(poly([(13, 11.5), (35.8, 6.5), (35.8, 10.5), (13, 15.5)]))
    return k


def baby():
    """The alarm's baby: a round face with a curl of hair, sleeping eyes and a dummy."""
    k = Ink()
    k.add(circle(8, 32, 6.5))
    k.add(circle(52, 32, 6.5))
    k.cut(circle(30, 32, 23.5))
    k.add(circle(30, 32, 21))
    k.cutline(smooth([(30, 22), (26, 18), (27, 13), (32, 12), (34, 16), (31, 18)], closed=False), 2.2)
    for cx in (21, 39):
        k.cutline(polyline(arc_pts(cx, 29, 5, 4, 200, 340, 10)), 2.2)
    k.cut(ellipse(30, 43, 10, 5.2))
    k.add(ellipse(30, 43, 7.2, 3.2))
    k.cutline(circle(30, 50, 4.2), 4.6)
    k.line(circle(30, 50, 4.2), 2.4)
    return k


# --- digits --------------------------------------------------------------------------------------

DIGIT_W, DIGIT_H, DIGIT_T, DIGIT_GAP, DIGIT_SLANT = 30.0, 58.0, 6.6, 1.1, 0.09

SEGMENTS = {
    "0": "abcdef", "1": "bc", "2": "abdeg", "3": "abcdg", "4": "bcfg",
    "5": "acdfg", "6": "acdefg", "7": "abc", "8": "abcdefg", "9": "abcdfg",
}


def _hbar(l, r, y, t, g):
    return poly([(l + g, y), (l + g + t / 2, y - t / 2), (r - g - t / 2, y - t / 2), (r - g, y),
                 (r - g - t / 2, y + t / 2), (l + g + t / 2, y + t / 2)])


def _vbar(x, a, b, t, g):
    return poly([(x, a + g), (x + t / 2, a + g + t / 2), (x + t / 2, b - g - t / 2), (x, b - g),
                 (x - t / 2, b - g - t / 2), (x - t / 2, a + g + t / 2)])


def digit(ch):
    """A classic seven-segment digit with pointed bar ends, slanted like a clock face."""
    t, g = DIGIT_T, DIGIT_GAP
    L, R, T, M, B = t / 2, DIGIT_W - t / 2, t / 2, DIGIT_H / 2, DIGIT_H - t / 2
    bars = {
        "a": _hbar(L, R, T, t, g), "g": _hbar(L, R, M, t, g), "d": _hbar(L, R, B, t, g),
        "b": _vbar(R, T, M, t, g), "c": _vbar(R, M, B, t, g),
        "f": _vbar(L, T, M, t, g), "e": _vbar(L, M, B, t, g),
    }
    k = Ink()
    for s in SEGMENTS[ch]:
        k.add(bars[s])
    return k.shear_x(DIGIT_SLANT, DIGIT_H)


def colon():
    t = DIGIT_T * 0.95
    k = Ink()
    for y in (DIGIT_H * 0.31, DIGIT_H * 0.69):
        k.add(rect(-t / 2, y - t / 2, t, t, 1.2))
    return k.shear_x(DIGIT_SLANT, DIGIT_H)
