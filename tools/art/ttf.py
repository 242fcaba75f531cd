"""Reads glyph outlines from the game's bundled TrueType font, so printed labels become plain
SVG paths: the picture renderer then needs no font of its own and every label looks the same
on every machine."""
import struct

from geometry import Path


class Font:
    def __init__(self, file):
        with open(file, "rb") as f:
            self.data = data = f.read()
        count = struct.unpack(">H", data[4:6])[0]
        self.tables = {}
        for i in range(count):
            tag, _, off, length = struct.unpack(">4sIII", data[12 + 16 * i:28 + 16 * i])
            self.tables[tag.decode("latin-1")] = (off, length)
        head = self.tables["head"][0]
        self.units = struct.unpack(">H", data[head + 18:head + 20])[0]
        self.long_loca = struct.unpack(">h", data[head + 50:head + 52])[0] == 1
        hhea = self.tables["hhea"][0]
        self.ascender = struct.unpack(">h", data[hhea + 4:hhea + 6])[0]
        self.n_hmetrics = struct.unpack(">H", data[hhea + 34:hhea + 36])[0]
        self.cmap = self._read_cmap()

    def _u16(self, at):
        return struct.unpack(">H", self.data[at:at + 2])[0]

    def _i16(self, at):
        return struct.unpack(">h", self.data[at:at + 2])[0]

    def _read_cmap(self):
        base = self.tables["cmap"][0]
        n = self._u16(base + 2)
        for i in range(n):
            pid, eid, off = struct.unpack(">HHI", self.data[base + 4 + 8 * i:base + 12 + 8 * i])
            sub = base + off
            if self._u16(sub) == 12 and (pid, eid) in ((3, 10), (0, 4)):
                groups = struct.unpack(">I", self.data[sub + 12:sub + 16])[0]
                out = []
                for g in range(groups):
                    out.append(struct.unpack(">III", self.data[sub + 16 + 12 * g:sub + 28 + 12 * g]))
                return out
        raise ValueError("font has no full Unicode character map (format 12)")

    def glyph_index(self, ch):
        c = ord(ch)
        for start, end, gid in self.cmap:
            if start <= c <= end:
                return gid + c - start
        raise KeyError(f"font has no glyph for {ch!r}")

    def advance(self, gid):
        hm = self.tables["hmtx"][0]
        i = min(gid, self.n_hmetrics - 1)
        return self._u16(hm + 4 * i)

    def _glyph_range(self, gid):
        loca = self.tables["loca"][0]
        if self.long_loca:
            a, b = struct.unpack(">II", self.data[loca + 4 * gid:loca + 4 * gid + 8])
        else:
            a, b = (2 * v for v in struct.unpack(">HH", self.data[loca + 2 * gid:loca + 2 * gid + 4]))
        return self.tables["glyf"][0] + a, b - a

    def contours(self, gid, depth=0):
        """Quadratic contours in font units: lists of (x, y, on_curve)."""
        at, length = self._glyph_range(gid)
        if length == 0:
            return []
        n = self._i16(at)
        if n >= 0:
            return self._simple(at, n)
        if depth > 4:
            return []
        return self._composite(at, depth)

    def _simple(self, at, n):
        d = self.data
        p = at + 10
        ends = [self._u16(p + 2 * i) for i in range(n)]
        p += 2 * n
        p += 2 + self._u16(p)
        total = ends[-1] + 1 if ends else 0
        flags = []
        while len(flags) < total:
            f = d[p]
            p += 1
            flags.append(f)
            if f & 8:
                r = d[p]
                p += 1
                flags.extend([f] * r)
        xs, ys = [], []
        v = 0
        for f in flags:
            if f & 2:
                dv = d[p]
                p += 1
                v += dv if f & 16 else -dv
            elif not f & 16:
                v += self._i16(p)
                p += 2
            xs.append(v)
        v = 0
        for f in flags:
            if f & 4:
                dv = d[p]
                p += 1
                v += dv if f & 32 else -dv
            elif not f & 32:
                v += self._i16(p)
                p += 2
            ys.append(v)
        out, s = [], 0
        for e in ends:
            out.append([(xs[i], ys[i], bool(flags[i] & 1)) for i in range(s, e + 1)])
            s = e + 1
        return out

    def _composite(self, at, depth):
        p = at + 10
        out = []
        while True:
            flags = self._u16(p)
            gid = self._u16(p + 2)
            p += 4
            if flags & 1:
                dx, dy = self._i16(p), self._i16(p + 2)
                p += 4
            else:
                dx, dy = struct.unpack(">bb", self.data[p:p + 2])
                p += 2
            a, b, c, dd = 1.0, 0.0, 0.0, 1.0
            if flags & 8:
                a = dd = self._i16(p) / 16384
                p += 2
            elif flags & 0x40:
                a, dd = self._i16(p) / 16384, self._i16(p + 2) / 16384
                p += 4
            elif flags & 0x80:
                a, b, c, dd = (self._i16(p + 2 * i) / 16384 for i in range(4))
                p += 8
            for contour in self.contours(gid, depth + 1):
                out.append([(a * x + c * y + dx, b * x + dd * y + dy, on) for x, y, on in contour])
            if not flags & 0x20:
                return out

    def text_path(self, text, size, x=0.0, baseline=0.0, anchor="start", spacing=0.0):
        """The text as one Path (y down), its width, for a font size in pixels."""
        s = size / self.units
        pen = 0.0
        path = Path()
        for ch in text:
            if ch == " ":
                pen += self.advance(self.glyph_index(" ")) * s + spacing
                continue
            gid = self.glyph_index(ch)
            for contour in self.contours(gid):
                path.subs.append(_contour_to_sub(contour, s, pen))
            pen += self.advance(gid) * s + spacing
        width = pen - spacing if text else 0.0
        dx = {"start": 0.0, "middle": -width / 2, "end": -width}[anchor]
        return path.move(x + dx, baseline), width


def _contour_to_sub(contour, s, pen):
    pts = [(pen + x * s, -y * s, on) for x, y, on in contour]
    n = len(pts)
    # start on an on-curve point (or the midpoint of two off-curve ones)
    start_i = next((i for i, p in enumerate(pts) if p[2]), None)
    if start_i is None:
        a, b = pts[0], pts[1]
        pts.insert(1, ((a[0] + b[0]) / 2, (a[1] + b[1]) / 2, True))
        start_i = 1
        n += 1
    pts = pts[start_i:] + pts[:start_i]
    start = pts[0][:2]
    segs = []
    cur = start
    ctrl = None
    for i in range(1, n + 1):
        x, y, on = pts[i % n]
        if on:
            if ctrl is None:
                segs.append(_line(cur, (x, y)))
            else:
                segs.append(_quad(cur, ctrl, (x, y)))
                ctrl = None
            cur = (x, y)
        else:
            if ctrl is not None:
                mid = ((ctrl[0] + x) / 2, (ctrl[1] + y) / 2)
                segs.append(_quad(cur, ctrl, mid))
                cur = mid
            ctrl = (x, y)
    if ctrl is not None:
        segs.append(_quad(cur, ctrl, start))
    return (start, segs, True)


def _line(a, b):
    return ((a[0] + (b[0] - a[0]) / 3, a[1] + (b[1] - a[1]) / 3),
            (a[0] + 2 * (b[0] - a[0]) / 3, a[1] + 2 * (b[1] - a[1]) / 3), b)


def _quad(a, q, b):
    return ((a[0] + 2 * (q[0] - a[0]) / 3, a[1] + 2 * (q[1] - a[1]) / 3),
            (b[0] + 2 * (q[0] - b[0]) / 3, b[1] + 2 * (q[1] - b[1]) / 3), b)
