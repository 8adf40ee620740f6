using System.Numerics;

namespace PocketArcade.Engine;

/// <summary>
/// Moves, turns and scales objects to targets over a duration, in scaled time (frozen at a time scale
/// of 0). Each tween takes its start value when it is made and advances in every tween phase from then
/// on, the phase after delayed calls; on the frame its time reaches its duration it puts the object
/// exactly on the target and then runs its completion callback, once. A tween whose object has been
/// destroyed ends silently, as does one stopped by <see cref="Kill"/>. Tweens made by callbacks join at
/// the end of the phase and first advance in the next frame. Ended tweens are pooled.
/// </summary>
public sealed class TweenRunner
{
    /// <summary>Slack on the duration, seconds, so summed frame times that round just short still end on the frame that reaches it.</summary>
    private const double EndTolerance = 1e-5;

    private readonly List<TweenState> running = new();
    private readonly List<TweenState> joining = new();
    private readonly Stack<TweenState> pool = new();
    private bool updating;

    internal TweenRunner()
    {
    }

    /// <summary>Tweens not yet ended, including ones made this phase.</summary>
    public int Count
    {
        get
        {
            int n = 0;
            foreach (var s in running) if (s.Alive) n++;
            foreach (var s in joining) if (s.Alive) n++;
            return n;
        }
    }

    /// <summary>Moves the object's world position from where it is now to <paramref name="target"/> over <paramref name="seconds"/>.</summary>
    public Tween MoveTo(SceneObject obj, Vector3 target, float seconds) =>
        new(Start(obj, TweenState.Property.Position, obj.Position, target, seconds));

    /// <summary>Moves the object's position in its parent's space to <paramref name="target"/> over <paramref name="seconds"/>.</summary>
    public Tween LocalMoveTo(SceneObject obj, Vector3 target, float seconds) =>
        new(Start(obj, TweenState.Property.LocalPosition, obj.LocalPosition, target, seconds));

    /// <summary>Scales the object's local scale to <paramref name="target"/> over <paramref name="seconds"/> (with <see cref="Ease.OutBack"/>, a pop).</summary>
    public Tween ScaleTo(SceneObject obj, Vector3 target, float seconds) =>
        new(Start(obj, TweenState.Property.LocalScale, obj.LocalScale, target, seconds));

    /// <summary>Turns the object's world rotation to Euler angles (degrees) the short way round over <paramref name="seconds"/>.</summary>
    public Tween RotateTo(SceneObject obj, Vector3 eulerDegrees, float seconds)
    {
        var s = Start(obj, TweenState.Property.Rotation, Vector3.Zero, eulerDegrees, seconds);
        s.FromRotation = obj.Rotation;
        s.ToRotation = Euler.ToRotation(eulerDegrees);
        return new Tween(s);
    }

    /// <summary>Stops every tween of the object where it stands; their callbacks never run.</summary>
    public void Kill(SceneObject obj)
    {
        foreach (var s in running) if (s.Target == obj) s.Alive = false;
        foreach (var s in joining) if (s.Target == obj) s.Alive = false;
    }

    /// <summary>Whether the object has a tween that has not ended.</summary>
    public bool IsTweening(SceneObject obj)
    {
        foreach (var s in running) if (s.Alive && s.Target == obj) return true;
        foreach (var s in joining) if (s.Alive && s.Target == obj) return true;
        return false;
    }

    private TweenState Start(SceneObject obj, TweenState.Property what, Vector3 from, Vector3 to, float seconds)
    {
        ArgumentNullException.ThrowIfNull(obj);
        var s = pool.Count > 0 ? pool.Pop() : new TweenState();
        s.Alive = true;
        s.Target = obj;
        s.What = what;
        s.From = from;
        s.To = to;
        s.Duration = MathF.Max(0f, seconds);
        s.Elapsed = 0;
        s.Ease = Ease.Linear;
        s.Completed = null;
        (updating ? joining : running).Add(s);
        return s;
    }

    internal void Update(float dt)
    {
        updating = true;
        try
        {
            for (int i = 0; i < running.Count; i++)
            {
                var s = running[i];
                if (!s.Alive) continue;
                if (s.Target.IsDestroyed) s.Alive = false;
                else if (dt > 0f) Advance(s, dt);
            }
        }
        finally
        {
            updating = false;
            Compact();
        }
    }

    private static void Advance(TweenState s, float dt)
    {
        s.Elapsed += dt;
        bool done = s.Elapsed + EndTolerance >= s.Duration;
        float t = done ? 1f : (float)(s.Elapsed / s.Duration);
        s.Apply(EaseCurves.Evaluate(s.Ease, t), done);
        if (!done) return;
        s.Alive = false;
        var callback = s.Completed;
        s.Completed = null;
        callback?.Invoke();
    }

    /// <summary>Drops ended tweens into the pool, keeping the others in start order, then lets in the ones made meanwhile.</summary>
    private void Compact()
    {
        int kept = 0;
        for (int i = 0; i < running.Count; i++)
        {
            var s = running[i];
            if (!s.Alive) Recycle(s);
            // Most frames end no tween; writing each one back in place would only cost write barriers.
            else if (kept++ != i) running[kept - 1] = s;
        }
        if (kept < running.Count) running.RemoveRange(kept, running.Count - kept);
        foreach (var s in joining)
        {
            if (s.Alive) running.Add(s);
            else Recycle(s);
        }
        joining.Clear();
    }

    private void Recycle(TweenState s)
    {
        s.Version++;
        s.Target = null!;
        s.Completed = null;
        pool.Push(s);
    }

    internal void Clear()
    {
        foreach (var s in running) s.Alive = false;
        foreach (var s in joining) s.Alive = false;
        if (!updating) Compact();
    }
}
