using Norvak;
using Platform.Resources;

/// <summary>The game's editor-authored configuration.</summary>
public class GameConfig : ConfigRecord
{
    public _EmptyConfig? emptyConfig;
}
