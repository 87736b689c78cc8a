using Platform.Mathematics;

namespace Platform.Resources;

/// <summary>The text is a colour of the form "#rrggbb" or "#rrggbbaa".</summary>
public sealed class ColourAttribute : ValueRuleAttribute
{
    public override string Requirement(object value) => "a colour of the form #rrggbb or #rrggbbaa";

    public override bool Allows(object value) => value is string text && Color.TryParseHex(text, out _);
}
