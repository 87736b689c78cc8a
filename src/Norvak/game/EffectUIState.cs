/// <summary>The transitions of the object being shown or hidden, gathered into one list that every call reuses.</summary>
internal sealed class EffectUIState
{
    internal readonly List<EffectUI> Effects = new();
}
