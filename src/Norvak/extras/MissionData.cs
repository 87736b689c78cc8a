namespace Norvak;

/// <summary>The progress of one daily mission, stored in the mission map under its key.</summary>
[Serializable]
public class MissionData
{
    public string KeyName;
    public int Value;
    public bool IsClaimed;
    /// <summary>Kept for the stored format; the mission module never sets it.</summary>
    public bool IsDone;

    public MissionData(string keyName)
    {
        KeyName = keyName;
    }
}
