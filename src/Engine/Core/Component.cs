namespace PocketArcade.Engine;

/// <summary>
/// A part attached to one scene object. Engine components (volumes, agents, renderers …) register with
/// the world's subsystems while their object is in the running scene; behaviours add the game's code.
/// Public fields are per-scene data and are copied when a template is spawned.
/// </summary>
public abstract class Component
{
    private bool enabled = true;

    /// <summary>The object this component belongs to; set once, when it is added.</summary>
    public SceneObject Owner { get; internal set; } = null!;

    public World World => Owner.World;

    /// <summary>A disabled component keeps its data but takes no part in the frame.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            if (Owner != null && Owner.IsLive) World.OnComponentEnabledChanged(this);
        }
    }

    /// <summary>Enabled and on an object that is active in the hierarchy of the running scene.</summary>
    public bool IsActiveAndEnabled => enabled && Owner.TakesPart;

    /// <summary>Joins the world's subsystems when the object enters the running scene.</summary>
    internal virtual void Register(World world) { }

    /// <summary>Leaves the world's subsystems when the object is removed.</summary>
    internal virtual void Unregister(World world) { }

    /// <summary>Clears engine bookkeeping copied along with the fields when a template is spawned.</summary>
    internal virtual void ResetAfterCopy() { }

    /// <summary>Told when the object becomes active or inactive in the hierarchy (effects restart on show).</summary>
    internal virtual void OnActivationChanged(bool active) { }

    internal Component ShallowCopy() => (Component)MemberwiseClone();
}
