namespace Valet.Desktop.Tests.Support;

/// <summary>A test that clicks into a real window with xdotool; skipped, saying why, where it or an X server is missing.</summary>
public sealed class ClickFactAttribute : FactAttribute
{
    public ClickFactAttribute()
    {
        if (XDisplayFixture.WhyNoDisplay() is { } reason)
        {
            Skip = reason;
        }
        else if (Xdotool.WhyMissing() is { } missing)
        {
            Skip = missing;
        }
    }
}
