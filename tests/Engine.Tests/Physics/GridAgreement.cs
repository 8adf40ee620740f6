using System.Numerics;
using AwesomeAssertions;

namespace PocketArcade.Engine.Tests.Physics;

/// <summary>What a patched grid must answer as a grid built from nothing does, beside its pairs.</summary>
internal static class GridAgreement
{
    /// <summary>A box query about <paramref name="probe"/> and a ray walked from it visit the same slots in the same order.</summary>
    public static void QueryAndRayAlike(SpatialGrid patched, SpatialGrid fresh, Vector3 probe, float reach, Vector3 direction,
        ref int[] pq, ref int[] fq, int step)
    {
        int q = patched.Query(probe - new Vector3(reach), probe + new Vector3(reach), ref pq);
        int r = fresh.Query(probe - new Vector3(reach), probe + new Vector3(reach), ref fq);
        pq.Take(q).Should().Equal(fq.Take(r), $"query at step {step}");
        var seenPatched = new RayLog(new List<int>());
        var seenFresh = new RayLog(new List<int>());
        patched.WalkRay(probe, direction, 30f, ref seenPatched);
        fresh.WalkRay(probe, direction, 30f, ref seenFresh);
        seenPatched.Seen.Should().Equal(seenFresh.Seen, $"ray at step {step}");
    }

    private readonly record struct RayLog(List<int> Seen) : IRayVisitor
    {
        public float Best => float.MaxValue;

        public void Visit(int slot) => Seen.Add(slot);
    }
}
