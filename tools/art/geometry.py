"""Small vector toolkit for the art generator: cubic-Bezier paths, transforms, bounds, SVG output.

Everything is kept as cubic segments so any affine transform is exact on the control points and
a picture's bounding box can be measured by sampling, which is how segments get cropped tightly.
"""
import math

KAPPA = 0.5522847498


def fmt(v):
    """Shortest fixed text for a coordinate (one decimal is a tenth of a canvas pixel)."""
    s = f"{v:.1f}"
    if s.endswith(".0"):
        s = s[:-2]
    if s == "-0":
        s = "0"
    return s


class Path:
    """A list of subpaths; each is (start, [(c1, c2, p), ...], closed)."""

    def __init__(self, subs=None):
        self.subs = subs or []

    def __add__(self, other):
        return Path(self.subs + other.subs)

    # --- transforms -------------------------------------------------------------------------
    def map(self, f):
        out = []
        for start, segs, closed in self.subs:
            out.append((f(start), [(f(a), f(b), f(c)) for a, b, c in segs], closed))
        return Path(out)

    def affine(self, a, b, c, d, e, f):
        """x' = a x + c y + e, y' = b x + d y + f (SVG matrix order)."""
        return self.map(lambda p: (a * p[0] + c * p[1] + e, b * p[0] + d * p[1] + f))

    def move(self, dx, dy):
        return self.affine(1, 0, 0, 1, dx, dy)

    def scale(self, sx, sy=None, cx=0.0, cy=0.0):
        sy = sx if sy is None else sy
        return self.affine(sx, 0, 0, sy, cx - sx * cx, cy - sy * cy)

    def rotate(self, deg, cx=0.0, cy=0.0):
        r = math.radians(deg)
        co, si = math.cos(r), math.sin(r)
        return self.affine(co, si, -si, co, cx - co * cx + si * cy, cy - si * cx - co * cy)

    def shear_x(self, k, y0=0.0):
        """Slant: x += k * (y0 - y), so a positive k leans the top to the right."""
        return self.affine(1, 0, -k, 1, k * y0, 0)

    def mirror_x(self, cx):
        return self.affine(-1, 0, 0, 1, 2 * cx, 0)

    # --- measures ---------------------------------------------------------------------------
    def points(self, steps=12):
        for start, segs, _ in self.subs:
            p0 = start
            yield p0
            for c1, c2, p in segs:
                for i in range(1, steps + 1):
                    yield bezier(p0, c1, c2, p, i / steps)
                p0 = p

    def bbox(self, pad=0.0):
        xs, ys = [], []
        for x, y in self.points():
            xs.append(x)
            ys.append(y)
        if not xs:
            return None
        return (min(xs) - pad, min(ys) - pad, max(xs) + pad, max(ys) + pad)

    def oriented(self):
        """Every closed subpath turned the same way, so a nonzero fill is the union of them."""
        out = []
        for sub in self.subs:
            start, segs, closed = sub
            if closed and signed_area(sub) < 0:
                sub = reverse_sub(sub)
            out.append(sub)
        return Path(out)

    def d(self):
        parts = []
        for start, segs, closed in self.subs:
            parts.append(f"M{fmt(start[0])} {fmt(start[1])}")
            p0 = start
            for c1, c2, p in segs:
                if is_line(p0, c1, c2, p):
                    parts.append(f"L{fmt(p[0])} {fmt(p[1])}")
                else:
                    parts.append("C" + " ".join(f"{fmt(q[0])} {fmt(q[1])}" for q in (c1, c2, p)))
                p0 = p
            if closed:
                parts.append("Z")
        return "".join(parts)


def bezier(p0, c1, c2, p, t):
    u = 1 - t
    return (u * u * u * p0[0] + 3 * u * u * t * c1[0] + 3 * u * t * t * c2[0] + t * t * t * p[0],
            u * u * u * p0[1] + 3 * u * u * t * c1[1] + 3 * u * t * t * c2[1] + t * t * t * p[1])


def is_line(p0, c1, c2, p):
    def near(a, b):
        return abs(a[0] - b[0]) < 1e-9 and abs(a[1] - b[1]) < 1e-9
    lin1 = (p0[0] + (p[0] - p0[0]) / 3, p0[1] + (p[1] - p0[1]) / 3)
    lin2 = (p0[0] + 2 * (p[0] - p0[0]) / 3, p0[1] + 2 * (p[1] - p0[1]) / 3)
    return near(c1, lin1) and near(c2, lin2)


def signed_area(sub):
    start, segs, _ = sub
    pts = list(Path([sub]).points(8))
    a = 0.0
    for i in range(len(pts)):
        x1, y1 = pts[i]
        x2, y2 = pts[(i + 1) % len(pts)]
        a += x1 * y2 - x2 * y1
    return a / 2


def reverse_sub(sub):
    start, segs, closed = sub
    nodes = [start] + [s[2] for s in segs]
    rev = []
    for i in range(len(segs) - 1, -1, -1):
        c1, c2, _ = segs[i]
        rev.append((c2, c1, nodes[i]))
    return (nodes[-1], rev, closed)


# --- builders -----------------------------------------------------------------------------------

def line_seg(a, b):
    return ((a[0] + (b[0] - a[0]) / 3, a[1] + (b[1] - a[1]) / 3),
            (a[0] + 2 * (b[0] - a[0]) / 3, a[1] + 2 * (b[1] - a[1]) / 3), b)


def poly(pts, closed=True):
    segs = [line_seg(pts[i], pts[i + 1]) for i in range(len(pts) - 1)]
    if closed:
        segs.append(line_seg(pts[-1], pts[0]))
    return Path([(pts[0], segs, closed)])


def polyline(pts):
    return poly(pts, closed=False)


def ellipse(cx, cy, rx, ry, rot=0.0):
    k = KAPPA
    pts = Path([((cx + rx, cy), [
        ((cx + rx, cy + k * ry), (cx + k * rx, cy + ry), (cx, cy + ry)),
        ((cx - k * rx, cy + ry), (cx - rx, cy + k * ry), (cx - rx, cy)),
        ((cx - rx, cy - k * ry), (cx - k * rx, cy - ry), (cx, cy - ry)),
        ((cx + k * rx, cy - ry), (cx + rx, cy - k * ry), (cx + rx, cy)),
    ], True)])
    return pts.rotate(rot, cx, cy) if rot else pts


def circle(cx, cy, r):
    return ellipse(cx, cy, r, r)


def rect(x, y, w, h, r=0.0):
    if r <= 0:
        return poly([(x, y), (x + w, y), (x + w, y + h), (x, y + h)])
    r = min(r, w / 2, h / 2)
    k = KAPPA * r
    segs = []
    p = (x + r, y)

    def to(q):
        nonlocal p
        segs.append(line_seg(p, q))
        p = q

    def arc(c1, c2, q):
        nonlocal p
        segs.append((c1, c2, q))
        p = q
    to((x + w - r, y))
    arc((x + w - r + k, y), (x + w, y + r - k), (x + w, y + r))
    to((x + w, y + h - r))
    arc((x + w, y + h - r + k), (x + w - r + k, y + h), (x + w - r, y + h))
    to((x + r, y + h))
    arc((x + r - k, y + h), (x, y + h - r + k), (x, y + h - r))
    to((x, y + r))
    arc((x, y + r - k), (x + r - k, y), (x + r, y))
    return Path([((x + r, y), segs, True)])


def smooth(pts, closed=True, tension=1.0):
    """Catmull-Rom curve through the points, as cubic Beziers."""
    n = len(pts)
    segs = []
    rng = range(n) if closed else range(n - 1)
    for i in rng:
        p0 = pts[(i - 1) % n] if closed or i > 0 else pts[i]
        p1 = pts[i]
        p2 = pts[(i + 1) % n]
        p3 = pts[(i + 2) % n] if closed or i + 2 < n else pts[(i + 1) % n]
        t = tension / 6
        c1 = (p1[0] + (p2[0] - p0[0]) * t, p1[1] + (p2[1] - p0[1]) * t)
        c2 = (p2[0] - (p3[0] - p1[0]) * t, p2[1] - (p3[1] - p1[1]) * t)
        segs.append((c1, c2, p2))
    return Path([(pts[0], segs, closed)])


def star(cx, cy, R, r, n=5, rot=-90.0):
    pts = []
    for i in range(2 * n):
        a = math.radians(rot + i * 180.0 / n)
        rad = R if i % 2 == 0 else r
        pts.append((cx + rad * math.cos(a), cy + rad * math.sin(a)))
    return poly(pts)


def heart(cx, cy, w, h):
    """A heart whose box is w x h centred on (cx, cy)."""
    x0, y0 = cx - w / 2, cy - h / 2
    def P(u, v):
        return (x0 + u * w, y0 + v * h)
    segs = [
        (P(0.5, 0.12), P(0.62, -0.02), P(0.78, 0.0)),
        (P(0.95, 0.02), P(1.0, 0.18), P(1.0, 0.30)),
        (P(1.0, 0.52), P(0.78, 0.72), P(0.5, 1.0)),
        (P(0.22, 0.72), P(0.0, 0.52), P(0.0, 0.30)),
        (P(0.0, 0.18), P(0.05, 0.02), P(0.22, 0.0)),
        (P(0.38, -0.02), P(0.5, 0.12), P(0.5, 0.22)),
    ]
    return Path([(P(0.5, 0.22), segs, True)])


def arc_pts(cx, cy, rx, ry, a0, a1, n=16):
    """Points along an elliptic arc, angles in degrees (0 = +x, 90 = +y, i.e. down)."""
    out = []
    for i in range(n + 1):
        a = math.radians(a0 + (a1 - a0) * i / n)
        out.append((cx + rx * math.cos(a), cy + ry * math.sin(a)))
    return out


def union_bbox(boxes):
    boxes = [b for b in boxes if b]
    return (min(b[0] for b in boxes), min(b[1] for b in boxes),
            max(b[2] for b in boxes), max(b[3] for b in boxes))
