using System.Text.Json;
using Platform.Resources;

namespace Platform.Sdk;

/// <summary>
/// The social-network SDK's settings, <c>assets/settings/social-sdk.json</c>: an app id and a client token as texts.
/// Read once; the SDK reports a problem with them when it is initialised.
/// </summary>
public sealed class SocialSdkSettings
{
    private SocialSdkSettings(string? appId, string? problem)
    {
        AppId = appId;
        Problem = problem;
    }

    /// <summary>The app id of valid settings (which also hold a client token); null when they are not.</summary>
    public string? AppId { get; }

    /// <summary>What is wrong with the settings, following their path in a message; null when they are valid.</summary>
    public string? Problem { get; }

    /// <summary>The settings of the assets folder as they are now.</summary>
    public static SocialSdkSettings Read()
    {
        var text = Assets.LoadText(SocialSdk.SettingsPath);
        if (text is null)
            return Fail("not found in the assets folder");
        try
        {
            using var document = JsonDocument.Parse(text);
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
                return Fail("is not a JSON object");
            var appId = TextOf(root, "appId");
            if (appId is null)
                return Fail("has no \"appId\" text");
            if (TextOf(root, "clientToken") is null)
                return Fail("has no \"clientToken\" text");
            return new SocialSdkSettings(appId, null);
        }
        catch (JsonException ex)
        {
            return Fail($"is not valid JSON ({ex.Message})");
        }
    }

    private static SocialSdkSettings Fail(string problem) => new(null, problem);

    private static string? TextOf(JsonElement root, string property) =>
        root.TryGetProperty(property, out var value) && value.ValueKind == JsonValueKind.String
            && !string.IsNullOrWhiteSpace(value.GetString())
            ? value.GetString()
            : null;
}
