/*
 * Creates the buttons, texts and panels of a market scene and hands the ones that change during
 * play to the controller by assigning its fields. Build runs the steps in turn; both purchase
 * steps go through PurchaseButton, and the tutorial is put together from FullOverlay and
 * HintBanner. Nothing is refreshed here: taps reach the controller by method name, and the
 * controller works on the widgets through those fields. Its waitPoints, paymentPoints and
 * playerCleaner must be filled before Build, because button anchors and the joystick link are
 * taken from them.
 */
using System.Numerics;
using PocketArcade.Engine;
using PocketArcade.Game.Market;

namespace PocketArcade.Game.Scenes.Market;

/// <summary>
/// The market's overlay in the 1080 × 1920 reference layout. The shop view's controls (purchase buttons
/// over the stands and wait points, the payment button by the till, the cleaning and next-level buttons)
/// hang under the shop camera, so they go away with it in the filling and cleaning views; money, stars,
/// the joystick and the tutorial overlays sit at the top level.
/// </summary>
internal sealed class MarketOverlay
{
    private static readonly Color BuyColor = new(0.16f, 0.62f, 0.95f);
    private static readonly Color PayColor = new(0.2f, 0.75f, 0.3f);
    private static readonly Color Dim = new(0f, 0f, 0f, 0.55f);
    private static readonly Color Banner = new(0.1f, 0.12f, 0.2f, 0.85f);

    private readonly World world;
    private readonly MarketLevel level;
    private readonly marketController controller;
    private readonly Camera shopCamera;

    public MarketOverlay(World world, MarketLevel level, marketController controller, Camera shopCamera)
    {
        this.world = world;
        this.level = level;
        this.controller = controller;
        this.shopCamera = shopCamera;
    }

    /// <summary>
    /// Run it once per world: a second call would create another set of widgets and overwrite the
    /// controller's references, leaving the first set in the world with nothing pointing at it.
    /// </summary>
    public void Build()
    {
        BuildCabinetButtons();
        BuildWaitPointButtons();
        BuildShopButtons();
        BuildMoney();
        BuildStars();
        BuildJoystick();
        BuildTutorial();
    }

    /// <summary>
    /// The button gets an empty caption of its own; the visible words go into a separate text of
    /// the same size, so the controller can rewrite them through the returned UiText. The method is
    /// passed as a string, so the compiler does not catch a misspelt name.
    /// </summary>
    private (SceneObject Button, UiText Price) PurchaseButton(string name, string caption, Vector3 over, Vector2 size, string method, float fontSize = 38f)
    {
        var b = SceneKit.Button(world, name, shopCamera.Owner, Vector2.Zero, Vector2.Zero, size, "", controller, method, BuyColor);
        // The screen offset above is zero, so the button's place comes from this world point alone
        // unless the caller sets an offset afterwards.
        b.WorldAnchor = over;
        // The text is named after its button: waitPointButton3 gives waitPointPriceText3, which is
        // also the controller's field name.
        var text = SceneKit.Text(world, name.Replace("Button", "PriceText", StringComparison.Ordinal), b.Owner, SceneKit.Center, Vector2.Zero, size, caption, fontSize);
        b.Owner.SetActive(false);
        return (b.Owner, text);
    }

    private void BuildCabinetButtons()
    {
        var c = controller;
        // The first level has four plans in the shop, which is not more than 4, and gets the wide
        // buttons; the later one has six and gets the narrow ones. Plans with InShop false do not
        // count here but still get a button below, since the controller has fields for six.
        bool crowded = level.Cabinets.Count(c => c.InShop) > 4;
        // A button takes the tap before the scene does: over six stands it stays narrower than its own stand
        // and the gaps beside it, so it never reaches over a bought neighbour or that one's FILL sign.
        var size = crowded ? new Vector2(126f, 120f) : new Vector2(180f, 120f);
        float fontSize = crowded ? 30f : 38f;
        var buttons = new SceneObject[6];
        var prices = new UiText[6];
        for (int n = 1; n <= 6; n++)
        {
            // A level must list six plans, sold or not; with fewer, this index would throw.
            var plan = level.Cabinets[n - 1];
            var at = new Vector3(plan.X, 1.4f, MarketCabinetBuilder.FrontZ + 1.1f);
            // The first cabinet carries no number: n = 1 gives cabinetSetupButton and
            // setupCabinet, n = 2 gives cabinetSetupButton2 and setupCabinet2. The controller's
            // method names have to follow the same pattern.
            string suffix = n == 1 ? "" : n.ToString();
            string name = "cabinetSetupButton" + suffix;
            var (button, price) = PurchaseButton(name, "Cabinet", at, size, "setupCabinet" + suffix, fontSize);
            // PurchaseButton would name this text cabinetSetupPriceText2 for n = 2, while the
            // controller's field is cabinetPriceText2; renaming it makes the two agree.
            price.Owner.Name = "cabinetPriceText" + suffix;
            // Six stands stand closer than a readable button is wide, and neighbours are offered in pairs: the
            // even ones hang a row lower, so neither covers the other and a tap buys the stand it names.
            if (crowded && n % 2 == 0) button.GetComponent<UiButton>()!.Offset = new Vector2(0f, size.Y + 16f);
            buttons[n - 1] = button;
            prices[n - 1] = price;
        }
        (c.cabinetSetupButton, c.cabinetSetupButton2, c.cabinetSetupButton3, c.cabinetSetupButton4, c.cabinetSetupButton5, c.cabinetSetupButton6) =
            (buttons[0], buttons[1], buttons[2], buttons[3], buttons[4], buttons[5]);
        (c.cabinetPriceText, c.cabinetPriceText2, c.cabinetPriceText3, c.cabinetPriceText4, c.cabinetPriceText5, c.cabinetPriceText6) =
            (prices[0], prices[1], prices[2], prices[3], prices[4], prices[5]);
    }

    private void BuildWaitPointButtons()
    {
        var c = controller;
        var buttons = new SceneObject[5];
        var prices = new UiText[5];
        // Wait point 1 has neither price nor button, so n starts at 2 and three index bases meet:
        // for n = 4 the point is waitPoints[3], the button buttons[2] and the method
        // setupWaitPoint4.
        for (int n = 2; n <= 6; n++)
        {
            // The position is read once, while the point itself is still inactive; moving a point
            // later would not take its button along.
            var at = c.waitPoints[n - 1].Position + new Vector3(0f, 0.3f, 0f);
            var (button, price) = PurchaseButton("waitPointButton" + n, "Wait spot", at, new Vector2(190f, 110f), "setupWaitPoint" + n);
            buttons[n - 2] = button;
            prices[n - 2] = price;
        }
        (c.waitPointButton2, c.waitPointButton3, c.waitPointButton4, c.waitPointButton5, c.waitPointButton6) = (buttons[0], buttons[1], buttons[2], buttons[3], buttons[4]);
        (c.waitPointPriceText2, c.waitPointPriceText3, c.waitPointPriceText4, c.waitPointPriceText5, c.waitPointPriceText6) = (prices[0], prices[1], prices[2], prices[3], prices[4]);
    }

    private void BuildShopButtons()
    {
        var c = controller;
        var pay = SceneKit.Button(world, "getPaymentButton", shopCamera.Owner, Vector2.Zero, Vector2.Zero, new Vector2(300f, 130f), "COLLECT $", c, nameof(marketController.getPayment), PayColor);
        // The first payment point is at (5.3, 0, -5.2), so this gives (3.1, 1, -6.5): level with
        // the till in depth and left of its edge at x = 4.2.
        pay.WorldAnchor = c.paymentPoints[0].Position + new Vector3(-2.2f, 1f, -1.3f);
        pay.Owner.SetActive(false);
        c.getPaymentButton = pay.Owner;

        var clean = SceneKit.Button(world, "garbageCleaningButtonObj", shopCamera.Owner, SceneKit.BottomLeft, new Vector2(40f, -90f), new Vector2(340f, 140f), "CLEAN UP", c, nameof(marketController.beginCleaningGarbage), new Color(0.95f, 0.55f, 0.1f));
        // Offsets grow downwards, and this pivot makes them count from the button's lower left
        // corner: 40 in from the left, 90 up from the bottom.
        clean.Pivot = new Vector2(0f, 1f);
        clean.Owner.SetActive(false);
        c.garbageCleaningButtonObj = clean.Owner;

        // Bottom right, beside the clean-up button on the left: a complete shop gathers garbage too, and the
        // two are then offered together.
        var next = SceneKit.Button(world, "nextLevelButtonObj", shopCamera.Owner, SceneKit.BottomRight, new Vector2(-40f, -60f), new Vector2(520f, 160f), "", c, nameof(marketController.buyNextLevel), new Color(0.85f, 0.3f, 0.85f));
        // Held by its lower right corner, the button spans x = 520 to 1040 of 1080. The clean-up
        // button spans 40 to 380, so 140 stay free between them.
        next.Pivot = new Vector2(1f, 1f);
        c.nextLevelPriceText = SceneKit.Text(world, "nextLevelPriceText", next.Owner, SceneKit.Center, Vector2.Zero, next.Size, "NEXT LEVEL", 50f);
        next.Owner.SetActive(false);
        c.nextLevelButtonObj = next.Owner;
        c.nextLevelButton = next;
    }

    private void BuildMoney()
    {
        var panel = SceneKit.Image(world, "moneyPanel", null, SceneKit.TopLeft, new Vector2(30f, 40f), new Vector2(380f, 120f), Banner);
        // The corner pivot makes the offset the panel's top left, so it covers y = 40 to 160 and
        // ends 20 above the star panel.
        panel.Pivot = Vector2.Zero;
        SceneKit.Image(world, "coin", panel.Owner, new Vector2(0f, 0.5f), new Vector2(70f, 0f), new Vector2(90f, 90f), new Color(1f, 0.8f, 0.15f), SpriteShape.Circle);
        SceneKit.Text(world, "coinSign", panel.Owner, new Vector2(0f, 0.5f), new Vector2(70f, 0f), new Vector2(90f, 90f), "$", 64f, new Color(0.55f, 0.38f, 0f));
        var money = SceneKit.Text(world, "moneyText", panel.Owner, new Vector2(0f, 0.5f), new Vector2(135f, 0f), new Vector2(230f, 100f), "0", 72f);
        // Held by its left edge at 135, the amount grows to the right, away from the coin, which
        // ends at 115.
        money.Pivot = new Vector2(0f, 0.5f);
        money.Alignment = TextAlignment.Left;
        controller.moneyText = money;
    }

    private void BuildStars()
    {
        // Under the money, not in the top right: the arcade hub's corner buttons live there and would hide
        // the last stars.
        var panel = SceneKit.Image(world, "reviewsObj", null, SceneKit.TopLeft, new Vector2(30f, 180f), new Vector2(470f, 120f), Banner);
        panel.Pivot = Vector2.Zero;
        var stars = new SceneObject[5];
        for (int i = 0; i < 5; i++)
        {
            // Centres run 60, 148, 236, 324, 412; with stars 80 wide the last ends at 452, inside
            // the 470 of the panel.
            var at = new Vector2(60f + i * 88f, 0f);
            SceneKit.Image(world, $"emptyStar{i}", panel.Owner, new Vector2(0f, 0.5f), at, new Vector2(80f, 80f), new Color(0.35f, 0.35f, 0.4f), SpriteShape.Star);
            // Each gold star lies exactly over a grey one, and only the gold objects go to the
            // controller: switching one off leaves the grey star showing.
            stars[i] = SceneKit.Image(world, $"reviewStars[{i}]", panel.Owner, new Vector2(0f, 0.5f), at, new Vector2(80f, 80f), new Color(1f, 0.82f, 0.15f), SpriteShape.Star).Owner;
        }
        controller.reviewsObj = panel.Owner;
        controller.reviewStars = stars;
    }

    private void BuildJoystick()
    {
        var stick = world.Create("joystick");
        var j = stick.AddComponent<Joystick>();
        stick.SetActive(false);
        controller.joystick = stick;
        // The controller holds the joystick's object, the cleaner's marketPlayer its component.
        // The cleaner must therefore exist already and carry a marketPlayer.
        controller.playerCleaner.RequireComponent<marketPlayer>().joystick = j;
    }

    private void BuildTutorial()
    {
        // Array order decides a step's number; the index passed along only names the object, so
        // keep the two equal. The steps are built for both levels, and their texts repeat figures
        // set elsewhere, such as two cabinets and $1 a product.
        controller.allTutorialObjects =
        [
            FullOverlay(0, "Welcome to your shop!\n\nIt is a mess. Drag your\nfinger to steer the cleaner\nand vacuum up every piece\nof garbage.", "START CLEANING"),
            HintBanner(1, "Buy two cabinets:\ntap their price buttons."),
            HintBanner(2, "Tap FILL over a cabinet, then\nslide a finger along the shelf.\nEach product costs $1."),
            FullOverlay(3, "A customer!\n\nTap the customer, then a\ncabinet of the same colour.\nWhite customers take\nany cabinet.", "GOT IT"),
            FullOverlay(4, "Collect the payment\nat the till.\n\nHappy customers leave good\nreviews; the stars set what\neach customer pays.", "LET'S GO"),
        ];
    }

    private SceneObject FullOverlay(int index, string text, string button)
    {
        var panel = SceneKit.Panel(world, $"allTutorialObjects[{index}]", Dim);
        var card = SceneKit.Image(world, "card", panel.Owner, SceneKit.Center, new Vector2(0f, -80f), new Vector2(920f, 760f), Banner);
        SceneKit.Text(world, "text", card.Owner, SceneKit.Center, new Vector2(0f, -110f), new Vector2(840f, 480f), text, 52f);
        // All close buttons call the same closeTutorial without saying which step they belong to,
        // so the controller has to know the open step itself.
        SceneKit.Button(world, "closeButton", card.Owner, SceneKit.BottomCenter, new Vector2(0f, -110f), new Vector2(520f, 140f), button, controller, nameof(marketController.closeTutorial), PayColor);
        return panel.Owner;
    }

    private SceneObject HintBanner(int index, string text)
    {
        // Hung 420 below the centre and 260 high, the banner leaves the middle of the shop
        // visible, unlike the full overlays with their dimmed panel.
        var banner = SceneKit.Image(world, $"allTutorialObjects[{index}]", null, SceneKit.Center, new Vector2(0f, 420f), new Vector2(980f, 260f), Banner);
        // The text is shifted left to make room for OK: it ends 290 right of the banner's centre,
        // and the button begins at 315.
        SceneKit.Text(world, "text", banner.Owner, SceneKit.Center, new Vector2(-90f, 0f), new Vector2(760f, 230f), text, 46f);
        SceneKit.Button(world, "closeButton", banner.Owner, new Vector2(1f, 0.5f), new Vector2(-100f, 0f), new Vector2(150f, 110f), "OK", controller, nameof(marketController.closeTutorial), PayColor);
        banner.Owner.SetActive(false);
        return banner.Owner;
    }
}
