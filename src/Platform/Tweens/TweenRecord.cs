namespace Platform.Tweens;

/// <summary>What only handles, sequences and the end of a tween need; see <see cref="TweenState"/>.</summary>
internal struct TweenRecord
{
    /// <summary>Changes whenever the tween ends, so handles kept past the end can tell they are stale; never 0.</summary>
    public int Version;
    public bool Completed;
    public string? Id;
    public Action? Completion;
    public int CreatedFrame;
    public double InsertAt;
    /// <summary>A sequence's members; the list stays with the slot when it is reused.</summary>
    public List<TweenMember>? Members;
}
