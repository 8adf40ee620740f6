namespace PocketArcade.Engine;

/// <summary>Two volumes found touching, kept until a step finds them apart; <see cref="A"/> has the lower id.</summary>
internal struct ContactPair
{
    public long Key;
    public Volume A;
    public Volume B;
    public bool IsTrigger;
    public int LastSeenStep;
}
