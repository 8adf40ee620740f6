using System.Numerics;
using PocketArcade.Engine;

namespace PocketArcade.Game.Market;

/// <summary>
/// The shop: one per market scene. It restores and saves the shop, runs the tutorial, spawns customers and
/// sends them to wait points, keeps the payment queue and the reviews, lets garbage pile up and switches
/// to the cleaning view, and sells cabinets, wait points and the next level.
/// Lifecycle: first frame = scene start (restore, tutorial or shop); every frame = development keys, end of
/// cleaning, tutorial steps; everything else runs on delayed calls it schedules on itself ("drawMoney"
/// every 0.75 s saves the shop, as does every purchase and the end of the scene).
/// </summary>
public sealed class marketController : Behaviour
{
    /// <summary>What a fresh installation starts with; the tutorial spends it on the first two cabinets.</summary>
    public const float StartingMoney = 224f;

    public const int TutorialDone = 10;
    public const int GarbageLimit = 50;
    private const int CustomerWaitPointsUsed = 3;

    public bool shallOverwriteSaves;
    public bool hasInitiatedToSpawnCustomer;
    public bool isFilling;
    public bool isCleaning;
    public bool isNextLevelButtonRevealed;
    public bool finished;
    /// <summary>Set per scene to the scene's own level (1, or 2 for every later one); then the stored level.</summary>
    public int level;
    public int tutorialLevel;
    public int canSpawnColoredCustomer;
    public int brownUnlocked;
    public int pinkUnlocked;
    public int selectedCustomerColor;
    public int waitingCustomersAtPaymentCount;
    public int unlockedWaitPointCount;
    public int unlockedCabinetCount;
    public int garbageCount;
    public int garbagesToSpawnAtStartCount;
    public int cabinet1SavedProductCount;
    public int cabinet2SavedProductCount;
    public int cabinet3SavedProductCount;
    public int cabinet4SavedProductCount;
    public int cabinet5SavedProductCount;
    public int cabinet6SavedProductCount;
    public int neededCabinetCount;
    public int neededWaitPointCount;
    public float money;
    public float paidMoney;
    public float review;
    public float review2;
    public float review3;
    public float review4;
    public float review5;
    public float newReview;
    public float totalReviewScore;
    public float spawnCustomerInterval;
    public float cabinetPrice;
    public float cabinetPrice2;
    public float cabinetPrice3;
    public float cabinetPrice4;
    public float cabinetPrice5;
    public float cabinetPrice6;
    public float waitPointPrice2;
    public float waitPointPrice3;
    public float waitPointPrice4;
    public float waitPointPrice5;
    public float waitPointPrice6;
    public float nextLevelPrice;
    public SceneObject customerPrefab = null!;
    public SceneObject? newCustomer;
    public SceneObject? selectedCustomer;
    public SceneObject getPaymentButton = null!;
    public SceneObject paymentPoint = null!;
    public SceneObject paidTextPrefab = null!;
    public SceneObject paidParPrefab = null!;
    public SceneObject garbagePrefab = null!;
    public SceneObject playerCleaner = null!;
    public SceneObject cleaningDonePar = null!;
    public SceneObject joystick = null!;
    public SceneObject veskSolverForCleaner = null!;
    public SceneObject obstacleForCleaning = null!;
    public SceneObject mainCamera = null!;
    public SceneObject cleaningCamera = null!;
    public SceneObject cabinetSetupButton = null!;
    public SceneObject cabinetSetupButton2 = null!;
    public SceneObject cabinetSetupButton3 = null!;
    public SceneObject cabinetSetupButton4 = null!;
    public SceneObject cabinetSetupButton5 = null!;
    public SceneObject cabinetSetupButton6 = null!;
    public SceneObject waitPointButton2 = null!;
    public SceneObject waitPointButton3 = null!;
    public SceneObject waitPointButton4 = null!;
    public SceneObject waitPointButton5 = null!;
    public SceneObject waitPointButton6 = null!;
    public SceneObject garbageCleaningButtonObj = null!;
    public SceneObject nextLevelButtonObj = null!;
    public SceneObject finishPar = null!;
    public SceneObject reviewsObj = null!;
    public SceneObject[] allTutorialObjects = [];
    public SceneObject[] allCabinets = [];
    public SceneObject[] allWorkbenches = [];
    public SceneObject[] waitPoints = [];
    public SceneObject[] paymentPoints = [];
    public SceneObject[] garbagePoints = [];
    public SceneObject[] reviewStars = [];
    public SceneObject spawnPoint = null!;
    public SceneObject leavePoint = null!;
    public List<SceneObject> everySingleCustomers = new();
    public List<SceneObject> allWaitingCustomers = new();
    public List<SceneObject> waitingCustomersAtPayment = new();

    /// <summary>
    /// Customers who have their product and have not paid, in the order they left their cabinets: the
    /// one place that reserves and releases the payment points, so no two are promised the same one.
    /// </summary>
    private readonly List<SceneObject> paymentLine = new();

    /// <summary>Seconds between two customers of the line moving up.</summary>
    private const float LineStepSeconds = 0.5f;
    public UiText moneyText = null!;
    public UiText nextLevelPriceText = null!;
    public UiText cabinetPriceText = null!;
    public UiText cabinetPriceText2 = null!;
    public UiText cabinetPriceText3 = null!;
    public UiText cabinetPriceText4 = null!;
    public UiText cabinetPriceText5 = null!;
    public UiText cabinetPriceText6 = null!;
    public UiText waitPointPriceText2 = null!;
    public UiText waitPointPriceText3 = null!;
    public UiText waitPointPriceText4 = null!;
    public UiText waitPointPriceText5 = null!;
    public UiText waitPointPriceText6 = null!;
    public UiButton nextLevelButton = null!;
    public AudioSource audioSource = null!;

    private marketCabinet[] cabinets = [];
    private marketWaitPoint[] waitPointStates = [];
    private marketPaymentPoint till = null!;
    private int boughtCabinets;

    /// <summary>What is stored, kept up to date by <see cref="Save"/>, its one writer.</summary>
    private MarketSave save = new();

    /// <summary>Playing a market scene the store does not lead to; see <see cref="OnFirstFrame"/>.</summary>
    private bool visiting;

    /// <summary>The level of the shop the store holds.</summary>
    private int storedLevel;
    private float shownMoney = float.NaN;

    /// <summary>The cabinet behaviour of the n-th cabinet (1 to 6).</summary>
    public marketCabinet Cabinet(int n) => cabinets[n - 1];

    // ---- scene start ------------------------------------------------------------------------

    protected override void OnFirstFrame()
    {
        // Game time is shared by every scene of a run: a reload pressed while the tutorial had it stopped
        // must not open a frozen shop.
        Time.TimeScale = 1f;
        CacheComponents();
        save = shallOverwriteSaves ? MarketSave.Development() : MarketSave.Read(Preferences);
        // Start-up and the hub open "market" at level 1 and "market2" at every other. The other scene, opened
        // by name, is a visit: it plays its own level from that level's opening shop and stores nothing, so
        // the one shop the store holds, the player's own, is still there afterwards.
        storedLevel = save.Level;
        visiting = !shallOverwriteSaves && level != 0 && MarketGame.SceneForLevel(storedLevel) != MarketGame.SceneForLevel(level);
        if (visiting) save = MarketSave.Opening(level);
        // The tutorial is stored as done only at its end, while money, purchases and stock are stored as
        // they happen. A tutorial left half way therefore starts over from a fresh shop: the money it hands
        // out and the cabinets it sells come back, and none of its steps finds something already bought.
        if (save.Tutorial == 0) save = save.FreshTutorialShop();
        Restore();
        World.Sdk.NotifyLevelStarted(World.Sdk.GetApi(), LevelType.Regular, level, null, "");
        if (tutorialLevel == 0) StartTutorial();
        else if (tutorialLevel == TutorialDone) OpenShop();
        InvokeRepeating(nameof(drawMoney), 0f, 0.75f);
        AppendPriceLabels();
    }

    private void CacheComponents()
    {
        cabinets = new marketCabinet[allCabinets.Length];
        for (int i = 0; i < cabinets.Length; i++) cabinets[i] = allCabinets[i].RequireComponent<marketCabinet>();
        waitPointStates = new marketWaitPoint[waitPoints.Length];
        for (int i = 0; i < waitPointStates.Length; i++) waitPointStates[i] = waitPoints[i].RequireComponent<marketWaitPoint>();
        till = paymentPoint.RequireComponent<marketPaymentPoint>();
        BuildTables();
    }

    private void Restore()
    {
        level = save.Level;
        money = save.Money;
        tutorialLevel = save.Tutorial;
        brownUnlocked = save.BrownUnlocked;
        pinkUnlocked = save.PinkUnlocked;
        unlockedWaitPointCount = save.UnlockedWaitPointCount;
        unlockedCabinetCount = save.UnlockedCabinetCount;
        boughtCabinets = save.BoughtCabinets;
        // A hand-edited count beyond the garbage places would have nowhere to put the pieces.
        garbagesToSpawnAtStartCount = Math.Clamp(save.GarbageCount, 0, garbagePoints.Length);
        var products = save.CabinetSavedProductCount;
        cabinet1SavedProductCount = products[0];
        cabinet2SavedProductCount = products[1];
        cabinet3SavedProductCount = products[2];
        cabinet4SavedProductCount = products[3];
        cabinet5SavedProductCount = products[4];
        cabinet6SavedProductCount = products[5];
        review = save.Review[0];
        review2 = save.Review[1];
        review3 = save.Review[2];
        review4 = save.Review[3];
        review5 = save.Review[4];
    }

    private void StartTutorial()
    {
        garbagesToSpawnAtStartCount = GarbageLimit;
        spawnGarbagesAtStart();
        allTutorialObjects[0].SetActive(true);
        unlockedWaitPointCount = 0;
        reviewsObj.SetActive(false);
    }

    private void OpenShop()
    {
        if (garbagesToSpawnAtStartCount > 0) spawnGarbagesAtStart();
        for (int i = 0; i < unlockedWaitPointCount && i < waitPoints.Length; i++)
        {
            waitPoints[i].SetActive(true);
            waitPointStates[i].isUnlocked = true;
        }
        for (int n = 1; n <= allCabinets.Length; n++)
        {
            if (!IsBought(n)) continue;
            allCabinets[n - 1].SetActive(true);
            allWorkbenches[n - 1].SetActive(false);
        }
        ShowLoadButtons();
        canSpawnColoredCustomer = 1;
        Invoke(nameof(checkForCustomersAtPayment), 2f);
        Invoke(nameof(spawnCustomer), 1.5f);
        Invoke(nameof(checkSpawnCustomer), 1f);
        calculateReview();
        InvokeRepeating(nameof(setStars), 1f, 2.5f);
        RestoreProducts();
        spawnCustomerInterval = SpawnInterval(unlockedWaitPointCount);
        Invoke(nameof(spawnGarbage), 5f);
    }

    private bool IsBought(int n) => (boughtCabinets & (1 << (n - 1))) != 0;

    /// <summary>
    /// The purchase buttons a restored shop offers: the 3rd and 4th cabinet once two are bought, the 5th
    /// and 6th once those are (later levels only), and the wait points up to the number of cabinets.
    /// </summary>
    private void ShowLoadButtons()
    {
        if (unlockedCabinetCount >= 2)
        {
            ShowCabinetButtonUnlessBought(3);
            ShowCabinetButtonUnlessBought(4);
        }
        if (level > 1 && IsBought(3) && IsBought(4))
        {
            ShowCabinetButtonUnlessBought(5);
            ShowCabinetButtonUnlessBought(6);
        }
        if (unlockedWaitPointCount >= 1) OfferNextWaitPoint();
    }

    /// <summary>
    /// Wait points are sold in one fixed order, the next one at a time, up to one per cabinet bought: the
    /// saved count then says exactly which are bought, and a relaunch never sells the same spot twice.
    /// </summary>
    private void OfferNextWaitPoint()
    {
        int offered = unlockedCabinetCount >= 2 ? Math.Min(unlockedCabinetCount, waitPoints.Length) : 0;
        for (int n = 2; n <= waitPoints.Length; n++)
            WaitPointButton(n).SetActive(n == unlockedWaitPointCount + 1 && n <= offered && !waitPointStates[n - 1].isUnlocked);
    }

    private void ShowCabinetButtonUnlessBought(int n)
    {
        if (!IsBought(n)) CabinetButton(n).SetActive(true);
    }

    private void RestoreProducts()
    {
        int restored = level > 1 ? 6 : 4;
        for (int n = 1; n <= restored && n <= cabinets.Length; n++)
        {
            cabinets[n - 1].productsToSetAtStartCount = SavedProductCount(n);
            cabinets[n - 1].setProductsFromSavedGame();
        }
    }

    private int SavedProductCount(int n) => n switch
    {
        1 => cabinet1SavedProductCount,
        2 => cabinet2SavedProductCount,
        3 => cabinet3SavedProductCount,
        4 => cabinet4SavedProductCount,
        5 => cabinet5SavedProductCount,
        _ => cabinet6SavedProductCount,
    };

    /// <summary>Seconds between scheduling a spawn and the spawn, by the number of wait points bought.</summary>
    public static float SpawnInterval(int waitPointCount) => waitPointCount switch
    {
        1 => 7f,
        2 => 5.5f,
        3 => 4f,
        _ => 2.5f,
    };

    private void AppendPriceLabels()
    {
        // The 5th and 6th cabinet and wait point are sold from the second level on.
        int sold = level > 1 ? 6 : 4;
        for (int n = 1; n <= sold; n++) AppendPrice(CabinetPriceText(n), CabinetPrice(n));
        for (int n = 2; n <= sold; n++) AppendPrice(WaitPointPriceText(n), WaitPointPrice(n));
        AppendPrice(nextLevelPriceText, nextLevelPrice);
    }

    private static void AppendPrice(UiText label, float price) => label.Text = label.Text + "\n" + NumberText.Money(price);

    // ---- every frame ------------------------------------------------------------------------

    protected override void OnFrame()
    {
        ReadDevelopmentKeys();
        if (garbageCount == 0 && isCleaning)
        {
            isCleaning = false;
            cleaningDonePar.SetActive(true);
            Invoke(nameof(finishCleaning), 2f);
        }
        RunTutorialSteps();
    }

    private void ReadDevelopmentKeys()
    {
        // After the next level is bought, a reload must not reopen the level just left.
        if (Input.GetKeyDown("r"))
        {
            if (finished) goToNext();
            else World.ReloadScene();
        }
        if (Input.GetKeyDown("p")) World.Capture.Request("screen.png");
        if (Input.GetKeyDown("q") && garbageCount < GarbageLimit) PlaceGarbage();
    }

    private void RunTutorialSteps()
    {
        switch (tutorialLevel)
        {
            // Waits for the last of the fifty pieces to be placed as well, so a quick player cannot end
            // the cleaning step between two placements.
            case 0 when garbageCount == 0 && garbagesToSpawnAtStartCount == 0:
                tutorialLevel = 1;
                cleaningDonePar.SetActive(true);
                Invoke(nameof(tutorialCompletedAction), 2f);
                break;
            case 1 when unlockedCabinetCount == 2:
                tutorialLevel = 2;
                closeTutorial();
                allTutorialObjects[2].SetActive(true);
                cabinets[0].fillButton.SetActive(true);
                cabinets[1].fillButton.SetActive(true);
                break;
            case 2 when cabinets[0].productCount == 12 && cabinets[1].productCount == 12:
                tutorialLevel = 3;
                closeTutorial();
                waitPoints[0].SetActive(true);
                waitPointStates[0].isUnlocked = true;
                unlockedWaitPointCount++;
                spawnCustomerInterval = SpawnInterval(unlockedWaitPointCount);
                spawnCustomer();
                Invoke(nameof(checkForCustomersAtPayment), 2f);
                Invoke(nameof(checkSpawnCustomer), 1f);
                break;
        }
    }

    // ---- tutorial ---------------------------------------------------------------------------

    /// <summary>Hides the tutorial overlays and advances the steps that wait for the player's OK.</summary>
    public void closeTutorial()
    {
        for (int i = 0; i < allTutorialObjects.Length; i++) allTutorialObjects[i].SetActive(false);
        if (tutorialLevel == 0) SetCleaningView(true);
        if (tutorialLevel == 5)
        {
            CompleteTutorial();
            return;
        }
        if (tutorialLevel == 4)
        {
            reviewsObj.SetActive(true);
            allTutorialObjects[3].SetActive(false);
            allTutorialObjects[4].SetActive(true);
            tutorialLevel = 5;
        }
    }

    private void CompleteTutorial()
    {
        Time.TimeScale = 1f;
        tutorialLevel = TutorialDone;
        save.Tutorial = TutorialDone;
        Save();
        calculateReview();
        InvokeRepeating(nameof(setStars), 0f, 2.5f);
        Invoke(nameof(tutorialCompletedAction), 10f);
        Invoke(nameof(spawnGarbage), 5f);
        cabinetSetupButton3.SetActive(true);
        cabinetSetupButton4.SetActive(true);
        OfferNextWaitPoint();
    }

    public void tutorialCompletedAction()
    {
        if (tutorialLevel == 1)
        {
            SetCleaningView(false);
            allTutorialObjects[1].SetActive(true);
            cabinetSetupButton.SetActive(true);
            cabinetSetupButton2.SetActive(true);
            cleaningDonePar.SetActive(false);
        }
        if (tutorialLevel == TutorialDone) canSpawnColoredCustomer = 1;
    }

    /// <summary>The one switch between the shop view and the cleaning view (its camera, hose, joystick, cleaner).</summary>
    private void SetCleaningView(bool shown)
    {
        mainCamera.SetActive(!shown);
        cleaningCamera.SetActive(shown);
        veskSolverForCleaner.SetActive(shown);
        obstacleForCleaning.SetActive(shown);
        joystick.SetActive(shown);
        playerCleaner.SetActive(shown);
    }

    // ---- purchases --------------------------------------------------------------------------

    public void setupCabinet() => SetupCabinet(1);
    public void setupCabinet2() => SetupCabinet(2);
    public void setupCabinet3() => SetupCabinet(3);
    public void setupCabinet4() => SetupCabinet(4);
    public void setupCabinet5() => SetupCabinet(5);
    public void setupCabinet6() => SetupCabinet(6);

    private void SetupCabinet(int n)
    {
        float price = CabinetPrice(n);
        if (money < price) return;
        money -= price;
        unlockedCabinetCount++;
        boughtCabinets |= 1 << (n - 1);
        CabinetButton(n).SetActive(false);
        allWorkbenches[n - 1].SetActive(false);
        var cabinet = cabinets[n - 1];
        cabinet.isPreset = false;
        allCabinets[n - 1].SetActive(true);
        // Brown and pink are kept across restarts alike: a bought pink cabinet keeps drawing pink customers.
        if (cabinet.color == MarketColor.Brown)
        {
            brownUnlocked = 1;
            if (n >= 5) save.BrownUnlocked = 1;
        }
        if (cabinet.color == MarketColor.Pink)
        {
            pinkUnlocked = 1;
            if (n >= 5) save.PinkUnlocked = 1;
        }
        RevealAfterCabinet(n);
        Save();
    }

    private void RevealAfterCabinet(int n)
    {
        switch (n)
        {
            case 1 when level > 1 && allCabinets[1].ActiveSelf:
            case 2 when level > 1 && allCabinets[0].ActiveSelf:
                ShowCabinetButtonUnlessBought(3);
                ShowCabinetButtonUnlessBought(4);
                break;
            case 3:
            case 4:
                OfferNextWaitPoint();
                if (level > 1 && allCabinets[n == 3 ? 3 : 2].ActiveSelf)
                {
                    ShowCabinetButtonUnlessBought(5);
                    ShowCabinetButtonUnlessBought(6);
                }
                break;
            case 5:
            case 6:
                OfferNextWaitPoint();
                break;
        }
    }

    public void setupWaitPoint2() => SetupWaitPoint(2);
    public void setupWaitPoint3() => SetupWaitPoint(3);
    public void setupWaitPoint4() => SetupWaitPoint(4);
    public void setupWaitPoint5() => SetupWaitPoint(5);
    public void setupWaitPoint6() => SetupWaitPoint(6);

    private void SetupWaitPoint(int n)
    {
        float price = WaitPointPrice(n);
        if (n != unlockedWaitPointCount + 1) return;
        if (money < price) return;
        money -= price;
        unlockedWaitPointCount++;
        waitPointStates[n - 1].isUnlocked = true;
        waitPoints[n - 1].SetActive(true);
        OfferNextWaitPoint();
        spawnCustomerInterval = SpawnInterval(unlockedWaitPointCount);
        Save();
    }

    // The six cabinets' and the wait points' fields as tables, by number (1 to 6; wait point 1 is never sold).
    private float CabinetPrice(int n) => cabinetTable[n - 1].Price;
    private SceneObject CabinetButton(int n) => cabinetTable[n - 1].Button;
    private UiText CabinetPriceText(int n) => cabinetTable[n - 1].PriceText;
    private float WaitPointPrice(int n) => waitPointTable[n - 2].Price;
    private SceneObject WaitPointButton(int n) => waitPointTable[n - 2].Button;
    private UiText WaitPointPriceText(int n) => waitPointTable[n - 2].PriceText;

    private (float Price, SceneObject Button, UiText PriceText)[] cabinetTable = [];
    private (float Price, SceneObject Button, UiText PriceText)[] waitPointTable = [];

    private void BuildTables()
    {
        cabinetTable =
        [
            (cabinetPrice, cabinetSetupButton, cabinetPriceText),
            (cabinetPrice2, cabinetSetupButton2, cabinetPriceText2),
            (cabinetPrice3, cabinetSetupButton3, cabinetPriceText3),
            (cabinetPrice4, cabinetSetupButton4, cabinetPriceText4),
            (cabinetPrice5, cabinetSetupButton5, cabinetPriceText5),
            (cabinetPrice6, cabinetSetupButton6, cabinetPriceText6),
        ];
        waitPointTable =
        [
            (waitPointPrice2, waitPointButton2, waitPointPriceText2),
            (waitPointPrice3, waitPointButton3, waitPointPriceText3),
            (waitPointPrice4, waitPointButton4, waitPointPriceText4),
            (waitPointPrice5, waitPointButton5, waitPointPriceText5),
            (waitPointPrice6, waitPointButton6, waitPointPriceText6),
        ];
    }

    // ---- money, saving, next level ----------------------------------------------------------

    /// <summary>Rounds to one decimal, an exact half going to the even tenth.</summary>
    public static float RoundToTenth(float value) => NumberText.RoundToTenth(value);

    public void drawMoney()
    {
        money = RoundToTenth(money);
        // Written only when the sum changes, into the text's own characters: a payment builds no string.
        if (money != shownMoney)
        {
            shownMoney = money;
            moneyText.SetNumber(money);
        }
        Save();
        if (!isNextLevelButtonRevealed && unlockedCabinetCount == neededCabinetCount && unlockedWaitPointCount == neededWaitPointCount)
        {
            isNextLevelButtonRevealed = true;
            nextLevelButtonObj.SetActive(true);
        }
        // Shown greyed from its first frame when the money is short, so it never looks as if it would work.
        if (isNextLevelButtonRevealed) nextLevelButton.Interactable = money >= nextLevelPrice;
    }

    protected override void OnSceneEnd() => Save();

    /// <summary>
    /// Stores the shop as it stands: money, purchases, stock, garbage and reviews together. Once the next
    /// level is bought only the money still changes; the rest is that level's fresh shop.
    /// </summary>
    private void Save()
    {
        if (visiting) return;
        save.Money = RoundToTenth(money);
        if (!finished)
        {
            save.UnlockedWaitPointCount = unlockedWaitPointCount;
            save.UnlockedCabinetCount = unlockedCabinetCount;
            save.BoughtCabinets = boughtCabinets;
            save.GarbageCount = garbageCount;
            // The 5th and 6th cabinet are sold from the second level on; on the first their stock is kept as stored.
            int kept = level > 1 ? 6 : 4;
            for (int n = 1; n <= kept && n <= cabinets.Length; n++)
                save.CabinetSavedProductCount[n - 1] = cabinets[n - 1].ProductsOnShelves();
            save.Review[0] = review;
            save.Review[1] = review2;
            save.Review[2] = review3;
            save.Review[3] = review4;
            save.Review[4] = review5;
        }
        save.Write(Preferences);
    }

    public void buyNextLevel()
    {
        if (money < nextLevelPrice) return;
        finished = true;
        disableCustomersForFilling();
        finishPar.SetActive(true);
        nextLevelButtonObj.SetActive(false);
        money -= nextLevelPrice;
        Invoke(nameof(goToNext), 3f);
        save = save.NextLevel(money);
        // A level bought on a visit counts as any won level does: from a level the store had not passed, the
        // shop that follows becomes the stored one; from an earlier level the store keeps the player's shop.
        if (visiting && level >= storedLevel) visiting = false;
        Save();
    }

    public void goToNext()
    {
        World.Sdk.NotifyLevelCompleted(World.Sdk.GetApi(), LevelType.Regular, level, null, "");
        World.LoadScene(MarketGame.NextLevelScene);
    }

    // ---- customers --------------------------------------------------------------------------

    public void checkSpawnCustomer()
    {
        if (allWaitingCustomers.Count < unlockedWaitPointCount && !hasInitiatedToSpawnCustomer)
        {
            hasInitiatedToSpawnCustomer = true;
            Invoke(nameof(spawnCustomer), spawnCustomerInterval);
        }
        Invoke(nameof(checkSpawnCustomer), 2f);
    }

    public void spawnCustomer()
    {
        if (!Exists(newCustomer)) SpawnNewCustomer();
        if (tutorialLevel >= TutorialDone && (isFilling || isCleaning) || !Exists(newCustomer))
        {
            hasInitiatedToSpawnCustomer = false;
            return;
        }
        var waitPoint = FirstFreeWaitPoint();
        if (waitPoint < 0)
        {
            hasInitiatedToSpawnCustomer = false;
            return;
        }
        waitPointStates[waitPoint].isReserved = true;
        var customer = newCustomer!.RequireComponent<marketCustomer>();
        customer.curWaitPoint = waitPoints[waitPoint];
        customer.curMovingPoint = waitPoints[waitPoint];
        customer.isWalkingTowards = true;
        customer.agent.SetDestination(waitPoints[waitPoint].Position);
        newCustomer = null;
        hasInitiatedToSpawnCustomer = false;
    }

    private void SpawnNewCustomer()
    {
        var obj = Spawn(customerPrefab, spawnPoint.Position, customerPrefab.LocalRotation);
        newCustomer = obj;
        var customer = obj.RequireComponent<marketCustomer>();
        customer.paymentPoints = paymentPoints;
        customer.leavePoint = leavePoint;
        customer.controller = Owner;
        everySingleCustomers.Add(obj);
        if (canSpawnColoredCustomer == 1) customer.color = DrawColor(customer.color);
    }

    /// <summary>Half the draws keep the template's colour with red and blue only, one in three with pink.</summary>
    private int DrawColor(int templateColor)
    {
        int drawn = pinkUnlocked == 1 ? Random.Range(0, 6) : brownUnlocked == 1 ? Random.Range(0, 5) : Random.Range(0, 4);
        return drawn <= 1 ? templateColor : drawn - 1;
    }

    /// <summary>Customers are sent to the first three wait points only, however many are bought.</summary>
    private int FirstFreeWaitPoint()
    {
        for (int i = 0; i < CustomerWaitPointsUsed && i < waitPointStates.Length; i++)
            if (waitPointStates[i].isUnlocked && !waitPointStates[i].isReserved) return i;
        return -1;
    }

    public void resetCircleOfAll()
    {
        for (int i = 0; i < allWaitingCustomers.Count; i++) allWaitingCustomers[i].RequireComponent<marketCustomer>().beDeselected();
    }

    // ---- payment queue ----------------------------------------------------------------------

    public void checkForCustomersAtPayment()
    {
        if (waitingCustomersAtPayment.Count == 0) getPaymentButton.SetActive(false);
        else if (Exists(till.curCustomer)) getPaymentButton.SetActive(true);
    }

    public void getPayment()
    {
        if (!Exists(till.curCustomer) || !till.isColliding) return;
        float amount = RoundToTenth(totalReviewScore);
        money += amount;
        paidMoney = amount;
        var at = paymentPoints[0].Position + new Vector3(0f, 1f, -1f);
        var text = Spawn(paidTextPrefab, at, paidTextPrefab.LocalRotation);
        text.RequireComponent<TextLabel>().Text = NumberText.Money(amount);
        // Effects have no end of their own here; they go once they have played.
        Destroy(Spawn(paidParPrefab, at, paidParPrefab.LocalRotation), 2f);
        var paid = till.curCustomer!;
        waitingCustomersAtPayment.Remove(paid);
        paymentLine.Remove(paid);
        var customer = paid.RequireComponent<marketCustomer>();
        customer.hasPaid = true;
        customer.goLeave();
        till.Reserve(null);
        waitingCustomersAtPaymentCount = waitingCustomersAtPayment.Count;
        letPaymentWaitingCustomersCheckPoints();
        getPaymentButton.SetActive(false);
        audioSource.Time = 0.1f;
        audioSource.Play();
    }

    /// <summary>After a payment the line moves up one place, one customer every half second.</summary>
    public void letPaymentWaitingCustomersCheckPoints() => KeepLineMoving();

    // One step of the line each; the chain goes on while anyone is still short of their place.
    public void letPaymentWaitingCustomersCheckPoints1() => LetQueuedCustomerMoveUp(0);
    public void letPaymentWaitingCustomersCheckPoints2() => LetQueuedCustomerMoveUp(1);
    public void letPaymentWaitingCustomersCheckPoints3() => LetQueuedCustomerMoveUp(2);
    public void letPaymentWaitingCustomersCheckPoints4() => LetQueuedCustomerMoveUp(3);
    public void letPaymentWaitingCustomersCheckPoints5() => LetQueuedCustomerMoveUp(4);

    private void LetQueuedCustomerMoveUp(int index)
    {
        MoveUpPaymentLine();
        KeepLineMoving();
    }

    private void KeepLineMoving()
    {
        if (!IsInvoking(nameof(letPaymentWaitingCustomersCheckPoints1)) && AnyoneShortOfTheirPlace())
            Invoke(nameof(letPaymentWaitingCustomersCheckPoints1), LineStepSeconds);
    }

    private bool AnyoneShortOfTheirPlace()
    {
        int places = Math.Min(paymentLine.Count, paymentPoints.Length);
        for (int i = 0; i < places; i++)
            if (Exists(paymentLine[i]) && paymentLine[i].RequireComponent<marketCustomer>().curPaymentPoint != paymentPoints[i]) return true;
        return false;
    }

    /// <summary>A customer with its product joins the end of the line and walks up at once if its place is free.</summary>
    public void JoinPaymentLine(SceneObject customer)
    {
        if (!paymentLine.Contains(customer)) paymentLine.Add(customer);
        MoveUpPaymentLine();
        KeepLineMoving();
    }

    /// <summary>
    /// Sends the first customer of the line who is not yet at its place (index i belongs at payment point i)
    /// there, if that point is free; customers beyond the last point wait where they are. Returns whether
    /// anyone moved. Moving up releases the place left behind, so the next one can follow.
    /// </summary>
    private bool MoveUpPaymentLine()
    {
        for (int i = paymentLine.Count - 1; i >= 0; i--)
            if (!Exists(paymentLine[i])) paymentLine.RemoveAt(i);
        int places = Math.Min(paymentLine.Count, paymentPoints.Length);
        for (int i = 0; i < places; i++)
        {
            var customer = paymentLine[i].RequireComponent<marketCustomer>();
            var target = paymentPoints[i];
            if (customer.curPaymentPoint == target) continue;
            var point = target.RequireComponent<marketPaymentPoint>();
            if (Exists(point.curCustomer) && point.curCustomer != paymentLine[i]) return false;
            if (customer.curPaymentPoint != null) customer.curPaymentPoint.RequireComponent<marketPaymentPoint>().Reserve(null);
            point.Reserve(paymentLine[i]);
            customer.GoToPaymentPoint(target);
            return true;
        }
        return false;
    }

    // ---- reviews ----------------------------------------------------------------------------

    public void receiveReview()
    {
        review5 = review4;
        review4 = review3;
        review3 = review2;
        review2 = review;
        review = newReview;
        calculateReview();
    }

    public void calculateReview() => totalReviewScore = (review + review2 + review3 + review4 + review5) / 5f;

    public void setStars()
    {
        for (int i = 0; i < reviewStars.Length; i++) reviewStars[i].SetActive(false);
        int shown = StarsFor(totalReviewScore);
        for (int i = 0; i < shown && i < reviewStars.Length; i++) reviewStars[i].SetActive(true);
    }

    /// <summary>One star below 1.5, then one more for each whole point, five from 4.5.</summary>
    public static int StarsFor(float score) => score switch
    {
        < 1.5f => 1,
        < 2.5f => 2,
        < 3.5f => 3,
        < 4.5f => 4,
        _ => 5,
    };

    // ---- hiding the shop --------------------------------------------------------------------

    public void disableCustomersForFilling()
    {
        for (int i = 0; i < everySingleCustomers.Count; i++) everySingleCustomers[i].SetActive(false);
        mainCamera.SetActive(false);
    }

    public void enableCustomersAfterFilling()
    {
        for (int i = 0; i < everySingleCustomers.Count; i++)
        {
            var obj = everySingleCustomers[i];
            obj.SetActive(true);
            obj.RequireComponent<marketCustomer>().continueAfterPause();
        }
        mainCamera.SetActive(true);
    }

    // ---- garbage and cleaning ---------------------------------------------------------------

    public void spawnGarbagesAtStart()
    {
        if (garbagesToSpawnAtStartCount <= 0) return;
        if (!PlaceGarbage())
        {
            garbagesToSpawnAtStartCount = 0;
            return;
        }
        garbagesToSpawnAtStartCount--;
        Invoke(nameof(spawnGarbagesAtStart), 0.025f);
    }

    public void spawnGarbage()
    {
        if (garbageCount <= GarbageLimit - 1)
        {
            PlaceGarbage();
            Invoke(nameof(spawnGarbage), 5f);
            if (garbageCount == GarbageLimit) garbageCleaningButtonObj.SetActive(true);
        }
        else garbageCleaningButtonObj.SetActive(true);
    }

    /// <summary>One piece at the next free garbage place; false when every place is taken.</summary>
    private bool PlaceGarbage()
    {
        if (garbageCount >= garbagePoints.Length) return false;
        var piece = Spawn(garbagePrefab, garbagePoints[garbageCount].Position, garbagePrefab.LocalRotation);
        piece.RequireComponent<marketGarbage>().controller = Owner;
        garbageCount++;
        return true;
    }

    public void beginCleaningGarbage()
    {
        if (isFilling) return;
        CancelInvoke(nameof(spawnGarbage));
        disableCustomersForFilling();
        garbageCleaningButtonObj.SetActive(false);
        isCleaning = true;
        SetCleaningView(true);
    }

    public void finishCleaning()
    {
        enableCustomersAfterFilling();
        isCleaning = false;
        SetCleaningView(false);
        cleaningDonePar.SetActive(false);
        Invoke(nameof(spawnGarbage), 5f);
    }
}
