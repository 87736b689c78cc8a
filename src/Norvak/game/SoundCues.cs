using Platform.Scene;

/// <summary>
/// The game's sounds as they happen, kept for the host: the game adds cues during a frame and the host takes them
/// after it, so the game knows nothing of how sound is played. A scene without this component plays no sound.
/// </summary>
public class SoundCues : Component
{
    // More than a frame ever raises; any beyond are dropped rather than grown into.
    private const int CAPACITY = 16;

    private readonly SoundCue[] m_Cues = new SoundCue[CAPACITY];
    private int m_Count;

    /// <summary>Adds a cue to the scene's cues, when the scene has them.</summary>
    public static void Raise(SoundCue cue) => SceneSearch.FindFirst<SoundCues>()?.Add(cue);

    public int Count => m_Count;

    public SoundCue this[int index] => m_Cues[index];

    public void Add(SoundCue cue)
    {
        if (m_Count < CAPACITY)
            m_Cues[m_Count++] = cue;
    }

    /// <summary>Forgets the cues the host has played.</summary>
    public void Clear() => m_Count = 0;
}
