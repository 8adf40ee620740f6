using PocketArcade.Engine;

namespace PocketArcade.Game.MergeArmyRun;

/// <summary>The mini-game's preference keys and the one-decimal money rounding its texts share.</summary>
public static class MergeArmyRunKeys
{
    public const string Money = "money";
    public const string SoldierLevel = "soldierLevel";
    public const string EnemyBaseStage = "enemyBaseStage";
    public const string Tut = "tut";
    public const string Tut2 = "tut2";

    /// <summary>1 from the end of a run until its base has ended: the army the run brought waits at the base.</summary>
    public const string ArmyAtBase = "armyAtBase";

    /// <summary>"p", "p2" … "p10": the level standing on grid cell 1 … 10.</summary>
    public static readonly string[] Cells = { "p", "p2", "p3", "p4", "p5", "p6", "p7", "p8", "p9", "p10" };

    /// <summary>"soldierAmount" … "soldierAmount4": soldiers of level 1 … 4 taken to the enemy base.</summary>
    public static readonly string[] Amounts = { "soldierAmount", "soldierAmount2", "soldierAmount3", "soldierAmount4" };

    /// <summary>Full and remaining tower hit points of rows 1, 2 and 3.</summary>
    public static readonly string[] TowerHp = { "towerHp", "towerHp2", "towerHp3" };

    public static readonly string[] TowerHpRemaining = { "towerHpRemaining", "towerHpRemaining2", "towerHpRemaining3" };

    public static readonly int[] TowerHpDefaults = { 1000, 2000, 5000 };

    /// <summary>The price step a save may hold: the price grows 1.4 times a step, past any money by step 50.</summary>
    public const int MaxSoldierLevel = 1000;

    /// <summary>Soldiers of one level taken to a base: far more than the grid and every gate of a run give.</summary>
    public const int MaxSoldierAmount = 9999;

    /// <summary>A tower's hit points, as its own frame holds them.</summary>
    public const int MaxTowerHp = 99999;

    /// <summary>Ten times the value rounded to the nearest integer, exact halves to the even one, over ten.</summary>
    public static float Round1(float value) => NumberText.RoundToTenth(value);

    /// <summary>The number's default text ("22.5", "10", "-0.5").</summary>
    public static string Number(float value) => NumberText.Of(value);

    /// <summary>"$" and the number; callers rebuild it only when the number has changed.</summary>
    public static string Dollars(float value) => NumberText.Money(value);
}
