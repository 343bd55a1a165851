using System.Globalization;

namespace Tavrix.Engine.Core;

/// <summary>
/// The values a saved number field may take in content, checked when the content loads (and by the content check),
/// so a value that would break the game is reported with its file, line and path. On a vector or a list of
/// numbers the rule holds for every part.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public abstract class ValueRuleAttribute : Attribute
{
    public abstract bool Allows(double value);

    /// <summary>The rule in words, to follow "must be".</summary>
    public abstract string Describe();
}

/// <summary>Above zero: a size, radius, mass or period that zero (or less) breaks.</summary>
public sealed class PositiveAttribute : ValueRuleAttribute
{
    public override bool Allows(double value) => value > 0;

    public override string Describe() => "above 0";
}

/// <summary>Anything but zero: a scale, which may be negative to mirror but flattens the object at zero.</summary>
public sealed class NonZeroAttribute : ValueRuleAttribute
{
    public override bool Allows(double value) => value != 0;

    public override string Describe() => "other than 0";
}

/// <summary>From <paramref name="minimum"/> to <paramref name="maximum"/>, both included.</summary>
public sealed class ValueRangeAttribute(double minimum, double maximum) : ValueRuleAttribute
{
    public double Minimum { get; } = minimum;

    public double Maximum { get; } = maximum;

    public override bool Allows(double value) => value >= Minimum && value <= Maximum;

    public override string Describe() => string.Create(CultureInfo.InvariantCulture, $"from {Minimum} to {Maximum}");
}
