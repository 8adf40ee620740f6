namespace PocketArcade.Engine;

/// <summary>Two volumes found touching, kept until a step finds them apart; <see cref="A"/> has the lower id.</summary>
internal struct ContactPair
{
    public long Key;
    public Volume A;
    public Volume B;
    public bool IsTrigger;
    public int LastSeenStep;

    /// <summary>The overlap test found the two touching when it last ran on them (a collision enter is found by another).</summary>
    public bool Touching;
}
