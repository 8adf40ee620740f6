/*
 * Covers refilling a cabinet: opening its close-up camera, dragging across the slots of each shelf
 * as it comes forward, paying one per product and returning to the shop view. Cabinets are emptied
 * through the save, whose keys count from 1 while `allCabinets` counts from 0. Tests drag by hand
 * where the money after each stroke matters and otherwise use `MarketPlay.Fill`. A shelf must
 * report `isAtFront` before it is dragged over.
 */
using AwesomeAssertions;
using PocketArcade.Game.Market;

namespace PocketArcade.Game.Tests.Market;

public sealed class MarketFillingTests
{
    [Fact]
    public void A_second_fill_button_does_nothing_while_a_refill_is_under_way()
    {
        using var game = MarketPlay.Shop(p =>
        {
            p.SetFloat("money", 50f);
            p.SetInt("cabinet1SavedProductCount", 0);
            p.SetInt("cabinet2SavedProductCount", 0);
        });
        var host = game.Host;
        host.Tap("allCabinets[0]/fillButton");
        host.Controller().isFilling.Should().BeTrue();

        // The wide landscape view leaves the other cabinet's button in sight and within reach.
        host.Cabinet(1).begingFilling();
        host.Find("allCabinets[1]/privateCamera").ActiveSelf.Should().BeFalse();
        host.World.ActiveCamera!.Owner.Path.Should().Be("allCabinets[0]/privateCamera");
        host.Cabinet(1).fillButton.ActiveSelf.Should().BeTrue("it stays on offer for after this refill");
    }

    /// <summary>
    /// The sum runs 5 - 3 = 2, unchanged by the stroke back, then 2 - 3 = -1 for the rest of shelf
    /// 0 and -1 - 6 = -7 for shelf 1. Running out of money does not stop the refill, and the 12
    /// products match the 12 paid for.
    /// </summary>
    [Fact]
    public void Filling_an_empty_cabinet_costs_one_a_product_even_into_debt_and_brings_the_shop_back()
    {
        using var game = MarketPlay.Shop(p =>
        {
            p.SetFloat("money", 5f);
            p.SetInt("cabinet1SavedProductCount", 0);
        });
        var host = game.Host;
        var cabinet = host.Cabinet(0);
        cabinet.fillButton.ActiveInHierarchy.Should().BeTrue("an empty cabinet offers its fill button");

        host.Tap("allCabinets[0]/fillButton");
        host.World.ActiveCamera!.Owner.Path.Should().Be("allCabinets[0]/privateCamera");
        host.Find("mainCamera").ActiveSelf.Should().BeFalse("the shop view and its buttons are away");
        // The result is dropped on purpose: the call fails the test if the slot carries no
        // trigger, before any drag depends on it.
        host.Find("allCabinets[0]/shelf0/slot0").RequireComponent<marketShelfTrigger>();

        host.RunUntil(() => host.Get<marketShelf>("allCabinets[0]/shelf0").isAtFront, 5f);
        host.Drag(host.Find("allCabinets[0]/shelf0/slot0"), host.Find("allCabinets[0]/shelf0/slot2"), 0.4f);
        host.Controller().money.Should().Be(2f, "three slots filled");
        // Going over a filled slot again costs nothing.
        host.Drag(host.Find("allCabinets[0]/shelf0/slot2"), host.Find("allCabinets[0]/shelf0/slot0"), 0.4f);
        host.Controller().money.Should().Be(2f);
        host.Drag(host.Find("allCabinets[0]/shelf0/slot3"), host.Find("allCabinets[0]/shelf0/slot5"), 0.4f);
        host.RunUntil(() => host.Get<marketShelf>("allCabinets[0]/shelf1").isAtFront, 5f);
        host.Drag(host.Find("allCabinets[0]/shelf1/slot0"), host.Find("allCabinets[0]/shelf1/slot5"), 0.6f);
        host.RunUntil(() => !host.Controller().isFilling, 8f);

        host.Controller().money.Should().Be(-7f);
        cabinet.productCount.Should().Be(12);
        cabinet.isAvailable.Should().BeTrue();
        host.World.ActiveCamera!.Owner.Name.Should().Be("mainCamera");
        var shelf = host.Get<marketShelf>("allCabinets[0]/shelf0");
        (shelf.Owner.Position - shelf.startPos).Length().Should().BeLessThan(1e-3f, "the shelf is back inside the cabinet");
    }

    [Fact]
    public void A_cabinet_bought_while_popping_in_puts_its_shelves_back_in_place_after_a_refill()
    {
        using var game = MarketPlay.Shop(p =>
        {
            p.SetFloat("money", 100f);
            p.SetInt("cabinet1SavedProductCount", 0);
        });
        var host = game.Host;
        host.TapUi("cabinetSetupButton3");
        host.RunSeconds(2f);
        var shelf = host.Get<marketShelf>("allCabinets[2]/shelf1");
        // The position is taken from the shelf at rest and not from its `startPos`. A `startPos`
        // recorded halfway through the pop-in would agree with itself and hide a shelf that
        // returns to the wrong place.
        var resting = shelf.Owner.Position;

        host.Fill(2);

        (shelf.Owner.Position - resting).Length().Should().BeLessThan(1e-3f);
        host.Cabinet(2).productCount.Should().Be(15);
    }

    /// <summary>
    /// Six slots of shelf 0 are paid for, 50 - 6 = 44, and the second shelf is never touched. After
    /// the restart the cabinet holds 6 of its 12 products and still counts as available, so a
    /// partly filled cabinet can serve.
    /// </summary>
    [Fact]
    public void Products_paid_for_in_a_refill_cut_short_by_a_restart_are_still_on_the_shelves()
    {
        using var game = MarketPlay.Shop(p => p.SetInt("cabinet1SavedProductCount", 0));
        var host = game.Host;
        host.Tap("allCabinets[0]/fillButton");
        host.RunUntil(() => host.Get<marketShelf>("allCabinets[0]/shelf0").isAtFront, 5f);
        host.Drag(host.Find("allCabinets[0]/shelf0/slot0"), host.Find("allCabinets[0]/shelf0/slot5"), 0.6f);
        host.RunSeconds(1f);

        using var again = game.Restart();
        again.Load("market");
        again.RunSeconds(1f);

        again.Controller().money.Should().Be(44f);
        again.Cabinet(0).productCount.Should().Be(6);
        again.Cabinet(0).isAvailable.Should().BeTrue();
    }
}
