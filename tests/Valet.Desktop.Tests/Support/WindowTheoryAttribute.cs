namespace Valet.Desktop.Tests.Support;

/// <summary>A table of cases that each need a real window; skipped, saying why, where no X server can be started.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        if (XDisplayFixture.WhyNoDisplay() is { } reason)
        {
            Skip = reason;
        }
    }
}
