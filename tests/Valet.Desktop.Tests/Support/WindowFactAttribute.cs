namespace Valet.Desktop.Tests.Support;

/// <summary>A test that needs a real window; skipped, saying why, where no X server can be started.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (XDisplayFixture.WhyNoDisplay() is { } reason)
        {
            Skip = reason;
        }
    }
}
