using System.Globalization;
using AwesomeAssertions;
using PocketArcade.Engine;
using PocketArcade.Game.Market;

namespace PocketArcade.Game.Tests.Market;

/// <summary>
/// A steady player of the market. It plays the tutorial, then serves every waiting customer as soon as a
/// cabinet of its colour can take it, collects each payment as soon as the button shows, refills a cabinet
/// as soon as it runs empty, cleans up when asked and buys the cheapest purchase on offer as soon as it can
/// pay for it. It only taps, drags and steers; it reads the scene the way a player reads the screen.
/// </summary>
internal sealed class MarketBot
{
    private readonly WorldHost host;
    private readonly List<string> log = new();
    private readonly List<(SceneObject Button, UiText Price)> purchases = new();
    private marketController c = null!;
    private SceneObject payButton = null!;
    private SceneObject cleanButton = null!;
    private SceneObject nextLevelButtonObj = null!;
    private UiButton nextLevelButton = null!;
    private marketCabinet[] cabinets = [];
    private double nextPaymentTap;

    public MarketBot(WorldHost host) => this.host = host;

    /// <summary>Scaled game time, seconds: the world clock the shop's delayed calls and customers run on.</summary>
    public double Now => host.World.Time.Time;

    public int Payments { get; private set; }
    public int Refills { get; private set; }
    public int Cleanings { get; private set; }

    /// <summary>Payment taps that found nobody at the till (the button shows for a customer still on the way).</summary>
    public int IdlePaymentTaps { get; private set; }

    public float LowestMoney { get; private set; } = float.MaxValue;

    /// <summary>What the bot did and when, one line each, and its tallies: for the reader of a run.</summary>
    public string Report() =>
        string.Join('\n', log) + string.Create(CultureInfo.InvariantCulture,
            $"\npayments {Payments}, refills {Refills}, cleanings {Cleanings}, idle payment taps {IdlePaymentTaps}, lowest money {LowestMoney}");

    /// <summary>From the welcome overlay to the tutorial's last overlay closed.</summary>
    public void PlayTutorial()
    {
        Bind();
        var welcome = host.Find("allTutorialObjects[0]");
        host.RunUntil(() => welcome.ActiveInHierarchy && c.garbagesToSpawnAtStartCount == 0, 10f, "a fresh shop greets the player");
        host.TapUi("allTutorialObjects[0]/card/closeButton");
        host.VacuumEverything();
        var first = host.Find("cabinetSetupButton");
        host.RunUntil(() => first.ActiveInHierarchy, 5f, "the first cabinets go on sale after cleaning");
        host.TapUi("cabinetSetupButton");
        host.TapUi("cabinetSetupButton2");
        for (int i = 0; i < 2; i++)
        {
            var sign = cabinets[i].fillButton;
            host.RunUntil(() => sign.ActiveInHierarchy, 5f, $"cabinet {i + 1} asks to be filled");
            host.Tap(sign);
            c.isFilling.Should().BeTrue();
            host.FillShelves(i);
        }
        var firstCustomer = host.Find("allTutorialObjects[3]");
        host.RunUntil(() => firstCustomer.ActiveInHierarchy, 40f, "the first customer walks in");
        host.TapUi("allTutorialObjects[3]/card/closeButton");
        host.TapUi("allTutorialObjects[4]/card/closeButton");
        c.tutorialLevel.Should().Be(marketController.TutorialDone);
        Note("tutorial done");
    }

    /// <summary>Plays until the next-level button is lit; false when that takes more than <paramref name="maxSeconds"/> of game time.</summary>
    public bool PlayUntilNextLevelAffordable(double maxSeconds)
    {
        Bind();
        bool lit = PlayUntil(() => nextLevelButtonObj.ActiveInHierarchy && nextLevelButton.Interactable && c.money >= c.nextLevelPrice, maxSeconds);
        if (lit) Note("next level affordable");
        return lit;
    }

    /// <summary>Plays until <paramref name="done"/> holds; false when that takes more than <paramref name="maxSeconds"/> of game time.</summary>
    private bool PlayUntil(Func<bool> done, double maxSeconds)
    {
        Bind();
        double end = Now + maxSeconds;
        while (Now < end)
        {
            LowestMoney = Math.Min(LowestMoney, c.money);
            if (done()) return true;
            if (!Act()) host.Step();
        }
        return false;
    }

    /// <summary>Plays for <paramref name="seconds"/> of game time, calling <paramref name="watch"/> every frame.</summary>
    public void Play(double seconds, Action watch) => PlayUntil(() =>
    {
        watch();
        return false;
    }, seconds);

    public void BuyNextLevel()
    {
        host.TapUi("nextLevelButtonObj");
        c.finished.Should().BeTrue("the lit next-level button sells the level");
        Note("bought the next level");
    }

    /// <summary>One thing a player would do now, most urgent first; false when there is nothing to do this frame.</summary>
    private bool Act()
    {
        if (cleanButton.ActiveInHierarchy) return Clean();
        if (payButton.ActiveInHierarchy && Now >= nextPaymentTap) return Collect();
        return Refill() || Buy() || Serve();
    }

    private bool Clean()
    {
        host.TapUi("garbageCleaningButtonObj");
        if (!c.isCleaning) return true;
        Cleanings++;
        Note("cleaning");
        host.VacuumEverything();
        var shopCamera = c.mainCamera;
        host.RunUntil(() => shopCamera.ActiveInHierarchy, 5f, "the shop view comes back after cleaning");
        return true;
    }

    private bool Collect()
    {
        float before = c.money;
        host.TapUi("getPaymentButton");
        if (c.money > before)
        {
            Payments++;
            return true;
        }
        // The button shows for a customer still on its way to the till: look after the shop meanwhile.
        IdlePaymentTaps++;
        nextPaymentTap = Now + 0.5;
        return true;
    }

    /// <summary>Fills the first empty cabinet; the fill sign takes no tap while the money is below zero.</summary>
    private bool Refill()
    {
        if (c.money < 0f) return false;
        for (int i = 0; i < cabinets.Length; i++)
        {
            var sign = cabinets[i].fillButton;
            if (!cabinets[i].Owner.ActiveSelf || !sign.ActiveInHierarchy) continue;
            host.Tap(sign);
            if (!c.isFilling) return true;
            host.FillShelves(i);
            Refills++;
            return true;
        }
        return false;
    }

    /// <summary>Buys the cheapest cabinet or wait point on offer once the money covers it, never a dearer one first.</summary>
    private bool Buy()
    {
        SceneObject? cheapest = null;
        float lowest = float.MaxValue;
        foreach (var (button, label) in purchases)
        {
            if (!button.ActiveInHierarchy) continue;
            float price = PriceOn(label);
            if (price < lowest)
            {
                lowest = price;
                cheapest = button;
            }
        }
        if (cheapest == null || c.money < lowest) return false;
        host.TapUi(cheapest.Name);
        Note($"bought {cheapest.Name} for {lowest}");
        return true;
    }

    private static float PriceOn(UiText label)
    {
        string text = label.Text;
        return float.Parse(text[(text.LastIndexOf('$') + 1)..], CultureInfo.InvariantCulture);
    }

    /// <summary>Sends the longest-waiting customer that some cabinet can take now.</summary>
    private bool Serve()
    {
        var waiting = c.allWaitingCustomers;
        for (int i = 0; i < waiting.Count; i++)
        {
            var customer = waiting[i].RequireComponent<marketCustomer>();
            int cabinet = CabinetFor(customer.color);
            if (cabinet < 0) continue;
            host.Tap(customer.Owner);
            if (c.selectedCustomer == customer.Owner) host.Tap(cabinets[cabinet].Owner);
            return true;
        }
        return false;
    }

    /// <summary>
    /// A stocked cabinet that no customer is on the way to, of the customer's colour. A plain customer goes to
    /// a plain cabinet first, keeping the coloured ones for the customers only they can serve.
    /// </summary>
    private int CabinetFor(int color)
    {
        int best = -1;
        for (int i = 0; i < cabinets.Length; i++)
        {
            var cabinet = cabinets[i];
            if (!cabinet.Owner.ActiveSelf || !cabinet.isAvailable || cabinet.productCount <= 0) continue;
            bool fits = cabinet.color == color || color == MarketColor.Plain && c.garbageCount < marketController.GarbageLimit;
            if (!fits) continue;
            if (best < 0 || Better(cabinet, cabinets[best], color)) best = i;
        }
        return best;
    }

    private static bool Better(marketCabinet a, marketCabinet b, int color)
    {
        if (color == MarketColor.Plain && (a.color == MarketColor.Plain) != (b.color == MarketColor.Plain)) return a.color == MarketColor.Plain;
        return a.productCount > b.productCount;
    }

    /// <summary>Finds the shop's controls again after a scene change.</summary>
    private void Bind()
    {
        // The world keeps one scene object across loads; a new load brings a new controller.
        var controller = host.Controller();
        if (ReferenceEquals(controller, c)) return;
        c = controller;
        payButton = host.Find("getPaymentButton");
        cleanButton = host.Find("garbageCleaningButtonObj");
        nextLevelButtonObj = host.Find("nextLevelButtonObj");
        nextLevelButton = nextLevelButtonObj.RequireComponent<UiButton>();
        cabinets = new marketCabinet[c.allCabinets.Length];
        for (int i = 0; i < cabinets.Length; i++) cabinets[i] = host.Cabinet(i);
        purchases.Clear();
        for (int n = 1; n <= 6; n++)
        {
            string suffix = n == 1 ? "" : n.ToString(CultureInfo.InvariantCulture);
            purchases.Add((host.Find("cabinetSetupButton" + suffix), host.Get<UiText>("cabinetPriceText" + suffix)));
            if (n >= 2) purchases.Add((host.Find("waitPointButton" + suffix), host.Get<UiText>("waitPointPriceText" + suffix)));
        }
    }

    private void Note(string what) =>
        log.Add(string.Create(CultureInfo.InvariantCulture, $"{Now / 60.0,6:0.00} min  {host.SceneName}  money {c.money,6:0.0}  {what}"));
}
