using System.Globalization;
using Valet.Desktop.Tests.Support;
using Valet.Desktop.Text;
using Valet.Runtime.UI;

namespace Valet.Desktop.Tests.Text;

public sealed class FontCoverageTests
{
    private static readonly string[] ScannedFolders = [Path.Combine("src", "Valet.Game"), Path.Combine("src", "Valet.Desktop")];

    private static string FontPath(string file) => RepoRoot.Combine("src", "Valet.Desktop", "Assets", "Fonts", file);

    [Theory]
    [InlineData(FontLibrary.RegularFile)]
    [InlineData(FontLibrary.BoldFile)]
    public void Every_character_of_every_literal_is_in_the_text_font(string file)
    {
        var map = FontCharacterMap.Read(File.ReadAllBytes(FontPath(file)));
        var missing = new SortedDictionary<int, string>();
        foreach (var folder in ScannedFolders)
        {
            foreach (var source in SourceFiles(RepoRoot.Combine(folder)))
            {
                foreach (var c in StringLiteralScanner.Scan(File.ReadAllText(source)))
                {
                    if (Drawn(c) && !map.Contains(c))
                    {
                        missing.TryAdd(c, Path.GetRelativePath(RepoRoot.Path, source));
                    }
                }
            }
        }

        Assert.True(missing.Count == 0,
            $"{file} lacks {StringLiteralScanner.Show(missing.Keys)}(first seen in {string.Join(", ", missing.Values.Distinct())}); " +
            "rerun tools/fonts/make-fonts.sh");
    }

    [Fact]
    public void The_text_font_holds_printable_ascii_and_chinese_punctuation()
    {
        var map = FontCharacterMap.Read(File.ReadAllBytes(FontPath(FontLibrary.RegularFile)));
        var wanted = Enumerable.Range(0x20, 0x5F).Concat("，。！？：；、“”（）…·×−".Select(c => (int)c));
        Assert.Empty(wanted.Where(c => !map.Contains(c)).Select(c => $"U+{c:X4}"));
    }

    [Fact]
    public void Every_icon_has_a_glyph_in_the_icon_font()
    {
        var map = FontCharacterMap.Read(File.ReadAllBytes(FontPath(FontLibrary.IconFile)));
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
        Assert.Equal(looks.Count, looks.Distinct().Count());
        Assert.True(IconGlyphs.HasSlash(Icon.MusicOff) && IconGlyphs.HasSlash(Icon.VibrationOff));
        Assert.Equal(IconGlyphs.CodePoint(Icon.Music), IconGlyphs.CodePoint(Icon.MusicOff));
    }

    // control, format and unassigned characters are never drawn, so the font need not hold them
    private static bool Drawn(int codePoint) =>
        CharUnicodeInfo.GetUnicodeCategory(codePoint) is not (UnicodeCategory.Control or UnicodeCategory.Format
            or UnicodeCategory.OtherNotAssigned or UnicodeCategory.Surrogate or UnicodeCategory.PrivateUse);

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
