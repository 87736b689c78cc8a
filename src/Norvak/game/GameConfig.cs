using Norvak;
using Platform.Resources;

/// <summary>The game's editor-authored configuration, <c>assets/config/GameConfig.json</c>.</summary>
public class GameConfig : ConfigRecord
{
    public const string NAME = "GameConfig";

    public _EmptyConfig? emptyConfig;
}
