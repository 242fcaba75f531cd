"""Silhouettes for LCD segments: filled shapes with cut-outs, written as one-colour SVG.

A segment is lit or unlit only by the tint the game gives it, so its picture is one colour on
transparency. Details (eyes, arm lines, flame tongues) are gaps cut through the ink with a mask,
the way a real segment's electrode has gaps.
"""
import math

from geometry import fmt, union_bbox

INK = "#FFFFFF"  # segments are tinted by the engine: white ink takes the tint exactly


class Ink:
    def __init__(self, ops=None):
        self.ops = ops or []  # (kind, path, stroke_width or None); kind "add" or "cut"

    def add(self, path):
        self.ops.append(("add", path, None))
        return self

    def cut(self, path):
        self.ops.append(("cut", path, None))
        return self

    def line(self, path, width):
        self.ops.append(("add", path, width))
        return self

    def cutline(self, path, width):
        self.ops.append(("cut", path, width))
        return self

    def extend(self, other):
        self.ops.extend(other.ops)
        return self

    def affine(self, a, b, c, d, e, f):
        s = math.sqrt(abs(a * d - b * c))
        return Ink([(k, p.affine(a, b, c, d, e, f), None if w is None else w * s) for k, p, w in self.ops])

    def move(self, dx, dy):
        return self.affine(1, 0, 0, 1, dx, dy)

    def scale(self, s, cx=0.0, cy=0.0):
        return self.affine(s, 0, 0, s, cx - s * cx, cy - s * cy)

    def rotate(self, deg, cx=0.0, cy=0.0):
        r = math.radians(deg)
        co, si = math.cos(r), math.sin(r)
        return self.affine(co, si, -si, co, cx - co * cx + si * cy, cy - si * cx - co * cy)

    def mirror_x(self, cx):
        return self.affine(-1, 0, 0, 1, 2 * cx, 0)

    def shear_x(self, k, y0=0.0):
        return self.affine(1, 0, -k, 1, k * y0, 0)

    def bbox(self):
        """Bounds of the inked shapes (cut-outs never extend a picture)."""
        return union_bbox([p.bbox(0 if w is None else w / 2) for k, p, w in self.ops if k == "add"])

    def svg(self, box):
        """The SVG text for this ink inside box = (x0, y0, x1, y1) of its own coordinates."""
        x0, y0, x1, y1 = box
        w, h = x1 - x0, y1 - y0
        ops = [(k, p.move(-x0, -y0), wd) for k, p, wd in self.ops]
        has_cut = any(k == "cut" for k, _, _ in ops)
        body = []
        for kind, d, width in _grouped(ops):
            colour = ("#fff" if kind == "add" else "#000") if has_cut else INK
            if width is None:
                body.append(f'<path d="{d}" fill="{colour}"/>')
            else:
                body.append(f'<path d="{d}" fill="none" stroke="{colour}" stroke-width="{fmt(width)}"'
                            ' stroke-linecap="round" stroke-linejoin="round"/>')
        head = (f'<svg xmlns="http://www.w3.org/2000/svg" width="{fmt(w)}" height="{fmt(h)}"'
                f' viewBox="0 0 {fmt(w)} {fmt(h)}">')
        if not has_cut:
            return head + "".join(body) + "</svg>\n"
        return (head + f'<defs><mask id="m" maskUnits="userSpaceOnUse" x="0" y="0" width="{fmt(w)}"'
                f' height="{fmt(h)}">' + "".join(body) + "</mask></defs>"
                f'<rect width="{fmt(w)}" height="{fmt(h)}" fill="{INK}" mask="url(#m)"/></svg>\n')


def _grouped(ops):
    """Runs of the same kind and stroke width merged into one path element."""
    out = []
    for kind, path, width in ops:
        d = (path.oriented() if width is None else path).d()
        if out and out[-1][0] == kind and out[-1][2] == width:
            out[-1] = (kind, out[-1][1] + d, width)
        else:
            out.append((kind, d, width))
    return out


def pixel_box(bbox, pad=1.0):
    """Whole-pixel box around a bounds, with room for anti-aliasing."""
    return (math.floor(bbox[0] - pad), math.floor(bbox[1] - pad),
            math.ceil(bbox[2] + pad), math.ceil(bbox[3] + pad))
