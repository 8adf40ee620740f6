namespace PocketArcade.Engine;

/// <summary>
/// Plays the controller it holds. <see cref="PlayTime"/> advances with scaled time while the component is
/// enabled; disabling it freezes the pose. Setting a different controller restarts the time.
/// </summary>
public sealed class AnimationComponent : Component
{
    private AnimationController? controller;
    private string? triggeredState;

    public AnimationController? Controller
    {
        get => controller;
        set
        {
            if (value == controller) return;
            controller = value;
            triggeredState = null;
            PlayTime = 0f;
        }
    }

    /// <summary>Playback speed multiplier.</summary>
    public float Speed = 1f;

    /// <summary>Seconds into the current state.</summary>
    public float PlayTime { get; private set; }

    /// <summary>The pose the renderer draws: a one-shot state set by <see cref="Play"/>, else the controller's.</summary>
    public string State => triggeredState ?? controller?.State ?? "idle";

    /// <summary>Switches to a state by name without swapping the controller (a jump, an attack).</summary>
    public void Play(string state)
    {
        triggeredState = state;
        PlayTime = 0f;
    }

    internal void Advance(float dt)
    {
        if (Enabled && Owner.ActiveInHierarchy) PlayTime += dt * Speed;
    }

    internal override void Register(World world) => world.AddAnimation(this);
    internal override void Unregister(World world) => world.RemoveAnimation(this);
}
