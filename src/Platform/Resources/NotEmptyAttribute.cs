using System.Collections;

namespace Platform.Resources;

/// <summary>A text that names something is not empty or white space; an array or list holds at least one item.</summary>
public sealed class NotEmptyAttribute : ValueRuleAttribute
{
    public override bool IsAboutSequence => true;

    public override string Requirement(object value) => value is IList ? "a list of at least one entry" : "a text that is not empty";

    public override bool Allows(object value) => value switch
    {
        IList list => list.Count > 0,
        string text => !string.IsNullOrWhiteSpace(text),
        _ => true,
    };
}
