namespace Valet.Desktop.Tests.Support;

/// <summary>A test that clicks with xdotool on a private virtual screen; skipped, saying why, where xdotool or Xvfb is missing.</summary>
public sealed class ClickFactAttribute : FactAttribute
{
    public ClickFactAttribute()
    {
        if (PrivateXServer.WhyMissing() is { } reason)
        {
            Skip = reason;
        }
        else if (Xdotool.WhyMissing() is { } missing)
        {
            Skip = missing;
        }
    }
}
