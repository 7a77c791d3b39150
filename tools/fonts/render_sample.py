#!/usr/bin/python3
"""Draw every interface text of every language with the subset fonts, for a visual check.

Needs Debian's python3-pil built with libraqm (apt-get install python3-pil libraqm0),
which shapes Arabic joining, Thai marks and Vietnamese stacked diacritics.

  /usr/bin/python3 tools/fonts/render_sample.py [output.png]

Default output: docs/images/texts-all-languages.png. Each text is drawn with the
language's fallback chain from content/fonts/fonts.json, a face per run of
characters, so a character missing from every face of the chain shows as a box.
"""

import json
import os
import sys
import unicodedata

from fontTools.ttLib import TTFont
from PIL import Image, ImageDraw, ImageFont, features

REPO = os.path.abspath(os.path.join(os.path.dirname(__file__), "..", ".."))
CONTENT = os.path.join(REPO, "content")
DEFAULT_OUT = os.path.join(REPO, "docs", "images", "texts-all-languages.png")

SIZE = 24
COLUMN_WIDTH = 1180
COLUMNS = 2
MARGIN = 24
GAP = 14
BACKGROUND = (250, 246, 236)
CARD = (255, 255, 255)
INK = (40, 36, 48)
MUTED = (120, 110, 100)
ACCENT = (196, 120, 40)

# Sample values for the placeholders: a level, the counters, the support address.
SAMPLE = {"support": ["help@spyglass.example"], "collectionSubscriber": [3, 12],
          "itemsCount": [4], "itemsCountTablet": [4], "winTitle": [12], "nextLevel": [13]}
SKIP = {"itemsCountTablet", "toFindTablet", "hintTablet"}   # same texts as their wide partners

REGIONAL_FACES = ["jp-bold", "kr-bold", "sc-bold", "tc-bold"]
REGIONAL_SAMPLE = "開 間 試 後 時 收 藏 新 款 前 評 抱"

# Raqm tags: the paragraph direction stays left-to-right in every language; the
# Arabic texts are stored for that (bidi still runs right-to-left inside them).
LANGUAGE_TAGS = {"Arabic": "ar", "Thai": "th", "Vietnamese": "vi", "Japanese": "ja", "Korean": "ko",
                 "Chinese (Traditional)": "zh-Hant", "Chinese (Simplified)": "zh-Hans", "Greek": "el",
                 "Russian": "ru", "Turkish": "tr"}


class Face:
    def __init__(self, entry):
        path = os.path.join(CONTENT, entry["file"])
        self.id = entry["id"]
        self.cmap = set(TTFont(path).getBestCmap())
        self.fonts = {}
        self.path = path

    def font(self, size):
        if size not in self.fonts:
            self.fonts[size] = ImageFont.truetype(self.path, size, layout_engine=ImageFont.Layout.RAQM)
        return self.fonts[size]


def runs(text, chain):
    """Split a line into runs, each drawn with the first face of the chain that has its characters."""
    result = []
    for ch in text:
        current = result[-1][0] if result else None
        if current is not None and ord(ch) in current.cmap:
            result[-1][1] += ch
            continue
        face = next((f for f in chain if ord(ch) in f.cmap), chain[0])
        if current is face:
            result[-1][1] += ch
        else:
            result.append([face, ch])
    return result


def draw_line(draw, x, y, text, chain, size, fill, language):
    for face, part in runs(text, chain):
        font = face.font(size)
        # Baseline anchor: runs of different faces (ascents differ) share one baseline.
        draw.text((x, y), part, font=font, fill=fill, direction="ltr", language=language, anchor="ls")
        x += draw.textlength(part, font=font, direction="ltr", language=language)
    return x


def wrap(draw, line, chain, size, language, limit):
    """Greedy wrap at spaces; a word longer than the limit breaks between characters,
    never before a combining mark, so Thai and Arabic marks stay on their base."""
    if line_width(draw, line, chain, size, language) <= limit:
        return [line]
    pieces, current = [], ""
    tokens = line.split(" ")
    for i, token in enumerate(tokens):
        candidate = token if not current else current + " " + token
        if line_width(draw, candidate, chain, size, language) <= limit:
            current = candidate
            continue
        if current:
            pieces.append(current)
        current = ""
        for ch in token:
            if current and unicodedata.category(ch) != "Mn" and \
                    line_width(draw, current + ch, chain, size, language) > limit:
                pieces.append(current)
                current = ""
            current += ch
    if current:
        pieces.append(current)
    return pieces


def line_width(draw, text, chain, size, language):
    return sum(draw.textlength(part, font=face.font(size), direction="ltr", language=language)
               for face, part in runs(text, chain))


def main():
    if not features.check("raqm"):
        sys.exit("Pillow has no libraqm: apt-get install libraqm0")
    out = sys.argv[1] if len(sys.argv) > 1 else DEFAULT_OUT
    with open(os.path.join(CONTENT, "texts", "texts.json"), encoding="utf-8") as f:
        texts = json.load(f)
    with open(os.path.join(CONTENT, "fonts", "fonts.json"), encoding="utf-8") as f:
        fonts = json.load(f)
    faces = {e["id"]: Face(e) for e in fonts["faces"]}

    line_height = int(SIZE * 1.75)
    scratch = ImageDraw.Draw(Image.new("RGB", (10, 10)))

    # Lay out each language as a card of text chips, then stack the cards in columns.
    cards = []
    for language in texts["languages"]:
        name = language["language"]
        chain = [faces[i] for i in fonts["languages"][name]]
        tag = LANGUAGE_TAGS.get(name)
        chips, x, y = [], 0, 0
        inner = COLUMN_WIDTH - 2 * GAP
        for key, value in language["texts"].items():
            if key in SKIP:
                continue
            shown = value.format(*SAMPLE.get(key, []))
            lines = [piece for line in shown.split("\n")
                     for piece in wrap(scratch, line, chain, SIZE, tag, inner - 20)]
            width = max(line_width(scratch, line, chain, SIZE, tag) for line in lines) + 2 * 10
            width = min(width, inner)
            height = len(lines) * line_height + 8
            if x > 0 and x + width > inner:
                x, y = 0, y + row_height + 8
            if x == 0:
                row_height = 0
            chips.append((x, y, width, height, lines))
            x += width + 8
            row_height = max(row_height, height)
        cards.append((name, chain, tag, chips, y + row_height + 60))

    column_heights = [0] * COLUMNS
    placed = []
    for card in cards:
        column = column_heights.index(min(column_heights))
        placed.append((column, column_heights[column], card))
        column_heights[column] += card[4] + MARGIN
    strip_top = max(column_heights) + MARGIN
    strip_height = 70 + len(REGIONAL_FACES) * 64
    image = Image.new("RGB", (COLUMNS * (COLUMN_WIDTH + MARGIN) + MARGIN, strip_top + strip_height + MARGIN), BACKGROUND)
    draw = ImageDraw.Draw(image)
    sans = faces["sans-bold"]
    for column, top, (name, chain, tag, chips, height) in placed:
        left = MARGIN + column * (COLUMN_WIDTH + MARGIN)
        top += MARGIN
        draw.rounded_rectangle((left, top, left + COLUMN_WIDTH, top + height), radius=14, fill=CARD)
        header = f"{name}  |  fonts: {', '.join(f.id for f in chain)}"
        draw.text((left + GAP, top + 10), header, font=sans.font(20), fill=ACCENT)
        for x, y, width, chip_height, lines in chips:
            cx, cy = left + GAP + x, top + 46 + y
            draw.rounded_rectangle((cx, cy, cx + width, cy + chip_height), radius=8, outline=(225, 215, 200), width=2)
            for i, line in enumerate(lines):
                draw_line(draw, cx + 10, cy + 4 + int(SIZE * 1.2) + i * line_height, line, chain, SIZE, INK, tag)
    # The same Han characters in each regional CJK face: the forms differ by region.
    width = image.width - 2 * MARGIN
    draw.rounded_rectangle((MARGIN, strip_top, MARGIN + width, strip_top + strip_height), radius=14, fill=CARD)
    draw.text((MARGIN + GAP, strip_top + 10), "Regional CJK faces, same characters", font=sans.font(20), fill=ACCENT)
    for i, face_id in enumerate(REGIONAL_FACES):
        y = strip_top + 100 + i * 64
        draw.text((MARGIN + GAP, y), face_id, font=sans.font(22), fill=MUTED, anchor="ls")
        draw.text((MARGIN + GAP + 160, y + 6), REGIONAL_SAMPLE, font=faces[face_id].font(44), fill=INK, anchor="ls")
    os.makedirs(os.path.dirname(out), exist_ok=True)
    # A palette of 64 shades keeps the anti-aliasing and makes the file a fraction of the size.
    image.quantize(colors=64, method=Image.Quantize.MEDIANCUT, dither=Image.Dither.NONE).save(out, optimize=True)
    print(f"{out}: {image.width}x{image.height}")


if __name__ == "__main__":
    main()
