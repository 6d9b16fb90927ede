"""Signed-distance drawing for the levels' painting pictures (standard library only).

Each picture is three images of one size: the final (the goal: the subject in its target colour, lightly shaded, under
its line art, on white), the outline (the line art and the coloured details that are not painted, on transparency) and
the drawable mask (white, its alpha the paintable area). The drawable area ends on the middle of the contour line, so
the paint always runs in under the line art.

Shapes are signed distance fields in pixels (negative inside, pixel centres at +0.5), sampled only inside their own
bounds widened by FAR pixels: outside those bounds a field counts as FAR, "far outside", which keeps unions,
intersections and differences exact wherever a distance is nearer than FAR. Coverage comes from the distance itself
(a one-pixel ramp across the edge), so no supersampling is needed.
"""
import math
import os
import re
import struct
import zlib

FAR = 40.0
SIZE = 512
INK = (40, 34, 60)
CONTOUR = 11.0
DETAIL = 7.0


class Field:
    """Distances on the rows y0..y1-1 and columns x0..x1-1; FAR everywhere else."""

    __slots__ = ("x0", "y0", "x1", "y1", "rows")

    def __init__(self, x0, y0, x1, y1, rows):
        self.x0, self.y0, self.x1, self.y1, self.rows = x0, y0, x1, y1, rows

    def row(self, y, x0, x1, pad):
        """The values of row y over columns x0..x1-1, pad where the field holds none."""
        if y < self.y0 or y >= self.y1 or x1 <= self.x0 or x0 >= self.x1:
            return [pad] * (x1 - x0)
        r = self.rows[y - self.y0]
        lo, hi = max(x0, self.x0), min(x1, self.x1)
        part = r[lo - self.x0:hi - self.x0]
        if lo > x0:
            part = [pad] * (lo - x0) + part
        if hi < x1:
            part = part + [pad] * (x1 - hi)
        return part


def _grid(x0, y0, x1, y1):
    """The canvas box covering x0..x1, y0..y1 widened by FAR: (ax, ay, bx, by), empty if off the canvas."""
    ax, ay = max(0, int(x0 - FAR)), max(0, int(y0 - FAR))
    bx, by = min(SIZE, int(math.ceil(x1 + FAR))), min(SIZE, int(math.ceil(y1 + FAR)))
    return (ax, ay, max(ax, bx), max(ay, by))


def sample(fn, x0, y0, x1, y1):
    """A field of fn(px, py) over the box x0..x1, y0..y1 (the shape's extent) widened by FAR and kept on the canvas."""
    ax, ay, bx, by = _grid(x0, y0, x1, y1)
    xs = [x + 0.5 for x in range(ax, bx)]
    return Field(ax, ay, bx, by, [[fn(px, y + 0.5) for px in xs] for y in range(ay, by)])


# Shapes, each computed a row at a time. Angles are in degrees, turning the shape clockwise on screen about its centre.

def circle(cx, cy, r):
    ax, ay, bx, by = _grid(cx - r, cy - r, cx + r, cy + r)
    xs = [(x + 0.5 - cx) ** 2 for x in range(ax, bx)]
    sqrt = math.sqrt
    rows = []
    for y in range(ay, by):
        dy = (y + 0.5 - cy) ** 2
        rows.append([sqrt(dx + dy) - r for dx in xs])
    return Field(ax, ay, bx, by, rows)


def ellipse(cx, cy, rx, ry, angle=0.0):
    """Close to the true distance near the edge, which is all the drawing reads."""
    c, s = math.cos(math.radians(angle)), math.sin(math.radians(angle))
    ex, ey = math.hypot(rx * c, ry * s), math.hypot(rx * s, ry * c)
    ax, ay, bx, by = _grid(cx - ex, cy - ey, cx + ex, cy + ey)
    dxs = [x + 0.5 - cx for x in range(ax, bx)]
    xc, xs_ = [d * c for d in dxs], [d * s for d in dxs]
    a2, b2 = 1.0 / (rx * rx), 1.0 / (ry * ry)
    a4, b4 = a2 * a2, b2 * b2
    sqrt = math.sqrt
    rows = []
    for y in range(ay, by):
        dy = y + 0.5 - cy
        ys, yc = dy * s, dy * c
        u2 = [(p + ys) ** 2 for p in xc]
        v2 = [(yc - q) ** 2 for q in xs_]
        k0 = [sqrt(u * a2 + v * b2) for u, v in zip(u2, v2)]
        k1 = [sqrt(u * a4 + v * b4 + 1e-18) for u, v in zip(u2, v2)]
        rows.append([k * (k - 1.0) / m for k, m in zip(k0, k1)])
    return Field(ax, ay, bx, by, rows)


def box(cx, cy, hw, hh, radius=0.0):
    """An upright rectangle of half sizes hw x hh with corners rounded by radius."""
    ax, ay, bx, by = _grid(cx - hw, cy - hh, cx + hw, cy + hh)
    qxs = [abs(x + 0.5 - cx) - hw + radius for x in range(ax, bx)]
    pos = [q * q if q > 0.0 else 0.0 for q in qxs]
    sqrt = math.sqrt
    rows = []
    for y in range(ay, by):
        qy = abs(y + 0.5 - cy) - hh + radius
        qy2 = qy * qy if qy > 0.0 else 0.0
        rows.append([sqrt(p + qy2) + (0.0 if (m := (q if q > qy else qy)) > 0.0 else m) - radius
                     for p, q in zip(pos, qxs)])
    return Field(ax, ay, bx, by, rows)


def polygon(points, radius=0.0):
    """A polygon through points (either winding, not crossing itself), grown and rounded by radius. Each edge is
    measured only across its own reach, and inside and outside come from the row's crossings."""
    pts = list(points)
    edges = [(pts[i - 1], pts[i]) for i in range(len(pts))]
    xs_all, ys_all = [p[0] for p in pts], [p[1] for p in pts]
    ax, ay, bx, by = _grid(min(xs_all) - radius, min(ys_all) - radius, max(xs_all) + radius, max(ys_all) + radius)
    n = bx - ax
    cols = [x + 0.5 for x in range(ax, bx)]
    reach = FAR + radius + 1.0
    far2 = reach * reach
    sqrt, ceil = math.sqrt, math.ceil
    rows = []
    for y in range(ay, by):
        py = y + 0.5
        d2 = [far2] * n
        crossings = []
        for (px0, py0), (px1, py1) in edges:
            ex, ey = px1 - px0, py1 - py0
            if (py0 > py) != (py1 > py):
                crossings.append(px0 + (py - py0) * ex / ey)
            if py < min(py0, py1) - reach or py > max(py0, py1) + reach:
                continue
            lo = max(0, int(min(px0, px1) - reach) - ax)
            hi = min(n, int(ceil(max(px0, px1) + reach)) - ax)
            if hi <= lo:
                continue
            wy = py - py0
            inv = 1.0 / (ex * ex + ey * ey)
            wye = wy * ey
            part = []
            for wx in (c - px0 for c in cols[lo:hi]):
                t = (wx * ex + wye) * inv
                t = 0.0 if t < 0.0 else 1.0 if t > 1.0 else t
                part.append((wx - ex * t) ** 2 + (wy - ey * t) ** 2)
            d2[lo:hi] = [a if a < b else b for a, b in zip(d2[lo:hi], part)]
        row = [sqrt(v) - radius for v in d2]
        crossings.sort()
        for k in range(0, len(crossings) - 1, 2):
            lo = max(0, int(ceil(crossings[k] - 0.5)) - ax)
            hi = min(n, int(ceil(crossings[k + 1] - 0.5)) - ax)
            if hi > lo:
                row[lo:hi] = [-v - 2.0 * radius for v in row[lo:hi]]
        rows.append(row)
    return Field(ax, ay, bx, by, rows)


def path(start, *curves, step=5.0):
    """The points of a closed outline from start through cubic curves, each (control 1, control 2, end), sampled about
    every step pixels, for polygon()."""
    points = [start]
    p0 = start
    for c1, c2, p3 in curves:
        length = math.dist(p0, c1) + math.dist(c1, c2) + math.dist(c2, p3)
        n = max(2, int(length / step))
        for i in range(1, n + 1):
            t = i / n
            u = 1 - t
            a, b, c, d = u * u * u, 3 * u * u * t, 3 * u * t * t, t * t * t
            points.append((a * p0[0] + b * c1[0] + c * c2[0] + d * p3[0], a * p0[1] + b * c1[1] + c * c2[1] + d * p3[1]))
        p0 = p3
    if math.dist(points[0], points[-1]) < 1e-6:
        points.pop()
    return points


def capsule(ax, ay, bx, by, r, r2=None):
    """The segment a-b widened by r at a and by r2 (r unless given) at b, the sides tangent to both end circles."""
    r2 = r if r2 is None else r2
    ex, ey = bx - ax, by - ay
    big = max(r, r2)
    gx0, gy0, gx1, gy1 = _grid(min(ax, bx) - big, min(ay, by) - big, max(ax, bx) + big, max(ay, by) + big)
    sqrt = math.sqrt
    l2 = ex * ex + ey * ey
    wxs = [x + 0.5 - ax for x in range(gx0, gx1)]
    rows = []
    if r2 == r:
        inv = 1.0 / l2
        for y in range(gy0, gy1):
            wy = y + 0.5 - ay
            wye = wy * ey
            ts = [(0.0 if t < 0.0 else 1.0 if t > 1.0 else t) for t in ((wx * ex + wye) * inv for wx in wxs)]
            rows.append([sqrt((wx - ex * t) ** 2 + (wy - ey * t) ** 2) - r for wx, t in zip(wxs, ts)])
        return Field(gx0, gy0, gx1, gy1, rows)
    # The rounded cone: the end circles joined by their common tangents.
    dr = r - r2
    a2 = l2 - dr * dr
    il2 = 1.0 / l2
    sign = math.copysign
    k_sign = sign(1.0, dr) * dr * dr
    for y_ in range(gy0, gy1):
        wy = y_ + 0.5 - ay
        row = []
        for wx in wxs:
            y = wx * ex + wy * ey
            z = y - l2
            x2 = (wx * l2 - ex * y) ** 2 + (wy * l2 - ey * y) ** 2
            k = k_sign * x2
            if sign(1.0, z) * a2 * z * z * l2 > k:
                row.append(sqrt(x2 + z * z * l2) * il2 - r2)
            elif sign(1.0, y) * a2 * y * y * l2 < k:
                row.append(sqrt(x2 + y * y * l2) * il2 - r)
            else:
                row.append((sqrt(x2 * a2 * il2) + y * dr) * il2 - r)
        rows.append(row)
    return Field(gx0, gy0, gx1, gy1, rows)


def arc(cx, cy, r, start, end, width):
    """A stroke of the given width along the circle of radius r from angle start to end (degrees, clockwise on screen
    from the +x axis), with round ends."""
    a0, a1 = math.radians(start), math.radians(end)
    mid, half = (a0 + a1) / 2, abs(a1 - a0) / 2
    p0 = (cx + r * math.cos(a0), cy + r * math.sin(a0))
    p1 = (cx + r * math.cos(a1), cy + r * math.sin(a1))
    sqrt, atan2, pi, tau = math.sqrt, math.atan2, math.pi, math.tau
    w = width / 2

    def fn(px, py):
        dx, dy = px - cx, py - cy
        off = (atan2(dy, dx) - mid + pi) % tau - pi
        if -half <= off <= half:
            return abs(sqrt(dx * dx + dy * dy) - r) - w
        return min(sqrt((px - p0[0]) ** 2 + (py - p0[1]) ** 2), sqrt((px - p1[0]) ** 2 + (py - p1[1]) ** 2)) - w

    return sample(fn, cx - r - w, cy - r - w, cx + r + w, cy + r + w)


def line(points, width):
    """A stroke of the given width through points, with round joints and ends."""
    parts = [capsule(*points[i], *points[i + 1], width / 2) for i in range(len(points) - 1)]
    return union(*parts)


# Combinations: each result is a true distance wherever it is nearer than FAR (smooth unions near their seams aside).

def _bounds_union(a, b):
    if a.x1 <= a.x0 or a.y1 <= a.y0:
        return (b.x0, b.y0, b.x1, b.y1)
    if b.x1 <= b.x0 or b.y1 <= b.y0:
        return (a.x0, a.y0, a.x1, a.y1)
    return (min(a.x0, b.x0), min(a.y0, b.y0), max(a.x1, b.x1), max(a.y1, b.y1))


def _pairs(a, b, box_):
    """The rows of a and b over box_, each padded with FAR, as (y, row of a, row of b)."""
    x0, y0, x1, y1 = box_
    return ((y, a.row(y, x0, x1, FAR), b.row(y, x0, x1, FAR)) for y in range(y0, y1))


def union(*fields):
    result = fields[0]
    for f in fields[1:]:
        box_ = _bounds_union(result, f)
        rows = [[p if p < q else q for p, q in zip(ra, rb)] for _, ra, rb in _pairs(result, f, box_)]
        result = Field(*box_, rows)
    return result


def smooth_union(a, b, k):
    """The union with the seam filled in over about k pixels. The fill reads both fields up to k beyond the edge, so k
    stays at most FAR less a contour's reach."""
    assert k <= FAR - 10
    ik = 0.5 / k
    rows = []
    box_ = _bounds_union(a, b)
    for _, ra, rb in _pairs(a, b, box_):
        rows.append([q if (h := 0.5 + (q - p) * ik) <= 0.0 else p if h >= 1.0 else q + (p - q) * h - k * h * (1.0 - h)
                     for p, q in zip(ra, rb)])
    return Field(*box_, rows)


def smooth_subtract(a, b, k):
    """a without b, the cut's rims rounded over about k pixels (k as for smooth_union)."""
    assert k <= FAR - 10
    ik = 0.5 / k
    box_ = (a.x0, a.y0, a.x1, a.y1)
    rows = []
    for _, ra, rb in _pairs(a, b, box_):
        # The smooth maximum of a and -b: the mirror of the smooth union.
        rows.append([-q if (h := 0.5 + (q + p) * ik) <= 0.0 else p if h >= 1.0 else -q + (p + q) * h + k * h * (1.0 - h)
                     for p, q in zip(ra, rb)])
    return Field(*box_, rows)


def intersect(a, b):
    box_ = (max(a.x0, b.x0), max(a.y0, b.y0), min(a.x1, b.x1), min(a.y1, b.y1))
    if box_[2] <= box_[0] or box_[3] <= box_[1]:
        return Field(0, 0, 0, 0, [])
    rows = [[p if p > q else q for p, q in zip(ra, rb)] for _, ra, rb in _pairs(a, b, box_)]
    return Field(*box_, rows)


def subtract(a, b):
    """a without b."""
    box_ = (a.x0, a.y0, a.x1, a.y1)
    rows = [[p if p > -q else -q for p, q in zip(ra, rb)] for _, ra, rb in _pairs(a, b, box_)]
    return Field(*box_, rows)


def shift(f, amount):
    """The field grown (amount < 0) or shrunk (amount > 0) by amount pixels; keep amount well under FAR."""
    return Field(f.x0, f.y0, f.x1, f.y1, [[v + amount for v in r] for r in f.rows])


def stroke(f, width):
    """A band of the given width centred on the field's edge (even weight wherever the field is a true distance)."""
    w = width / 2
    return Field(f.x0, f.y0, f.x1, f.y1, [[(v if v > 0.0 else -v) - w for v in r] for r in f.rows])


def within(f, clip):
    """The part of f inside clip."""
    return intersect(f, clip)


# Coverage and painting.

_RUNS = re.compile(rb"\x02+|\x01+")


def coverage(f, soft=1.0):
    """Coverage 0..1 of a field's inside: a ramp soft pixels wide across the edge. Returned as (y0, rows), each row a
    list of runs (x0, x1, values): values None where the run is fully covered, else the run's coverages."""
    inv = 1.0 / soft
    h = 0.5 * soft
    rows = []
    for r in f.rows:
        kinds = bytes([0 if v >= h else 2 if v <= -h else 1 for v in r])
        runs = []
        for m in _RUNS.finditer(kinds):
            a, b = m.span()
            if kinds[a] == 2:
                runs.append((f.x0 + a, f.x0 + b, None))
            else:
                runs.append((f.x0 + a, f.x0 + b, [0.5 - v * inv for v in r[a:b]]))
        rows.append(runs)
    return (f.y0, rows)


class Layer:
    """A canvas of premultiplied red, green, blue and alpha, 0..1, one list per row and channel, with the runs of
    columns painted on each row."""

    def __init__(self, ground=None):
        self.ground = (0, 0, 0, 0) if ground is None else tuple(ground) + (255,)
        g = [c / 255 for c in self.ground]
        self.channels = [[[v] * SIZE for _ in range(SIZE)] for v in g]
        self.painted = [[] for _ in range(SIZE)]

    def paint(self, cov, color, alpha=1.0, shade=None):
        """Lays color (0..255) over the canvas by coverage cov (from coverage()). shade, if given, is a linear tone
        (t0, tx, ty): the factor t0 + tx * px + ty * py lightens the colour towards white above 1, darkens it below."""
        y0, rows = cov
        rgb = [c / 255 for c in color]
        cr, cg, cb, ca = self.channels
        for j, runs in enumerate(rows):
            if not runs:
                continue
            y = y0 + j
            self.painted[y].extend((a, b) for a, b, _ in runs)
            if shade is not None:
                t0, tx, ty = shade
                base = t0 + ty * (y + 0.5)
            for a, b, mask in runs:
                if mask is None and alpha != 1.0:
                    mask = [alpha] * (b - a)
                elif alpha != 1.0:
                    mask = [m * alpha for m in mask]
                if shade is not None:
                    factors = [base + tx * (x + 0.5) for x in range(a, b)]
                for channel, c in zip((cr, cg, cb), rgb):
                    row = channel[y]
                    if shade is not None:
                        tone = [c + (1 - c) * (s - 1) if s > 1 else c * s for s in factors]
                        if mask is None:
                            row[a:b] = tone
                        else:
                            row[a:b] = [v + (t - v) * m for v, t, m in zip(row[a:b], tone, mask)]
                    elif mask is None:
                        row[a:b] = [c] * (b - a)
                    else:
                        row[a:b] = [v + (c - v) * m for v, m in zip(row[a:b], mask)]
                row = ca[y]
                if mask is None:
                    row[a:b] = [1.0] * (b - a)
                else:
                    row[a:b] = [v + (1 - v) * m for v, m in zip(row[a:b], mask)]


def _merged(spans):
    out = []
    for a, b in sorted(spans):
        if out and a <= out[-1][1]:
            if b > out[-1][1]:
                out[-1][1] = b
        else:
            out.append([a, b])
    return out


def write_rgba(path, layer):
    """Writes a layer as an 8-bit RGBA PNG (straight alpha)."""
    cr, cg, cb, ca = layer.channels
    ground = bytes(layer.ground) * SIZE
    raw = bytearray()
    for y in range(SIZE):
        line_ = bytearray(ground)
        for lo, hi in _merged(layer.painted[y]):
            a = ca[y][lo:hi]
            if min(a) >= 1.0:
                for k, channel in enumerate((cr, cg, cb)):
                    line_[4 * lo + k:4 * hi:4] = bytes([int(v * 255.0 + 0.5) for v in channel[y][lo:hi]])
            else:
                inv = [255.0 / v if v > 0.0 else 0.0 for v in a]
                for k, channel in enumerate((cr, cg, cb)):
                    line_[4 * lo + k:4 * hi:4] = bytes([255 if q >= 255.0 else int(q + 0.5)
                                                       for q in (v * i for v, i in zip(channel[y][lo:hi], inv))])
            line_[4 * lo + 3:4 * hi:4] = bytes([int(v * 255.0 + 0.5) for v in a])
        raw.append(0)
        raw.extend(line_)

    def chunk(kind, data):
        body = kind + data
        return struct.pack(">I", len(data)) + body + struct.pack(">I", zlib.crc32(body) & 0xFFFFFFFF)

    png = b"\x89PNG\r\n\x1a\n"
    png += chunk(b"IHDR", struct.pack(">IIBBBBB", SIZE, SIZE, 8, 6, 0, 0, 0))
    png += chunk(b"IDAT", zlib.compress(bytes(raw), 9))
    png += chunk(b"IEND", b"")
    os.makedirs(os.path.dirname(path), exist_ok=True)
    with open(path, "wb") as f:
        f.write(png)


class Picture:
    """Collects one picture: its paintable body, the shading and highlights of the final, and the outline's coloured
    details and lines in the order they are laid."""

    def __init__(self, target):
        self.target = tuple(int(target[i:i + 2], 16) for i in (1, 3, 5))
        self.body = None
        self.lights = []
        self.art = []

    def paintable(self, f):
        self.body = f

    def highlight(self, f, alpha=0.45):
        """A soft light spot in the final, kept to the body."""
        self.lights.append((f, alpha))

    def detail(self, f, color):
        self.art.append((f, color))

    def ink(self, f, width=DETAIL):
        """A line of the given width along the edge of f."""
        self.art.append((stroke(f, width), INK))

    def ink_shape(self, f):
        """A shape filled with ink (a stroke drawn as its own shape: lines, arcs, pupils)."""
        self.art.append((f, INK))

    def save(self, folder, name):
        body = self.body
        # Light from the upper left across the body's bounds, and a darker rim just inside the edge.
        bx0, by0, bx1, by1 = body.x0 + FAR, body.y0 + FAR, body.x1 - FAR, body.y1 - FAR
        span = (bx1 - bx0) + (by1 - by0)
        shade = (1.12 + 0.26 * (bx0 + by0) / span, -0.26 / span, -0.26 / span)
        body_cover = coverage(body)
        final = Layer(ground=(255, 255, 255))
        final.paint(body_cover, self.target, shade=shade)
        rim = within(stroke(shift(body, 9.0), 18.0), body)
        final.paint(coverage(rim, 10.0), (0, 0, 0), alpha=0.10)
        for f, alpha in self.lights:
            final.paint(coverage(within(f, shift(body, 14.0)), 6.0), (255, 255, 255), alpha=alpha)
        outline = Layer()
        for f, color in self.art:
            cov = coverage(f)
            final.paint(cov, color)
            outline.paint(cov, color)
        drawable = Layer()
        drawable.paint(body_cover, (255, 255, 255))
        write_rgba(os.path.join(folder, f"{name}_final.png"), final)
        write_rgba(os.path.join(folder, f"{name}_outline.png"), outline)
        write_rgba(os.path.join(folder, f"{name}_drawable.png"), drawable)
