"""The levels' painting pictures after the heart: eleven subjects of 512 x 512 pixels, each a final, an outline and a
drawable mask under content/images/pictures/ (see shapes.py for how they are drawn and laid).

The drawable area is the subject's main body, painted in the level's target colour; the outline carries the line art
and the details the roller does not paint (leaves, stems, eyes, windows, wheels, spots), in their own colours, which the
outline overlay keeps.
"""
import concurrent.futures
import math
import os

from shapes import (
    CONTOUR, DETAIL, Picture, arc, box, capsule, circle, ellipse, intersect, line, path, polygon, shift,
    smooth_subtract, smooth_union, stroke, subtract, union, within,
)

WHITE = (255, 255, 255)
BROWN = (122, 80, 50)
LEAF_GREEN = (92, 170, 70)
GLASS = (196, 232, 255)
CREAM = (248, 236, 210)
PINK = (246, 170, 182)


def vesica(ax, ay, bx, by, width):
    """A pointed leaf shape from a to b, width across its middle: the overlap of two circles."""
    half = math.hypot(bx - ax, by - ay) / 2
    w = width / 2
    # The circles' radius R and the offset h of their centres from the chord: R - h = w, R^2 = half^2 + h^2.
    h = (half * half - w * w) / (2 * w)
    radius = h + w
    mx, my = (ax + bx) / 2, (ay + by) / 2
    nx, ny = -(by - ay) / (2 * half), (bx - ax) / (2 * half)
    return intersect(circle(mx + nx * h, my + ny * h, radius), circle(mx - nx * h, my - ny * h, radius))


def glint(pic, cx, cy, r):
    """A small white catch-light on an eye or glass."""
    pic.detail(circle(cx, cy, r), WHITE)


def leaf_on_stem(pic, ax, ay, bx, by, width, color=LEAF_GREEN):
    blade = vesica(ax, ay, bx, by, width)
    pic.detail(blade, color)
    pic.ink(blade)
    # The midrib, stopping short of the tip.
    pic.ink_shape(line([(ax, ay), (ax + (bx - ax) * 0.8, ay + (by - ay) * 0.8)], DETAIL * 0.8))


def apple():
    pic = Picture("#E53935")
    body = ellipse(256, 300, 200, 150)
    for x, y, r in ((196, 268, 142), (316, 268, 142), (214, 340, 116), (298, 340, 116)):
        body = smooth_union(body, circle(x, y, r), 28)
    body = smooth_subtract(body, circle(256, 100, 40), 24)
    pic.paintable(body)
    pic.highlight(ellipse(160, 240, 28, 58, angle=20))
    stem = line([(256, 160), (258, 110), (270, 62)], 20)
    pic.detail(subtract(stem, body), BROWN)
    pic.ink(subtract(stem, shift(body, 1.0)), DETAIL)
    leaf_on_stem(pic, 266, 104, 388, 70, 64)
    pic.ink(body, CONTOUR)
    return pic


def lemon():
    pic = Picture("#FFD400")
    angle = -22
    c, s = math.cos(math.radians(angle)), math.sin(math.radians(angle))
    cx, cy = 256, 270

    def at(u, v):
        return cx + u * c - v * s, cy + u * s + v * c

    body = ellipse(cx, cy, 170, 128, angle=angle)
    for u in (-1, 1):
        body = smooth_union(body, capsule(*at(u * 132, 0), *at(u * 192, 0), 34, 10), 26)
    pic.paintable(body)
    pic.highlight(ellipse(*at(-40, -70), 70, 22, angle=angle - 5))
    tip = at(192, 0)
    leaf_on_stem(pic, tip[0] - 6, tip[1] - 10, tip[0] + 30, tip[1] - 110, 48)
    pic.ink(body, CONTOUR)
    for u, v in ((-90, 10), (-30, 60), (40, 20), (95, -40), (20, -30), (-110, -40), (110, 45)):
        pic.ink_shape(circle(*at(u, v), 3.5))
    return pic


def fish():
    pic = Picture("#FF8C1A")
    body = ellipse(292, 262, 168, 110)
    tail = polygon(path((176, 262), ((132, 222), (92, 186), (56, 150)), ((72, 200), (84, 236), (90, 262)),
                        ((84, 288), (72, 324), (56, 374)), ((92, 338), (132, 302), (176, 262))), 6)
    dorsal = polygon(path((350, 172), ((332, 124), (282, 98), (214, 90)), ((222, 124), (214, 160), (204, 198)),
                          ((250, 176), (300, 166), (350, 172))), 5)
    ventral = polygon(path((334, 350), ((316, 384), (282, 404), (244, 410)), ((252, 392), (256, 372), (252, 352)),
                           ((280, 360), (310, 356), (334, 350))), 5)
    fins = union(tail, dorsal, ventral)
    whole = union(smooth_union(body, tail, 14), dorsal, ventral)
    eye = circle(392, 236, 26)
    pic.paintable(subtract(whole, eye))
    pic.highlight(ellipse(290, 200, 80, 24, angle=-6))
    pic.detail(eye, WHITE)
    pic.ink(eye, DETAIL)
    pic.ink_shape(circle(398, 238, 12))
    glint(pic, 402, 233, 4)
    # Fin rays and the line where each fin meets the body.
    rays = [((112, 236), (72, 188)), ((106, 250), (80, 228)), ((104, 262), (94, 262)), ((106, 274), (80, 296)),
            ((112, 288), (72, 336)),
            ((236, 144), (224, 106)), ((266, 140), (258, 108)), ((296, 142), (292, 116))]
    for start, end in rays:
        pic.ink_shape(line([start, end], DETAIL * 0.7))
    pic.ink_shape(within(stroke(body, DETAIL), shift(fins, -2.0)))
    pec = vesica(306, 282, 232, 314, 40)
    pic.ink(pec, DETAIL)
    pic.ink_shape(within(arc(236, 262, 112, -42, 42, DETAIL), shift(body, 6.0)))
    pic.ink_shape(arc(428, 300, 26, 100, 170, DETAIL * 0.8))
    pic.ink(whole, CONTOUR)
    for x, y, r in ((470, 170, 14), (488, 120, 9), (466, 84, 6)):
        pic.ink(circle(x, y, r), DETAIL * 0.7)
    return pic


def car():
    pic = Picture("#2F7FE0")
    lower = box(256, 304, 208, 64, 44)
    cabin = polygon([(148, 252), (200, 166), (320, 166), (384, 252)], 22)
    shell = smooth_union(lower, cabin, 16)
    wheels = [(148, 372), (364, 372)]
    arches = union(*(circle(x, y, 64) for x, y in wheels))
    rear = polygon([(176, 244), (214, 184), (248, 184), (248, 244)], 8)
    front = polygon([(270, 244), (270, 184), (312, 184), (354, 244)], 8)
    windows = union(rear, front)
    body = subtract(subtract(shell, arches), windows)
    pic.paintable(body)
    pic.highlight(box(250, 262, 170, 8, 8))
    pic.detail(windows, GLASS)
    for w in (rear, front):
        pic.detail(within(capsule(200, 250, 300, 150, 9), w), WHITE)
    pic.ink(windows, DETAIL)
    head = within(ellipse(462, 290, 18, 14), shell)
    tail_light = within(box(48, 290, 12, 14, 6), shell)
    pic.detail(head, (255, 224, 90))
    pic.detail(tail_light, (235, 70, 60))
    pic.ink_shape(line([(259, 254), (259, 352)], DETAIL))
    pic.ink_shape(capsule(282, 276, 306, 276, 5))
    pic.ink_shape(capsule(190, 276, 214, 276, 5))
    pic.ink(subtract(shell, arches), CONTOUR)
    for x, y in wheels:
        tyre = circle(x, y, 54)
        pic.detail(tyre, (62, 62, 76))
        pic.detail(circle(x, y, 24), (206, 208, 218))
        pic.ink(circle(x, y, 24), DETAIL)
        pic.ink_shape(circle(x, y, 6))
        pic.ink(tyre, CONTOUR)
    return pic


def leaf():
    pic = Picture("#3FAE49")
    base, tip = (124, 396), (432, 88)
    angle = math.atan2(tip[1] - base[1], tip[0] - base[0])
    c, s = math.cos(angle), math.sin(angle)
    length = math.dist(base, tip)
    edge = path((0, 0), ((60, -150), (250, -104), (length, 0)), ((250, 104), (60, 150), (0, 0)))
    blade = polygon([(base[0] + u * c - v * s, base[1] + u * s + v * c) for u, v in edge], 3)
    pic.paintable(blade)
    pic.highlight(ellipse(230, 250, 22, 90, angle=45))
    stalk = line([(base[0] + 10, base[1] - 10), (100, 428), (70, 470)], 14)
    pic.detail(stalk, (70, 140, 60))
    pic.ink(subtract(stalk, blade), DETAIL)
    vein_clip = shift(blade, 20.0)
    pic.ink_shape(within(line([base, (tip[0] - 40, tip[1] + 40)], DETAIL), vein_clip))
    dx, dy = (tip[0] - base[0]) / 300.0, (tip[1] - base[1]) / 300.0
    for t in (70, 140, 210):
        x, y = base[0] + dx * t, base[1] + dy * t * 0.99
        for side in (-1, 1):
            # Veins leave the midrib leaning towards the tip.
            ex = x + dx * 70 + side * dy * -110
            ey = y + dy * 70 + side * dx * 110
            pic.ink_shape(within(line([(x, y), (ex, ey)], DETAIL * 0.8), vein_clip))
    pic.ink(blade, CONTOUR)
    return pic


def cat():
    pic = Picture("#8A5A44")
    head = ellipse(256, 296, 190, 150)
    ears = [polygon([(126, 200), (98, 64), (226, 150)], 12), polygon([(386, 200), (414, 64), (286, 150)], 12)]
    body = smooth_union(smooth_union(head, ears[0], 28), ears[1], 28)
    inner = [polygon([(140, 178), (122, 102), (194, 152)], 8), polygon([(372, 178), (390, 102), (318, 152)], 8)]
    eyes = [ellipse(184, 282, 34, 38), ellipse(328, 282, 34, 38)]
    nose = polygon([(236, 334), (276, 334), (256, 356)], 7)
    muzzle = union(ellipse(226, 372, 44, 34), ellipse(286, 372, 44, 34))
    holes = union(*inner, *eyes, nose, muzzle)
    pic.paintable(subtract(body, holes))
    pic.highlight(ellipse(200, 200, 60, 22, angle=-10))
    pic.detail(muzzle, CREAM)
    for e in inner:
        pic.detail(e, PINK)
        pic.ink(e, DETAIL)
    for (x, y), e in zip(((184, 282), (328, 282)), eyes):
        pic.detail(e, (176, 214, 72))
        pic.ink_shape(ellipse(x, y + 2, 9, 30))
        glint(pic, x + 10, y - 14, 6)
        pic.ink(e, DETAIL)
    pic.detail(nose, PINK)
    pic.ink(nose, DETAIL)
    pic.ink_shape(line([(256, 356), (256, 376)], DETAIL))
    pic.ink_shape(arc(238, 374, 18, 10, 170, DETAIL))
    pic.ink_shape(arc(274, 374, 18, 10, 170, DETAIL))
    for side in (-1, 1):
        for dy, ey in ((-8, -20), (4, 8), (16, 36)):
            pic.ink_shape(line([(256 + side * 74, 360 + dy), (256 + side * 206, 360 + ey)], DETAIL * 0.6))
    for x in (236, 256, 276):
        pic.ink_shape(line([(x, 166), (x + (x - 256) * 0.15, 200)], DETAIL))
    pic.ink(muzzle, DETAIL)
    pic.ink(body, CONTOUR)
    return pic


def umbrella():
    pic = Picture("#E84F9A")
    top, rim = 84, 262
    dome = intersect(ellipse(256, rim, 220, rim - top), box(256, rim / 2, 260, rim / 2))
    tips = [36 + 110 * i for i in range(5)]
    canopy = dome
    for a, b in zip(tips, tips[1:]):
        # Each panel's hem is an arc bowing up between two rib tips.
        half, depth = (b - a) / 2, 24
        radius = (half * half + depth * depth) / (2 * depth)
        canopy = subtract(canopy, circle((a + b) / 2, rim - depth + radius, radius))
    pic.paintable(canopy)
    pic.highlight(ellipse(170, 160, 60, 22, angle=-30))
    handle = union(capsule(256, rim - 20, 256, 424, 8), arc(222, 424, 34, 0, 180, 16))
    pic.detail(subtract(handle, canopy), BROWN)
    pic.ink(subtract(handle, shift(canopy, 1.0)), DETAIL)
    left, right = box(128, rim / 2, 128, rim / 2 + 4), box(384, rim / 2, 128, rim / 2 + 4)
    for x in tips[1:4]:
        rx = abs(256 - x)
        if rx < 1:
            rib = line([(256, top), (256, rim)], DETAIL)
        else:
            rib = within(stroke(ellipse(256, rim, rx, rim - top), DETAIL), left if x < 256 else right)
        pic.ink_shape(within(rib, shift(canopy, 2.0)))
    pic.detail(capsule(256, top, 256, top - 32, 7), BROWN)
    pic.ink(capsule(256, top + 4, 256, top - 32, 7), DETAIL)
    pic.ink(canopy, CONTOUR)
    return pic


def rocket():
    pic = Picture("#19B3C4")
    ogive = intersect(circle(106, 290, 242), circle(406, 290, 242))
    hull = intersect(ogive, box(256, 236, 130, 140, 22))
    fins = [polygon([(186, 272), (112, 350), (116, 398), (190, 362)], 10),
            polygon([(326, 272), (400, 350), (396, 398), (322, 362)], 10)]
    body = union(hull, *fins)
    window = circle(256, 206, 40)
    pic.paintable(subtract(body, shift(window, -5.0)))
    pic.highlight(ellipse(218, 230, 14, 90, angle=4))
    pic.detail(window, GLASS)
    pic.detail(within(capsule(226, 230, 280, 176, 8), window), WHITE)
    pic.ink(window, CONTOUR)
    pic.ink_shape(within(stroke(circle(256, 392, 262), DETAIL), shift(hull, 2.0)))
    pic.ink_shape(within(stroke(circle(256, 510, 200), DETAIL), shift(hull, 2.0)))
    flame = smooth_union(circle(256, 428, 34), polygon([(232, 436), (280, 436), (256, 500)], 4), 12)
    pic.detail(flame, (255, 150, 40))
    pic.detail(smooth_union(circle(256, 426, 18), polygon([(244, 430), (268, 430), (256, 472)], 2), 8), (255, 226, 90))
    pic.ink(flame, DETAIL)
    nozzle = polygon([(222, 374), (290, 374), (304, 404), (208, 404)], 5)
    pic.detail(nozzle, (110, 116, 136))
    pic.ink(nozzle, DETAIL)
    for f in fins:
        pic.ink_shape(within(stroke(hull, DETAIL), shift(f, -2.0)))
    pic.ink(body, CONTOUR)
    return pic


def pear():
    pic = Picture("#A5C84A")
    body = polygon(path((262, 100), ((308, 100), (334, 140), (332, 190)), ((330, 236), (390, 262), (390, 342)),
                        ((390, 420), (332, 452), (256, 452)), ((180, 452), (120, 420), (120, 342)),
                        ((120, 262), (186, 236), (190, 190)), ((190, 140), (216, 100), (262, 100))))
    pic.paintable(body)
    pic.highlight(ellipse(190, 310, 24, 62, angle=15))
    stem = line([(268, 116), (274, 84), (292, 56)], 16)
    pic.detail(subtract(stem, body), BROWN)
    pic.ink(subtract(stem, shift(body, 1.0)), DETAIL)
    leaf_on_stem(pic, 282, 80, 390, 96, 56, (86, 150, 60))
    pic.ink(body, CONTOUR)
    return pic


def whale():
    pic = Picture("#4452B8")
    hull = polygon(path((96, 192),
                        ((150, 232), (220, 172), (330, 172)),
                        ((430, 172), (478, 230), (476, 304)),
                        ((474, 392), (400, 426), (300, 426)),
                        ((196, 426), (128, 330), (96, 246)),
                        ((86, 222), (84, 204), (96, 192))))
    flukes = smooth_union(vesica(90, 204, 22, 128, 54), vesica(90, 204, 162, 120, 54), 10)
    body = smooth_union(hull, flukes, 14)
    belly = intersect(hull, ellipse(330, 446, 240, 100))
    flipper = vesica(300, 326, 214, 372, 46)
    pic.paintable(union(subtract(body, belly), flipper))
    pic.highlight(ellipse(290, 218, 90, 24, angle=-4))
    pic.detail(subtract(belly, flipper), (214, 222, 246))
    for k in range(1, 4):
        pic.ink_shape(within(stroke(ellipse(330, 446 + k * 24, 240, 100), DETAIL * 0.7), shift(belly, 10.0)))
    pic.ink(subtract(belly, flipper), DETAIL)
    pic.ink(flipper, DETAIL)
    pic.ink_shape(circle(402, 286, 13))
    glint(pic, 406, 281, 4.5)
    pic.ink_shape(arc(420, 270, 50, 70, 110, DETAIL))
    spout = union(capsule(372, 178, 372, 96, 12, 8),
                  arc(338, 100, 34, 190, 350, 14), arc(406, 100, 34, 190, 350, 14))
    spout = subtract(spout, body)
    pic.detail(spout, (120, 196, 246))
    pic.ink(spout, DETAIL)
    for x, y, r in ((300, 120, 9), (444, 120, 9)):
        pic.detail(circle(x, y, r), (120, 196, 246))
        pic.ink(circle(x, y, r), DETAIL * 0.8)
    pic.ink(union(body, flipper), CONTOUR)
    return pic


def mushroom():
    pic = Picture("#D2452B")
    rim = 266
    cap = polygon(path((54, rim), ((48, 124), (150, 60), (256, 60)), ((362, 60), (464, 124), (458, rim)),
                       ((390, rim - 18), (122, rim - 18), (54, rim))), 8)
    stem = polygon([(212, 270), (300, 270), (318, 430), (194, 430)], 26)
    under = ellipse(256, rim + 2, 184, 26)
    spots = [(170, 166, 32), (286, 118, 28), (360, 196, 30), (252, 212, 20), (106, 222, 17), (392, 128, 16), (196, 96, 13)]
    spot_fields = union(*(circle(x, y, r) for x, y, r in spots))
    spot_fields = within(spot_fields, shift(cap, 12.0))
    pic.paintable(subtract(cap, spot_fields))
    pic.highlight(ellipse(150, 130, 60, 20, angle=-35))
    pic.detail(subtract(stem, cap), CREAM)
    pic.ink_shape(line([(236, 318), (232, 400)], DETAIL * 0.7))
    pic.ink_shape(line([(282, 318), (288, 392)], DETAIL * 0.7))
    pic.ink(subtract(stem, shift(cap, 1.0)), CONTOUR)
    pic.detail(subtract(under, cap), (226, 196, 160))
    pic.ink(subtract(under, shift(cap, 1.0)), DETAIL)
    pic.detail(spot_fields, WHITE)
    pic.ink(spot_fields, DETAIL)
    pic.ink(cap, CONTOUR)
    return pic


SUBJECTS = (
    ("apple", apple), ("lemon", lemon), ("fish", fish), ("car", car), ("leaf", leaf), ("cat", cat),
    ("umbrella", umbrella), ("rocket", rocket), ("pear", pear), ("whale", whale), ("mushroom", mushroom),
)


def _draw(job):
    name, folder = job
    dict(SUBJECTS)[name]().save(folder, name)
    return name


def draw_all(folder, names=None):
    """Draws every subject (or only those named) into folder, one process per picture: each picture is drawn whole by
    one process, so the files do not depend on how many run at once."""
    jobs = [(name, folder) for name, _ in SUBJECTS if names is None or name in names]
    with concurrent.futures.ProcessPoolExecutor(max_workers=min(len(jobs), os.cpu_count() or 1)) as pool:
        for _ in pool.map(_draw, jobs):
            pass
