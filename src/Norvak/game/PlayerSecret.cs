using Norvak;

/// <summary>The player record.</summary>
public class PlayerSecret : IData
{
}
