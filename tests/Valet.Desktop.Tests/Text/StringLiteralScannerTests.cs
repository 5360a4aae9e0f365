/*
 * Checks which characters StringLiteralScanner takes from C# source: those of string and char
 * literals, with escapes decoded, and none from comments or from the code inside interpolation
 * holes.
 */
using Valet.Desktop.Tests.Support;

namespace Valet.Desktop.Tests.Text;

public sealed class StringLiteralScannerTests
{
    /// <summary>
    /// In a $$ string only {{ opens a hole, so the lone { before 设 is text; in a $ string {{ stands
    /// for one brace.
    /// </summary>
    [Theory]
    [InlineData("var a = \"广告\";", "广告")]
    [InlineData("// 注释\nvar a = \"停\"; /* 块 */", "停")]
    [InlineData("var a = \"\\u4E0B\\x41\";", "下A")]
    [InlineData("var a = @\"车\"\"场\";", "车\"场")]
    [InlineData("var a = $\"等级 {(x ? \"解锁\" : \"免\")}{{费}}\";", "等级 解锁免{费}")]
    [InlineData("var a = \"\"\"\n观看\"视频\"\n\"\"\";", "\n观看\"视频")]
    [InlineData("var a = $$\"\"\"金{{ y + \"钱\" }}{设\"\"\";", "金钱{设")]
    [InlineData("char c = '音'; char d = '\\'';", "音'")]
    [InlineData("var a = \"\"; var b = @\"\"; var c = \"乐\";", "乐")]
    public void Finds_the_characters_of_literals_only(string source, string expected)
    {
        var found = StringLiteralScanner.Scan(source);
        var wanted = expected.EnumerateRunes().Select(r => r.Value).ToHashSet();
        Assert.Equal(wanted.Order(), found.Order());
    }
}
