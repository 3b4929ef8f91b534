#!/usr/bin/env python3
"""Rebuild src/Engine/Text/Fonts/HostSans.ttf, the engine's built-in face.

HostSans is a subset of WenQuanYi Micro Hei (face 0 of the collection), used
under the Apache License 2.0. It keeps printable ASCII, Latin-1, general
punctuation, CJK symbols and punctuation, full-width forms, every character of
GB2312 (all hanzi of both levels plus its symbols) and U+FFFD.

Needs fontTools (Debian: python3-fonttools) and the source font
(Debian: fonts-wqy-microhei). Run from anywhere:

    /usr/bin/python3 tools/make-font-subset.py [source.ttc] [output.ttf]
"""

import os
import sys

from fontTools import subset
from fontTools.ttLib import TTFont

ROOT = os.path.dirname(os.path.dirname(os.path.abspath(__file__)))
DEFAULT_SOURCE = "/usr/share/fonts/truetype/wqy/wqy-microhei.ttc"
DEFAULT_OUTPUT = os.path.join(ROOT, "src", "Engine", "Text", "Fonts", "HostSans.ttf")

RANGES = [
    (0x0020, 0x007E),  # printable ASCII
    (0x00A0, 0x00FF),  # Latin-1 supplement
    (0x2000, 0x206F),  # general punctuation
    (0x3000, 0x303F),  # CJK symbols and punctuation
    (0xFF00, 0xFFEF),  # halfwidth and fullwidth forms
    (0xFFFD, 0xFFFD),  # replacement character, drawn for codepoints the face lacks
]


def gb2312_characters():
    """Every character that a GB2312 double-byte code decodes to."""
    chars = set()
    for lead in range(0xA1, 0xF8):
        for trail in range(0xA1, 0xFF):
            try:
                text = bytes((lead, trail)).decode("gb2312")
            except UnicodeDecodeError:
                continue
            chars.update(ord(c) for c in text)
    return chars


def main(argv):
    source = argv[1] if len(argv) > 1 else DEFAULT_SOURCE
    output = argv[2] if len(argv) > 2 else DEFAULT_OUTPUT

    codepoints = set(gb2312_characters())
    for first, last in RANGES:
        codepoints.update(range(first, last + 1))

    # Keep the source timestamp so that a rebuild gives the same bytes.
    font = TTFont(source, fontNumber=0, lazy=False, recalcTimestamp=False)
    cmap = font.getBestCmap()
    wanted = sorted(cp for cp in codepoints if cp in cmap)

    options = subset.Options()
    options.layout_features = ["kern"]  # the layout only uses pair kerning
    options.hinting = False             # the rasteriser ignores hinting
    options.drop_tables += ["FFTM", "vhea", "vmtx", "GSUB"]
    options.name_IDs = ["*"]            # keep the copyright and licence records
    options.name_languages = ["*"]
    options.notdef_outline = True
    options.recalc_bounds = True

    subsetter = subset.Subsetter(options=options)
    subsetter.populate(unicodes=wanted)
    subsetter.subset(font)

    os.makedirs(os.path.dirname(output), exist_ok=True)
    font.flavor = None
    font.save(output)

    missing = sorted(codepoints - set(cmap))
    print(f"{output}: {len(wanted)} codepoints, {os.path.getsize(output)} bytes "
          f"({len(missing)} requested codepoints are not in the source font)")
    if 0xFFFD not in cmap:
        sys.exit("the source font has no U+FFFD glyph")


if __name__ == "__main__":
    main(sys.argv)
