namespace PocketArcade.Engine;

/// <summary>
/// A handle to a running tween, to chain settings on: <c>World.Tweens.MoveTo(obj, p, 0.5f).SetEase(Ease.OutQuad).OnComplete(done)</c>.
/// Once the tween has ended (completed, killed, or its object destroyed) the handle does nothing.
/// </summary>
public readonly struct Tween : IEquatable<Tween>
{
    private readonly TweenState? state;
    private readonly int version;

    internal Tween(TweenState state)
    {
        this.state = state;
        version = state.Version;
    }

    /// <summary>True until the tween completes or is killed.</summary>
    public bool IsActive => Live != null;

    private TweenState? Live => state != null && state.Version == version && state.Alive ? state : null;

    /// <summary>Adds a callback run once, right after the tween has put its object exactly on the target.</summary>
    public Tween OnComplete(Action callback)
    {
        var s = Live;
        if (s != null) s.Completed += callback;
        return this;
    }

    public Tween SetEase(Ease ease)
    {
        var s = Live;
        if (s != null) s.Ease = ease;
        return this;
    }

    /// <summary>Stops the tween where it is; its callback never runs.</summary>
    public void Kill()
    {
        var s = Live;
        if (s != null) s.Alive = false;
    }

    public bool Equals(Tween other) => state == other.state && version == other.version;
    public override bool Equals(object? obj) => obj is Tween t && Equals(t);
    public override int GetHashCode() => HashCode.Combine(state, version);
    public static bool operator ==(Tween left, Tween right) => left.Equals(right);
    public static bool operator !=(Tween left, Tween right) => !left.Equals(right);
}
