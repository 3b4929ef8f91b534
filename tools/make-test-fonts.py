#!/usr/bin/env python3
"""Rebuild the small fonts the engine tests use, from the engine's HostSans.ttf.

LatinAndExtB.ttf: printable ASCII, no hanzi of the basic block, and one ideograph
outside the Basic Multilingual Plane (U+20BB7) drawn with the outline of U+5409,
so that fallback and surrogate-pair tests have a face with a supplementary glyph.

    /usr/bin/python3 tools/make-test-fonts.py
"""

import os

from fontTools import subset
from fontTools.ttLib import TTFont
from fontTools.ttLib.tables._c_m_a_p import CmapSubtable

ROOT = os.path.dirname(os.path.dirname(os.path.abspath(__file__)))
SOURCE = os.path.join(ROOT, "src", "Engine", "Text", "Fonts", "HostSans.ttf")
OUTPUT = os.path.join(ROOT, "tests", "Engine.Tests", "Text", "Fixtures", "LatinAndExtB.ttf")

SUPPLEMENTARY = 0x20BB7
BORROWED = 0x5409


def main():
    font = TTFont(SOURCE, recalcTimestamp=False)
    options = subset.Options()
    options.layout_features = ["kern"]
    options.hinting = False
    options.notdef_outline = True
    subsetter = subset.Subsetter(options=options)
    subsetter.populate(unicodes=list(range(0x20, 0x7F)) + [BORROWED])
    subsetter.subset(font)

    cmap = font["cmap"]
    glyph = font.getBestCmap()[BORROWED]
    for table in cmap.tables:
        table.cmap.pop(BORROWED, None)
    full = CmapSubtable.newSubtable(12)
    full.platformID, full.platEncID, full.language = 3, 10, 0
    full.cmap = dict(font.getBestCmap())
    full.cmap[SUPPLEMENTARY] = glyph
    cmap.tables = [t for t in cmap.tables if not (t.platformID == 3 and t.platEncID == 10)] + [full]

    os.makedirs(os.path.dirname(OUTPUT), exist_ok=True)
    font.save(OUTPUT)
    print(f"{OUTPUT}: {os.path.getsize(OUTPUT)} bytes")


if __name__ == "__main__":
    main()
