using System.Numerics;
using PocketArcade.Engine;
using PocketArcade.Game;
using PocketArcade.Game.MergeArmyRun;

namespace PocketArcade.Bench;

/// <summary>
/// Merge army run at its heaviest: the last run with ten riflemen behind soldiers gates (some forty soldiers and
/// their shots as moving triggers), and the last base with forty riflemen dropped through its doubling gates
/// (about eighty soldiers on agents, six archers, arrows and coins).
/// </summary>
public static class MergeArmyRunLoads
{
    public static (double Microseconds, double Bytes) Run(SceneRegistry scenes, string dataDir)
    {
        using var host = new WorldHost(scenes, Path.Combine(dataDir, "mar-run"), seed: 11, warnings: TextWriter.Null, rootFamily: GameCatalog.RootFamily);
        host.Load("mergearmyrun3");
        for (int k = 0; k < MergeArmyRunKeys.Cells.Length; k++) host.World.Preferences.SetInt(MergeArmyRunKeys.Cells[k], 4);
        host.Step();
        // The first three pairs add four soldiers each whichever side is taken; later gates add none, so the
        // measured stretch spawns no soldier.
        foreach (var o in host.World.Scene.AllObjects())
        {
            var gate = o.GetComponent<mergearmyrunGate>();
            if (gate == null) continue;
            gate.type = 1;
            gate.value = o.Position.Z < 70f ? 4f : -100f;
        }
        host.Find("tutObj").SetActive(false);
        host.Get<mergearmyrunPlayer>("mergearmyrunPlayer").begin();
        // Past the third gate pair: the army is at its largest and shoots until "trigger", some 17 s on.
        host.RunSeconds(23f);
        return Measure.Run(host.Step, 60, 200);
    }

    public static (double Microseconds, double Bytes) Base(SceneRegistry scenes, string dataDir)
    {
        using var host = new WorldHost(scenes, Path.Combine(dataDir, "mar-base"), seed: 11, warnings: TextWriter.Null, rootFamily: GameCatalog.RootFamily);
        host.Load("mergearmyrunEnemybase3");
        var store = host.World.Preferences;
        store.SetInt("soldierAmount4", 40);
        store.SetInt("enemyBaseStage", 3);
        store.SetInt("tut2", 1);
        host.Step();
        var heli = host.Get<mergearmyrunHelicontroller>("mergearmyrunHelicontroller");
        // Sway over the gates until every soldier has dropped.
        for (int f = 0; heli.totalSoldierAmount > 0 || f < 60; f++)
        {
            float x = heli.Owner.Position.X;
            host.World.Input.Stick = new Vector2(x > 1f ? -0.5f : x < -1f ? 0.5f : (f / 30 % 2 == 0 ? 0.5f : -0.5f), 0);
            host.Step();
        }
        host.World.Input.Stick = null;
        host.RunSeconds(4f);
        return Measure.Run(host.Step, 120, 300);
    }
}
