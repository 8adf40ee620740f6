using PocketArcade.Engine;
using PocketArcade.Game.MergeArmyRun;

namespace PocketArcade.Game.Tests.MergeArmyRun;

/// <summary>
/// Steers a run as a player who takes the better gate of each pair, weighing soldiers added against levels
/// gained; sliding gates are left to chance. It pushes the stick toward the chosen gate.
/// </summary>
internal static class RunBot
{
    /// <summary>Steers until <paramref name="until"/> holds or the scene changes; true when <paramref name="until"/> held.</summary>
    public static bool Play(WorldHost host, Func<bool> until, float maxSeconds = 70f)
    {
        string scene = host.SceneName;
        var player = host.Get<mergearmyrunPlayer>("mergearmyrunPlayer");
        var gates = host.World.Scene.AllObjects().Select(o => o.GetComponent<mergearmyrunGate>()).OfType<mergearmyrunGate>()
            .Where(g => g.sisterGate != null).ToList();
        int frames = WorldHost.FramesFor(maxSeconds);
        try
        {
            for (int i = 0; i < frames && host.SceneName == scene && !until(); i++)
            {
                float goal = Aim(player, gates);
                float dx = goal - player.Owner.Position.X;
                host.World.Input.Stick = new System.Numerics.Vector2(Math.Clamp(dx * 2f, -1f, 1f), 0);
                host.Step();
            }
        }
        finally
        {
            host.World.Input.Stick = null;
        }
        return until();
    }

    private static float Aim(mergearmyrunPlayer player, List<mergearmyrunGate> gates)
    {
        if (player.done) return 0f;
        float z = player.Owner.Position.Z;
        mergearmyrunGate? next = null;
        foreach (var g in gates)
        {
            if (!g.Owner.ActiveSelf || g.Owner.Position.Z < z - 0.2f) continue;
            if (next == null || g.Owner.Position.Z < next.Owner.Position.Z) next = g;
        }
        if (next == null) return 0f;
        var sister = next.sisterGate!.GetComponent<mergearmyrunGate>()!;
        var soldiers = next.type == 1 ? next : sister;
        var years = next.type == 1 ? sister : next;
        // A soldiers gate adds its whole number of soldiers; a years gate is worth a level for each ten years per soldier.
        float soldierWorth = MathF.Floor(soldiers.value);
        float yearWorth = years.value * player.soldiers.Count / 10f;
        var pick = soldierWorth >= yearWorth ? soldiers : years;
        return pick.Owner.Position.X;
    }
}
