#!/usr/bin/python3
"""Builds the game's one font file from Debian's Noto Sans CJK (apt: fonts-noto-cjk python3-fonttools).

The result covers Latin with accents, Cyrillic, the common simplified Chinese characters (GB 2312
level 1), the common Hangul syllables (KS X 1001) and every character of the game's text resource,
so new translations rarely need a rebuild. Run from the repository root:

    /usr/bin/python3 tools/fonts/build_font.py
"""
import json
import os
import sys

from fontTools import subset
from fontTools.ttLib import TTCollection

SOURCE = "/usr/share/fonts/opentype/noto/NotoSansCJK-Bold.ttc"
FACE = "Noto Sans CJK SC Bold"  # simplified Chinese forms; Latin, Cyrillic and Hangul are in every face
OUT = "src/Desktop/Fonts/DrovanSans.otf"
LICENCE_OUT = "src/Desktop/Fonts/LICENSE-DrovanSans.txt"
DEBIAN_COPYRIGHT = "/usr/share/doc/fonts-noto-cjk/copyright"
TEXTS = "src/Game/Resources/vlor_texts.json"


def ranges(*pairs):
    for lo, hi in pairs:
        yield from range(lo, hi + 1)


def legacy_block(codec, lead, trail):
    """Every character that a two-byte legacy code page puts in the given byte ranges."""
    for a in range(lead[0], lead[1] + 1):
        for b in range(trail[0], trail[1] + 1):
            try:
                ch = bytes([a, b]).decode(codec)
            except UnicodeDecodeError:
                continue
            if len(ch) == 1:
                yield ord(ch)


def text_codepoints(path):
    if not os.path.exists(path):
        return set()
    with open(path, encoding="utf-8-sig") as f:
        data = json.load(f)
    found = set()

    def walk(v):
        if isinstance(v, str):
            found.update(ord(c) for c in v)
        elif isinstance(v, list):
            for x in v:
                walk(x)
        elif isinstance(v, dict):
            for x in v.values():
                walk(x)

    walk(data)
    return found


def write_licence(copyright_notice):
    """The SIL Open Font License text of the source, as Debian ships it, beside the font."""
    with open(DEBIAN_COPYRIGHT, encoding="utf-8") as f:
        paragraphs = f.read().split("\n\n")
    licence = next(p for p in paragraphs if p.startswith("License: SIL-1.1\n"))
    body = "\n".join("" if line.strip() == "." else line[1:] for line in licence.splitlines()[1:])
    with open(LICENCE_OUT, "w", encoding="utf-8") as f:
        f.write("DrovanSans.otf is a subset of Noto Sans CJK SC Bold\n")
        f.write(copyright_notice + "\n")
        f.write("Built by tools/fonts/build_font.py from the Debian package fonts-noto-cjk.\n\n")
        f.write("This Font Software is licensed under the SIL Open Font License, Version 1.1.\n\n")
        f.write(body.strip() + "\n")


def main():
    wanted = set(ranges(
        (0x20, 0x7E),      # ASCII
        (0xA0, 0xFF),      # Latin-1: ä é ñ ç ß ...
        (0x100, 0x17F),    # Latin Extended-A
        (0x400, 0x45F),    # Cyrillic
        (0x2010, 0x2027),  # dashes, quotes, bullet, ellipsis
        (0x20AC, 0x20AC),  # euro
        (0x3000, 0x303F),  # CJK punctuation
        (0x3131, 0x318E),  # Hangul compatibility jamo
        (0xFF01, 0xFF5E),  # full-width forms
    ))
    wanted.update(legacy_block("gb2312", (0xB0, 0xD7), (0xA1, 0xFE)))   # level-1 hanzi
    wanted.update(legacy_block("euc_kr", (0xB0, 0xC8), (0xA1, 0xFE)))   # KS X 1001 Hangul
    from_texts = text_codepoints(TEXTS) - {0x0A, 0x0D}
    wanted.update(from_texts)

    collection = TTCollection(SOURCE)
    font = next(f for f in collection.fonts if f["name"].getDebugName(4) == FACE)
    copyright_notice = font["name"].getDebugName(0)
    cmap = font.getBestCmap()
    # The source has no glyphs for part of Latin Extended-A and of Cyrillic beyond Russian; those are
    # left out. A character of the game's own texts that the source lacks is an error.
    missing = sorted(c for c in from_texts if c not in cmap)
    if missing:
        print("the texts use characters the font lacks:", " ".join(f"U+{c:04X}" for c in missing), file=sys.stderr)
        sys.exit(1)

    options = subset.Options()
    options.layout_features = ["kern", "liga", "locl"]
    options.name_IDs = ["*"]
    options.name_languages = ["*"]
    options.notdef_outline = True
    options.hinting = False
    options.desubroutinize = False
    subsetter = subset.Subsetter(options)
    subsetter.populate(unicodes=[c for c in wanted if c in cmap])
    subsetter.subset(font)
    os.makedirs(os.path.dirname(OUT), exist_ok=True)
    # Keep the source's dates, so the same inputs give the same file.
    font.recalcTimestamp = False
    font.save(OUT)
    write_licence(copyright_notice)
    print(f"{OUT}: {len(font.getGlyphOrder())} glyphs, {os.path.getsize(OUT)} bytes")


if __name__ == "__main__":
    main()
