#!/usr/bin/python3
"""Builds content/Fonts/PebblorySans-Regular.otf, the game's one font, from Debian's fonts-noto-cjk.

    apt-get install fonts-noto-cjk python3-fonttools
    /usr/bin/python3 content/Fonts/build_font.py

What it does to Noto Sans CJK SC Regular:
- keeps every glyph the character map reaches (Latin, Cyrillic, CJK, kana, Hangul, punctuation) and
  drops the rest: the other regions' glyph variants, vertical forms and the layout tables. Raylib
  draws one glyph per code point and never shapes, so nothing it can show is lost.
- adds two glyphs the font lacks and the game needs: the rouble sign (U+20BD, shown in the Russian
  cash-out window) and the replacement character (U+FFFD, drawn for code points the font lacks).
  Both are built from the font's own outlines, so the result stays one design under one licence.
- renames the family to "Pebblory Sans", as befits a modified version of an OFL font.
The result is deterministic for the same input package.
"""
import sys

from fontTools import subset
from fontTools.pens.recordingPen import RecordingPen
from fontTools.pens.reverseContourPen import ReverseContourPen
from fontTools.pens.t2CharStringPen import T2CharStringPen
from fontTools.pens.transformPen import TransformPen
from fontTools.pens.boundsPen import BoundsPen
from fontTools.ttLib import TTCollection

SOURCE = "/usr/share/fonts/opentype/noto/NotoSansCJK-Regular.ttc"
FACE = "Noto Sans CJK SC"
FAMILY = "Pebblory Sans"
POSTSCRIPT_NAME = "PebblorySans-Regular"
RUBLE, REPLACEMENT = 0x20BD, 0xFFFD


def open_face(path, full_name):
    collection = TTCollection(path)
    for font in collection.fonts:
        if font["name"].getDebugName(4) == full_name:
            return font
    sys.exit(f"{full_name} not found in {path}")


def subset_to_character_map(font):
    options = subset.Options()
    options.layout_features = []
    options.hinting = False
    options.notdef_outline = True
    options.name_IDs = ["*"]
    options.name_languages = ["*"]
    options.drop_tables += ["GSUB", "GPOS", "GDEF", "VORG", "vhea", "vmtx", "BASE"]
    subsetter = subset.Subsetter(options)
    subsetter.populate(unicodes=font.getBestCmap().keys())
    subsetter.subset(font)


def glyph_bounds(glyph_set, name):
    pen = BoundsPen(glyph_set)
    glyph_set[name].draw(pen)
    return pen.bounds


def signed_area(points):
    return sum(x0 * y1 - x1 * y0 for (x0, y0), (x1, y1) in zip(points, points[1:] + points[:1])) / 2


def first_contour_is_clockwise(glyph_set, name):
    recording = RecordingPen()
    glyph_set[name].draw(recording)
    points = []
    for op, args in recording.value:
        if op == "closePath" or op == "endPath":
            break
        points.extend(args)
    return signed_area(points) < 0


def stem_span(glyph_set, name, y):
    """Left and right x of the first vertical stem that a horizontal line at height y crosses."""
    recording = RecordingPen()
    glyph_set[name].draw(recording)
    crossings, previous, start = [], None, None
    for op, args in recording.value:
        if op == "moveTo":
            previous = start = args[0]
            continue
        if op in ("closePath", "endPath"):
            segment_ends = [start]
        else:
            segment_ends = [args[-1]]
        for end in segment_ends:
            (x0, y0), (x1, y1) = previous, end
            if (y0 - y) * (y1 - y) < 0:
                crossings.append(x0 + (y - y0) * (x1 - x0) / (y1 - y0))
            previous = end
    crossings.sort()
    return crossings[0], crossings[1]


def draw_rect(pen, x0, y0, x1, y1, clockwise):
    corners = [(x0, y0), (x0, y1), (x1, y1), (x1, y0)] if clockwise else [(x0, y0), (x1, y0), (x1, y1), (x0, y1)]
    pen.moveTo(corners[0])
    for corner in corners[1:]:
        pen.lineTo(corner)
    pen.closePath()


def ruble_outline(glyph_set, cap_name, pen):
    """'P' with the rouble's bar across the stem below the bowl, the glyph moved right to make room."""
    x_min, _, x_max, cap_height = glyph_bounds(glyph_set, cap_name)
    stem_left, stem_right = stem_span(glyph_set, cap_name, cap_height * 0.15)
    stem = stem_right - stem_left
    overhang = round(stem * 1.1)
    bar_bottom, bar_top = round(cap_height * 0.20), round(cap_height * 0.20 + stem * 0.9)
    clockwise = first_contour_is_clockwise(glyph_set, cap_name)
    moved = TransformPen(pen, (1, 0, 0, 1, overhang, 0))
    glyph_set[cap_name].draw(moved)
    draw_rect(moved, stem_left - overhang, bar_bottom, stem_left + (x_max - x_min) * 0.62, bar_top, clockwise)
    return overhang


def replacement_outline(glyph_set, diamond_name, mark_name, pen):
    """A black diamond with the question mark cut out of it."""
    dx0, dy0, dx1, dy1 = glyph_bounds(glyph_set, diamond_name)
    mx0, my0, mx1, my1 = glyph_bounds(glyph_set, mark_name)
    glyph_set[diamond_name].draw(pen)
    scale = (dy1 - dy0) * 0.52 / (my1 - my0)
    centre_x, centre_y = (dx0 + dx1) / 2, (dy0 + dy1) / 2
    offset_x = centre_x - (mx0 + mx1) / 2 * scale
    offset_y = centre_y - (my0 + my1) / 2 * scale
    glyph_set[mark_name].draw(TransformPen(ReverseContourPen(pen), (scale, 0, 0, scale, offset_x, offset_y)))


def add_glyph(font, codepoint, like_name, advance, draw):
    """Appends one outline to the CID-keyed CFF table, in the same font dictionary as like_name."""
    cff = font["CFF "].cff
    top = cff.topDictIndex[0]
    char_strings = top.CharStrings
    like_index = char_strings.charStrings[like_name]
    fd_index = top.FDSelect[like_index]
    private = top.FDArray[fd_index].Private

    used_cids = {int(name[3:]) for name in top.charset if name.startswith("cid")}
    cid = max(c for c in range(top.CIDCount) if c not in used_cids)
    name = f"cid{cid:05d}"

    t2 = T2CharStringPen(advance - private.nominalWidthX, None)
    draw(t2)
    char_string = t2.getCharString(private=private, globalSubrs=cff.GlobalSubrs)

    char_strings.charStringsIndex.append(char_string)
    char_strings.charStrings[name] = len(char_strings.charStringsIndex) - 1
    top.charset.append(name)
    top.FDSelect.append(fd_index)
    font.setGlyphOrder(font.getGlyphOrder() + [name])

    bounds_pen = BoundsPen(None)
    draw(bounds_pen)
    font["hmtx"].metrics[name] = (advance, round(bounds_pen.bounds[0]))
    for table in font["cmap"].tables:
        if table.isUnicode() and table.format in (4, 12):
            table.cmap[codepoint] = name


def rename(font):
    names = font["name"]
    for record in list(names.names):
        if record.nameID in (1, 3, 4, 6, 16, 17):
            names.removeNames(nameID=record.nameID)
    version = "2.004"
    for name_id, text in ((1, FAMILY), (3, f"{version};{POSTSCRIPT_NAME}"), (4, f"{FAMILY} Regular"), (6, POSTSCRIPT_NAME)):
        names.setName(text, name_id, 3, 1, 0x409)
        names.setName(text, name_id, 1, 0, 0)
    cff = font["CFF "].cff
    cff.fontNames = [POSTSCRIPT_NAME]
    top = cff.topDictIndex[0]
    top.FullName = f"{FAMILY} Regular"
    top.FamilyName = FAMILY


def main(output):
    font = open_face(SOURCE, FACE)
    subset_to_character_map(font)
    cmap = font.getBestCmap()
    glyph_set = font.getGlyphSet()
    cap, mark, diamond = cmap[ord("P")], cmap[ord("?")], cmap[0x25C6]

    overhang = ruble_outline(glyph_set, cap, RecordingPen())
    add_glyph(font, RUBLE, cap, font["hmtx"][cap][0] + overhang,
              lambda pen: ruble_outline(glyph_set, cap, pen))
    add_glyph(font, REPLACEMENT, diamond, font["hmtx"][diamond][0],
              lambda pen: replacement_outline(glyph_set, diamond, mark, pen))

    rename(font)
    font.recalcTimestamp = False  # keep the source's dates so a rebuild gives the same bytes
    font.save(output)


if __name__ == "__main__":
    main(sys.argv[1] if len(sys.argv) > 1 else "content/Fonts/PebblorySans-Regular.otf")
