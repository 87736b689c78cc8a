namespace Platform.Sdk;

/// <summary>The attribution SDK's standard event kinds. Each is sent under the snake-case form of its name ("ad_view").</summary>
public enum AttributionEventType
{
    Achievement,
    AdClick,
    AdView,
    LevelComplete,
    Purchase,
    RegistrationComplete,
    TutorialComplete,
    View,
}
