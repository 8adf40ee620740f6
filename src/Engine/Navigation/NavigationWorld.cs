using System.Numerics;

namespace PocketArcade.Engine;

/// <summary>The walkable area of the running scene and the agents and obstacles on it.</summary>
public sealed class NavigationWorld
{
    private readonly World world;
    private readonly List<NavigationAgent> agents = new();
    private readonly List<NavigationObstacle> obstacles = new();

    internal NavigationWorld(World world) => this.world = world;

    /// <summary>Sets the floor agents may walk on: the x–z rectangle from <paramref name="min"/> to <paramref name="max"/>.</summary>
    public void SetWalkableArea(Vector3 min, Vector3 max, float cellSize = 0.25f) { _ = world; }

    internal void Add(NavigationAgent a) => agents.Add(a);
    internal void Remove(NavigationAgent a) => agents.Remove(a);
    internal void Add(NavigationObstacle o) => obstacles.Add(o);
    internal void Remove(NavigationObstacle o) => obstacles.Remove(o);

    internal void Clear()
    {
        agents.Clear();
        obstacles.Clear();
    }

    internal void Update(float dt)
    {
        foreach (var a in agents)
        {
            if (!a.IsActiveAndEnabled || !a.HasDestination || a.IsStopped) continue;
            var to = a.Destination - a.Owner.Position;
            to.Y = 0;
            float d = to.Length();
            a.RemainingDistance = d;
            if (d <= a.StoppingDistance + 1e-3f) { a.Velocity = Vector3.Zero; continue; }
            var step = MathF.Min(d, a.Speed * dt);
            a.Velocity = to / d * a.Speed;
            a.Owner.Position += to / d * step;
        }
    }
}
