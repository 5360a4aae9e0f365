namespace Valet.Desktop.CommandLine;

/// <summary>Which commands take an option.</summary>
public enum OptionScope
{
    /// <summary>Both the window and <c>simulate</c>.</summary>
    Both,

    /// <summary>Only the window.</summary>
    Window,

    /// <summary>Only <c>simulate</c>.</summary>
    Simulate,
}
