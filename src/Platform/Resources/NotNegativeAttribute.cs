namespace Platform.Resources;

/// <summary>The number is 0 or more: a time, a margin, a count that may be none.</summary>
public sealed class NotNegativeAttribute : ValueRuleAttribute
{
    public override string Requirement(object value) => "0 or more";

    public override bool Allows(object value) => Number(value) >= 0;
}
