#!/usr/bin/env python3
"""Draws the game's placeholder images under content/images/ (standard library only).

Run from the repository root: python3 tools/make_images.py
"""
import math
import os
import random
import struct
import zlib

from pictures import draw_all as draw_level_pictures

ROOT = os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", "content", "images")


def write_png(path, width, height, pixel):
    """pixel(x, y) -> (r, g, b, a) bytes, y = 0 at the top."""
    rows = bytearray()
    for y in range(height):
        rows.append(0)
        for x in range(width):
            rows.extend(bytes(max(0, min(255, int(round(c)))) for c in pixel(x, y)))

    def chunk(kind, data):
        body = kind + data
        return struct.pack(">I", len(data)) + body + struct.pack(">I", zlib.crc32(body) & 0xFFFFFFFF)

    png = b"\x89PNG\r\n\x1a\n"
    png += chunk(b"IHDR", struct.pack(">IIBBBBB", width, height, 8, 6, 0, 0, 0))
    png += chunk(b"IDAT", zlib.compress(bytes(rows), 9))
    png += chunk(b"IEND", b"")
    full = os.path.join(ROOT, path)
    os.makedirs(os.path.dirname(full), exist_ok=True)
    with open(full, "wb") as f:
        f.write(png)


def smooth(edge0, edge1, x):
    t = max(0.0, min(1.0, (x - edge0) / (edge1 - edge0)))
    return t * t * (3 - 2 * t)


def rounded_box_distance(px, py, hw, hh, r):
    """Signed distance to a rounded rectangle centred on the origin (negative inside)."""
    qx = abs(px) - hw + r
    qy = abs(py) - hh + r
    outside = math.hypot(max(qx, 0.0), max(qy, 0.0))
    return outside + min(max(qx, qy), 0.0) - r


def loading_bar():
    w, h = 256, 32

    def px(x, y):
        d = rounded_box_distance(x + 0.5 - w / 2, y + 0.5 - h / 2, w / 2 - 1, h / 2 - 1, h / 2 - 1)
        alpha = 255 * (1 - smooth(-1.0, 0.5, d))
        shine = 1.0 - 0.18 * smooth(0.35, 1.0, (y + 0.5) / h)
        v = 255 * shine
        return (v, v, v, alpha)

    write_png("ui/loading_bar.png", w, h, px)


def finish_checker():
    w, h, square = 256, 64, 32

    def px(x, y):
        dark = ((x // square) + (y // square)) % 2 == 0
        return (38, 38, 48, 255) if dark else (250, 250, 250, 255)

    write_png("levels/finish_checker.png", w, h, px)


def track_tile():
    size = 128

    def px(x, y):
        edge = min(x, y, size - 1 - x, size - 1 - y)
        v = 255 * (1.0 - 0.16 * (1 - smooth(0, 5, edge)))
        return (v, v, v, 255)

    write_png("levels/track_tile.png", size, size, px)


def heart_distance(u, v):
    """Negative inside a heart in the unit square (u right, v up, both -1.3..1.3)."""
    x, y = u, v + 0.25
    f = (x * x + y * y - 1) ** 3 - x * x * y ** 3
    return f


def heart_coverage(x, y, size, grow=0.0):
    """Anti-aliased coverage (0..1) of the heart at pixel (x, y), sampled 4x4; grow widens it in picture units."""
    hits = 0
    for sy in range(4):
        for sx in range(4):
            u = ((x + (sx + 0.5) / 4) / size * 2 - 1) * 1.35
            v = -((y + (sy + 0.5) / 4) / size * 2 - 1) * 1.35
            if heart_distance(u / (1 + grow), v / (1 + grow)) <= 0:
                hits += 1
    return hits / 16


def pictures():
    size = 256
    target = (155, 93, 229)
    inner = [[heart_coverage(x, y, size) for x in range(size)] for y in range(size)]
    outer = [[heart_coverage(x, y, size, grow=0.07) for x in range(size)] for y in range(size)]

    def final(x, y):
        c = inner[y][x]
        shade = 1.0 - 0.25 * (y / size)
        color = [target[i] * shade * c + 255 * (1 - c) for i in range(3)]
        line = max(0.0, outer[y][x] - inner[y][x])
        color = [color[i] * (1 - line) + 40 * line for i in range(3)]
        return (*color, 255)

    def outline(x, y):
        line = max(0.0, outer[y][x] - inner[y][x])
        return (40, 34, 60, 255 * line)

    def drawable(x, y):
        return (255, 255, 255, 255 * inner[y][x])

    write_png("pictures/heart_final.png", size, size, final)
    write_png("pictures/heart_outline.png", size, size, outline)
    write_png("pictures/heart_drawable.png", size, size, drawable)


def level_pictures():
    """The other levels' pictures (512 x 512), drawn from signed distances by pictures.py."""
    draw_level_pictures(os.path.join(ROOT, "pictures"))


def splat_shape(seed):
    """A paint splat around the centre of a unit disc: a lumpy body, short splash rays and loose droplets."""
    rng = random.Random(seed)
    waves = [(k, rng.uniform(0.03, 0.09) / (1 + 0.15 * k), rng.uniform(0, math.tau)) for k in range(2, 9)]
    rays = [(rng.uniform(0, math.tau), rng.uniform(0.08, 0.2), rng.uniform(0.05, 0.1)) for _ in range(rng.randint(5, 8))]
    drops = []
    for _ in range(rng.randint(5, 9)):
        a = rng.uniform(0, math.tau)
        d = rng.uniform(0.8, 0.94)
        drops.append((math.cos(a) * d, math.sin(a) * d, rng.uniform(0.025, 0.065)))
    body = rng.uniform(0.55, 0.6)

    def distance(x, y):
        r = math.hypot(x, y)
        a = math.atan2(y, x)
        edge = body * (1 + sum(amp * math.sin(k * a + phase) for k, amp, phase in waves))
        for ray_angle, length, width in rays:
            off = math.atan2(math.sin(a - ray_angle), math.cos(a - ray_angle))
            edge += length * math.exp(-(off / width) ** 2)
        best = r - edge
        for dx, dy, dr in drops:
            best = min(best, math.hypot(x - dx, y - dy) - dr)
        return best

    return distance


def blots():
    size = 256
    for index, seed in enumerate((11, 23, 37, 58)):
        distance = splat_shape(seed)

        def px(x, y):
            u = (x + 0.5) / size * 2 - 1
            v = (y + 0.5) / size * 2 - 1
            d = distance(u, v) * size / 2
            return (255, 255, 255, 255 * (1 - smooth(-0.75, 0.75, d)))

        write_png(f"effects/blot_{index + 1}.png", size, size, px)


def roller_brush():
    """The roller's paint stamp: a disc solid out to 80 % of its radius with a soft rim, so strokes leave a wide, even band."""
    size = 64

    def px(x, y):
        u = (x + 0.5) / size * 2 - 1
        v = (y + 0.5) / size * 2 - 1
        return (255, 255, 255, 255 * (1 - smooth(0.8, 1.0, math.hypot(u, v))))

    write_png("effects/roller_brush.png", size, size, px)


def gate_panel():
    """The see-through panel of a colour gate: a solid rim around a lighter, striped pane, tinted by the gate."""
    w, h = 220, 200
    rim = 12

    def px(x, y):
        cx, cy = x + 0.5 - w / 2, y + 0.5 - h / 2
        d = rounded_box_distance(cx, cy, w / 2 - 1, h / 2 - 1, 18)
        inside = 1 - smooth(-1.0, 0.5, d)
        border = smooth(-rim - 1.0, -rim + 1.0, d)
        stripe = 0.5 + 0.5 * math.sin((x + y) * math.tau / 34)
        pane = 0.42 + 0.12 * smooth(0.2, 0.9, stripe) + 0.12 * (1 - (y + 0.5) / h)
        alpha = 255 * inside * (border + (1 - border) * pane)
        return (255, 255, 255, alpha)

    write_png("levels/gate_panel.png", w, h, px)


def sparkle():
    """A four-pointed glint for sparkling particles: a bright core with thin cross rays."""
    size = 64

    def px(x, y):
        u = (x + 0.5) / size * 2 - 1
        v = (y + 0.5) / size * 2 - 1
        r = math.hypot(u, v)
        core = math.exp(-(r / 0.22) ** 2)
        rays = math.exp(-(u / 0.06) ** 2) * max(0.0, 1 - abs(v)) + math.exp(-(v / 0.06) ** 2) * max(0.0, 1 - abs(u))
        return (255, 255, 255, 255 * min(1.0, core + 0.9 * rays))

    write_png("effects/sparkle.png", size, size, px)
def ball_pattern():
    """The ball's skin, tinted by the ball's colour: six gores from pole to pole, light and shaded by turns, with soft
    seams, a seam round the equator and a light cap on each pole, so the spin shows from any side: seen along the spin
    the gores sweep past, seen across it the equator tumbles. u runs around the poles, v from pole to pole."""
    w, h = 256, 128
    gores = 6
    light, shaded, seam = 255, 186, 120

    def px(x, y):
        u = (x + 0.5) / w
        v = (y + 0.5) / h
        along = u * gores
        index = int(along) % gores
        # Distance to the nearest seam, in gore widths, narrowed towards the poles so the seams stay thin on screen.
        edge = min(along % 1.0, 1.0 - along % 1.0) * math.sin(math.pi * v)
        base = light if index % 2 == 0 else shaded
        value = seam + (base - seam) * smooth(0.0, 0.035, edge)
        # Pole caps: within 0.14 of either pole (in v), rimmed by a seam.
        pole = min(v, 1.0 - v)
        cap = smooth(0.125, 0.115, pole)
        rim = 1.0 - smooth(0.0, 0.012, abs(pole - 0.128))
        value = value * (1 - cap) + light * cap
        value = value * (1 - rim) + seam * rim
        belt = 1.0 - smooth(0.008, 0.02, abs(v - 0.5))
        value = value * (1 - belt) + seam * belt
        return (value, value, value, 255)

    write_png("ball/ball_pattern.png", w, h, px)


def segment_distance(px, py, ax, ay, bx, by):
    """Distance from (px, py) to the segment from (ax, ay) to (bx, by)."""
    dx, dy = bx - ax, by - ay
    t = max(0.0, min(1.0, ((px - ax) * dx + (py - ay) * dy) / (dx * dx + dy * dy)))
    return math.hypot(px - ax - t * dx, py - ay - t * dy)


def triangle_distance(px, py, a, b, c):
    """Signed distance from (px, py) to the triangle a, b, c (negative inside), either winding."""
    edges = ((a, b), (b, c), (c, a))
    crosses = [(q[0] - p[0]) * (py - p[1]) - (q[1] - p[1]) * (px - p[0]) for p, q in edges]
    inside = all(v <= 0 for v in crosses) or all(v >= 0 for v in crosses)
    edge = min(segment_distance(px, py, *p, *q) for p, q in edges)
    return -edge if inside else edge


def cover(d):
    """Anti-aliased coverage of a shape at signed distance d (pixels, negative inside)."""
    return 1 - smooth(-0.75, 0.75, d)


def ui_button():
    """The screens' button face (and, tinted darker, its shadow): a white pill, lighter at the top with a soft gloss band."""
    w, h = 620, 200

    def px(x, y):
        d = rounded_box_distance(x + 0.5 - w / 2, y + 0.5 - h / 2, w / 2 - 1, h / 2 - 1, h / 2 - 1)
        t = (y + 0.5) / h
        v = 255 * (1.0 - 0.13 * smooth(0.45, 1.0, t))
        gloss = 0.10 * (1 - smooth(0.0, 0.3, abs(t - 0.2)))
        v = min(255, v * (1 + gloss))
        return (v, v, v, 255 * cover(d))

    write_png("ui/button.png", w, h, px)


def ui_pill():
    """A white pill for labels on the screens (the drag hint's backing)."""
    w, h = 640, 140

    def px(x, y):
        d = rounded_box_distance(x + 0.5 - w / 2, y + 0.5 - h / 2, w / 2 - 1, h / 2 - 1, h / 2 - 1)
        return (255, 255, 255, 255 * cover(d))

    write_png("ui/pill.png", w, h, px)


def ui_cards():
    """The screens' cards (white, tinted in content; tinted black they are their own drop shadows), one image per card
    size so the rounded corners stay round: the comparison's top card and the result cards."""
    for name, w, h in (("card_compare", 1000, 380), ("card_result", 1000, 510)):
        card(name, w, h, 56)


def card(name, w, h, radius):
    """One white card of w × h with rounded corners of the given radius, a touch darker towards the bottom."""
    def px(x, y):
        d = rounded_box_distance(x + 0.5 - w / 2, y + 0.5 - h / 2, w / 2 - 1, h / 2 - 1, radius)
        v = 255 * (1.0 - 0.05 * (y + 0.5) / h)
        return (v, v, v, 255 * cover(d))

    write_png(f"ui/{name}.png", w, h, px)


def ui_goal_frame():
    """The frame of the goal picture on the comparison: a white rounded square with a lavender rim."""
    size = 200

    def px(x, y):
        d = rounded_box_distance(x + 0.5 - size / 2, y + 0.5 - size / 2, size / 2 - 1, size / 2 - 1, 30)
        rim = smooth(-9.0, -7.0, d)
        color = [255 * (1 - rim) + c * rim for c in (196, 184, 240)]
        return (*color, 255 * cover(d))

    write_png("ui/goal_frame.png", size, size, px)


def ui_icons():
    """White glyphs tinted in content: play, next, retry and the drag hint's swipe up the screen."""
    size = 128
    c = size / 2

    def play(x, y):
        # A triangle pointing right with rounded corners.
        return (255, 255, 255, 255 * cover(triangle_distance(x + 0.5 - c, y + 0.5 - c, (-26, -36), (-26, 36), (38, 0)) - 6))

    def next_(x, y):
        px_, py_ = x + 0.5 - c, y + 0.5 - c
        d = min(segment_distance(px_, py_, -16, -34, 18, 0), segment_distance(px_, py_, 18, 0, -16, 34)) - 13
        return (255, 255, 255, 255 * cover(d))

    def retry(x, y):
        # A ring open at the top right, turning clockwise, with an arrowhead at its top end pointing into the gap.
        px_, py_ = x + 0.5 - c, y + 0.5 - c - 4
        angle = math.atan2(px_, -py_) % math.tau  # 0 straight up, growing clockwise
        ring = abs(math.hypot(px_, py_) - 36) - 10 if angle > math.radians(60) else 99.0
        head = triangle_distance(px_, py_, (-6, -60), (-6, -12), (22, -36)) - 2
        return (255, 255, 255, 255 * cover(min(ring, head)))

    def swipe(x, y):
        # A touch point at the bottom and two chevrons above it, the upper one brighter: drag up.
        px_, py_ = x + 0.5 - c, y + 0.5 - c
        dot = math.hypot(px_, py_ - 34) - 15
        ring = abs(math.hypot(px_, py_ - 34) - 25) - 3.5
        def chevron(top):
            return min(segment_distance(px_, py_, -26, top + 22, 0, top), segment_distance(px_, py_, 0, top, 26, top + 22)) - 7
        alpha = max(cover(dot), 0.5 * cover(ring), 0.6 * cover(chevron(-14)), cover(chevron(-46)))
        return (255, 255, 255, 255 * alpha)

    for name, shape in (("icon_play", play), ("icon_next", next_), ("icon_retry", retry), ("icon_swipe", swipe)):
        write_png(f"ui/{name}.png", size, size, shape)


def ui_badges():
    """The result cards' badges, in their own colours: a green tick for a completed level, a coral cross for a failed one."""
    size = 160
    c = size / 2

    def badge(fill, glyph):
        def px(x, y):
            px_, py_ = x + 0.5 - c, y + 0.5 - c
            r = math.hypot(px_, py_)
            disc = cover(r - (c - 2))
            rim = smooth(c - 14, c - 11, r)
            shade = 1.0 - 0.12 * smooth(-c, c, py_)
            color = [v * shade * (1 - 0.18 * rim) for v in fill]
            g = cover(glyph(px_, py_))
            color = [color[i] * (1 - g) + 255 * g for i in range(3)]
            return (*color, 255 * disc)

        return px

    def tick(px_, py_):
        return min(segment_distance(px_, py_, -32, 2, -10, 24), segment_distance(px_, py_, -10, 24, 34, -22)) - 11

    def cross(px_, py_):
        return min(segment_distance(px_, py_, -26, -26, 26, 26), segment_distance(px_, py_, -26, 26, 26, -26)) - 11

    write_png("ui/badge_completed.png", size, size, badge((52, 199, 120), tick))
    write_png("ui/badge_failed.png", size, size, badge((255, 99, 99), cross))


def ui_coin():
    """The money icon: a gold coin with a darker rim, an inner ring and a shine."""
    size = 96
    c = size / 2

    def px(x, y):
        px_, py_ = x + 0.5 - c, y + 0.5 - c
        r = math.hypot(px_, py_)
        rim = smooth(c - 9, c - 7, r)
        ring = 1 - smooth(1.0, 2.5, abs(r - (c - 17)))
        gold, dark = (255, 200, 61), (214, 140, 20)
        color = [gold[i] * (1 - rim) + dark[i] * rim for i in range(3)]
        color = [color[i] * (1 - 0.6 * ring) + dark[i] * 0.6 * ring for i in range(3)]
        shine = cover(math.hypot(px_ + 12, py_ + 12) - 9) * (1 - rim)
        color = [color[i] * (1 - 0.7 * shine) + 255 * 0.7 * shine for i in range(3)]
        return (*color, 255 * cover(r - (c - 2)))

    write_png("ui/icon_coin.png", size, size, px)



# The HUD's images: shapes drawn as signed distances (pixels, negative inside), a dark ink outline round the light
# shapes and a soft drop shadow under every panel, so each part reads over the moving, brightly coloured scene.
INK = (30, 24, 70)


def capsule_distance(px, py, ax, ay, bx, by, r):
    """Signed distance to the segment a-b widened by r."""
    return segment_distance(px, py, ax, ay, bx, by) - r


def smooth_union(a, b, k):
    """The union of two distances with the seam rounded over about k pixels."""
    h = max(0.0, min(1.0, 0.5 + 0.5 * (b - a) / k))
    return b * (1 - h) + a * h - k * h * (1 - h)


def over(top, bottom):
    """Composites two straight-alpha (r, g, b, a) colours, a in 0..255, top over bottom."""
    ta, ba = top[3] / 255, bottom[3] / 255
    a = ta + ba * (1 - ta)
    if a <= 0:
        return (0, 0, 0, 0)
    return tuple((top[i] * ta + bottom[i] * ba * (1 - ta)) / a for i in range(3)) + (255 * a,)


def drop_shadow(d, blur, strength):
    """A soft shadow of a shape at distance d: full strength inside, fading over blur pixels outside."""
    return (0, 0, 0, 255 * strength * (1 - smooth(-blur * 0.5, blur, d)))


def hud_panel(name, w, h, radius, fill, fill_alpha, margin=14):
    """A rounded panel of w x h pixels with a thin light rim and a soft shadow below, inside a margin on every side."""
    W, H = w + 2 * margin, h + 2 * margin

    def px(x, y):
        cx, cy = x + 0.5 - W / 2, y + 0.5 - H / 2
        d = rounded_box_distance(cx, cy, w / 2, h / 2, radius)
        shadow = drop_shadow(rounded_box_distance(cx, cy - 5, w / 2, h / 2, radius), 10, 0.4)
        rim = smooth(-4.0, -2.0, d)
        top = 1 - 0.3 * (y + 0.5 - margin) / h
        body = tuple(fill[i] + (255 - fill[i]) * 0.22 * rim * top for i in range(3))
        return over((*body, fill_alpha * cover(d)), shadow)

    write_png(f"ui/{name}.png", W, H, px)


def hud_panels():
    hud_panel("hud_pill_level", 340, 112, 56, INK, 215)
    hud_panel("hud_pill_money", 290, 100, 50, INK, 215)
    hud_panel("hud_pill_health", 420, 88, 44, INK, 150)
    hud_panel("hud_pill_hint", 560, 104, 52, INK, 225)
    hud_panel("hud_pill_caption", 150, 52, 26, (255, 92, 138), 255, margin=10)


def hud_goal_frame():
    """The goal picture's card: white inside a warm gold band with an ink edge, on a soft shadow (260 x 260 card)."""
    card, margin, radius, band = 260, 18, 40, 12
    size = card + 2 * margin

    def px(x, y):
        cx, cy = x + 0.5 - size / 2, y + 0.5 - size / 2
        d = rounded_box_distance(cx, cy, card / 2, card / 2, radius)
        shadow = drop_shadow(rounded_box_distance(cx, cy - 7, card / 2, card / 2, radius), 14, 0.45)
        t = min(1.0, max(0.0, cy / card + 0.5))
        gold = tuple((255, 210, 74)[i] * (1 - t) + (240, 168, 28)[i] * t for i in range(3))
        color = INK
        color = tuple(gold[i] * smooth(-2.5, -4.0, d) + color[i] * (1 - smooth(-2.5, -4.0, d)) for i in range(3))
        inner = smooth(-band + 0.75, -band - 0.75, d)
        color = tuple(255 * inner + color[i] * (1 - inner) for i in range(3))
        return over((*color, 255 * cover(d)), shadow)

    write_png("ui/hud_goal_frame.png", size, size, px)


def heart_shape_coverage(x, y, size, grow):
    """Coverage (0..1) of the picture's heart at pixel (x, y) of a size x size icon, grown by grow, sampled 4x4."""
    hits = 0
    for sy in range(4):
        for sx in range(4):
            u = ((x + (sx + 0.5) / 4) / size * 2 - 1) * 1.7
            v = -((y + (sy + 0.5) / 4) / size * 2 - 1) * 1.7 - 0.12
            if heart_distance(u / (1 + grow), v / (1 + grow)) <= 0:
                hits += 1
    return hits / 16


def hud_hearts():
    """A health cell's three layers, one size so they stack: the back (an ink edge round a white ring), the fill
    (white, shaded, tinted with the ball's colour) and a gloss spot."""
    size = 80
    fill = [[heart_shape_coverage(x, y, size, 0.0) for x in range(size)] for y in range(size)]
    ring = [[heart_shape_coverage(x, y, size, 0.17) for x in range(size)] for y in range(size)]
    edge = [[heart_shape_coverage(x, y, size, 0.32) for x in range(size)] for y in range(size)]

    def back(x, y):
        return over((255, 255, 255, 255 * ring[y][x]), (*INK, 235 * edge[y][x]))

    def body(x, y):
        v = 255 * (1.0 - 0.22 * y / size)
        return (v, v, v, 255 * fill[y][x])

    def gloss(x, y):
        d = math.hypot((x + 0.5 - size * 0.34) / 1.3, y + 0.5 - size * 0.36) - size * 0.08
        return (255, 255, 255, 190 * cover(d) * fill[y][x])

    write_png("ui/hud_heart_back.png", size, size, back)
    write_png("ui/hud_heart_fill.png", size, size, body)
    write_png("ui/hud_heart_gloss.png", size, size, gloss)


def hud_coin():
    """The money icon: a gold coin with an ink edge, a darker rim, a raised inner ring and a shine."""
    size = 96
    c = size / 2

    def px(x, y):
        cx, cy = x + 0.5 - c, y + 0.5 - c
        r = math.hypot(cx, cy)
        d = r - 44
        light = 1 - 0.35 * (cx + cy + 44) / 88
        face = tuple(min(255, k * (0.85 + 0.3 * light)) for k in (255, 196, 40))
        rim = smooth(37.0, 35.0, r)
        color = tuple(face[i] * rim + (214, 140, 16)[i] * (1 - rim) for i in range(3))
        groove = 1 - smooth(0.0, 1.8, abs(r - 27))
        color = tuple(color[i] * (1 - 0.35 * groove) for i in range(3))
        shine = 1 - smooth(0.0, 6.0, math.hypot((cx + 14) / 1.6, cy + 16) - 6)
        color = tuple(color[i] + (255 - color[i]) * 0.7 * shine for i in range(3))
        ink = smooth(-4.5, -3.0, d)
        color = tuple(INK[i] * ink + color[i] * (1 - ink) for i in range(3))
        return (*color, 255 * cover(d))

    write_png("ui/hud_coin.png", size, size, px)


def hand_distance(x, y):
    """A pointing hand seen from the back, index finger up: finger, three folded fingers, thumb and palm (pixels)."""
    finger = capsule_distance(x, y, 70, 26, 70, 112, 18)
    folded = [capsule_distance(x, y, 92, 104 + 22 * i, 112 - 2 * i, 106 + 22 * i, 14 - i) for i in range(3)]
    palm = rounded_box_distance(x - 84, y - 132, 38, 40, 22)
    thumb = capsule_distance(x, y, 56, 146, 36, 114, 14)
    d = smooth_union(finger, palm, 8)
    for f in folded:
        d = smooth_union(d, f, 4)
    return smooth_union(d, thumb, 6), folded


def hud_hand():
    """The painting hint's hand: white with an ink outline, creases between the folded fingers, a blue cuff and a soft
    shadow (160 x 220)."""
    w, h = 160, 220

    def px(x, y):
        fx, fy = x + 0.5, y + 0.5
        d, folded = hand_distance(fx, fy)
        cuff = rounded_box_distance(fx - 86, fy - 181, 34, 15, 8)
        shape = min(d, cuff)
        shadow = drop_shadow(min(hand_distance(fx - 6, fy - 8)[0], rounded_box_distance(fx - 92, fy - 189, 34, 15, 8)), 8, 0.35)
        shade = 1 - 0.14 * smooth(60.0, 120.0, fx)
        color = (255 * shade, 246 * shade, 238 * shade)
        if cuff < d:
            color = (58, 134, 255)
        crease = 0.0
        for f in folded[:2]:
            crease = max(crease, 1 - smooth(0.6, 2.0, abs(f)))
        crease *= smooth(-2.0, -6.0, d) * (1 if cuff >= d else 0)
        color = tuple(color[i] * (1 - 0.55 * crease) + INK[i] * 0.55 * crease for i in range(3))
        ink = smooth(-5.0, -3.5, shape)
        color = tuple(INK[i] * ink + color[i] * (1 - ink) for i in range(3))
        return over((*color, 255 * cover(shape)), shadow)

    write_png("ui/hud_hand.png", w, h, px)


def hud_chevron():
    """A right-pointing chevron for the hint's sweep: white with an ink outline (48 x 64)."""
    w, h = 48, 64

    def px(x, y):
        fx, fy = x + 0.5, y + 0.5
        d = min(capsule_distance(fx, fy, 14, 12, 34, 32, 7), capsule_distance(fx, fy, 34, 32, 14, 52, 7))
        ink = smooth(-4.0, -2.5, d)
        color = tuple(INK[i] * ink + 255 * (1 - ink) for i in range(3))
        return (*color, 255 * cover(d))

    write_png("ui/hud_chevron.png", w, h, px)


def app_icon():
    """The window's icon (64 x 64): a ball in the game's sky blue, painted across with a magenta band, rolled over a
    yellow blot, with a soft highlight and an ink outline."""
    size = 64

    def px(x, y):
        fx, fy = x + 0.5, y + 0.5
        blot = math.hypot((fx - 40) / 1.3, fy - 50) - 12
        d = math.hypot(fx - 30, fy - 28) - 24
        band = abs((fx - 30) * 0.5 + (fy - 28) * 0.87) - 6
        color = (79, 143, 240)
        color = tuple(color[i] * smooth(-1.0, 1.0, band) + (210, 60, 190)[i] * (1 - smooth(-1.0, 1.0, band)) for i in range(3))
        shine = math.exp(-(math.hypot(fx - 21, fy - 18) / 7) ** 2)
        color = tuple(c * (1 - 0.6 * shine) + 255 * 0.6 * shine for c in color)
        ink = smooth(-3.0, -1.5, d)
        color = tuple(color[i] * (1 - ink) + INK[i] * ink for i in range(3))
        ball = cover(d)
        under = cover(blot) * (1 - ball)
        rgb = tuple(color[i] * ball + (255, 214, 40)[i] * under for i in range(3))
        alpha = ball + under
        return (*(c / alpha if alpha > 0 else 0 for c in rgb), 255 * alpha)

    write_png("app/icon.png", size, size, px)


def ui_popup_cards():
    """The pause and settings popups' cards, one image per size like the other cards (white, tinted in content)."""
    for name, w, h in (("card_pause", 860, 1060), ("card_settings", 860, 1080)):
        card(name, w, h, 64)


def ui_round_button():
    """A round button face (and, tinted darker, its shadow): a white disc, lighter at the top with a gloss band."""
    size = 160
    c = size / 2

    def px(x, y):
        d = math.hypot(x + 0.5 - c, y + 0.5 - c) - (c - 1)
        t = (y + 0.5) / size
        v = 255 * (1.0 - 0.13 * smooth(0.45, 1.0, t))
        gloss = 0.10 * (1 - smooth(0.0, 0.3, abs(t - 0.2)))
        return (min(255, v * (1 + gloss)),) * 3 + (255 * cover(d),)

    write_png("ui/button_round.png", size, size, px)


def ui_settings_icons():
    """White glyphs tinted in content for the settings and pause popups: gear, speaker, note, vibrating phone and
    exit arrow (128 x 128)."""
    size = 128
    c = size / 2

    def gear(x, y):
        px_, py_ = x + 0.5 - c, y + 0.5 - c
        r = math.hypot(px_, py_)
        a = math.atan2(py_, px_)
        # Eight rounded teeth on a ring, with a hole in the middle.
        tooth = 0.5 + 0.5 * math.cos(8 * a)
        outer = 34 + 12 * smooth(0.35, 0.65, tooth)
        body = r - outer
        hole = 14 - r
        return (255, 255, 255, 255 * cover(max(body, hole)))

    def speaker(x, y):
        px_, py_ = x + 0.5 - c + 14, y + 0.5 - c
        box = rounded_box_distance(px_ + 24, py_, 12, 16, 4)
        cone = triangle_distance(px_, py_, (-18, 0), (14, -36), (14, 36)) - 3
        body = min(box, cone)
        waves = 99.0
        for radius in (30, 46):
            ring = abs(math.hypot(px_ - 10, py_) - radius) - 4.5
            inside = math.atan2(abs(py_), px_ - 10) < math.radians(48) and px_ > 10
            if inside:
                waves = min(waves, ring)
        return (255, 255, 255, 255 * cover(min(body, waves)))

    def note(x, y):
        px_, py_ = x + 0.5 - c, y + 0.5 - c
        heads = min(math.hypot((px_ + 24) / 1.25, py_ - 30) - 12, math.hypot((px_ - 28) / 1.25, py_ - 20) - 12)
        stems = min(rounded_box_distance(px_ + 10, py_ - 2, 4.5, 30, 2), rounded_box_distance(px_ - 42, py_ - 8, 4.5, 30, 2))
        beam = segment_distance(px_, py_, -10, -28, 42, -38) - 8
        return (255, 255, 255, 255 * cover(min(heads, stems, beam)))

    def vibration(x, y):
        px_, py_ = x + 0.5 - c, y + 0.5 - c
        phone = rounded_box_distance(px_, py_, 22, 38, 8)
        screen = rounded_box_distance(px_, py_ - 2, 14, 26, 3)
        shape = max(phone, -screen)
        marks = 99.0
        for side in (-1, 1):
            for dx in (34, 48):
                marks = min(marks, capsule_distance(px_, py_, side * dx, -16, side * dx, 16, 3.5))
        return (255, 255, 255, 255 * cover(min(shape, marks)))

    def exit_(x, y):
        # A door frame open on the right with an arrow leaving through it.
        px_, py_ = x + 0.5 - c, y + 0.5 - c
        frame = abs(rounded_box_distance(px_ + 12, py_, 30, 40, 8)) - 5
        if px_ > 4 and abs(py_) < 22:
            frame = 99.0
        shaft = capsule_distance(px_, py_, -8, 0, 34, 0, 5.5)
        head = min(capsule_distance(px_, py_, 38, 0, 22, -16, 5.5), capsule_distance(px_, py_, 38, 0, 22, 16, 5.5))
        return (255, 255, 255, 255 * cover(min(frame, shaft, head)))

    for name, shape in (("icon_gear", gear), ("icon_sound", speaker), ("icon_music", note),
                        ("icon_vibration", vibration), ("icon_exit", exit_)):
        write_png(f"ui/{name}.png", size, size, shape)


def ui_switch():
    """A settings switch: its track (a white pill, tinted in content from off grey to on green) and its knob (a white
    disc with a faint lower shade and a soft shadow)."""
    w, h = 200, 96

    def track(x, y):
        d = rounded_box_distance(x + 0.5 - w / 2, y + 0.5 - h / 2, w / 2 - 1, h / 2 - 1, h / 2 - 1)
        inner = 1 - 0.12 * (1 - smooth(0.0, 0.35, (y + 0.5) / h))
        v = 255 * inner
        return (v, v, v, 255 * cover(d))

    size = 96
    c = size / 2

    def knob(x, y):
        px_, py_ = x + 0.5 - c, y + 0.5 - c
        d = math.hypot(px_, py_) - 38
        shadow = drop_shadow(math.hypot(px_, py_ - 4) - 38, 6, 0.35)
        v = 255 * (1 - 0.1 * smooth(-38, 38, py_))
        return over((v, v, v, 255 * cover(d)), shadow)

    write_png("ui/switch_track.png", w, h, track)
    write_png("ui/switch_knob.png", size, size, knob)


def hud_progress():
    """The HUD's track progress bar: its panel, the bar's groove (dark, with an inner shade at the top), the fill (a
    white bar tinted in content, cut by its fill amount), the level badges at its ends (white discs with an ink edge,
    tinted in content) and the marker riding the fill's end (a white dot with an ink edge)."""
    hud_panel("hud_pill_progress", 440, 150, 56, INK, 215)
    w, h = 240, 36

    def groove(x, y):
        d = rounded_box_distance(x + 0.5 - w / 2, y + 0.5 - h / 2, w / 2 - 1, h / 2 - 1, h / 2 - 1)
        shade = 1 - 0.45 * (1 - smooth(0.0, 0.5, (y + 0.5) / h))
        return (12 * shade, 10 * shade, 34 * shade, 200 * cover(d))

    def fill(x, y):
        d = rounded_box_distance(x + 0.5 - w / 2, y + 0.5 - h / 2, w / 2 - 4, h / 2 - 4, h / 2 - 4)
        t = (y + 0.5) / h
        v = 255 * (1.0 - 0.18 * smooth(0.5, 1.0, t))
        gloss = 0.25 * (1 - smooth(0.0, 0.22, abs(t - 0.3)))
        return (min(255, v * (1 + gloss)),) * 3 + (255 * cover(d),)

    write_png("ui/hud_progress_groove.png", w, h, groove)
    write_png("ui/hud_progress_fill.png", w, h, fill)

    for name, size, edge in (("hud_level_badge", 96, 5.0), ("hud_progress_marker", 48, 4.0)):
        def disc(x, y, size=size, edge=edge):
            c = size / 2
            px_, py_ = x + 0.5 - c, y + 0.5 - c
            d = math.hypot(px_, py_) - (c - 2)
            v = 255 * (1 - 0.12 * smooth(-c, c, py_))
            ink = smooth(-edge - 1.0, -edge + 0.5, d)
            color = tuple(INK[i] * ink + v * (1 - ink) for i in range(3))
            return (*color, 255 * cover(d))

        write_png(f"ui/{name}.png", size, size, disc)


if __name__ == "__main__":
    loading_bar()
    finish_checker()
    track_tile()
    pictures()
    level_pictures()
    blots()
    roller_brush()
    gate_panel()
    sparkle()
    ball_pattern()
    ui_button()
    ui_pill()
    ui_cards()
    ui_goal_frame()
    ui_icons()
    ui_badges()
    ui_coin()
    hud_panels()
    hud_goal_frame()
    hud_hearts()
    hud_coin()
    hud_hand()
    hud_chevron()
    app_icon()
    ui_popup_cards()
    ui_round_button()
    ui_settings_icons()
    ui_switch()
    hud_progress()
