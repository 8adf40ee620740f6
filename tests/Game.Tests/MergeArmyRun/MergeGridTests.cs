/*
 * Plays the merge menu through simulated taps, drags and pointer moves, and checks which soldiers
 * stand where, what is saved and what a purchase costs. Tests build a MergeGrid, often with seeded
 * money and cell levels, act on it and compare a string of ten numbers in cell order, where 0 is
 * an empty cell and 1 to 4 a soldier's level. Comparing the same string for the menu, the field
 * and the store catches a grid that looks right but is saved wrong.
 */
using AwesomeAssertions;
using PocketArcade.Engine;
using PocketArcade.Game.MergeArmyRun;

namespace PocketArcade.Game.Tests.MergeArmyRun;

public sealed class MergeGridTests
{
    [Fact]
    public void A_fresh_store_opens_on_one_stone_thrower_whose_bought_twin_merges_into_an_axe_thrower_that_is_saved()
    {
        using var grid = new MergeGrid();
        grid.Levels().Should().Be("1 0 0 0 0 0 0 0 0 0");
        grid.Host.Get<UiText>("moneyText").Text.Should().Be("$10");
        grid.Host.Get<UiText>("soldierPriceText").Text.Should().Be("$10");
        grid.Host.Find("tutObj").ActiveSelf.Should().BeTrue("the merge tutorial shows until closed");
        grid.Host.TapUi("tutButton");
        grid.Store.GetInt("tut", 0).Should().Be(1);

        grid.Buy();
        grid.Levels().Should().Be("1 1 0 0 0 0 0 0 0 0");
        grid.Host.Get<UiText>("moneyText").Text.Should().Be("$0");
        // One purchase takes the price one step up, from $10 to $14, a growth of 1.4.
        grid.Host.Get<UiText>("soldierPriceText").Text.Should().Be("$14");
        grid.Host.Get<UiButton>("soldierBuyButton").Interactable.Should().BeFalse("$0 does not pay $14");

        // Drag takes the cell dragged from and then the cell dropped on, both counted from 1.
        grid.Drag(2, 1);
        grid.Levels().Should().Be("2 0 0 0 0 0 0 0 0 0");
        grid.FieldLevels().Should().Be("2 0 0 0 0 0 0 0 0 0");
        grid.SavedLevels().Should().Be("2 0 0 0 0 0 0 0 0 0", "every settled grid is saved");
        grid.Player.soldiers.Should().HaveCount(1);
        // The merge leaves the price step at the 2 reached by the purchase, so merging does not
        // make the next soldier cheaper.
        grid.Store.GetInt("soldierLevel", 1).Should().Be(2);
    }

    [Theory]
    [InlineData(1, 1, "2 0")]
    [InlineData(2, 2, "3 0")]
    [InlineData(3, 3, "4 0")]
    [InlineData(4, 4, "4 4")]
    [InlineData(3, 1, "3 1")]
    [InlineData(1, 2, "1 2")]
    public void Dropping_one_soldier_on_another_merges_same_levels_below_four_and_sends_anything_else_back(int sitting, int dropped, string after)
    {
        // The sitting soldier starts in cell 1 and the dropped one in cell 2; the 1000 pays for
        // the purchase at the end.
        using var grid = new MergeGrid(seed: MergeGrid.Seed(1000f, sitting, dropped));
        grid.Drag(2, 1);
        var expected = after + " 0 0 0 0 0 0 0 0";
        grid.Levels().Should().Be(expected);
        grid.SavedLevels().Should().Be(expected, "the cell keeps its own soldier whatever passed over it");
        grid.FieldLevels().Should().Be(expected);

        // A purchase afterwards takes the first free cell, never one under a standing soldier.
        grid.Buy();
        // After "3 0" cell 2 is free and takes the purchase, making two soldiers; after "3 1" both
        // cells are taken, so it goes to cell 3 and makes three.
        grid.On(after.EndsWith(" 0") ? 2 : 3).Should().ContainSingle(s => s.level == 1);
        grid.Soldiers().Should().HaveCount(after.EndsWith(" 0") ? 2 : 3);
    }

    [Fact]
    public void A_soldier_dropped_off_the_grid_or_held_over_another_goes_back_or_waits_and_neighbours_never_touch()
    {
        using var grid = new MergeGrid(seed: MergeGrid.Seed(1000f, 1, 1, 2, 2, 3, 3, 4, 4, 1, 2));
        grid.Settle();
        grid.Levels().Should().Be("1 1 2 2 3 3 4 4 1 2", "ten soldiers side by side leave each other alone");

        var soldier = grid.SoldierOn(1).Owner;
        grid.Host.Drag(soldier, grid.Host.Find("mergeMenu/gridFloor/left"), 0.4f);
        grid.Settle();
        grid.Levels().Should().Be("1 1 2 2 3 3 4 4 1 2", "dropped on the floor, it went back to its cell");

        // Held over its twin, it touches nothing: the merge comes on the drop.
        var from = grid.Host.ScreenPointOf(grid.SoldierOn(3).Owner);
        var to = grid.Host.ScreenPointOf(grid.Cell(4));
        grid.World.Input.PressPointer(from);
        grid.Host.Step();
        // The pointer moves a twentieth of the way each frame, so the soldier passes over the
        // cells in between instead of jumping.
        for (int i = 1; i <= 20; i++)
        {
            grid.World.Input.MovePointer(System.Numerics.Vector2.Lerp(from, to, i / 20f));
            grid.Host.Step();
        }
        grid.Host.RunSeconds(1f);
        // Ten soldiers before the release show that hovering merged nothing; afterwards cell 3 is
        // empty and cell 4 has gone from 2 to 3.
        grid.Soldiers().Should().HaveCount(10);
        grid.World.Input.ReleasePointer();
        grid.Settle();
        grid.Levels().Should().Be("1 1 0 3 3 3 4 4 1 2");
    }

    [Fact]
    public void Purchases_take_the_first_free_cell_and_a_full_grid_spends_nothing()
    {
        using var grid = new MergeGrid(seed: MergeGrid.Seed(1000f, 1, 1, 0, 2));
        grid.Buy();
        grid.Levels().Should().Be("1 1 1 2 0 0 0 0 0 0");
        // Six more purchases fill cells 5 to 10. With the price growing 1.4 times from $10, all
        // seven cost roughly $240 of the 1000, so the refusal that follows comes from the full
        // grid and not from lack of money.
        for (int i = 0; i < 6; i++) grid.Buy();
        grid.Levels().Should().Be("1 1 1 2 1 1 1 1 1 1");
        float money = grid.Player.money;
        string price = grid.Host.Get<UiText>("soldierPriceText").Text;
        grid.Buy();
        grid.Player.money.Should().Be(money);
        grid.Host.Get<UiText>("soldierPriceText").Text.Should().Be(price);
        grid.Soldiers().Should().HaveCount(10);
        var buy = grid.Host.Get<UiButton>("soldierBuyButton");
        buy.Interactable.Should().BeFalse("a full grid greys the button, as too little money does");
        grid.Drag(5, 6);
        buy.Interactable.Should().BeTrue("the merge freed a cell");
    }

    [Fact]
    public void The_price_grows_by_the_scene_multiplier_for_each_saved_step()
    {
        // Step 3 is two growths past the first price: 10 * 1.5 * 1.5 = 22.5.
        using var grid = new MergeGrid(seed: s => s.SetInt("soldierLevel", 3), setUp: p => p.soldierPriceMultiplier = 1.5f);
        grid.Host.Get<UiText>("soldierPriceText").Text.Should().Be("$22.5");
        grid.Host.Get<UiButton>("soldierBuyButton").Interactable.Should().BeFalse("$10 does not pay $22.5");
    }

    [Fact]
    public void A_purchase_is_kept_with_its_money_when_the_scene_reloads()
    {
        using var grid = new MergeGrid();
        grid.Buy();
        grid.Host.RunSeconds(0.6f);
        grid.Host.Key("r");
        grid.Host.Step();
        grid.Host.RunSeconds(0.5f);
        // A store without the purchase would open with one soldier and $10, so two soldiers and $0
        // can only come from what was saved.
        grid.Levels().Should().Be("1 1 0 0 0 0 0 0 0 0");
        grid.Player.money.Should().Be(0f);
    }
}
