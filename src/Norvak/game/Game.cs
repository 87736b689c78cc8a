using Norvak;

/// <summary>The session record; created by the first lookup in <see cref="Pool"/>.</summary>
public class Game : IData
{
}
