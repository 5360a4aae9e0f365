#!/usr/bin/env python3
"""Cuts the font subsets the desktop front ships and renames them (the licences' reserved
names may not be used by modified versions)."""
import argparse
import sys

from fontTools import subset
from fontTools.ttLib import TTFont


def rename(font, family, postscript):
    style = font['name'].getDebugName(2) or 'Regular'
    for record in font['name'].names:
        if record.nameID in (1, 16):
            record.string = family
        elif record.nameID in (4,):
            record.string = f'{family} {style}' if style != 'Regular' else family
        elif record.nameID in (6,):
            record.string = f'{postscript}-{style}'
        elif record.nameID == 3:
            record.string = f'{postscript}-{style};subset'
        elif record.nameID == 17:
            record.string = style
    # a CFF table carries its own copy of the font names
    if 'CFF ' in font:
        cff = font['CFF '].cff
        cff.fontNames = [f'{postscript}-{style}']
        top = cff.topDictIndex[0]
        for key in ('FamilyName', 'FullName'):
            if hasattr(top, key):
                setattr(top, key, family if key == 'FamilyName' else f'{family} {style}')


def cut(source, number, unicodes, output, family, postscript, keep_names=False):
    font = TTFont(source, fontNumber=number, lazy=False, recalcTimestamp=False)
    options = subset.Options()
    options.layout_features = []
    options.hinting = False
    options.desubroutinize = True
    options.name_IDs = ['*']
    options.name_languages = [0x409]
    options.notdef_outline = True
    options.glyph_names = keep_names
    subsetter = subset.Subsetter(options)
    subsetter.populate(unicodes=unicodes)
    subsetter.subset(font)
    rename(font, family, postscript)
    font.save(output)
    cmap = font.getBestCmap()
    missing = sorted(set(unicodes) - set(cmap))
    return missing, len(font.getGlyphOrder())


def main():
    parser = argparse.ArgumentParser()
    sub = parser.add_subparsers(dest='command', required=True)
    text = sub.add_parser('text')
    text.add_argument('source')
    text.add_argument('number', type=int)
    text.add_argument('textfile')
    text.add_argument('output')
    text.add_argument('family')
    text.add_argument('postscript')
    icons = sub.add_parser('icons')
    icons.add_argument('source')
    icons.add_argument('catalogue')
    icons.add_argument('listfile')
    icons.add_argument('output')
    icons.add_argument('family')
    icons.add_argument('postscript')
    args = parser.parse_args()

    if args.command == 'text':
        with open(args.textfile, encoding='utf-8') as f:
            chars = set(f.read()) - {'\n', '\r', '\t'}
        chars |= {chr(c) for c in range(0x20, 0x7F)}
        missing, glyphs = cut(args.source, args.number, sorted(ord(c) for c in chars),
                              args.output, args.family, args.postscript)
        print(f'{args.output}: {len(chars)} characters, {glyphs} glyphs')
        if missing:
            shown = ''.join(chr(c) for c in missing)
            print(f'warning: the source font has no glyph for: {shown}', file=sys.stderr)
        return 0

    # each icon's own code point, from the package's icon catalogue ("name:" ... "  unicode: f144")
    by_name = {}
    current = None
    with open(args.catalogue, encoding='utf-8') as f:
        for line in f:
            if line and not line[0].isspace() and line.rstrip().endswith(':'):
                current = line.rstrip()[:-1].strip("'")
            elif current and line.startswith('  unicode:'):
                by_name[current] = int(line.split(':', 1)[1].strip().strip("'"), 16)
                current = None
    glyph_of = TTFont(args.source).getBestCmap()
    wanted = []
    status = 0
    for line in open(args.listfile, encoding='utf-8'):
        line = line.strip()
        if not line or line.startswith('#'):
            continue
        ours, theirs = line.split()
        code = by_name.get(theirs)
        if code is None or code not in glyph_of:
            print(f'error: no icon named {theirs} in {args.source}', file=sys.stderr)
            status = 1
            continue
        wanted.append((ours, code))
    missing, glyphs = cut(args.source, -1, [c for _, c in wanted], args.output,
                          args.family, args.postscript, keep_names=True)
    print(f'{args.output}: {len(wanted)} icons, {glyphs} glyphs')
    for ours, code in wanted:
        print(f'  {ours:<12} U+{code:04X}')
    return status or (1 if missing else 0)


if __name__ == '__main__':
    sys.exit(main())
