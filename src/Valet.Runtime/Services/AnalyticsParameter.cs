/*
 * Holds a named analytics value in the slot its kind selects, without boxing the number until
 * `Value` is read. The `Of` overloads pick the kind from the argument's type, and `Value` and
 * `ToString` switch on it to choose the slot.
 */
using System.Globalization;

namespace Valet.Runtime.Services;

/// <summary>One named, typed parameter of an analytics event.</summary>
public readonly record struct AnalyticsParameter
{
    /// <summary>
    /// Private, so only `Of` pairs a kind with its slot; unused slots stay 0 or null, which keeps
    /// record equality meaningful.
    /// </summary>
    private AnalyticsParameter(string name, AnalyticsParameterKind kind, long integer, string? text, double real)
    {
        Name = name;
        Kind = kind;
        Integer = integer;
        Text = text;
        Real = real;
    }

    public string Name { get; }

    public AnalyticsParameterKind Kind { get; }

    public long Integer { get; }

    public string? Text { get; }

    public double Real { get; }

    public static AnalyticsParameter Of(string name, long value) => new(name, AnalyticsParameterKind.Integer, value, null, 0);

    public static AnalyticsParameter Of(string name, string value) => new(name, AnalyticsParameterKind.Text, 0, value, 0);

    /// <summary>
    /// An int argument binds to the long overload: `Of("n", 3)` is Integer, `Of("n", 3.0)` is Real.
    /// </summary>
    public static AnalyticsParameter Of(string name, double value) => new(name, AnalyticsParameterKind.Real, 0, null, value);

    /// <summary>The value as an object: a long, a string or a double.</summary>
    public object Value => Kind switch
    {
        AnalyticsParameterKind.Integer => Integer,
        AnalyticsParameterKind.Text => Text!,
        _ => Real,
    };

    /// <summary>
    /// The invariant culture keeps the output the same on every device: 1.5 gives `n=1.5`, never
    /// `n=1,5`.
    /// </summary>
    public override string ToString() => Kind switch
    {
        AnalyticsParameterKind.Integer => $"{Name}={Integer.ToString(CultureInfo.InvariantCulture)}",
        AnalyticsParameterKind.Text => $"{Name}=\"{Text}\"",
        _ => $"{Name}={Real.ToString("R", CultureInfo.InvariantCulture)}",
    };
}
