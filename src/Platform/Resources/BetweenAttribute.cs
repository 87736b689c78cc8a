using System.Globalization;

namespace Platform.Resources;

/// <summary>The number lies strictly between two bounds, as a field of view lies between 0 and 180 degrees.</summary>
public sealed class BetweenAttribute(double above, double below) : ValueRuleAttribute
{
    public override string Requirement(object value) =>
        string.Create(CultureInfo.InvariantCulture, $"greater than {above} and less than {below}");

    public override bool Allows(object value) => Number(value) is { } number && number > above && number < below;
}
