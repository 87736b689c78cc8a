/*
 * Defines the event names as compile-time constants, grouped in nested classes for game play and
 * services. Each grouped value repeats its class and member name, as in GamePlay.NEW_GAME, so the
 * same member name in two groups would still give two distinct events. Constants are copied into
 * the assemblies that use them, so after a value changes those must be rebuilt to keep matching.
 */
namespace Norvak;

/// <summary>Names of the events carried by the bus. Matched by exact, case-sensitive equality.</summary>
public static class EventList
{
    /// <summary>
    /// Carries no group prefix, so it cannot equal a grouped name.
    /// </summary>
    public const string NONE = "NONE";

    public static class GamePlay
    {
        public const string RESET_CONFIG = "GamePlay.RESET_CONFIG";
        public const string SPAWN_ALLY = "GamePlay.SPAWN_ALLY";
        public const string SPAWN_ENEMY = "GamePlay.SPAWN_ENEMY";
        public const string NEW_GAME = "GamePlay.NEW_GAME";
        public const string LEVEL_WIN = "GamePlay.LEVEL_WIN";
        public const string LEVEL_LOSE = "GamePlay.LEVEL_LOSE";
        public const string END_LEVEL_ADS = "GamePlay.END_LEVEL_ADS";
    }

    public static class Service
    {
        public const string LOAD_SCENE = "Service.LOAD_SCENE";
        public const string INIT_DONE = "Service.INIT_DONE";
        public const string LOGIN_DONE = "Service.LOGIN_DONE";
        public const string FIREBASE_LOADED = "Service.FIREBASE_LOADED";
        public const string FACEBOOK_LOADED = "Service.FACEBOOK_LOADED";
        public const string INIT_AD_DONE = "Service.INIT_AD_DONE";
        public const string COUNT_ONE_SEC = "Service.COUNT_ONE_SEC";
        public const string REMOTE_CONFIG_LOADED = "Service.REMOTE_CONFIG_LOADED";
        public const string UPDATE_TIME_SERVER = "Service.UPDATE_TIME_SERVER";
    }
}
