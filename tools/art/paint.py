"""Full-colour SVG documents for the screens around the handheld: gradients, soft shadows,
silhouettes placed in colour, and lettering turned into paths.

Kept to what the game's SVG renderer draws reliably: paths, rects, circles, linear and radial
gradients, masks, group transforms, opacity and a plain Gaussian blur. No text, no CSS, no
external references.
"""
from geometry import fmt


class Doc:
    """One SVG picture whose viewBox is its own size; defs get ids unique within the file."""

    def __init__(self, w, h):
        self.w, self.h = w, h
        self.defs = []
        self.body = []
        self._n = 0

    def uid(self, stem):
        self._n += 1
        return f"{stem}{self._n}"

    def add(self, *elements):
        self.body.extend(elements)
        return self

    def linear(self, stops, x1=0, y1=0, x2=0, y2=1, user=False):
        """A linear gradient; returns the fill value. user=True takes canvas coordinates."""
        gid = self.uid("l")
        units = ' gradientUnits="userSpaceOnUse"' if user else ""
        self.defs.append(f'<linearGradient id="{gid}" x1="{fmt(x1)}" y1="{fmt(y1)}" x2="{fmt(x2)}" y2="{fmt(y2)}"{units}>'
                         + _stops(stops) + "</linearGradient>")
        return f"url(#{gid})"

    def radial(self, stops, cx=0.5, cy=0.5, r=0.5, user=False):
        gid = self.uid("r")
        units = ' gradientUnits="userSpaceOnUse"' if user else ""
        self.defs.append(f'<radialGradient id="{gid}" cx="{fmt_f(cx)}" cy="{fmt_f(cy)}" r="{fmt_f(r)}"{units}>'
                         + _stops(stops) + "</radialGradient>")
        return f"url(#{gid})"

    def blur(self, sd):
        """A soft-shadow filter (Gaussian blur only); returns the filter attribute value."""
        fid = self.uid("f")
        self.defs.append(f'<filter id="{fid}" x="-25%" y="-25%" width="150%" height="150%">'
                         f'<feGaussianBlur stdDeviation="{fmt_f(sd)}"/></filter>')
        return f"url(#{fid})"

    def clip(self, path):
        """A clip path from a geometry.Path; returns the clip-path attribute value."""
        cid = self.uid("c")
        self.defs.append(f'<clipPath id="{cid}"><path d="{path.d()}"/></clipPath>')
        return f"url(#{cid})"

    def ink(self, ink, fill, opacity=None, pad=2.0):
        """A silhouette (ink.Ink) in one colour, its cut-outs made with a mask."""
        box = ink.bbox()
        if box is None:
            return ""
        x0, y0 = box[0] - pad, box[1] - pad
        w, h = box[2] - box[0] + 2 * pad, box[3] - box[1] + 2 * pad
        op = "" if opacity is None else f' opacity="{fmt_f(opacity)}"'
        groups = _grouped(ink.ops)
        if not any(kind == "cut" for kind, _, _ in groups):
            return f"<g{op}>" + "".join(_ink_path(d, fill, width) for _, d, width in groups) + "</g>"
        mid = self.uid("m")
        rect = f'x="{fmt(x0)}" y="{fmt(y0)}" width="{fmt(w)}" height="{fmt(h)}"'
        self.defs.append(f'<mask id="{mid}" maskUnits="userSpaceOnUse" {rect}>'
                         + "".join(_ink_path(d, "#fff" if kind == "add" else "#000", width) for kind, d, width in groups)
                         + "</mask>")
        return f'<rect {rect} fill="{fill}" mask="url(#{mid})"{op}/>'

    def svg(self):
        w, h = fmt(self.w), fmt(self.h)
        return (f'<svg xmlns="http://www.w3.org/2000/svg" width="{w}" height="{h}" viewBox="0 0 {w} {h}">'
                + (f"<defs>{''.join(self.defs)}</defs>" if self.defs else "") + "".join(self.body) + "</svg>\n")


def fmt_f(v):
    """Numbers that may be fractions (opacities, gradient fractions) with up to three decimals."""
    if isinstance(v, str):
        return v
    s = f"{v:.3f}".rstrip("0").rstrip(".")
    return "0" if s in ("", "-0") else s


def _stops(stops):
    out = []
    for st in stops:
        off, colour = st[0], st[1]
        op = f' stop-opacity="{fmt_f(st[2])}"' if len(st) > 2 else ""
        out.append(f'<stop offset="{fmt_f(off)}" stop-color="{colour}"{op}/>')
    return "".join(out)


def _grouped(ops):
    """Runs of the same kind and stroke width as one path's data each."""
    out = []
    for kind, path, width in ops:
        d = (path.oriented() if width is None else path).d()
        if out and out[-1][0] == kind and out[-1][2] == width:
            out[-1] = (kind, out[-1][1] + d, width)
        else:
            out.append((kind, d, width))
    return out


def _ink_path(d, colour, width):
    if width is None:
        return f'<path d="{d}" fill="{colour}"/>'
    return (f'<path d="{d}" fill="none" stroke="{colour}" stroke-width="{fmt(width)}"'
            ' stroke-linecap="round" stroke-linejoin="round"/>')


def shape(path, fill="none", stroke=None, width=None, opacity=None, extra=""):
    """A path element from a geometry.Path (or ready path data)."""
    d = path if isinstance(path, str) else path.d()
    s = f'<path d="{d}" fill="{fill}"'
    if stroke:
        s += f' stroke="{stroke}" stroke-width="{fmt_f(width or 1)}" stroke-linejoin="round" stroke-linecap="round"'
    if opacity is not None:
        s += f' opacity="{fmt_f(opacity)}"'
    return s + extra + "/>"


def group(elements, transform=None, opacity=None, extra=""):
    attrs = ""
    if transform:
        attrs += f' transform="{transform}"'
    if opacity is not None:
        attrs += f' opacity="{fmt_f(opacity)}"'
    return f"<g{attrs}{extra}>" + "".join(elements) + "</g>"


class Lettering:
    """Printed words as paths, from the bundled font."""

    def __init__(self, font):
        self.font = font

    def path(self, s, size, x, baseline, anchor="start", spacing=0.0):
        return self.font.text_path(s, size, x, baseline, anchor, spacing)[0]

    def width(self, s, size, spacing=0.0):
        return self.font.text_path(s, size, 0, 0, "start", spacing)[1]

    def fit(self, s, size, max_width, spacing=0.0):
        """The largest size up to size at which s fits in max_width."""
        w = self.width(s, size, spacing)
        return size if w <= max_width else size * max_width / w
