/*
 * Holds one typed event parameter. The Text, Integer and Real factories fill the value field that
 * matches Kind and leave the others null or zero; a reader checks Kind, then asks the matching
 * property, which throws for any other kind.
 */
using System.Globalization;

namespace Waterworks.Services.Analytics;

/// <summary>One named parameter of an event, holding a string, a 64-bit integer or a double.</summary>
public readonly record struct AnalyticsParameter
{
    /// <summary>
    /// The fields not in use hold the same null or zero in all parameters of a kind, so they do not
    /// affect the record's equality.
    /// </summary>
    private readonly string? text;
    private readonly long integer;
    private readonly double real;

    private AnalyticsParameter(string name, AnalyticsValueKind kind, string? text, long integer, double real)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        Name = name;
        Kind = kind;
        this.text = text;
        this.integer = integer;
        this.real = real;
    }

    public string Name { get; }

    public AnalyticsValueKind Kind { get; }

    public string TextValue => Kind == AnalyticsValueKind.Text ? text! : throw WrongKind(AnalyticsValueKind.Text);

    public long IntegerValue => Kind == AnalyticsValueKind.Integer ? integer : throw WrongKind(AnalyticsValueKind.Integer);

    public double RealValue => Kind == AnalyticsValueKind.Real ? real : throw WrongKind(AnalyticsValueKind.Real);

    public static AnalyticsParameter Text(string name, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        return new(name, AnalyticsValueKind.Text, value, 0, 0);
    }

    public static AnalyticsParameter Integer(string name, long value) => new(name, AnalyticsValueKind.Integer, null, value, 0);

    public static AnalyticsParameter Real(string name, double value) => new(name, AnalyticsValueKind.Real, null, 0, value);

    /// <summary>
    /// The suffix tells a real from an integer: Real("x", 2) prints x=2 (real), Integer("x", 2)
    /// prints x=2. The invariant culture keeps the decimal point the same whatever the machine's
    /// language.
    /// </summary>
    public override string ToString() => Kind switch
    {
        AnalyticsValueKind.Text => $"{Name}=\"{text}\"",
        AnalyticsValueKind.Integer => $"{Name}={integer.ToString(CultureInfo.InvariantCulture)}",
        _ => $"{Name}={real.ToString("R", CultureInfo.InvariantCulture)} (real)",
    };

    private InvalidOperationException WrongKind(AnalyticsValueKind asked) =>
        new($"Parameter \"{Name}\" holds a {Kind} value, not a {asked} value.");
}
