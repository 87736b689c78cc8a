namespace Norvak;

/// <summary>The server clock: asks a time service and answers clock questions from its last answer or the device.</summary>
public interface ITimeServer
{
    void SetCheckType(TimeCheckType checkType);

    /// <summary>Requests one frame from now and then every <paramref name="delayTime"/> seconds of real time.</summary>
    void RequestTimeAuto(float delayTime, Action<bool>? callback);

    /// <summary>One request; ignored, without calling <paramref name="callback"/>, while another is in flight.</summary>
    void RequestTimeNow(Action<bool>? callback);

    bool IsHaveTimeNow();

    /// <summary>The last server time in the device's zone, or the device's local time when no answer is held.</summary>
    DateTime GetTimeNowToLocal();

    /// <summary>The last server time in UTC, or the device's UTC time when no answer is held.</summary>
    DateTime GetTimeNow();

    void SetServerURL(string url);
}
