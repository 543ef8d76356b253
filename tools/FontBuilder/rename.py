"""Gives a subset face the game's own name.

Both source fonts are under the SIL Open Font License, whose reserved font names may not be
carried by a modified version, and a subset is one. Every name that could show the old family
(in any language) goes, in the name table and in a CFF font's own dictionaries.

    rename.py SUBSET OUT FAMILY SUBFAMILY POSTSCRIPT EXPECTED_SOURCE_FAMILY
"""
import os
import sys

from fontTools.ttLib import TTFont

NAMES = (1, 2, 3, 4, 6, 16, 17, 18, 20, 21, 22, 25)


def main(subset, out, family, subfamily, postscript, expected):
    font = TTFont(subset, recalcTimestamp=False)
    name = font["name"]
    source = name.getDebugName(16) or name.getDebugName(1) or ""
    if source != expected:
        sys.exit(f"{subset}: expected a face of '{expected}', found '{source}' (wrong --font-number?)")
    version = name.getDebugName(5) or "Version 1.000"
    old_postscript = name.getDebugName(6) or ""

    name.names = [r for r in name.names if r.nameID not in NAMES]
    full = family if subfamily == "Regular" else f"{family} {subfamily}"
    revision = version.split(";")[0].replace("Version ", "")
    for name_id, value in (
        (1, family),
        (2, subfamily),
        (3, f"{revision};{postscript}"),
        (4, full),
        (6, postscript),
        (10, f"A subset of {expected} {revision} made for the game Qingluo, renamed as its licence asks."),
    ):
        name.setName(value, name_id, 3, 1, 0x409)

    if "CFF " in font:
        cff = font["CFF "].cff
        top = cff.topDictIndex[0]
        cff.fontNames = [postscript]
        for key, value in (("FullName", full), ("FamilyName", family)):
            if key in top.rawDict:
                setattr(top, key, value)
        # A CID-keyed font names each of its sub-fonts after itself.
        for fd in getattr(top, "FDArray", None) or []:
            fd_name = getattr(fd, "FontName", None)
            if fd_name:
                suffix = fd_name[len(old_postscript):] if fd_name.startswith(old_postscript) else ""
                fd.FontName = postscript + suffix

    font.save(out)
    print(f"{os.path.basename(out)}: {len(font.getGlyphOrder())} glyphs")


if __name__ == "__main__":
    if len(sys.argv) != 7:
        sys.exit(__doc__)
    main(*sys.argv[1:])
