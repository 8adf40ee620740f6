using System.Numerics;

namespace PocketArcade.Engine;

/// <summary>
/// Keeps agents that ask for it (<see cref="NavigationAgent.KeepApart"/>) from standing in one another:
/// after the agents walk, every touching pair is pushed apart along the line between them (x–z plane).
/// Of two agents the one with the higher <see cref="NavigationAgent.AvoidancePriority"/> gives way; equal
/// ones share the push. A push that would put an agent off the floor or into an obstacle is not made: the
/// other agent takes it all, so a walker never shoves a standing one through a wall. A walker that the crowd
/// keeps from getting nearer its destination for a moment stops where it is (see
/// <see cref="NavigationAgent.KeepApart"/>). Pairs are found by a sweep along
/// x over agents kept sorted from the frame before, so a steady crowd costs about one pass.
/// </summary>
internal sealed class AgentSeparation
{
    private const float Slack = 1e-4f;

    private NavigationAgent[] order = new NavigationAgent[16];
    private float[] minX = new float[16];
    private float[] z = new float[16];
    private float[] radius = new float[16];
    private int count;
    private int generation;

    /// <summary>Off only in tests, to compare with sorting afresh from the agents' order every frame.</summary>
    internal bool ReuseOrder = true;

    public void Run(List<NavigationAgent> agents, NavigationGrid? grid, List<NavigationObstacle> obstacles)
    {
        Collect(agents);
        if (count < 2) return;
        float widest = 0f;
        for (int i = 0; i < count; i++)
        {
            float r = order[i].Radius;
            radius[i] = r;
            widest = MathF.Max(widest, r);
            z[i] = order[i].Owner.Position.Z;
        }
        // The sweep reads places from the arrays, not from every agent's object: a push re-reads the two it moved.
        for (int i = 0; i < count; i++)
        {
            float ax = minX[i], az = z[i], ra = radius[i];
            for (int j = i + 1; j < count; j++)
            {
                float dx = minX[j] - ax;
                if (dx >= ra + widest) break;
                float reach = ra + radius[j];
                float dz = z[j] - az;
                float d2 = dx * dx + dz * dz;
                // A hair of slack, so a settled crowd is not nudged by rounding frame after frame.
                float slack = reach - Slack;
                if (d2 >= slack * slack) continue;
                float d = MathF.Sqrt(d2);
                Vector2 away;
                if (d > 1e-5f) away = new Vector2(dx / d, dz / d);
                else
                {
                    // Exactly on top of each other: part them along a direction fixed by their places in the order.
                    float angle = (i * 0.618034f + j * 0.381966f) * MathF.Tau;
                    away = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
                }
                var a = order[i];
                var b = order[j];
                a.Touched = b.Touched = true;
                Push(a, b, away, reach - Slack * 0.5f - d, grid, obstacles);
                var pa = a.Owner.Position;
                var pb = b.Owner.Position;
                ax = minX[i] = pa.X;
                az = z[i] = pa.Z;
                minX[j] = pb.X;
                z[j] = pb.Z;
            }
        }
    }

    /// <summary>
    /// The agents taking part, sorted by x, ties in the agents' own order. Last frame's order is sorted again
    /// while the same agents take part, so a crowd that barely moved costs one pass instead of a sort from
    /// the list's order; ranking ties by place in the list gives the very order a fresh stable sort would.
    /// </summary>
    private void Collect(List<NavigationAgent> agents)
    {
        generation++;
        int taking = 0;
        foreach (var a in agents)
        {
            a.Touched = false;
            if (!a.KeepApart || !a.IsActiveAndEnabled) continue;
            a.SeparationStamp = generation;
            a.SeparationRank = taking++;
        }
        bool same = ReuseOrder && taking == count;
        for (int i = 0; same && i < count; i++) same = order[i].SeparationStamp == generation;
        if (!same)
        {
            if (order.Length < taking)
            {
                int size = Math.Max(taking, order.Length * 2);
                order = new NavigationAgent[size];
                minX = new float[size];
                z = new float[size];
                radius = new float[size];
            }
            else Array.Clear(order, taking, count > taking ? count - taking : 0);
            count = 0;
            foreach (var a in agents)
                if (a.SeparationStamp == generation) order[count++] = a;
        }
        for (int i = 0; i < count; i++) minX[i] = order[i].Owner.Position.X;
        for (int i = 1; i < count; i++)
        {
            var a = order[i];
            float x = minX[i];
            int rank = a.SeparationRank;
            int j = i - 1;
            while (j >= 0 && (minX[j] > x || (minX[j] == x && order[j].SeparationRank > rank)))
            {
                order[j + 1] = order[j];
                minX[j + 1] = minX[j];
                j--;
            }
            order[j + 1] = a;
            minX[j + 1] = x;
        }
    }

    private static void Push(NavigationAgent a, NavigationAgent b, Vector2 away, float overlap, NavigationGrid? grid, List<NavigationObstacle> obstacles)
    {
        float shareA = a.AvoidancePriority == b.AvoidancePriority ? 0.5f : a.AvoidancePriority > b.AvoidancePriority ? 1f : 0f;
        float shareB = 1f - shareA;
        bool aMoves = shareA > 0f && CanStand(a, -away * (overlap * shareA), grid, obstacles);
        bool bMoves = shareB > 0f && CanStand(b, away * (overlap * shareB), grid, obstacles);
        // Whoever cannot move leaves the whole push to the other, if it has room for it.
        if (aMoves && !bMoves && shareB > 0f) aMoves = CanStand(a, -away * overlap, grid, obstacles) && Take(ref shareA, ref shareB);
        else if (bMoves && !aMoves && shareA > 0f) bMoves = CanStand(b, away * overlap, grid, obstacles) && Take(ref shareB, ref shareA);
        else if (!aMoves && !bMoves && shareA == 0f) aMoves = CanStand(a, -away * overlap, grid, obstacles) && Take(ref shareA, ref shareB);
        else if (!aMoves && !bMoves && shareB == 0f) bMoves = CanStand(b, away * overlap, grid, obstacles) && Take(ref shareB, ref shareA);
        if (aMoves) a.Nudge(-away * (overlap * shareA));
        if (bMoves) b.Nudge(away * (overlap * shareB));
    }

    private static bool Take(ref float mine, ref float theirs)
    {
        mine = 1f;
        theirs = 0f;
        return true;
    }

    private static bool CanStand(NavigationAgent agent, Vector2 by, NavigationGrid? grid, List<NavigationObstacle> obstacles)
    {
        if (grid == null) return true;
        var p = agent.Owner.Position;
        float x = p.X + by.X, z = p.Z + by.Y;
        if (!grid.Contains(x, z)) return false;
        if (agent.Layer == null || agent.Layer.Grid != grid || agent.Layer.Radius != agent.Radius) agent.Layer = grid.LayerFor(agent.Radius, obstacles);
        return agent.Layer.IsFree(grid.CellOf(x, z));
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
