#!/usr/bin/env python3
"""Renders every level of the level database into one contact sheet (standard library only).

For each level: the start of its track, just after the autoplay driver has pressed PLAY, beside the picture its painting
completes, captioned with the level's number and name. The game runs in a window under xvfb-run for each level.

Run from the repository root: python3 tools/contact_sheet.py [OUTPUT.png]   (default docs/levels.png)
Needs dotnet and xvfb-run.
"""
import json
import os
import struct
import subprocess
import sys
import tempfile
import zlib

ROOT = os.path.join(os.path.dirname(os.path.abspath(__file__)), "..")
CONTENT = os.path.join(ROOT, "content")
SHOT_FRAME = 230
TILE_W, TILE_H = 216, 384
PICTURE = 196
PAD, CAPTION = 8, 30
COLUMNS = 4
BACKGROUND = (255, 255, 255)
PANEL = (244, 244, 248)
INK = (48, 48, 74)

# A 5 × 7 pixel font for captions: each glyph is seven rows of five bits.
GLYPHS = {
    "0": "01110 10001 10011 10101 11001 10001 01110", "1": "00100 01100 00100 00100 00100 00100 01110",
    "2": "01110 10001 00001 00010 00100 01000 11111", "3": "11110 00001 00001 01110 00001 00001 11110",
    "4": "00010 00110 01010 10010 11111 00010 00010", "5": "11111 10000 11110 00001 00001 10001 01110",
    "6": "00110 01000 10000 11110 10001 10001 01110", "7": "11111 00001 00010 00100 01000 01000 01000",
    "8": "01110 10001 10001 01110 10001 10001 01110", "9": "01110 10001 10001 01111 00001 00010 01100",
    "A": "01110 10001 10001 11111 10001 10001 10001", "B": "11110 10001 10001 11110 10001 10001 11110",
    "C": "01110 10001 10000 10000 10000 10001 01110", "D": "11100 10010 10001 10001 10001 10010 11100",
    "E": "11111 10000 10000 11110 10000 10000 11111", "F": "11111 10000 10000 11110 10000 10000 10000",
    "G": "01110 10001 10000 10111 10001 10001 01111", "H": "10001 10001 10001 11111 10001 10001 10001",
    "I": "01110 00100 00100 00100 00100 00100 01110", "J": "00111 00010 00010 00010 00010 10010 01100",
    "K": "10001 10010 10100 11000 10100 10010 10001", "L": "10000 10000 10000 10000 10000 10000 11111",
    "M": "10001 11011 10101 10101 10001 10001 10001", "N": "10001 10001 11001 10101 10011 10001 10001",
    "O": "01110 10001 10001 10001 10001 10001 01110", "P": "11110 10001 10001 11110 10000 10000 10000",
    "Q": "01110 10001 10001 10001 10101 10010 01101", "R": "11110 10001 10001 11110 10100 10010 10001",
    "S": "01111 10000 10000 01110 00001 00001 11110", "T": "11111 00100 00100 00100 00100 00100 00100",
    "U": "10001 10001 10001 10001 10001 10001 01110", "V": "10001 10001 10001 10001 10001 01010 00100",
    "W": "10001 10001 10001 10101 10101 10101 01010", "X": "10001 10001 01010 00100 01010 10001 10001",
    "Y": "10001 10001 01010 00100 00100 00100 00100", "Z": "11111 00001 00010 00100 01000 10000 11111",
    " ": "00000 00000 00000 00000 00000 00000 00000",
}


def read_png(path):
    """(width, height, rows of (r, g, b, a) tuples) of an 8-bit, non-interlaced PNG: grey, RGB, palette or RGBA."""
    data = open(path, "rb").read()
    pos, idat, palette, alpha = 8, b"", None, None
    while pos < len(data):
        length, kind = struct.unpack(">I4s", data[pos:pos + 8])
        body = data[pos + 8:pos + 8 + length]
        pos += 12 + length
        if kind == b"IHDR":
            width, height, depth, colour, _, _, interlace = struct.unpack(">IIBBBBB", body)
            if depth != 8 or interlace:
                raise ValueError(f"{path}: only 8-bit, non-interlaced PNGs are read here")
        elif kind == b"PLTE":
            palette = [tuple(body[i:i + 3]) for i in range(0, len(body), 3)]
        elif kind == b"tRNS":
            alpha = list(body)
        elif kind == b"IDAT":
            idat += body
    channels = {0: 1, 2: 3, 3: 1, 4: 2, 6: 4}[colour]
    raw = zlib.decompress(idat)
    stride = width * channels
    previous = bytearray(stride)
    rows = []
    for y in range(height):
        kind = raw[y * (stride + 1)]
        line = bytearray(raw[y * (stride + 1) + 1:(y + 1) * (stride + 1)])
        for i in range(stride):
            left = line[i - channels] if i >= channels else 0
            up = previous[i]
            corner = previous[i - channels] if i >= channels else 0
            if kind == 1:
                line[i] = (line[i] + left) & 255
            elif kind == 2:
                line[i] = (line[i] + up) & 255
            elif kind == 3:
                line[i] = (line[i] + (left + up) // 2) & 255
            elif kind == 4:
                p = left + up - corner
                pa, pb, pc = abs(p - left), abs(p - up), abs(p - corner)
                line[i] = (line[i] + (left if pa <= pb and pa <= pc else up if pb <= pc else corner)) & 255
        previous = line
        row = []
        for x in range(width):
            px = line[x * channels:(x + 1) * channels]
            if colour == 0:
                row.append((px[0], px[0], px[0], 255))
            elif colour == 2:
                row.append((px[0], px[1], px[2], 255))
            elif colour == 3:
                r, g, b = palette[px[0]]
                row.append((r, g, b, alpha[px[0]] if alpha and px[0] < len(alpha) else 255))
            elif colour == 4:
                row.append((px[0], px[0], px[0], px[1]))
            else:
                row.append(tuple(px))
        rows.append(row)
    return width, height, rows


def write_png(path, width, height, rows):
    raw = bytearray()
    for row in rows:
        raw.append(0)
        for r, g, b in row:
            raw.extend((r, g, b))

    def chunk(kind, body):
        return struct.pack(">I", len(body)) + kind + body + struct.pack(">I", zlib.crc32(kind + body) & 0xFFFFFFFF)

    with open(path, "wb") as f:
        f.write(b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", struct.pack(">IIBBBBB", width, height, 8, 2, 0, 0, 0))
                + chunk(b"IDAT", zlib.compress(bytes(raw), 9)) + chunk(b"IEND", b""))


def resize(image, width, height, under):
    """Box-filtered resize of (w, h, rows) to width × height, composited over the colour under."""
    w, h, rows = image
    out = []
    for y in range(height):
        y0, y1 = y * h // height, max(y * h // height + 1, (y + 1) * h // height)
        line = []
        for x in range(width):
            x0, x1 = x * w // width, max(x * w // width + 1, (x + 1) * w // width)
            acc, n = [0.0, 0.0, 0.0], 0
            for yy in range(y0, y1):
                for xx in range(x0, x1):
                    r, g, b, a = rows[yy][xx]
                    k = a / 255
                    acc[0] += r * k + under[0] * (1 - k)
                    acc[1] += g * k + under[1] * (1 - k)
                    acc[2] += b * k + under[2] * (1 - k)
                    n += 1
            line.append(tuple(int(c / n + 0.5) for c in acc))
        out.append(line)
    return out


def blit(canvas, tile, left, top):
    for y, row in enumerate(tile):
        canvas[top + y][left:left + len(row)] = row


def caption(canvas, text, left, top, scale=3):
    for i, ch in enumerate(text.upper()):
        glyph = GLYPHS.get(ch, GLYPHS[" "]).split()
        for gy, bits in enumerate(glyph):
            for gx, bit in enumerate(bits):
                if bit == "1":
                    for sy in range(scale):
                        for sx in range(scale):
                            canvas[top + gy * scale + sy][left + (i * 6 + gx) * scale + sx] = INK


def main():
    out = sys.argv[1] if len(sys.argv) > 1 else os.path.join(ROOT, "docs", "levels.png")
    subprocess.run(["dotnet", "build", os.path.join(ROOT, "src", "ChromaRoll", "ChromaRoll.csproj"), "-c", "Release",
                    "-v", "quiet", "-nologo"], check=True, stdout=subprocess.DEVNULL)
    database = json.load(open(os.path.join(CONTENT, "settings", "level_database.json")))
    keys = [entry["asset"] for entry in database["levels"]]
    cell_w, cell_h = 2 * TILE_W + 2 * PAD, TILE_H + CAPTION + 2 * PAD
    rows_count = (len(keys) + COLUMNS - 1) // COLUMNS
    canvas = [[BACKGROUND] * (cell_w * COLUMNS) for _ in range(cell_h * rows_count)]
    with tempfile.TemporaryDirectory() as work:
        for n, key in enumerate(keys, start=1):
            settings = json.load(open(os.path.join(CONTENT, key + ".json")))
            shot = os.path.join(work, f"start{n}.png")
            subprocess.run(["xvfb-run", "-a", "-s", "-screen 0 1280x1024x24", "dotnet", "run", "--project",
                            os.path.join(ROOT, "src", "ChromaRoll"), "-c", "Release", "--no-build", "--",
                            "--data-dir", os.path.join(work, f"data{n}"), "--level", str(n), "--seconds", "4.5",
                            "--autoplay", "--screenshot", shot, "--screenshot-frame", str(SHOT_FRAME)],
                           check=True, stdout=subprocess.DEVNULL, stderr=subprocess.DEVNULL)
            picture = read_png(os.path.join(CONTENT, settings["PictureData"]["Final"]["asset"] + ".png"))
            left, top = ((n - 1) % COLUMNS) * cell_w + PAD, ((n - 1) // COLUMNS) * cell_h + PAD
            caption(canvas, f"{n} {settings['Name']}", left, top + 4)
            blit(canvas, resize(read_png(shot), TILE_W, TILE_H, BACKGROUND), left, top + CAPTION)
            panel = [[PANEL] * TILE_W for _ in range(TILE_H)]
            blit(panel, resize(picture, PICTURE, PICTURE, PANEL), (TILE_W - PICTURE) // 2, (TILE_H - PICTURE) // 2)
            blit(canvas, panel, left + TILE_W, top + CAPTION)
            print(f"level {n}: {settings['Name']}")
    write_png(out, cell_w * COLUMNS, cell_h * rows_count, canvas)
    print(f"Contact sheet of {len(keys)} levels written to {out}")


if __name__ == "__main__":
    main()
