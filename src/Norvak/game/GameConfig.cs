using Norvak;
using Platform.Resources;

/// <summary>The game's editor-authored configuration, <c>assets/config/GameConfig.json</c>.</summary>
public class GameConfig : ConfigRecord
{
    public _EmptyConfig? emptyConfig;
}
