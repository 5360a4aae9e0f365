/*
 * Checks that the bundled fonts can draw the texts and icons the game shows, by comparing the code
 * points a text needs with the character map read from a font file. The needed code points come
 * from the PlayerTexts table, formatted per language, and from the string literals that
 * StringLiteralScanner picks out of C# sources on disk. Two further tests guard that table: one
 * searches three projects for Chinese literals written elsewhere, the other compares its list with
 * its fields by reflection, since a text missing from the list would escape the glyph check. The
 * tests share only read-only paths and helpers, and may run in any order.
 */
using System.Globalization;
using Valet.Desktop.Tests.Support;
using Valet.Desktop.Text;
using Valet.Game.UI;
using Valet.Runtime.UI;

namespace Valet.Desktop.Tests.Text;

public sealed class FontCoverageTests
{
    /// <summary>The sources whose literals are drawn besides the table: the showcase scene (a developer's view of every drawable kind).</summary>
    private static readonly string[] ShowcaseFolder = [Path.Combine("src", "Valet.Desktop", "Showcase")];

    /// <summary>Where player texts may be written out: the table, and the showcase scene.</summary>
    private static readonly string[] TextHomes =
    [
        Path.Combine("src", "Valet.Game", "UI", "PlayerTexts.cs"),
        Path.Combine("src", "Valet.Desktop", "Showcase"),
    ];

    private static string FontPath(string file) => RepoRoot.Combine("src", "Valet.Desktop", "Assets", "Fonts", file);

    /// <summary>Labels are drawn in the regular or the bold face and world texts in the bold one, so every text must be in both.</summary>
    public static TheoryData<string, TextLanguage> TextFonts() => new()
    {
        { FontLibrary.RegularFile, TextLanguage.Chinese },
        { FontLibrary.BoldFile, TextLanguage.Chinese },
        { FontLibrary.RegularFile, TextLanguage.English },
        { FontLibrary.BoldFile, TextLanguage.English },
    };

    [Theory]
    [MemberData(nameof(TextFonts))]
    public void Every_character_of_every_player_text_has_a_glyph_in_each_text_font(string file, TextLanguage language)
    {
        var map = FontCharacterMap.Read(File.ReadAllBytes(FontPath(file)));
        // Keyed by code point, so the message lists the missing characters in order. TryAdd keeps
        // the first text that needs a character, so the failure names one example text for each,
        // not all of them.
        var missing = new SortedDictionary<int, string>();
        foreach (var (name, text) in PlayerTexts.All)
        {
            // holes are filled with numbers, drawn in digits
            var shown = text.Format(language, 1234567890, 1234567890);
            // Walks runes, not chars: a character above U+FFFF is two surrogate chars, and Drawn
            // rejects surrogates, so a loop over chars would pass over it unnoticed.
            foreach (var rune in shown.EnumerateRunes())
            {
                // A plain space counts as drawn, so the font must map it as well; a line break is
                // a control character and is skipped.
                if (Drawn(rune.Value) && !map.Contains(rune.Value))
                {
                    missing.TryAdd(rune.Value, name);
                }
            }
        }

        Assert.True(missing.Count == 0,
            $"{file} lacks {StringLiteralScanner.Show(missing.Keys)}(in {string.Join(", ", missing.Values.Distinct())}); rerun tools/fonts/make-fonts.sh");
    }

    [Fact]
    public void The_rate_prompt_is_in_the_bold_font_it_is_drawn_with()
    {
        var map = FontCharacterMap.Read(File.ReadAllBytes(FontPath(FontLibrary.BoldFile)));
        // The wording is pinned before the glyphs are checked, because Assert.All also passes on
        // an empty sequence.
        Assert.Equal("喜欢这个游戏吗？", PlayerTexts.RatePrompt.Chinese);
        Assert.All(PlayerTexts.RatePrompt.Chinese.EnumerateRunes(), rune => Assert.True(map.Contains(rune.Value), $"no glyph for {rune}"));
    }

    [Theory]
    [InlineData(FontLibrary.RegularFile)]
    [InlineData(FontLibrary.BoldFile)]
    public void Every_character_of_the_showcase_texts_is_in_the_text_font(string file)
    {
        var map = FontCharacterMap.Read(File.ReadAllBytes(FontPath(file)));
        var missing = new SortedSet<int>();
        foreach (var folder in ShowcaseFolder)
        {
            foreach (var source in SourceFiles(RepoRoot.Combine(folder)))
            {
                // The scanner returns the characters of literals only, so Chinese in a comment
                // demands no glyph. The set merges repeats across the sources.
                missing.UnionWith(StringLiteralScanner.Scan(File.ReadAllText(source)).Where(c => Drawn(c) && !map.Contains(c)));
            }
        }

        Assert.True(missing.Count == 0, $"{file} lacks {StringLiteralScanner.Show(missing)}; rerun tools/fonts/make-fonts.sh");
    }

    [Fact]
    public void No_chinese_text_is_written_outside_the_table()
    {
        var found = new List<string>();
        foreach (var project in new[] { "Valet.Runtime", "Valet.Game", "Valet.Desktop" })
        {
            foreach (var source in SourceFiles(RepoRoot.Combine("src", project)))
            {
                var relative = Path.GetRelativePath(RepoRoot.Path, source);
                // Both paths are relative to the repository root and use the platform's separator,
                // so one ordinal prefix comparison matches the single table file as well as the
                // files under the showcase folder.
                if (TextHomes.Any(home => relative.StartsWith(home, StringComparison.Ordinal)))
                {
                    continue;
                }

                var han = StringLiteralScanner.Scan(File.ReadAllText(source)).Where(IsChinese).ToList();
                if (han.Count > 0)
                {
                    // One entry per source file is collected, so a single failure shows every
                    // place to clean up.
                    found.Add($"{relative}: {StringLiteralScanner.Show(han)}");
                }
            }
        }

        Assert.True(found.Count == 0, "player texts belong in the table PlayerTexts: " + string.Join("; ", found));
    }

    [Fact]
    public void The_table_lists_every_text_it_holds()
    {
        // Only public static fields of exactly the type PlayerText are found; a text exposed as a
        // property would not be seen here.
        var fields = typeof(PlayerTexts).GetFields(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Static)
            .Where(f => f.FieldType == typeof(PlayerText))
            .Select(f => (f.Name, (PlayerText)f.GetValue(null)!))
            .ToList();
        // Both sides are sorted by name, so the order of the listing is free. The pairs compare
        // name and text together, so a missing entry, a repeated one, or a text listed under
        // another field's name fails.
        Assert.Equal(fields.OrderBy(f => f.Name, StringComparer.Ordinal), PlayerTexts.All.OrderBy(f => f.Name, StringComparer.Ordinal));
        Assert.All(PlayerTexts.All, entry =>
        {
            Assert.False(string.IsNullOrWhiteSpace(entry.Text.Chinese), entry.Name);
            Assert.False(string.IsNullOrWhiteSpace(entry.Text.English), entry.Name);
            // Full-width punctuation is refused too: a ， (U+FF0C) in an English text fails here.
            Assert.DoesNotContain(entry.Text.English.EnumerateRunes(), r => IsChinese(r.Value));
        });
    }

    [Fact]
    public void The_text_font_holds_printable_ascii_and_chinese_punctuation()
    {
        var map = FontCharacterMap.Read(File.ReadAllBytes(FontPath(FontLibrary.RegularFile)));
        // Range takes a start and a count: 0x5F values from 0x20 end at 0x7E, the tilde, which
        // leaves out the control character 0x7F. Each mark in the string is a single char, so the
        // cast gives its code point.
        var wanted = Enumerable.Range(0x20, 0x5F).Concat("，。！？：；、“”（）…·×−".Select(c => (int)c));
        Assert.Empty(wanted.Where(c => !map.Contains(c)).Select(c => $"U+{c:X4}"));
    }

    [Fact]
    public void Every_icon_has_a_glyph_in_the_icon_font()
    {
        var map = FontCharacterMap.Read(File.ReadAllBytes(FontPath(FontLibrary.IconFile)));
        // Icon.None is left out because it stands for no glyph; its code point must be 0, as
        // asserted below.
        var missing = Enum.GetValues<Icon>().Where(icon => icon != Icon.None && !map.Contains(IconGlyphs.CodePoint(icon))).ToList();
        Assert.Empty(missing);
        Assert.True(map.Contains(IconGlyphs.Slash));
        Assert.Equal(0, IconGlyphs.CodePoint(Icon.None));
    }

    [Fact]
    public void Icons_look_distinct()
    {
        // an "off" icon shares its glyph with the "on" one and adds the slash
        var looks = Enum.GetValues<Icon>().Select(icon => (IconGlyphs.CodePoint(icon), IconGlyphs.HasSlash(icon))).ToList();
        // The glyph and the slash flag together must be unique. Music and MusicOff have the same
        // code point, so only the flag tells them apart.
        Assert.Equal(looks.Count, looks.Distinct().Count());
        Assert.True(IconGlyphs.HasSlash(Icon.MusicOff) && IconGlyphs.HasSlash(Icon.VibrationOff));
        Assert.Equal(IconGlyphs.CodePoint(Icon.Music), IconGlyphs.CodePoint(Icon.MusicOff));
    }

    /// <summary>
    /// Takes in three inclusive ranges: CJK punctuation, the main block of ideographs, and the
    /// full-width and half-width forms. So 。 (U+3002) and ？ (U+FF1F) count as Chinese, while …
    /// (U+2026) and “ (U+201C) do not and may stand in any source.
    /// </summary>
    private static bool IsChinese(int codePoint) => codePoint is (>= 0x3000 and <= 0x303F) or (>= 0x4E00 and <= 0x9FFF) or (>= 0xFF00 and <= 0xFFEF);

    // control, format and unassigned characters are never drawn, so the font need not hold them
    private static bool Drawn(int codePoint) =>
        CharUnicodeInfo.GetUnicodeCategory(codePoint) is not (UnicodeCategory.Control or UnicodeCategory.Format
            or UnicodeCategory.OtherNotAssigned or UnicodeCategory.Surrogate or UnicodeCategory.PrivateUse);

    /// <summary>
    /// Walks the folder tree lazily with a stack of folders still to visit, skipping bin and obj at
    /// every depth so that build products are not scanned. The order of the files is not fixed. A
    /// missing folder throws once enumeration starts, so a moved source folder fails a test instead
    /// of passing with nothing to scan.
    /// </summary>
    private static IEnumerable<string> SourceFiles(string folder)
    {
        var pending = new Stack<string>([folder]);
        while (pending.Count > 0)
        {
            var dir = pending.Pop();
            foreach (var sub in Directory.EnumerateDirectories(dir))
            {
                var name = Path.GetFileName(sub);
                if (name is not ("bin" or "obj"))
                {
                    pending.Push(sub);
                }
            }

            foreach (var file in Directory.EnumerateFiles(dir, "*.cs"))
            {
                yield return file;
            }
        }
    }
}
