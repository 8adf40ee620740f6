using System.Numerics;
using PocketArcade.Engine;

namespace PocketArcade.Game.MergeArmyRun;

/// <summary>
/// The enemy base's controller, on the helicopter. Its life in order:
/// <list type="number">
/// <item>waiting: from the first frame the helicopter flies with the stick over the base;</item>
/// <item>dropping: from the first sideways push, one soldier every 0.45 s while pushed sideways, weakest first;</item>
/// <item>won when no tower stands: the stage advances, the next stage's towers and the bonus are written;</item>
/// <item>lost when towers stand and no soldier is left alive or to drop: the towers' points and the money are kept;</item>
/// <item>either way the end panel's control opens the next run.</item>
/// </list>
/// </summary>
public sealed class mergearmyrunHelicontroller : Behaviour
{
    private const float FlySpeed = 6f;
    private const float BankSpeed = 25f;
    private const float DropPeriod = 0.45f;
    private const int TopTowerHp = 15000;

    public bool done;
    public bool began;
    public int soldierAmount, soldierAmount2, soldierAmount3, soldierAmount4;
    public int totalSoldierAmount;
    public int tut;
    public int enemyBaseStage;
    public int level;
    public float rot;
    public float zAngle;
    public float collectedMoney;
    public float moneyFromRunner;
    public float totalMoney;
    public SceneObject? soldierPrefab;
    public SceneObject? tutObj;
    public SceneObject? victoryPar;
    public SceneObject? winTryPanel;
    public SceneObject? victoryObj;
    public SceneObject? tryAgainObj;
    public List<SceneObject> soldiers = new();
    public List<SceneObject> towers = new();
    public SceneObject? rotPoint;
    public UiText? moneyText;
    public UiText? collectedMoneyText;
    public Joystick? joystick;

    /// <summary>The part of the base the helicopter may fly over, so every drop lands within a tower's reach.</summary>
    public Vector2 flightMin = new(-2.25f, -1000f);
    public Vector2 flightMax = new(2.25f, 1000f);

    private Vector3 desiredPos;

    /// <summary>The loss panel is shown once; its text is not rebuilt every frame the loss lasts.</summary>
    private float shownLoot = float.NaN;

    private float shownMoney = float.NaN;

    protected override void OnFirstFrame()
    {
        soldiers = new List<SceneObject>();
        soldierAmount = StoredRange.Count(Preferences.GetInt(MergeArmyRunKeys.Amounts[0], 0), MergeArmyRunKeys.MaxSoldierAmount);
        soldierAmount2 = StoredRange.Count(Preferences.GetInt(MergeArmyRunKeys.Amounts[1], 0), MergeArmyRunKeys.MaxSoldierAmount);
        soldierAmount3 = StoredRange.Count(Preferences.GetInt(MergeArmyRunKeys.Amounts[2], 0), MergeArmyRunKeys.MaxSoldierAmount);
        soldierAmount4 = StoredRange.Count(Preferences.GetInt(MergeArmyRunKeys.Amounts[3], 0), MergeArmyRunKeys.MaxSoldierAmount);
        InvokeRepeating(nameof(drawStats), 1f, 0.5f);
        tut = Preferences.GetInt(MergeArmyRunKeys.Tut2, 0);
        tutObj?.SetActive(tut == 0);
        enemyBaseStage = StoredRange.Level(Preferences.GetInt(MergeArmyRunKeys.EnemyBaseStage, 1));
        level = StoredRange.Level(Preferences.GetInt(LevelProgress.Key, LevelProgress.Default));
        moneyFromRunner = StoredRange.Money(Preferences.GetFloat(MergeArmyRunKeys.Money, 0f));
        totalMoney = MergeArmyRunKeys.Round1(moneyFromRunner);
        drawStats();
    }

    protected override void OnFrame()
    {
        rot = joystick != null ? joystick.Horizontal : 0f;
        Bank();
        totalSoldierAmount = soldierAmount + soldierAmount2 + soldierAmount3 + soldierAmount4;
        if (Input.GetKeyDown("a")) DropExtraRifle();
        if (!began && rot != 0) begin();
        if (!done)
        {
            if (towers.Count == 0) Win();
            else if (soldiers.Count == 0 && totalSoldierAmount == 0) Lose();
        }
        if (Input.GetKeyDown("p")) World.Capture.Request("screen.png");
    }

    private void Bank()
    {
        float z = Owner.EulerAngles.Z;
        if (rot == 0)
        {
            if (z > 260 && z < 360) Tilt(1);
            z = Owner.EulerAngles.Z;
            if (z > 0 && z < 100) Tilt(-1);
        }
        else if (rot > 0 && (z > 355 || z < 10)) Tilt(-1);
        else if (rot < 0 && (z < 5 || z > 350)) Tilt(1);
    }

    /// <summary>Left (+1) turns about the world forward axis through the pivot, right (−1) about the back axis.</summary>
    private void Tilt(float side)
    {
        var pivot = rotPoint != null ? rotPoint.Position : Owner.Position;
        Owner.RotateAround(pivot, Vector3.UnitZ * side, BankSpeed * Time.DeltaTime);
    }

    private void DropExtraRifle()
    {
        var s = SpawnSoldier();
        s.level = 4;
    }

    private mergearmyrunSoldier SpawnSoldier()
    {
        var o = Spawn(soldierPrefab!, Owner.Position, soldierPrefab!.Rotation);
        var s = o.GetComponent<mergearmyrunSoldier>()!;
        s.atMerging = false;
        s.atEnemybase = true;
        s.player = Owner;
        soldiers.Add(o);
        return s;
    }

    public void begin()
    {
        began = true;
        InvokeRepeating(nameof(dropSoldiers), 0f, DropPeriod);
    }

    protected override void OnPhysicsStep()
    {
        const float dt = GameTime.FixedDeltaTime;
        var pos = Owner.Position;
        if (!done && joystick != null)
        {
            desiredPos = new Vector3(joystick.Horizontal * FlySpeed * dt, 0, joystick.Vertical * FlySpeed * dt);
            pos += desiredPos;
        }
        // Forward and back are held to the base too: a soldier dropped beyond it would never land or reach a tower.
        pos.X = Math.Clamp(pos.X, flightMin.X, flightMax.X);
        pos.Z = Math.Clamp(pos.Z, flightMin.Y, flightMax.Y);
        Owner.Position = pos;
    }

    public void dropSoldiers()
    {
        if (rot == 0 || done || totalSoldierAmount <= 0) return;
        var s = SpawnSoldier();
        s.canMultiply = true;
        if (soldierAmount > 0) soldierAmount--;
        else if (soldierAmount2 > 0) { soldierAmount2--; s.level = 2; }
        else if (soldierAmount3 > 0) { soldierAmount3--; s.level = 3; }
        else if (soldierAmount4 > 0) { soldierAmount4--; s.level = 4; }
    }

    /// <summary>A tower's fall: the last one wins at once, in the frame its fall is stored.</summary>
    public void towerFell()
    {
        if (!done && towers.Count == 0) Win();
    }

    private void Win()
    {
        done = true;
        HideTut();
        winTryPanel?.SetActive(true);
        victoryPar?.SetActive(true);
        victoryObj?.SetActive(true);
        tryAgainObj?.SetActive(false);
        Preferences.SetInt(MergeArmyRunKeys.EnemyBaseStage, enemyBaseStage + 1);
        switch (enemyBaseStage)
        {
            case 1:
                WriteTower(0, 2000);
                collectedMoney += 100;
                break;
            case 2:
                WriteTower(0, 5000);
                collectedMoney += 300;
                break;
            case 3:
                for (int row = 0; row < 3; row++) WriteTower(row, TopTowerHp);
                collectedMoney += 600;
                break;
            default:
                // Towers toppled here keep 0 left; without fresh points every later base would stand empty.
                for (int row = 0; row < 3; row++) WriteTower(row, TopTowerHp);
                break;
        }
        ShowLoot();
        SaveMoney();
        Ended();
        for (int i = 0; i < soldiers.Count; i++)
        {
            var s = soldiers[i].GetComponent<mergearmyrunSoldier>()!;
            s.CancelInvoke(nameof(mergearmyrunSoldier.checkTowers));
            s.canFire = false;
            s.ceaseFireOrder();
            soldiers[i].SetActive(false);
        }
    }

    private void WriteTower(int row, int hp)
    {
        Preferences.SetInt(MergeArmyRunKeys.TowerHp[row], hp);
        Preferences.SetInt(MergeArmyRunKeys.TowerHpRemaining[row], hp);
    }

    /// <summary>Repeats every frame while the loss lasts, as towers keep their points; the texts change only with the loot.</summary>
    private void Lose()
    {
        for (int i = 0; i < towers.Count; i++) towers[i].GetComponent<mergearmyrunEnemytower>()!.saveStats();
        if (winTryPanel != null && !winTryPanel.ActiveSelf)
        {
            HideTut();
            winTryPanel.SetActive(true);
        }
        if (tryAgainObj != null && !tryAgainObj.ActiveSelf) tryAgainObj.SetActive(true);
        ShowLoot();
        SaveMoney();
        Ended();
    }

    /// <summary>The attempt is over and saved, won or lost: the hub goes on to the next run, as the panel does.</summary>
    private void Ended()
    {
        if (Preferences.GetInt(MergeArmyRunKeys.ArmyAtBase, 0) != 0) Preferences.SetInt(MergeArmyRunKeys.ArmyAtBase, 0);
    }

    private void ShowLoot()
    {
        if (collectedMoney == shownLoot || collectedMoneyText == null) return;
        shownLoot = collectedMoney;
        collectedMoneyText.Text = "Looted: " + MergeArmyRunKeys.Dollars(collectedMoney);
    }

    /// <summary>The saved money is the sum as it stands now, bonus and late coins included: what the player last saw.</summary>
    private void SaveMoney()
    {
        totalMoney = MergeArmyRunKeys.Round1(collectedMoney + moneyFromRunner);
        if (Preferences.GetFloat(MergeArmyRunKeys.Money, float.NaN) != totalMoney) Preferences.SetFloat(MergeArmyRunKeys.Money, totalMoney);
    }

    /// <summary>Rebuilt only when a sum changes from what its text shows: the end panels' saving updates
    /// <see cref="totalMoney"/> too, and comparing with that would leave the bonus and the last coins unshown.</summary>
    public void drawStats()
    {
        // Coins still flying when the last tower falls land in the loot after the panel opened; they are saved as
        // they are shown, so leaving by the hub or closing the game keeps what the panel said.
        if (done)
        {
            ShowLoot();
            SaveMoney();
        }
        totalMoney = MergeArmyRunKeys.Round1(collectedMoney + moneyFromRunner);
        if (moneyText != null && totalMoney != shownMoney)
        {
            shownMoney = totalMoney;
            moneyText.SetMoney(totalMoney);
        }
    }

    /// <summary>An end panel puts away a card still open (an empty army loses on the first frame): the card would
    /// cover the panel and its button lie under the panel's. It stays unseen, so the next base shows it.</summary>
    private void HideTut()
    {
        if (tutObj != null && tutObj.ActiveSelf) tutObj.SetActive(false);
    }

    public void removeTut()
    {
        tutObj?.SetActive(false);
        Preferences.SetInt(MergeArmyRunKeys.Tut2, 1);
    }

    public void goNext()
    {
        SaveMoney();
        World.LoadScene(MergeArmyRunGame.RunAfterBase(level, Random));
    }
}
