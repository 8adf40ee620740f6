using System.Numerics;
using System.Runtime.CompilerServices;

namespace PocketArcade.Engine;

/// <summary>
/// An object placed in a scene: name, tag, active flag, place in the hierarchy, transform and components.
/// Objects made by <see cref="World.CreateTemplate"/> live outside the running scene until spawned.
/// </summary>
public sealed class SceneObject
{
    private readonly List<SceneObject> children = new();
    private readonly List<Component> components = new();
    private Vector3 localPosition;
    private Quaternion localRotation = Quaternion.Identity;
    private Vector3 localScale = Vector3.One;
    private bool activeSelf = true;

    // The world pose, worked out when first read after a change to this object's or an ancestor's local
    // pose or parent. A current pose implies a current parent pose, so marking stale stops at the first
    // object already stale.
    private Vector3 worldPosition;
    private Quaternion worldRotation = Quaternion.Identity;
    private Vector3 worldScale = Vector3.One;
    private Matrix4x4 worldMatrix;
    private bool poseCurrent;
    private bool matrixCurrent;
    private int poseVersion;

    // The children's count kept beside the pose: marking a moved object stale asks it every time, and the
    // list itself lies in memory of its own.
    private int childCount;

    // Whether a volume ever joined physics on this object, and the step physics last heard it moved in after
    // the step's pairs were found: a ray cast between steps tests the few pieces that moved where they stand
    // and walks the last step's grid for the rest.
    internal bool HasVolumes;
    internal int MovedMark;

    internal SceneObject(World world, string name, bool isTemplate)
    {
        World = world;
        Name = name;
        IsTemplate = isTemplate;
        Serial = ++world.ObjectSerials;
    }

    /// <summary>Unique among the world's objects: lets physics tell two volumes' objects apart without holding them.</summary>
    internal readonly int Serial;

    public World World { get; }
    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";

    private bool isTemplate;
    private bool isDestroyed;
    private bool activeInHierarchy = true;

    /// <summary>True for a stored template (and everything under it): no hooks run, nothing is simulated.</summary>
    public bool IsTemplate
    {
        get => isTemplate;
        internal set
        {
            isTemplate = value;
            RefreshTakesPart();
        }
    }

    /// <summary>Set by <see cref="World.Destroy(SceneObject?)"/>; the object leaves the scene at the end of the frame.</summary>
    public bool IsDestroyed
    {
        get => isDestroyed;
        internal set
        {
            isDestroyed = value;
            RefreshTakesPart();
        }
    }

    /// <summary>True once the object is in the running scene (not a template, not destroyed).</summary>
    public bool IsLive => !isTemplate && !isDestroyed;

    /// <summary>
    /// Active in the hierarchy and live, kept as one flag: every component's activity test reads it, thousands
    /// of times a step.
    /// </summary>
    internal bool TakesPart { get; private set; } = true;

    private void RefreshTakesPart() => TakesPart = activeInHierarchy && !isTemplate && !isDestroyed;

    public SceneObject? Parent { get; private set; }
    public IReadOnlyList<SceneObject> Children => children;
    public IReadOnlyList<Component> Components => components;

    // The lists themselves, for engine walks that must not box an enumerator.
    internal List<SceneObject> ChildList => children;
    internal List<Component> ComponentList => components;

    /// <summary>Every hook some behaviour on this object overrides, so physics can skip contacts nobody hears.</summary>
    internal HookSet Hooks;

    public bool ActiveSelf => activeSelf;

    /// <summary>Own flag and every ancestor's flag set.</summary>
    public bool ActiveInHierarchy => activeInHierarchy;

    /// <summary>Raised internally so loading can tell first activations apart.</summary>
    internal bool HasLoaded { get; set; }

    /// <summary>
    /// On a template: spawning reuses copies destroyed earlier, refilled with the template's values and
    /// entering with the hooks of a fresh spawn, so 50 bullets a second allocate nothing. Set it only where
    /// nothing keeps a copy after destroying it: a kept reference may come back to life as a later copy.
    /// </summary>
    public bool ReusesCopies { get; set; }

    /// <summary>On a copy of a template that reuses its copies: that template, and how its parts map to the copy's.</summary>
    internal SceneObject? ReuseSource;
    internal Dictionary<object, object>? ReuseMap;

    // ---- hierarchy -------------------------------------------------------------------------

    /// <summary>Reparents, keeping the world position, rotation and (approximately) scale.</summary>
    public void SetParent(SceneObject? parent, bool keepWorldTransform = true)
    {
        if (parent == Parent) return;
        for (var p = parent; p != null; p = p.Parent)
            if (p == this) throw new InvalidOperationException($"'{Name}' cannot become a child of its own descendant '{parent!.Name}'.");
        var pos = Position;
        var rot = Rotation;
        var scale = LossyScale;
        if (Parent != null) Parent.RemoveChild(this);
        else if (IsLive) World.Scene.RemoveRoot(this);
        Parent = parent;
        if (parent != null) parent.AddChild(this);
        else if (IsLive) World.Scene.AddRoot(this);
        PoseChanged();
        World.HierarchyVersion++;
        if (keepWorldTransform)
        {
            Position = pos;
            Rotation = rot;
            var ps = parent?.LossyScale ?? Vector3.One;
            LocalScale = new Vector3(SafeDiv(scale.X, ps.X), SafeDiv(scale.Y, ps.Y), SafeDiv(scale.Z, ps.Z));
        }
        World.RefreshActivation(this);
    }

    /// <summary>
    /// Moves this object after its siblings (or after every root): the overlay draws it on top and its
    /// buttons take taps before any others. A list being walked this frame sees the move at the next walk.
    /// </summary>
    public void SetAsLastSibling()
    {
        if (Parent != null)
        {
            Parent.children.Remove(this);
            Parent.children.Add(this);
        }
        else if (IsLive)
        {
            World.Scene.RemoveRoot(this);
            World.Scene.AddRoot(this);
        }
    }

    private void AddChild(SceneObject child)
    {
        children.Add(child);
        childCount = children.Count;
    }

    private void RemoveChild(SceneObject child)
    {
        children.Remove(child);
        childCount = children.Count;
    }

    private static float SafeDiv(float a, float b) => MathF.Abs(b) < 1e-8f ? a : a / b;

    internal void AttachChildRaw(SceneObject child)
    {
        child.Parent = this;
        AddChild(child);
        child.PoseChanged();
        World.HierarchyVersion++;
    }

    internal void DetachFromParentRaw()
    {
        Parent?.RemoveChild(this);
        Parent = null;
        PoseChanged();
        World.HierarchyVersion++;
    }

    /// <summary>The child with this name, or none.</summary>
    public SceneObject? FindChild(string name)
    {
        foreach (var c in children)
            if (c.Name == name) return c;
        return null;
    }

    /// <summary>Depth-first search below this object (itself excluded).</summary>
    public SceneObject? FindDescendant(string name)
    {
        foreach (var c in children)
        {
            if (c.Name == name) return c;
            var d = c.FindDescendant(name);
            if (d != null) return d;
        }
        return null;
    }

    public string Path => Parent == null ? Name : Parent.Path + "/" + Name;

    // ---- activation ------------------------------------------------------------------------

    /// <summary>Shows or hides the object; load, shown and hidden hooks run at once for what changed.</summary>
    public void SetActive(bool active)
    {
        if (activeSelf == active) return;
        activeSelf = active;
        World.RefreshActivation(this);
    }

    internal void SetActiveInHierarchyRaw(bool value)
    {
        activeInHierarchy = value;
        RefreshTakesPart();
    }

    internal void SetActiveRawForCopy(bool value) => activeSelf = value;

    // ---- components ------------------------------------------------------------------------

    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        AddComponent(c);
        return c;
    }

    public void AddComponent(Component component)
    {
        if (component.Owner != null) throw new InvalidOperationException($"{component.GetType().Name} already belongs to '{component.Owner.Name}'.");
        component.Owner = this;
        components.Add(component);
        Joined(component);
        World.OnComponentAdded(component);
    }

    internal void AddComponentRaw(Component component)
    {
        component.Owner = this;
        components.Add(component);
        Joined(component);
    }

    private void Joined(Component component)
    {
        if (component is Behaviour) Hooks |= HookTable.For(component.GetType());
        World.HierarchyVersion++;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
            if (c is T t) return t;
        return null;
    }

    public T RequireComponent<T>() where T : class =>
        GetComponent<T>() ?? throw new InvalidOperationException($"'{Path}' has no {typeof(T).Name}.");

    public T? GetComponentInChildren<T>() where T : class
    {
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in children)
        {
            var found = child.GetComponentInChildren<T>();
            if (found != null) return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results) where T : class
    {
        foreach (var c in components)
            if (c is T t) results.Add(t);
        foreach (var child in children) child.GetComponentsInChildren(results);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var o = this; o != null; o = o.Parent)
        {
            var c = o.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    // ---- transform -------------------------------------------------------------------------

    public Vector3 LocalPosition
    {
        get => localPosition;
        set
        {
            if (value == localPosition) return;
            localPosition = value;
            PoseChanged();
        }
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        set
        {
            var q = Quaternion.Normalize(value);
            if (q == localRotation) return;
            localRotation = q;
            PoseChanged();
        }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set
        {
            if (value == localScale) return;
            localScale = value;
            PoseChanged();
        }
    }

    public Vector3 LocalEulerAngles
    {
        get => Euler.FromRotation(localRotation);
        set => LocalRotation = Euler.ToRotation(value);
    }

    /// <summary>World position: the parent's rotation and scale applied to the local position.</summary>
    public Vector3 Position
    {
        get
        {
            EnsurePose();
            return worldPosition;
        }
        set => LocalPosition = Parent == null ? value : Parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        get
        {
            EnsurePose();
            return worldRotation;
        }
        set => LocalRotation = Parent == null ? value : Quaternion.Inverse(Parent.Rotation) * value;
    }

    public Vector3 EulerAngles
    {
        get => Euler.FromRotation(Rotation);
        set => Rotation = Euler.ToRotation(value);
    }

    /// <summary>World scale as the product of local scales (rotation-induced skew ignored).</summary>
    public Vector3 LossyScale
    {
        get
        {
            EnsurePose();
            return worldScale;
        }
    }

    /// <summary>
    /// Scale, then rotation, then translation of the world pose (row vectors, as System.Numerics composes):
    /// what physics, drawing and navigation place this object by. Cached until the pose changes.
    /// </summary>
    public Matrix4x4 WorldMatrix
    {
        get
        {
            if (!matrixCurrent)
            {
                EnsurePose();
                worldMatrix = Matrix4x4.CreateScale(worldScale) * Matrix4x4.CreateFromQuaternion(worldRotation) * Matrix4x4.CreateTranslation(worldPosition);
                matrixCurrent = true;
            }
            return worldMatrix;
        }
    }

    /// <summary>
    /// Changes whenever the world pose may have changed (this object's or an ancestor's local pose, or its
    /// parent), so a reader that kept the last version it saw can skip what did not move.
    /// </summary>
    public int PoseVersion => poseVersion;

    /// <summary>Position and lossy scale in world space, from the cache: all a bounding sphere needs.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal void GetWorldPlace(out Vector3 position, out Vector3 scale)
    {
        // A root's place is its own, the same values the cache would copy: read without writing the cache,
        // which for a piece moved this frame lies in memory the frame has not touched since the step.
        if (Parent == null)
        {
            position = localPosition;
            scale = localScale;
            return;
        }
        EnsurePose();
        position = worldPosition;
        scale = worldScale;
    }

    /// <summary>Position, rotation and lossy scale in world space, from the cache.</summary>
    public void GetWorldPose(out Vector3 position, out Quaternion rotation, out Vector3 scale)
    {
        EnsurePose();
        position = worldPosition;
        rotation = worldRotation;
        scale = worldScale;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void EnsurePose()
    {
        if (poseCurrent) return;
        // Most moved objects are roots, whose world pose is their own: no call for them.
        if (Parent == null)
        {
            worldPosition = localPosition;
            worldRotation = localRotation;
            worldScale = localScale;
            poseCurrent = true;
        }
        else WorkOutPose();
    }

    private void WorkOutPose()
    {
        var parent = Parent;
        if (parent == null)
        {
            worldPosition = localPosition;
            worldRotation = localRotation;
            worldScale = localScale;
        }
        else
        {
            parent.EnsurePose();
            worldPosition = parent.worldPosition + Vector3.Transform(localPosition * parent.worldScale, parent.worldRotation);
            worldRotation = Quaternion.Normalize(parent.worldRotation * localRotation);
            worldScale = parent.worldScale * localScale;
        }
        poseCurrent = true;
    }

    private void PoseChanged()
    {
        if (!poseCurrent) return;
        poseCurrent = false;
        matrixCurrent = false;
        poseVersion++;
        World.PoseChanges++;
        if (HasVolumes && World.PhysicsWatchesMoves) World.Physics.NoteMoved(this);
        for (int i = 0; i < childCount; i++) children[i].PoseChanged();
    }

    public Vector3 Forward
    {
        get => Vector3.Transform(Vector3.UnitZ, Rotation);
        set => Rotation = Euler.LookRotation(value);
    }

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public Vector3 TransformPoint(Vector3 local) => Position + Vector3.Transform(local * LossyScale, Rotation);

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        var s = LossyScale;
        var v = Vector3.Transform(world - Position, Quaternion.Inverse(Rotation));
        return new Vector3(SafeDiv(v.X, s.X), SafeDiv(v.Y, s.Y), SafeDiv(v.Z, s.Z));
    }

    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    /// <summary>Moves by <paramref name="offset"/> in the object's own axes (unscaled), or in world axes.</summary>
    public void Translate(Vector3 offset, Space space = Space.Self) =>
        Position += space == Space.Self ? Vector3.Transform(offset, Rotation) : offset;

    /// <summary>Rotates by Euler angles (degrees) in own or world axes.</summary>
    public void Rotate(Vector3 eulerDegrees, Space space = Space.Self)
    {
        var q = Euler.ToRotation(eulerDegrees);
        Rotation = space == Space.Self ? Rotation * q : q * Rotation;
    }

    /// <summary>Rotates about <paramref name="axis"/> (world) through <paramref name="point"/> by degrees.</summary>
    public void RotateAround(Vector3 point, Vector3 axis, float degrees)
    {
        var q = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * MathF.PI / 180f);
        Position = point + Vector3.Transform(Position - point, q);
        Rotation = q * Rotation;
    }

    /// <summary>Turns the forward axis toward a world point.</summary>
    public void LookAt(Vector3 worldPoint) => LookAt(worldPoint, Vector3.UnitY);

    public void LookAt(Vector3 worldPoint, Vector3 up)
    {
        var d = worldPoint - Position;
        if (d.LengthSquared() > 1e-12f) Rotation = Euler.LookRotation(d, up);
    }

    public override string ToString() => Name;
}
