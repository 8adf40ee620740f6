/*
 * Covers what money buys in the market, namely cabinets, wait points and the next level, and what
 * of it survives a restart. A test seeds a save through `MarketPlay.Shop`, buys by tapping the
 * real buttons, then reads the controller, the scene objects or the preferences. `Restart`
 * followed by `Load` reopens the shop from what was saved. Save keys and button names count from
 * 1, scene arrays from 0, so `cabinetSetupButton3` sets up `allCabinets[2]`.
 */
using AwesomeAssertions;
using PocketArcade.Engine;
using PocketArcade.Game.Market;

namespace PocketArcade.Game.Tests.Market;

public sealed class MarketPurchaseTests
{
    /// <summary>
    /// The price is 60: having exactly that is enough and leaves 0, while 59.9 buys nothing and
    /// keeps the money untouched. The workbench stands in the cabinet's place until the purchase
    /// and goes away with it.
    /// </summary>
    [Theory]
    [InlineData(60f, true, 0f)]
    [InlineData(59.9f, false, 59.9f)]
    public void A_cabinet_is_bought_with_exactly_its_price(float money, bool bought, float left)
    {
        using var game = MarketPlay.Shop(p =>
        {
            p.SetFloat("money", money);
            // With two wait points owned, the third is the next in line, which is why the check
            // below looks at `waitPointButton3`.
            p.SetInt("unlockedWaitPointCount", 2);
        });
        var host = game.Host;

        host.TapUi("cabinetSetupButton3");

        host.Controller().money.Should().Be(left);
        host.Find("allCabinets[2]").ActiveSelf.Should().Be(bought);
        host.Find("allWorkbenches[2]").ActiveSelf.Should().Be(!bought);
        game.World.Preferences.GetInt("unlockedCabinetCount").Should().Be(bought ? 3 : 2);
        host.Find("waitPointButton3").ActiveSelf.Should().Be(bought, "a new cabinet offers the next wait point");
    }

    /// <summary>
    /// Cabinets and wait points are bought in turn, because a new cabinet is what brings up the
    /// next wait point. The last cabinet must offer point 4 and not bring back point 3, which is
    /// already owned.
    /// </summary>
    [Fact]
    public void A_wait_point_bought_once_is_not_offered_again()
    {
        using var game = MarketPlay.Shop(p => p.SetFloat("money", 1000f));
        var host = game.Host;
        host.TapUi("waitPointButton2");
        host.TapUi("cabinetSetupButton3");
        host.TapUi("waitPointButton3");
        host.TapUi("cabinetSetupButton4");

        host.Find("waitPointButton3").ActiveSelf.Should().BeFalse();
        host.Find("waitPointButton4").ActiveSelf.Should().BeTrue();
        host.TapUi("waitPointButton4");
        host.Controller().unlockedWaitPointCount.Should().Be(4);
        host.RunSeconds(1.6f);
        host.Find("nextLevelButtonObj").ActiveInHierarchy.Should().BeTrue("four cabinets and four wait points open the next level");
    }

    /// <summary>
    /// Four cabinets and four wait points are what the next level asks for, so only `money` decides
    /// whether it can be bought. The level costs 150: 10 is too little and 160 leaves 10.
    /// </summary>
    private static GameHost FullFirstShop(float money) => MarketPlay.Shop(p =>
    {
        p.SetFloat("money", money);
        p.SetInt("unlockedCabinetCount", 4);
        p.SetInt("boughtCabinets", 0b1111);
        p.SetInt("unlockedWaitPointCount", 4);
    });

    [Fact]
    public void The_next_level_button_is_greyed_from_the_moment_it_shows_when_money_is_short()
    {
        using var game = FullFirstShop(10f);
        var host = game.Host;
        var button = host.Get<UiButton>("nextLevelButtonObj");
        // The wait ends as soon as the button shows, so its state is read at that moment and not
        // after a later refresh could have greyed it.
        host.RunUntil(() => button.Owner.ActiveInHierarchy, 2f);
        button.Interactable.Should().BeFalse();
    }

    [Fact]
    public void A_reload_just_after_buying_the_next_level_opens_the_next_level()
    {
        using var game = FullFirstShop(160f);
        var host = game.Host;
        host.RunSeconds(1.6f);
        host.TapUi("nextLevelButtonObj");
        // The reload comes one second after the tap, whereas the test of a plain purchase allows
        // 3.5 seconds for the scene to open. Pressing the key in between must lead to the bought
        // level and not back to the first.
        host.RunSeconds(1f);

        host.Key("r");
        host.Step();
        host.SceneName.Should().Be("market2");
        host.RunSeconds(1f);
        host.Controller().level.Should().Be(2);
        game.World.Preferences.GetInt("level").Should().Be(2);
    }

    [Fact]
    public void Buying_the_next_level_stores_the_fresh_level_and_opens_market2()
    {
        using var game = MarketPlay.Shop(p =>
        {
            p.SetFloat("money", 160f);
            p.SetInt("unlockedCabinetCount", 4);
            p.SetInt("boughtCabinets", 0b1111);
            p.SetInt("unlockedWaitPointCount", 4);
            p.SetInt("brownUnlocked", 1);
            p.SetInt("garbageCount", 20);
        });
        var host = game.Host;
        host.RunSeconds(1.6f);
        host.Get<UiButton>("nextLevelButtonObj").Interactable.Should().BeTrue();

        host.TapUi("nextLevelButtonObj");
        host.RunSeconds(2f);

        // The save is inspected before the second wait below, so it must already describe the new
        // level: 160 - 150 = 10 money, two cabinets, one wait point, no garbage and no stock.
        // Reviews are at 4.
        var p = game.World.Preferences;
        p.GetInt("level").Should().Be(2);
        p.GetFloat("money").Should().Be(10f);
        p.GetInt("unlockedWaitPointCount").Should().Be(1);
        p.GetInt("unlockedCabinetCount").Should().Be(2);
        p.GetInt("garbageCount").Should().Be(0);
        p.GetInt("brownUnlocked").Should().Be(0, "no brown cabinet stands in the next level yet");
        for (int n = 1; n <= 6; n++) p.GetInt($"cabinet{n}SavedProductCount").Should().Be(0);
        p.GetFloat("review3").Should().Be(4f);
        host.Find("finishPar").ActiveInHierarchy.Should().BeTrue();

        host.RunSeconds(1.5f);
        host.SceneName.Should().Be("market2");
        host.RunSeconds(2f);
        var c = host.Controller();
        c.level.Should().Be(2);
        c.unlockedCabinetCount.Should().Be(2);
        host.Find("allCabinets[1]").ActiveSelf.Should().BeTrue();
        host.Find("allCabinets[2]").ActiveSelf.Should().BeFalse();
        host.Find("allCabinets[0]/fillButton").ActiveInHierarchy.Should().BeTrue("the new level's cabinets are empty");
        // The events are matched as raw text, so the names, order and spacing of the JSON fields
        // matter here.
        File.ReadAllText(game.World.Sdk.EventsPath).Should().Contain("\"event\":\"levelCompleted\",\"levelType\":\"regular\",\"level\":1")
            .And.Contain("\"event\":\"levelStarted\",\"levelType\":\"regular\",\"level\":2");
    }

    /// <summary>
    /// Either purchase brings the cabinet count to 3, so the count alone cannot tell stand 3 from
    /// stand 4. The rows check that the save also remembers which one it was.
    /// </summary>
    [Theory]
    [InlineData(3)]
    [InlineData(4)]
    public void A_shop_comes_back_after_a_restart_with_the_very_cabinets_bought(int bought)
    {
        using var game = MarketPlay.Shop(p => p.SetFloat("money", 120f));
        var host = game.Host;
        host.TapUi("waitPointButton2");
        host.TapUi("cabinetSetupButton" + bought);
        host.Fill(bought - 1);
        var customer = host.WaitForWaitingCustomer();
        customer.color = MarketColor.Plain;
        host.Send(customer, 1);
        host.RunUntil(() => host.Cabinet(1).productCount == 11, 20f);
        float money = host.Controller().money;
        host.RunSeconds(1f);

        using var again = game.Restart();
        again.Load("market");
        again.RunSeconds(1f);
        var c = again.Controller();

        // The amount is saved to one decimal, so the running total is rounded the same way before
        // it is compared.
        c.money.Should().Be(marketController.RoundToTenth(money));
        c.unlockedWaitPointCount.Should().Be(2);
        again.Find("waitPoints[1]").ActiveSelf.Should().BeTrue();
        again.Find($"allCabinets[{bought - 1}]").ActiveSelf.Should().BeTrue();
        // `6 - bought` is the index of the other stand: buying 3 gives index 3, which is cabinet
        // 4, and buying 4 gives index 2. Likewise `7 - bought` below is the number of its button.
        again.Find($"allCabinets[{6 - bought}]").ActiveSelf.Should().BeFalse("the other of the two was not bought");
        again.Cabinet(bought - 1).productCount.Should().Be(15);
        again.Cabinet(1).productCount.Should().Be(11);
        again.Find("cabinetSetupButton" + (7 - bought)).ActiveSelf.Should().BeTrue();
        again.Find("cabinetSetupButton" + bought).ActiveSelf.Should().BeFalse();
    }

    [Fact]
    public void What_happens_in_the_last_moment_before_quitting_is_kept_with_the_money_spent()
    {
        using var game = MarketPlay.Shop(p => p.SetFloat("money", 100f));
        var host = game.Host;
        // Just past a save tick: the next is due half a second later, after the restart.
        host.RunSeconds(1f);
        host.TapUi("cabinetSetupButton3");
        // This key drops one piece of garbage, which the count of 1 after the restart confirms.
        // One frame later the game is closed, leaving no time for a regular save tick.
        host.Key("q");
        host.Step();
        host.Controller().money.Should().Be(40f);

        using var again = game.Restart();
        again.Load("market");
        again.RunSeconds(0.5f);
        var c = again.Controller();

        c.money.Should().Be(40f, "the money spent on the cabinet is kept with it");
        c.unlockedCabinetCount.Should().Be(3);
        again.Find("allCabinets[2]").ActiveSelf.Should().BeTrue();
        c.garbageCount.Should().Be(1, "the piece dropped just before quitting");
    }

    [Fact]
    public void A_pink_cabinet_keeps_bringing_pink_customers_after_a_restart()
    {
        using var game = MarketPlay.Shop(p =>
        {
            p.SetInt("level", 2);
            p.SetFloat("money", 500f);
            p.SetInt("unlockedCabinetCount", 4);
            p.SetInt("boughtCabinets", 0b1111);
        }, scene: "market2");
        var host = game.Host;
        // Stand 6 is bought while stand 5 is left out, so the restart must restore a gap in the
        // row and not simply the first five cabinets.
        host.TapUi("cabinetSetupButton6");
        host.Controller().pinkUnlocked.Should().Be(1);

        using var again = game.Restart();
        again.Load("market2");
        again.Step();

        again.Controller().pinkUnlocked.Should().Be(1);
        again.Find("allCabinets[5]").ActiveSelf.Should().BeTrue();
        again.Find("allCabinets[4]").ActiveSelf.Should().BeFalse();
    }

    [Fact]
    public void Wait_points_are_sold_one_after_another_and_a_relaunch_keeps_exactly_those_bought()
    {
        using var game = MarketPlay.Shop(p =>
        {
            p.SetInt("level", 2);
            p.SetFloat("money", 5000f);
            p.SetInt("unlockedCabinetCount", 6);
            p.SetInt("boughtCabinets", 0b111111);
        }, scene: "market2");
        var host = game.Host;
        // The host is a parameter so that the same list can be taken before and after the
        // relaunch. `Equal` compares the whole sequence, so a second button on offer would fail as
        // well.
        string[] Offered(WorldHost h) => Enumerable.Range(2, 5).Where(n => h.Find("waitPointButton" + n).ActiveSelf).Select(n => "waitPointButton" + n).ToArray();

        Offered(host).Should().Equal("waitPointButton2");
        host.TapUi("waitPointButton2");
        Offered(host).Should().Equal("waitPointButton3");
        host.TapUi("waitPointButton3");
        host.Controller().unlockedWaitPointCount.Should().Be(3);
        host.RunSeconds(1f);

        using var again = game.Restart();
        again.Load("market2");
        again.RunSeconds(1f);
        for (int i = 0; i < 6; i++) again.Find($"waitPoints[{i}]").ActiveSelf.Should().Be(i < 3, $"wait point {i + 1}");
        Offered(again).Should().Equal(new[] { "waitPointButton4" }, "the bought ones are not for sale again");
    }

    /// <summary>
    /// The saved state is read after every frame and noted as a pair of money and wait points. If
    /// price and purchase were written in different frames, a mixed pair such as $1000 with 2 wait
    /// points would turn up in the set.
    /// </summary>
    [Fact]
    public void A_kill_at_any_frame_of_a_purchase_finds_its_price_and_what_it_bought_saved_together()
    {
        using var game = MarketPlay.Shop(p => p.SetFloat("money", 1000f));
        var host = game.Host;
        host.RunSeconds(1f);
        var seen = new HashSet<string>();
        void Frame()
        {
            host.Step();
            var disk = game.OnDisk(SceneRegistry.NoFamily);
            seen.Add($"${disk.GetFloat("money")} with {disk.GetInt("unlockedWaitPointCount")} wait points");
        }
        var button = host.Find("waitPointButton2").GetComponent<UiElement>()!;
        // The pointer is pressed and released by hand, so that every frame of the tap passes
        // through `Frame` and is recorded.
        game.World.Input.PressPointer(game.World.UiLayout.ToScreen(button.Rect.Center));
        Frame();
        game.World.Input.ReleasePointer();
        for (int i = 0; i < 40; i++) Frame();

        float left = host.Controller().money;
        left.Should().BeLessThan(1000f);
        seen.Should().BeSubsetOf(["$1000 with 1 wait points", $"${left} with 2 wait points"]);
        // The subset check alone would also pass if the purchase never reached the disk, so the
        // final pair must be present too.
        seen.Should().Contain($"${left} with 2 wait points");
    }
}
