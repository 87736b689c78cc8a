using Norvak;
using Platform.Resources;

/// <summary>The four records of <c>assets/config</c> that the game's scene is built from, read together; a host only
/// hands them on.</summary>
public sealed class SceneRecords
{
    private SceneRecords(LevelTemplateConfig level, SceneLayoutConfig layout, ServicesConfig services, GameConfig game)
    {
        Level = level;
        Layout = layout;
        Services = services;
        Game = game;
    }

    internal LevelTemplateConfig Level { get; }

    internal SceneLayoutConfig Layout { get; }

    internal ServicesConfig Services { get; }

    internal GameConfig Game { get; }

    /// <exception cref="InvalidOperationException">A record is missing, malformed or holds a bad value.</exception>
    internal static SceneRecords Read() => new(
        ConfigRecord.Read<LevelTemplateConfig>(LevelTemplateConfig.NAME),
        ConfigRecord.Read<SceneLayoutConfig>(SceneLayoutConfig.NAME),
        ConfigRecord.Read<ServicesConfig>(ServicesConfig.NAME),
        ConfigRecord.Read<GameConfig>(GameConfig.NAME));
}
