#!/usr/bin/env python3
"""Draws the manual's page pictures: the cover (page 0), the handheld with its parts named in
English (page 1) and in Japanese (page 6), and the back cover (page 11); and the manual's keys
that no other generator draws (the previous key, mirrored from the next key, and the back key).

The handheld is not drawn again: its body, LCD window, controls, badge and a few lit segments
are read from the game's own pictures and placed where tools/art/make_art.py put them (the
layout table it writes), so the leaflet always shows the unit as the game draws it. Run
make_art.py first when the handheld changes.

Run from anywhere: python3 tools/art/make_manual_art.py
Writes assets/Image/Package/PELLU/pelluManual{0,1,6,11}.svg and assets/Image/Manual/*.svg.
Standard library only.
"""
import math
import os
import re
import sys

HERE = os.path.dirname(os.path.abspath(__file__))
sys.path.insert(0, HERE)

import figures  # noqa: E402
from geometry import arc_pts, fmt, poly, polyline  # noqa: E402
from ttf import Font  # noqa: E402

ROOT = os.path.normpath(os.path.join(HERE, "..", ".."))
ASSETS = os.path.join(ROOT, "assets")
LAYOUT_FILE = os.path.join(ROOT, "src", "Pellu", "scenes", "PelluLayout.g.cs")
FONT_FILE = os.path.join(ASSETS, "fonts", "MPLUSRounded1c-Medium.ttf")

PAGES = "Image/Package/PELLU/pelluManual"
MANUAL = "Image/Manual/"
# A page picture fills the paper page inside its printed border (ManualScene.Inner).
PAGE_W, PAGE_H = 848, 550

# Colours of the unit and its print
GREEN, GREEN_DARK, ORANGE = "#1d6b50", "#0f4a36", "#e8702a"
CREAM, PAPER, PRINT, SOFT = "#fff8e6", "#fffaee", "#3a3328", "#7a6e58"
LCD_INK = "#1f2a24"

font = None
written = []


# --- output and lettering -----------------------------------------------------------------------

def write_svg(resource, text):
    file = os.path.join(ASSETS, *resource.split("/")) + ".svg"
    os.makedirs(os.path.dirname(file), exist_ok=True)
    with open(file, "w", encoding="utf-8", newline="\n") as f:
        f.write(text)
    written.append((resource, len(text.encode("utf-8"))))


def svg_doc(w, h, body, defs=""):
    return (f'<svg xmlns="http://www.w3.org/2000/svg" width="{w}" height="{h}" viewBox="0 0 {w} {h}">'
            + (f"<defs>{defs}</defs>" if defs else "") + body + "</svg>\n")


def words(s, size, x, baseline, anchor="start", fill=PRINT, spacing=0.0, bold=0.0, extra=""):
    """Printed words as a path; bold thickens the strokes with an outline of the same colour."""
    p, _ = font.text_path(s, size, x, baseline, anchor, spacing)
    thick = (f' stroke="{fill}" stroke-width="{fmt(bold)}" stroke-linejoin="round"' if bold else "")
    return f'<path d="{p.d()}" fill="{fill}"{thick}{extra}/>'


def width(s, size, spacing=0.0):
    return font.text_path(s, size, 0, 0, "start", spacing)[1]


# --- the game's own pictures, placed inside ours ------------------------------------------------

_embeds = 0


def embed(resource, x, y, w, h, recolour=None):
    """Another picture of the game as a group drawn into the box (x, y, w, h). Its ids are made
    unique so many pictures can share one file; recolour replaces the white segment ink."""
    global _embeds
    _embeds += 1
    with open(os.path.join(ASSETS, *resource.split("/")) + ".svg", encoding="utf-8") as f:
        text = f.read()
    head = re.match(r"<svg\b[^>]*>", text).group(0)
    vb = [float(v) for v in re.search(r'viewBox="([^"]+)"', head).group(1).split()]
    inner = text[len(head):text.rindex("</svg>")]
    prefix = f"e{_embeds}_"
    inner = re.sub(r'id="([^"]+)"', lambda m: f'id="{prefix}{m.group(1)}"', inner)
    inner = re.sub(r"url\(#([^)]+)\)", lambda m: f"url(#{prefix}{m.group(1)})", inner)
    inner = re.sub(r'href="#([^"]+)"', lambda m: f'href="#{prefix}{m.group(1)}"', inner)
    if recolour:
        inner = inner.replace("#FFFFFF", recolour)
    sx, sy = w / vb[2], h / vb[3]
    return (f'<g transform="translate({fmt(x - vb[0] * sx)} {fmt(y - vb[1] * sy)}) '
            f'scale({sx:.5f} {sy:.5f})">{inner}</g>')


def read_layout():
    """The handheld's parts by name: (picture, x, y, w, h) on its 1280x720 canvas."""
    with open(LAYOUT_FILE, encoding="utf-8") as f:
        text = f.read()
    parts = {}
    for m in re.finditer(r'new\("(\w+)", "(\w+)", "([^"]*)", ([-\d.]+)f, ([-\d.]+)f, ([-\d.]+)f, ([-\d.]+)f', text):
        name, _, pic, x, y, w, h = m.groups()
        parts[name] = (pic, float(x), float(y), float(w), float(h))
    return parts


# The LCD of the pictures: a moment of a game of GAME A, score 12, two spare creatures.
LIT = ["Pyrok", "Pellu_Rest0", "Pellu_Rest1", "Pellu2", "PelluGirl0", "Fire0_1", "Fire2_2", "Fire3_0",
       "FireWall3", "Number_M1", "Number_M0"]
DIGITS = {"Number_M1": "Image/Number/1", "Number_M0": "Image/Number/2"}
CONTROLS = ["ButtonGameA", "ButtonGameB", "ButtonTime", "ButtonLeft", "ButtonRight", "SwitchAcl", "SwitchMenu"]


def handheld(parts, x0, y0, s):
    """The unit as the game draws it, scaled by s with its top-left corner at (x0, y0)."""
    def place(name, picture=None, recolour=None):
        pic, x, y, w, h = parts[name]
        return embed(picture or pic, x0 + x * s, y0 + y * s, w * s, h * s, recolour)
    out = [place("Body"), place("LcdWindow")]
    for name in LIT:
        out.append(place(name, DIGITS.get(name), LCD_INK))
    _, gx, gy, gw, gh = parts["GAME_A"]
    out.append(words("GAME A", gh * 0.78 * s, x0 + (gx + gw / 2) * s, y0 + (gy + gh * 0.8) * s, "middle", LCD_INK))
    out.append(place("Mark"))
    for name in CONTROLS:
        out.append(place(name))
    return "".join(out)


def centre(parts, name, x0, y0, s):
    _, x, y, w, h = parts[name]
    return (x0 + (x + w / 2) * s, y0 + (y + h / 2) * s)


# --- page 1 and page 6: names and functions -------------------------------------------------------

NAMES = {
    "en": {
        "Lcd": ["LCD"], "SwitchAcl": ["ACL switch"], "SwitchMenu": ["MENU switch"],
        "Mark": ["Character", "mark"], "ButtonGameA": ["GAME A key"], "ButtonGameB": ["GAME B key"],
        "ButtonTime": ["TIME key"], "ButtonLeft": ["Button1: move ←"], "ButtonRight": ["Button2: move →"],
        "keys": "Keyboard key    Esc  Back    F11  Full screen    F12  Screenshot",
    },
    "ja": {
        "Lcd": ["液晶画面"], "SwitchAcl": ["ACLスイッチ"], "SwitchMenu": ["MENUスイッチ"],
        "Mark": ["キャラクタ", "マーク"], "ButtonGameA": ["GAME Aキー"], "ButtonGameB": ["GAME Bキー"],
        "ButtonTime": ["TIMEキー"], "ButtonLeft": ["操作スイッチ１（←）"], "ButtonRight": ["操作スイッチ２（→）"],
        "keys": "キーボードのキー　　Esc  もどる　　F11  全画面　　F12  スクリーンショット",
    },
}

LABEL_SIZE = 17
LEADER = "#5b5142"


def callout(lines, at, label_xy, anchor, elbow=None):
    """A part's name with a thin leader from the name to a dot on the part."""
    lx, ly = label_xy
    o = []
    for i, line in enumerate(lines):
        o.append(words(line, LABEL_SIZE, lx, ly + i * LABEL_SIZE * 1.2, anchor, PRINT, bold=0.35))
    # the leader leaves the name at its side (or from under it when it is centred)
    mid_y = ly - LABEL_SIZE * 0.35 + (len(lines) - 1) * LABEL_SIZE * 0.6
    if anchor == "start":
        start = (lx - 6, mid_y)
    elif anchor == "end":
        start = (lx + 6, mid_y)
    else:
        start = (lx, ly + 6 if at[1] > ly else ly - LABEL_SIZE - 4)
    pts = [start] + ([elbow] if elbow else []) + [at]
    o.append(f'<path d="{polyline(pts).d()}" fill="none" stroke="{LEADER}" stroke-width="1.4"'
             ' stroke-linecap="round" stroke-linejoin="round"/>')
    o.append(f'<circle cx="{fmt(at[0])}" cy="{fmt(at[1])}" r="3.6" fill="{ORANGE}" stroke="{CREAM}" stroke-width="1.2"/>')
    return "".join(o)


def names_page(parts, lang):
    n = NAMES[lang]
    s = 0.48
    x0, y0 = (PAGE_W - 1280 * s) / 2, 112
    out = [handheld(parts, x0, y0, s)]

    def c(name):
        return centre(parts, name, x0, y0, s)

    top = 94   # the row of names over the unit, under the page title
    acl, menu = c("SwitchAcl"), c("SwitchMenu")
    out.append(callout(n["SwitchAcl"], acl, (acl[0] - 30, top), "end", (acl[0] - 24, top - 6)))
    out.append(callout(n["SwitchMenu"], menu, (menu[0] + 30, top), "start", (menu[0] + 24, top - 6)))
    # A clear patch of the glass between Pyrok and the GAME A mark; the leader drops straight down
    # to it, well left of the score digits, so it never runs through them.
    lcd = (x0 + 742 * s, y0 + 236 * s)
    out.append(callout(n["Lcd"], lcd, (lcd[0], top), "middle"))
    mark = c("Mark")
    right_edge = x0 + 1280 * s
    out.append(callout(n["Mark"], (mark[0] - 16, mark[1]), (x0 - 12, mark[1] - 6), "end"))
    for name in ("ButtonGameA", "ButtonGameB", "ButtonTime"):
        k = c(name)
        out.append(callout(n[name], (k[0] + 8, k[1]), (right_edge + 14, k[1] + 6), "start"))
    below = y0 + 720 * s + 30
    for name in ("ButtonLeft", "ButtonRight"):
        k = c(name)
        out.append(callout(n[name], (k[0], k[1] + 22), (k[0], below), "middle"))

    # the keyboard: what the boxed letters beside the controls mean, and the keys of the window
    legend, cap = n["keys"], 20
    lw = cap + 8 + width(legend, 15)
    lx = (PAGE_W - lw) / 2
    out.append(f'<rect x="{fmt(lx - 16)}" y="{below + 20}" width="{fmt(lw + 32)}" height="30" rx="15" fill="{GREEN}" opacity="0.1"/>')
    out.append(f'<rect x="{fmt(lx)}" y="{below + 25}" width="{cap}" height="{cap}" rx="4" fill="{CREAM}"'
               f' stroke="{SOFT}" stroke-width="1.2"/>')
    out.append(words("A", 13, lx + cap / 2, below + 40, "middle", SOFT))
    out.append(words(legend, 15, lx + cap + 8, below + 40, "start", SOFT))
    write_svg(PAGES + ("1" if lang == "en" else "6"), svg_doc(PAGE_W, PAGE_H, "".join(out)))


# --- page 0: the cover -------------------------------------------------------------------------

def panel(defs_id, c1, c2, r=14):
    defs = (f'<linearGradient id="{defs_id}" x1="0" y1="0" x2="0" y2="1">'
            f'<stop offset="0" stop-color="{c1}"/><stop offset="1" stop-color="{c2}"/></linearGradient>')
    return defs, f'<rect x="0" y="0" width="{PAGE_W}" height="{PAGE_H}" rx="{r}" fill="url(#{defs_id})"/>'


def rays(cx, cy, n, r, colour, opacity):
    d = []
    for i in range(n):
        a0 = 2 * math.pi * i / n
        a1 = a0 + math.pi / n
        d.append(poly([(cx, cy), (cx + r * math.cos(a0), cy + r * math.sin(a0)),
                       (cx + r * math.cos(a1), cy + r * math.sin(a1))]).d())
    return f'<path d="{"".join(d)}" fill="{colour}" opacity="{opacity}"/>'


def ink_figure(ink, x, y, h, fill):
    """A figure of the LCD as a coloured print, h pixels high with its top-left at (x, y)."""
    box = ink.bbox()
    k = h / (box[3] - box[1])
    placed = ink.move(-box[0], -box[1]).scale(k)
    w = (box[2] - box[0]) * k
    svg = placed.svg((-1, -1, w + 1, h + 1))
    inner = svg[svg.index(">") + 1:svg.rindex("</svg>")]
    global _embeds
    _embeds += 1
    inner = inner.replace('id="m"', f'id="f{_embeds}"').replace("url(#m)", f"url(#f{_embeds})")
    inner = inner.replace("#FFFFFF", fill)
    return f'<g transform="translate({fmt(x - 1)} {fmt(y - 1)})">{inner}</g>', w


def wordmark(cx, baseline, size, fill=CREAM, shade=ORANGE):
    """PELLU in wide capitals over a soft offset shade."""
    return (words("PELLU", size, cx + 3, baseline + 4, "middle", shade, spacing=size * 0.12, bold=size * 0.05)
            + words("PELLU", size, cx, baseline, "middle", fill, spacing=size * 0.12, bold=size * 0.05))


def cover(parts):
    defs, bg = panel("bg", "#23795b", GREEN_DARK)
    out = [bg, rays(PAGE_W / 2, 300, 24, 700, "#ffffff", 0.05)]
    out.append(f'<rect x="0" y="0" width="{PAGE_W}" height="{PAGE_H}" rx="14" fill="none" stroke="{CREAM}" stroke-width="3" opacity="0.5"/>')
    out.append(f'<rect x="12" y="12" width="{PAGE_W - 24}" height="{PAGE_H - 24}" rx="9" fill="none" stroke="{CREAM}" stroke-width="1.2" opacity="0.45"/>')
    out.append(words("Tovrin Lumette  No.01", 16, 34, 46, "start", CREAM, spacing=1.5, extra=' opacity="0.85"'))
    out.append(words("PE-01", 16, PAGE_W - 34, 46, "end", CREAM, spacing=2, extra=' opacity="0.85"'))
    out.append(wordmark(PAGE_W / 2, 132, 92))
    out.append(words("GAME & CLOCK", 20, PAGE_W / 2, 168, "middle", "#ffd9a8", spacing=6))

    s = 0.4
    x0, y0 = (PAGE_W - 1280 * s) / 2, 194
    out.append(f'<rect x="{fmt(x0 + 8)}" y="{fmt(y0 + 12)}" width="{fmt(1280 * s)}" height="{fmt(720 * s)}" rx="24" fill="#000" opacity="0.25"/>')
    out.append(handheld(parts, x0, y0, s))

    # the hero and the girl either side of the unit, Pyrok over its corner
    hero, hw = ink_figure(figures.creature("Default"), 40, 370, 96, "#ffc36b")
    girl, gw = ink_figure(figures.girl(), PAGE_W - 40 - 100, 362, 104, "#ffb3c8")
    pyrok, pw = ink_figure(figures.pyrok(), PAGE_W - 150, 160, 82, "#ff8a5c")
    out += [hero, girl, pyrok]

    # the band at the foot: what this leaflet is, in both languages
    band_y = PAGE_H - 62
    out.append(f'<rect x="0" y="{band_y}" width="{PAGE_W}" height="62" fill="{ORANGE}"/>')
    out.append(f'<path d="M0 {band_y}H{PAGE_W}" stroke="{CREAM}" stroke-width="2" opacity="0.7"/>')
    out.append(words("INSTRUCTIONS", 24, PAGE_W / 2 - 24, band_y + 40, "end", CREAM, spacing=4, bold=0.6))
    out.append(f'<circle cx="{PAGE_W / 2}" cy="{band_y + 31}" r="4" fill="{CREAM}"/>')
    out.append(words("取扱説明書", 24, PAGE_W / 2 + 24, band_y + 40, "start", CREAM, spacing=4, bold=0.6))
    # clip the band to the panel's rounded corners
    clip = f'<clipPath id="c"><rect x="0" y="0" width="{PAGE_W}" height="{PAGE_H}" rx="14"/></clipPath>'
    write_svg(PAGES + "0", svg_doc(PAGE_W, PAGE_H, f'<g clip-path="url(#c)">{"".join(out)}</g>', defs + clip))


# --- page 11: the back cover --------------------------------------------------------------------

VARIANT_NAMES = ["Default", "Tsuno", "Kiba", "Shippo", "Hane", "Girl", "Arcade"]


def back_cover(parts):
    out = []
    # a soft band of the unit's green across the top, the page's paper below
    out.append(f'<rect x="0" y="0" width="{PAGE_W}" height="150" rx="14" fill="{GREEN}"/>')
    out.append(f'<rect x="0" y="120" width="{PAGE_W}" height="30" fill="{GREEN}"/>')
    out.append(f'<path d="M0 150H{PAGE_W}" stroke="{ORANGE}" stroke-width="5"/>')
    out.append(wordmark(PAGE_W / 2, 88, 56))
    out.append(words("GAME & CLOCK", 15, PAGE_W / 2, 120, "middle", "#ffd9a8", spacing=5))

    out.append(words("Seven characters, seven ways to play.", 19, PAGE_W / 2, 196, "middle", PRINT, bold=0.3))
    out.append(words("７つのキャラクタ、７つの遊び方。", 17, PAGE_W / 2, 224, "middle", SOFT))
    size, gap = 86, 22
    total = 7 * size + 6 * gap
    x = (PAGE_W - total) / 2
    for v in VARIANT_NAMES:
        out.append(embed("Image/Body/Pellu/" + v, x, 248, size, size))
        out.append(words(v, 15, x + size / 2, 356, "middle", PRINT))
        x += size + gap

    out.append(f'<path d="M120 392H{PAGE_W - 120}" stroke="#cdbf9f" stroke-width="1.2" stroke-dasharray="2 6" stroke-linecap="round"/>')
    out.append(words("Thank you for playing!", 24, PAGE_W / 2, 436, "middle", GREEN, bold=0.5))
    out.append(words("遊んでくれてありがとう！", 20, PAGE_W / 2, 468, "middle", GREEN))

    # the small print at the foot, with the unit in miniature
    s = 0.06
    out.append(handheld(parts, 40, PAGE_H - 40 - 720 * s, s))
    out.append(words("PE-01  PELLU  GAME & CLOCK", 14, 40 + 1280 * s + 14, PAGE_H - 52, "start", SOFT, spacing=1))
    out.append(words("Tovrin Lumette  No.01", 14, 40 + 1280 * s + 14, PAGE_H - 32, "start", SOFT, spacing=1))
    out.append(words("© The PELLU team", 14, PAGE_W - 40, PAGE_H - 32, "end", SOFT, spacing=1))
    pyrok, _ = ink_figure(figures.pyrok(), PAGE_W - 40 - 58, PAGE_H - 110, 44, "#e8702a")
    out.append(pyrok)
    write_svg(PAGES + "11", svg_doc(PAGE_W, PAGE_H, "".join(out)))


# --- the manual's keys -------------------------------------------------------------------------

KEY = 96


def key_body():
    """A round orange key on its shadow, lit from above: the look of the manual's next key."""
    defs = ('<radialGradient id="r" cx="0.5" cy="0.3" r="0.75"><stop offset="0" stop-color="#ffa46a"/>'
            '<stop offset="0.6" stop-color="#f07a30"/><stop offset="1" stop-color="#dc6522"/></radialGradient>'
            '<linearGradient id="h" x1="0" y1="0" x2="0" y2="1"><stop offset="0" stop-color="#fff" stop-opacity="0.6"/>'
            '<stop offset="1" stop-color="#fff" stop-opacity="0"/></linearGradient>'
            '<filter id="b" x="-25%" y="-25%" width="150%" height="150%"><feGaussianBlur stdDeviation="2"/></filter>')
    body = (f'<circle cx="48" cy="50.5" r="38" fill="#000" opacity="0.35" filter="url(#b)"/>'
            f'<circle cx="48" cy="49" r="38" fill="#a8440f" stroke="#7e3410" stroke-width="0.75"/>'
            f'<circle cx="48" cy="44" r="38" fill="url(#r)" stroke="#7e3410" stroke-width="0.75"/>'
            f'<ellipse cx="48" cy="25" rx="23.6" ry="12.9" fill="url(#h)"/>')
    return defs, body


def next_key():
    defs, body = key_body()
    shaft = poly([(28, 38), (50, 38), (50, 26), (70, 44), (50, 62), (50, 50), (28, 50)])
    glyph = (f'<path d="{shaft.move(0, 2.5).d()}" fill="#a8440f" stroke="#a8440f" stroke-width="5" stroke-linejoin="round" opacity="0.6"/>'
             f'<path d="{shaft.d()}" fill="{CREAM}" stroke="{CREAM}" stroke-width="5" stroke-linejoin="round"/>')
    return svg_doc(KEY, KEY, body + glyph, defs)


def mirrored(svg_text):
    """The same picture flipped left to right."""
    head = re.match(r"<svg\b[^>]*>", svg_text).group(0)
    inner = svg_text[len(head):svg_text.rindex("</svg>")]
    defs = ""
    m = re.match(r"<defs>.*?</defs>", inner, re.S)
    if m:
        defs, inner = m.group(0), inner[m.end():]
    w = float(re.search(r'width="([\d.]+)"', head).group(1))
    return f'{head}{defs}<g transform="matrix(-1 0 0 1 {fmt(w)} 0)">{inner}</g></svg>\n'


def back_key():
    """The key that closes the manual: a U-turn arrow back to the title."""
    defs, body = key_body()
    # the way back: along the top to the right, round the bend, and back to the left at the foot
    bend = arc_pts(52, 44, 14, 14, -90, 90, 18)
    way = polyline([(30, 30)] + bend + [(34, 58)])
    head = poly([(24, 58), (37, 48), (37, 68)])
    g = []
    for dy, colour, op in ((2.5, "#a8440f", ' opacity="0.6"'), (0, CREAM, "")):
        g.append(f'<path d="{way.move(0, dy).d()}" fill="none" stroke="{colour}" stroke-width="8"'
                 f' stroke-linecap="round" stroke-linejoin="round"{op}/>')
        g.append(f'<path d="{head.move(0, dy).d()}" fill="{colour}" stroke="{colour}" stroke-width="4"'
                 f' stroke-linejoin="round"{op}/>')
    return svg_doc(KEY, KEY, body + "".join(g), defs)


def manual_keys():
    arrow_file = os.path.join(ASSETS, "Image", "Manual", "Arrow.svg")
    if os.path.exists(arrow_file):
        with open(arrow_file, encoding="utf-8") as f:
            arrow = f.read()
    else:
        arrow = next_key()
        write_svg(MANUAL + "Arrow", arrow)
    write_svg(MANUAL + "ArrowPrev", mirrored(arrow))
    write_svg(MANUAL + "Back", back_key())
    if not os.path.exists(os.path.join(ASSETS, "Image", "Manual", "PageFrame.svg")):
        write_svg(MANUAL + "PageFrame", page_frame())


def page_frame():
    """A plain sheet of paper with a printed border, for when no page frame has been drawn."""
    body = (f'<rect x="8" y="6" width="884" height="582" rx="8" fill="{PAPER}" stroke="#c6b795" stroke-width="1.5"/>'
            f'<rect x="26" y="22" width="848" height="550" rx="4" fill="none" stroke="#cdbf9f" stroke-width="1.2"/>')
    return svg_doc(900, 600, body)


def main():
    global font
    font = Font(FONT_FILE)
    parts = read_layout()
    cover(parts)
    names_page(parts, "en")
    names_page(parts, "ja")
    back_cover(parts)
    manual_keys()
    total = sum(n for _, n in written)
    print(f"{len(written)} pictures, {total / 1024:.0f} KiB of SVG: " + ", ".join(r for r, _ in written))


if __name__ == "__main__":
    main()
