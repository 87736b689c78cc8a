namespace Platform.Resources;

/// <summary>
/// A rule the value of a configuration record's field must keep, checked whenever the record is read (see
/// <see cref="ConfigRecord"/>). A rule on a vector holds for each component, on an array or list for each item.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public abstract class ValueRuleAttribute : Attribute
{
    /// <summary>Whether the rule is about an array or list as a whole rather than about each of its items.</summary>
    public virtual bool IsAboutSequence => false;

    /// <summary>What the value must be, as an error names it, e.g. "greater than 0".</summary>
    /// <param name="value">The value that broke the rule.</param>
    public abstract string Requirement(object value);

    /// <param name="value">A string, a number, or for <see cref="IsAboutSequence"/> an array or list.</param>
    public abstract bool Allows(object value);

    /// <summary>The value as a double when it is a number, else null.</summary>
    protected static double? Number(object value) => value switch
    {
        int i => i,
        long l => l,
        float f => f,
        double d => d,
        _ => null,
    };
}
