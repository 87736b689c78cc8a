namespace Platform.Resources;

/// <summary>The number is above 0: a size, a resolution, a count of at least 1.</summary>
public sealed class PositiveAttribute : ValueRuleAttribute
{
    public override string Requirement(object value) => value is int or long ? "at least 1" : "greater than 0";

    public override bool Allows(object value) => Number(value) > 0;
}
