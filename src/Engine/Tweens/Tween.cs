namespace PocketArcade.Engine;

/// <summary>A running tween; add a completion callback with <see cref="OnComplete"/>.</summary>
public sealed class Tween
{
    internal Action? Completed;

    public Tween OnComplete(Action callback)
    {
        Completed += callback;
        return this;
    }
}
