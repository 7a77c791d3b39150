#!/usr/bin/python3
"""Cut the game's fonts down to the characters its interface texts use.

Reads content/texts/texts.json and the Noto fonts installed by Debian
(apt-get install fonts-noto-core fonts-noto-cjk python3-fonttools) and writes
into content/fonts/:

  *.subset.ttf / *.subset.otf   one file per face, made with pyftsubset
  fonts.json                    the faces and each language's fallback chain
  manifest.json                 where every font file came from, with its SHA-256
  OFL.txt                       the fonts' copyright lines and the licence text

Run from anywhere:  /usr/bin/python3 tools/fonts/subset.py
The output is deterministic, so re-running on unchanged input changes no file.
"""

import hashlib
import json
import os
import subprocess
import sys
import tempfile

from fontTools.ttLib import TTCollection, TTFont

REPO = os.path.abspath(os.path.join(os.path.dirname(__file__), "..", ".."))
TEXTS = os.path.join(REPO, "content", "texts", "texts.json")
OUT = os.path.join(REPO, "content", "fonts")

CORE = "/usr/share/fonts/truetype/noto"
CJK_BOLD = "/usr/share/fonts/opentype/noto/NotoSansCJK-Bold.ttc"
CJK_REGULAR = "/usr/share/fonts/opentype/noto/NotoSansCJK-Regular.ttc"
LICENCE_SOURCE = "/usr/share/doc/fonts-noto-cjk/copyright"

# Index of each regional face inside the Noto Sans CJK collections. Checked
# against the face's own name below, so a reordered collection fails loudly.
CJK_INDEX = {"jp": (0, "JP"), "kr": (1, "KR"), "sc": (2, "SC"), "tc": (3, "TC")}

CJK_SCRIPTS = {
    "jp": ["Han", "Hiragana", "Katakana"],
    "kr": ["Hangul", "Han"],
    "sc": ["Han"],
    "tc": ["Han"],
}
CJK_LOCALE = {"jp": "ja", "kr": "ko", "sc": "zh-Hans", "tc": "zh-Hant"}


def faces():
    """Every face the game ships: (id, source file, font number or None, output name, family, weight, scripts, locale)."""
    result = []
    for weight, style in ((700, "Bold"), (400, "Regular")):
        low = style.lower()
        result.append((f"sans-{low}", f"{CORE}/NotoSans-{style}.ttf", None,
                       f"NotoSans-{style}.subset.ttf", "Noto Sans", weight,
                       ["Latin", "Greek", "Cyrillic"], None))
        result.append((f"arabic-{low}", f"{CORE}/NotoSansArabic-{style}.ttf", None,
                       f"NotoSansArabic-{style}.subset.ttf", "Noto Sans Arabic", weight,
                       ["Arabic"], "ar"))
        result.append((f"thai-{low}", f"{CORE}/NotoSansThai-{style}.ttf", None,
                       f"NotoSansThai-{style}.subset.ttf", "Noto Sans Thai", weight,
                       ["Thai"], "th"))
        collection = CJK_BOLD if weight == 700 else CJK_REGULAR
        for region, (index, tag) in CJK_INDEX.items():
            result.append((f"{region}-{low}", collection, index,
                           f"NotoSansCJK{region}-{style}.subset.otf", f"Noto Sans CJK {tag}", weight,
                           CJK_SCRIPTS[region], CJK_LOCALE[region]))
    return result


# Fallback chains, first face first. The chains name the bold faces the
# interface uses; each has a Regular sibling of the same family.
CHAINS = {
    "Japanese": ["jp-bold", "sans-bold"],
    "Korean": ["kr-bold", "sans-bold"],
    "Chinese (Traditional)": ["tc-bold", "sans-bold"],
    "Chinese (Simplified)": ["sc-bold", "sans-bold"],
    "Thai": ["thai-bold", "sans-bold"],
    "Arabic": ["arabic-bold", "sans-bold"],
}
LATIN_CHAIN = ["sans-bold"]
# Any text in any of the game's scripts renders with this chain; the CJK faces
# each carry every CJK character the game uses, so one of them is enough here.
DEFAULT_CHAIN = ["sans-bold", "arabic-bold", "thai-bold", "sc-bold"]

# Characters the interface draws besides its texts: the support address and
# version string (printable ASCII), the clock, coin and key counters.
EXTRA = "".join(chr(c) for c in range(0x20, 0x7F)) + "0123456789:/+-×…" + "\u00a0"


# Shaping engines draw these characters from other code points of the font's
# cmap (HarfBuzz splits Thai SARA AM into NIKHAHIT and SARA AA itself), so
# those code points must survive the subset or the text shows a box.
SHAPER_PARTS = {"\u0e33": "\u0e4d\u0e32", "\u0eb3": "\u0ecd\u0eb2"}


def dpkg_version(package):
    return subprocess.run(["dpkg-query", "-W", "-f=${Version}", package],
                          check=True, capture_output=True, text=True).stdout.strip()


def owning_package(path):
    return "fonts-noto-cjk" if "/opentype/" in path else "fonts-noto-core"


def game_characters(texts):
    chars = set(EXTRA)
    strings = list(texts.get("common", {}).values())
    for language in texts["languages"]:
        strings.extend(language["texts"].values())
    for s in strings:
        chars.update(s)
    chars.discard("\n")
    for ch, parts in SHAPER_PARTS.items():
        if ch in chars:
            chars.update(parts)
    return sorted(chars)


def sha256(path):
    with open(path, "rb") as f:
        return hashlib.sha256(f.read()).hexdigest()


def subset(source, number, target, chars):
    with tempfile.NamedTemporaryFile("w", suffix=".txt", encoding="utf-8", delete=False) as f:
        f.write("".join(chars))
        text_file = f.name
    try:
        args = [sys.executable, "-m", "fontTools.subset", source,
                f"--text-file={text_file}",
                f"--output-file={target}",
                "--layout-features=*",   # keeps Arabic joining, Thai and Vietnamese mark placement
                "--layout-scripts=*",
                "--no-hinting",          # the game draws at large sizes; hints only cost space
                "--desubroutinize",
                "--notdef-outline",      # a missing character shows a box, not nothing
                "--name-IDs=*",          # keep the copyright and licence records
                "--name-languages=*",
                "--drop-tables+=DSIG"]
        if number is not None:
            args.append(f"--font-number={number}")
        subprocess.run(args, check=True)
    finally:
        os.unlink(text_file)


def check_cjk_face(path, number, tag):
    name = TTCollection(path).fonts[number]["name"].getDebugName(4)
    if f" {tag}" not in name:
        sys.exit(f"{path}: face {number} is '{name}', expected the {tag} face")
    return name


def licence_text(copyrights):
    """The OFL body from Debian's copyright file, under the fonts' own copyright lines."""
    with open(LICENCE_SOURCE, encoding="utf-8") as f:
        lines = f.read().split("\n")
    # The licence paragraph is the "License:" stanza followed by indented text,
    # not the one-line reference inside a "Files:" stanza.
    start = next(i for i, line in enumerate(lines)
                 if line == "License: SIL-1.1" and i + 1 < len(lines) and lines[i + 1].startswith(" ")) + 1
    body = []
    for line in lines[start:]:
        if not line.startswith(" "):
            break
        line = line[1:]
        body.append("" if line == "." else line)
    header = ["The game's fonts are subsets of these fonts, made with pyftsubset:", ""]
    header += [f"{family}: {notice}" for family, notice in copyrights]
    header += ["", "They are licensed under the SIL Open Font License, Version 1.1:", ""]
    return "\n".join(header) + "\n" + "\n".join(body).rstrip() + "\n"


def main():
    with open(TEXTS, encoding="utf-8") as f:
        texts = json.load(f)
    chars = game_characters(texts)
    os.makedirs(OUT, exist_ok=True)

    versions = {p: dpkg_version(p) for p in ("fonts-noto-core", "fonts-noto-cjk")}
    face_entries, manifest, copyrights = [], [], []
    for face_id, source, number, out_name, family, weight, scripts, locale in faces():
        note = "subset to the game's characters with pyftsubset"
        if number is not None:
            face_name = check_cjk_face(source, number, CJK_INDEX[face_id.split("-")[0]][1])
            note = f"face {number} ({face_name}) of the collection, " + note
        target = os.path.join(OUT, out_name)
        subset(source, number, target, chars)

        font = TTFont(target)
        notice = (family.replace(" JP", "").replace(" KR", "").replace(" SC", "").replace(" TC", ""),
                  font["name"].getDebugName(0))
        if notice[1] and notice not in copyrights:
            copyrights.append(notice)

        entry = {"id": face_id, "file": f"fonts/{out_name}", "family": family,
                 "weight": weight, "scripts": scripts}
        if locale:
            entry["locale"] = locale
        face_entries.append(entry)
        package = owning_package(source)
        manifest.append({"path": f"fonts/{out_name}",
                         "source": f"deb:{package}@{versions[package]}",
                         "sourcePath": source,
                         "licence": "OFL-1.1",
                         "sha256": sha256(target),
                         "note": note})
        print(f"{out_name}: {os.path.getsize(target) // 1024} KB")

    languages = {}
    for language in texts["languages"]:
        name = language["language"]
        languages[name] = CHAINS.get(name, LATIN_CHAIN)
    languages["default"] = DEFAULT_CHAIN

    write_json(os.path.join(OUT, "fonts.json"), {"faces": face_entries, "languages": languages})
    write_json(os.path.join(OUT, "manifest.json"), {"files": manifest})
    with open(os.path.join(OUT, "OFL.txt"), "w", encoding="utf-8") as f:
        f.write(licence_text(copyrights))


def write_json(path, value):
    with open(path, "w", encoding="utf-8") as f:
        json.dump(value, f, ensure_ascii=False, indent=2)
        f.write("\n")


if __name__ == "__main__":
    main()
