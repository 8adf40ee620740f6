using System.Numerics;
using PocketArcade.Engine;

namespace PocketArcade.Game.MergeArmyRun;

/// <summary>
/// The run scene's controller, on the runner. Its life in order:
/// <list type="number">
/// <item>merge phase, from the first frame: the saved grid is spawned; soldiers are bought onto free cells,
/// dragged and merged; the grid is saved after every settled drop, merge or purchase;</item>
/// <item>gathering, from <see cref="begin"/> for 1.25 s: the grid is saved, the soldiers walk to the runner;</item>
/// <item>the run: the runner moves 3 units a second and is steered sideways; gates level soldiers up or add soldiers;</item>
/// <item>quiet stretch after "trigger": no more shooting;</item>
/// <item>end at "trigger2": the counts, level and money are saved, the soldiers vanish one by one and the
/// enemy base of the saved stage opens.</item>
/// </list>
/// </summary>
public sealed class mergearmyrunPlayer : Behaviour
{
    private const float RunSpeed = 3f;
    private const float SteerSpeed = 8f;
    private const float TrackHalfWidth = 2.25f;
    private const float HeliPuppetSpeed = 6f;
    private const float GridHeight = 0.51f;
    private const float HeldHeight = 1f;
    private const float BuyPause = 0.25f;
    private const float SelectPause = 0.5f;
    private const float GatherSeconds = 1.25f;

    public bool began;
    public bool done;
    public bool atMerging;
    public bool canSelect;
    public bool isDragging;
    public bool canBuySoldier;
    public bool moveHeliPuppet;
    public int level;
    public int enemyBaseStage;
    public int soldierLevel;
    public int soldiersToSpawn;
    public int p, p2, p3, p4, p5, p6, p7, p8, p9, p10;
    public int soldierAmount, soldierAmount2, soldierAmount3, soldierAmount4;
    public int tut;
    public float money;
    public float soldierPrice;
    public float soldierPriceMultiplier;
    public SceneObject? selectedObj;
    public SceneObject? smokePar;
    public SceneObject? soldierPrefab;
    public SceneObject? heliPuppet;
    public SceneObject? mergeMenu;
    public SceneObject? tutObj;
    public SceneObject? seaBGparent;
    public SceneObject? forestBGparent;
    public SceneObject[] soldierPlaces = Array.Empty<SceneObject>();
    public List<SceneObject> soldiers = new();
    public UiButton? soldierBuyButton;
    public Joystick? joystick;
    public UiText? moneyText;
    public UiText? soldierPriceText;

    private Vector3 desiredPos;

    /// <summary>Set by the first <see cref="begin"/>: the merge phase is over for good.</summary>
    private bool mergeEnded;

    /// <summary>Whether the saved grid has been laid out; a start pressed before that waits for it.</summary>
    private bool gridPlaced;
    private bool beginWaiting;

    /// <summary>The money the text shows, so the text is rebuilt only when the number changes.</summary>
    private float shownMoney = float.NaN;

    /// <summary>True from <see cref="begin"/> on: grid soldiers that list themselves late join the run instead.</summary>
    public bool MergeEnded => mergeEnded;

    protected override void OnLoad() => soldiers = new List<SceneObject>();

    protected override void OnFirstFrame()
    {
        if (soldierLevel > 1) soldierPrice *= MathF.Pow(soldierPriceMultiplier, soldierLevel - 1);
        tut = Preferences.GetInt(MergeArmyRunKeys.Tut, 0);
        if (!atMerging) return;
        if (Random.Range(0, 2) == 0)
        {
            seaBGparent?.SetActive(false);
            forestBGparent?.SetActive(true);
        }
        // The merge tutorial shows until it has once been closed.
        tutObj?.SetActive(tut == 0);
        placeSoldiers();
        money = StoredRange.Money(Preferences.GetFloat(MergeArmyRunKeys.Money, 10f));
        // The price is multiplied once per step below, so the stored step is held to where play can take it.
        soldierLevel = Math.Clamp(Preferences.GetInt(MergeArmyRunKeys.SoldierLevel, 1), 1, MergeArmyRunKeys.MaxSoldierLevel);
        level = StoredRange.Level(Preferences.GetInt(LevelProgress.Key, LevelProgress.Default));
        enemyBaseStage = StoredRange.Level(Preferences.GetInt(MergeArmyRunKeys.EnemyBaseStage, 1));
        for (int step = 1; step < soldierLevel; step++) soldierPrice *= soldierPriceMultiplier;
        soldierPrice = MergeArmyRunKeys.Round1(soldierPrice);
        soldierPriceText!.Text = MergeArmyRunKeys.Dollars(soldierPrice);
        money = MergeArmyRunKeys.Round1(money);
        ShowMoney();
        if (money < soldierPrice) soldierBuyButton!.Interactable = false;
        for (int i = 0; i < MergeArmyRunKeys.Amounts.Length; i++) Preferences.SetInt(MergeArmyRunKeys.Amounts[i], 0);
        // A new run: no army waits at a base any more.
        Preferences.SetInt(MergeArmyRunKeys.ArmyAtBase, 0);
        gridPlaced = true;
        if (beginWaiting) begin();
    }

    // ---- the grid --------------------------------------------------------------------------

    public void placeSoldiers()
    {
        for (int k = 0; k < MergeArmyRunKeys.Cells.Length; k++)
        {
            // A cell holds a soldier of level 1 to 4, or none.
            int value = StoredRange.Count(Preferences.GetInt(MergeArmyRunKeys.Cells[k], k == 0 ? 1 : 0), 4);
            SetCell(k + 1, value);
            if (value <= 0 || k >= soldierPlaces.Length) continue;
            var cell = soldierPlaces[k].Position;
            var soldier = Spawn(soldierPrefab!, new Vector3(cell.X, GridHeight, cell.Z), soldierPrefab!.Rotation);
            var s = soldier.GetComponent<mergearmyrunSoldier>()!;
            s.level = value;
            s.player = Owner;
        }
    }

    /// <summary>The <c>p</c> field of cell <paramref name="row"/> (1 to 10).</summary>
    public int GetCell(int row) => row switch
    {
        1 => p, 2 => p2, 3 => p3, 4 => p4, 5 => p5, 6 => p6, 7 => p7, 8 => p8, 9 => p9, 10 => p10, _ => 0,
    };

    public void SetCell(int row, int value)
    {
        switch (row)
        {
            case 1: p = value; break;
            case 2: p2 = value; break;
            case 3: p3 = value; break;
            case 4: p4 = value; break;
            case 5: p5 = value; break;
            case 6: p6 = value; break;
            case 7: p7 = value; break;
            case 8: p8 = value; break;
            case 9: p9 = value; break;
            case 10: p10 = value; break;
        }
    }

    public void buySoldier()
    {
        if (money < soldierPrice || !canBuySoldier) return;
        SceneObject? free = null;
        for (int i = 0; i < soldierPlaces.Length; i++)
        {
            if (soldierPlaces[i].GetComponent<mergearmyrunSoldierplace>()!.collided) continue;
            free = soldierPlaces[i];
            break;
        }
        if (free == null) return;
        var at = free.Position;
        if (smokePar != null) Spawn(smokePar, at, smokePar.Rotation);
        var soldier = Spawn(soldierPrefab!, new Vector3(at.X, GridHeight, at.Z), soldierPrefab!.Rotation);
        soldier.GetComponent<mergearmyrunSoldier>()!.player = Owner;
        // The new soldier holds the cell at once, so a quick second purchase finds the next one.
        free.GetComponent<mergearmyrunSoldierplace>()!.Reserve(soldier);

        money -= soldierPrice;
        soldierPrice = MergeArmyRunKeys.Round1(soldierPrice * soldierPriceMultiplier);
        soldierLevel += 1;
        canBuySoldier = false;
        Invoke(nameof(letBuySoldier), BuyPause);
        soldierPriceText!.Text = MergeArmyRunKeys.Dollars(soldierPrice);
        money = MergeArmyRunKeys.Round1(money);
        ShowMoney();
        soldierBuyButton!.Interactable = money >= soldierPrice;
        // What was paid, the price step and the cell the soldier took go to the store together: a kill
        // before the next write loses the whole purchase or none of it.
        Preferences.SetFloat(MergeArmyRunKeys.Money, money);
        Preferences.SetInt(MergeArmyRunKeys.SoldierLevel, soldierLevel);
        savePlaces();
        pauseSelect();
    }

    public void letBuySoldier() => canBuySoldier = true;

    /// <summary>A full grid greys the button as too little money does: a press would buy nothing.</summary>
    private void ShowBuyable()
    {
        bool free = false;
        for (int i = 0; i < soldierPlaces.Length && !free; i++) free = !soldierPlaces[i].GetComponent<mergearmyrunSoldierplace>()!.collided;
        soldierBuyButton!.Interactable = money >= soldierPrice && free;
    }

    public void pauseSelect()
    {
        canSelect = false;
        CancelInvoke(nameof(setSelect));
        Invoke(nameof(setSelect), SelectPause);
    }

    /// <summary>Selection comes back only in the merge phase; each settled grid is saved, so a purchase is never lost.</summary>
    public void setSelect()
    {
        if (mergeEnded || !atMerging) return;
        canSelect = true;
        savePlaces();
    }

    /// <summary>Writes the grid. A soldier off its cell (in the hand, or dropped where no cell takes it) counts on
    /// the cell it was lifted from, where it goes back, unless another has taken that cell.</summary>
    public void savePlaces()
    {
        Span<int> levels = stackalloc int[MergeArmyRunKeys.Cells.Length];
        for (int k = 0; k < levels.Length; k++) levels[k] = GetCell(k + 1);
        CountOffCell(selectedObj, levels);
        for (int i = 0; i < soldiers.Count; i++) CountOffCell(soldiers[i], levels);
        for (int k = 0; k < levels.Length; k++) Preferences.SetInt(MergeArmyRunKeys.Cells[k], levels[k]);
    }

    private void CountOffCell(SceneObject? soldier, Span<int> levels)
    {
        if (!Exists(soldier) || soldier!.GetComponent<mergearmyrunSoldier>() is not { } s || s.isSitting || !s.atMerging) return;
        int cell = CellAt(s.StartPosition);
        if (cell >= 0 && cell < levels.Length && levels[cell] == 0) levels[cell] = s.level;
    }

    /// <summary>The index of the cell at <paramref name="at"/> (height aside), or -1.</summary>
    private int CellAt(Vector3 at)
    {
        for (int i = 0; i < soldierPlaces.Length; i++)
        {
            var d = soldierPlaces[i].Position - at;
            d.Y = 0;
            if (d.LengthSquared() < 0.01f) return i;
        }
        return -1;
    }

    public void removeTut()
    {
        tutObj?.SetActive(false);
        Preferences.SetInt(MergeArmyRunKeys.Tut, 1);
    }

    // ---- start -----------------------------------------------------------------------------

    public void begin()
    {
        if (mergeEnded) return;
        // A press in the scene's first frame comes before the grid is laid out: saving that empty grid
        // would lose every soldier.
        if (atMerging && !gridPlaced)
        {
            beginWaiting = true;
            return;
        }
        mergeEnded = true;
        ReturnHeldSoldier();
        // Saved while the grid's soldiers are still listed and merging, so one standing off its cell is counted.
        savePlaces();
        Preferences.SetFloat(MergeArmyRunKeys.Money, money);
        for (int i = 0; i < soldiers.Count; i++)
            if (Exists(soldiers[i])) soldiers[i].GetComponent<mergearmyrunSoldier>()!.getReady();
        soldiers.Clear();
        mergeMenu?.SetActive(false);
        tutObj?.SetActive(false);
        canSelect = false;
        CancelInvoke(nameof(setSelect));
        Invoke(nameof(setBegin), GatherSeconds);
    }

    /// <summary>A soldier still in the hand goes back to its cell first, and its cell counts it in the saved grid.</summary>
    private void ReturnHeldSoldier()
    {
        if (!Exists(selectedObj)) return;
        var s = selectedObj!.GetComponent<mergearmyrunSoldier>()!;
        selectedObj.Position = s.StartPosition;
        s.isSitting = true;
        for (int i = 0; i < soldierPlaces.Length; i++)
        {
            var cell = soldierPlaces[i];
            var d = cell.Position - s.StartPosition;
            d.Y = 0;
            if (d.LengthSquared() < 0.01f) cell.GetComponent<mergearmyrunSoldierplace>()!.Reserve(selectedObj);
        }
        selectedObj = null;
        isDragging = false;
    }

    public void setBegin()
    {
        began = true;
        if (joystick != null) joystick.Owner.SetActive(true);
    }

    // ---- input -----------------------------------------------------------------------------

    protected override void OnFrame()
    {
        if (Input.GetKeyDown("r")) World.ReloadScene();
        if (Input.GetKeyDown("p")) World.Capture.Request("screen.png");
        if (Input.GetKeyDown("z")) begin();
        if (atMerging && !mergeEnded) ShowBuyable();

        if (Input.PointerHeld && canSelect)
        {
            if (selectedObj == null)
            {
                // A press that began on a control (buy, start, the tutorial) is the control's, never a pick behind it.
                if (Input.PressBeganOnOverlay) return;
                var hit = castRay();
                if (hit != null)
                {
                    if (hit.Owner.Tag != "soldier") return;
                    selectedObj = hit.Owner;
                    selectedObj.GetComponent<mergearmyrunSoldier>()!.isSitting = false;
                    isDragging = true;
                }
            }
            else
            {
                PlaceHeld(HeldHeight);
                isDragging = true;
            }
        }
        if (Input.PointerReleased && selectedObj != null)
        {
            if (Exists(selectedObj)) PlaceHeld(GridHeight);
            selectedObj = null;
            isDragging = false;
        }
    }

    /// <summary>The volume under the pointer that takes taps (cells, floor and track volumes do not).</summary>
    public Volume? castRay()
    {
        var camera = World.ActiveCamera;
        if (camera == null) return null;
        var ray = camera.ScreenPointToRay(Input.PointerPosition, World.ScreenWidth, World.ScreenHeight);
        return World.Physics.RaycastPointerTargets(ray, camera.FarClip, out var hit) ? hit.Volume : null;
    }

    private void PlaceHeld(float height)
    {
        var camera = World.ActiveCamera;
        if (camera == null || !Exists(selectedObj)) return;
        var eye = camera.Owner;
        float depth = Vector3.Dot(selectedObj!.Position - eye.Position, eye.Forward);
        var point = camera.ScreenToWorldPoint(Input.PointerPosition, depth, World.ScreenWidth, World.ScreenHeight);
        selectedObj.Position = new Vector3(point.X, height, point.Z);
    }

    // ---- the run ---------------------------------------------------------------------------

    protected override void OnPhysicsStep()
    {
        const float dt = GameTime.FixedDeltaTime;
        var pos = Owner.Position;
        if (began && !done && joystick != null)
        {
            // The scene's stick is sideways only: the camera runs at a fixed pace, so a forward push would leave the screen.
            desiredPos = new Vector3(joystick.Horizontal * SteerSpeed * dt, 0, joystick.Vertical * SteerSpeed * dt);
            pos += desiredPos;
        }
        pos.X = Math.Clamp(pos.X, -TrackHalfWidth, TrackHalfWidth);
        Owner.Position = pos;
        if (began && !done) Owner.Translate(new Vector3(0, 0, RunSpeed * dt));
        if (moveHeliPuppet && heliPuppet != null) heliPuppet.Translate(new Vector3(0, 0, HeliPuppetSpeed * dt));
    }

    protected override void OnTriggerEnter(Volume other)
    {
        var o = other.Owner;
        if (o.Tag == "gate") PassGate(o);
        else if (o.Tag == "trigger")
        {
            for (int i = 0; i < soldiers.Count; i++)
            {
                var s = soldiers[i].GetComponent<mergearmyrunSoldier>()!;
                s.ceaseFireOrder();
                s.stopFiringAtRunner();
            }
        }
        else if (o.Tag == "trigger2" && !done) End();
    }

    private void PassGate(SceneObject o)
    {
        var gate = o.GetComponent<mergearmyrunGate>();
        if (gate == null) return;
        if (gate.type == 1)
        {
            soldiersToSpawn = (int)MathF.Floor(gate.value);
            spawnSoldier();
        }
        else if (gate.type == 0 && gate.value > 0)
        {
            for (int i = 0; i < soldiers.Count; i++)
            {
                var s = soldiers[i].GetComponent<mergearmyrunSoldier>()!;
                s.years += gate.value;
                s.levelUp();
            }
        }
        o.SetActive(false);
        gate.sisterGate?.SetActive(false);
    }

    private void End()
    {
        done = true;
        for (int i = 0; i < soldiers.Count; i++) soldiers[i].GetComponent<mergearmyrunSoldier>()!.stopMovingAtRunner();
        Invoke(nameof(removeSoldiers), 0.25f);
        Preferences.SetInt(MergeArmyRunKeys.Amounts[0], soldierAmount);
        Preferences.SetInt(MergeArmyRunKeys.Amounts[1], soldierAmount2);
        Preferences.SetInt(MergeArmyRunKeys.Amounts[2], soldierAmount3);
        Preferences.SetInt(MergeArmyRunKeys.Amounts[3], soldierAmount4);
        Preferences.SetInt(LevelProgress.Key, level + 1);
        Preferences.SetFloat(MergeArmyRunKeys.Money, money);
        // From here the army belongs to the base: a player who leaves before it ends comes back to it.
        Preferences.SetInt(MergeArmyRunKeys.ArmyAtBase, 1);
    }

    public void spawnSoldier()
    {
        if (soldiersToSpawn <= 0) return;
        var at = Owner.Position;
        var where = new Vector3(Random.Range(at.X - 0.25f, at.X + 0.25f), GridHeight, Random.Range(at.Z - 0.25f, at.Z + 0.25f));
        var o = Spawn(soldierPrefab!, where, soldierPrefab!.Rotation, Owner);
        var s = o.GetComponent<mergearmyrunSoldier>()!;
        if (s.agent != null) s.agent.Enabled = true;
        s.atMerging = false;
        s.player = Owner;
        s.soldierChildren[0].GetComponent<AnimationComponent>()!.Controller = s.animThrow;
        var volume = o.GetComponent<Volume>();
        if (volume != null) volume.Enabled = false;
        s.fireOrder();
        soldiers.Add(o);
        soldiersToSpawn -= 1;
        Invoke(nameof(spawnSoldier), 0.1f);
        soldierAmount += 1;
    }

    public void removeSoldiers()
    {
        if (soldiers.Count == 0)
        {
            moveHeliPuppet = true;
            Invoke(nameof(goEnemybase), 2.5f);
            return;
        }
        int last = soldiers.Count - 1;
        soldiers[last].SetActive(false);
        soldiers.RemoveAt(last);
        Invoke(nameof(removeSoldiers), 0.1f);
    }

    public void goEnemybase() => World.LoadScene(MergeArmyRunGame.BaseFor(enemyBaseStage));

    /// <summary>Money pickups show the sum as it stands, unrounded.</summary>
    public void drawStats() => ShowMoney();

    private void ShowMoney()
    {
        if (moneyText == null || money == shownMoney) return;
        shownMoney = money;
        moneyText.SetMoney(money);
    }

    /// <summary>Adds to the count of soldiers of <paramref name="soldierLevel"/> (1 to 4) in the run.</summary>
    public void AddToCount(int soldierLevel, int delta)
    {
        switch (soldierLevel)
        {
            case 1: soldierAmount += delta; break;
            case 2: soldierAmount2 += delta; break;
            case 3: soldierAmount3 += delta; break;
            case 4: soldierAmount4 += delta; break;
        }
    }
}
