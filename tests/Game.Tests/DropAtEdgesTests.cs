using System.Numerics;
using AwesomeAssertions;
using PocketArcade.Engine;
using PocketArcade.Game.Tests.DigCutMerge;
using PocketArcade.Game.Tests.MergeArmyRun;

namespace PocketArcade.Game.Tests;

/// <summary>
/// A piece dragged to the screen's edges and corners, portrait and landscape, in every scene where pieces are
/// dragged: wherever the finger lets go, the piece is not lost. A grid soldier sits on a cell or goes back to
/// its own; a field soldier or a workshop part lies on its ground, in view, clear of the controls, and a press
/// picks it up again.
/// </summary>
public sealed class DropAtEdgesTests
{
    public static TheoryData<int, int, string> Drops()
    {
        var data = new TheoryData<int, int, string>();
        foreach (var (w, h) in new[] { (720, 1280), (540, 960), (1280, 720) })
            foreach (var at in new[] { "top left", "top", "top right", "left", "right", "bottom left", "bottom", "bottom right" })
                data.Add(w, h, at);
        return data;
    }

    private static Vector2 Edge(int width, int height, string at)
    {
        float x = at.Contains("left") ? 2 : at.Contains("right") ? width - 3 : width / 2f;
        float y = at.StartsWith("top") ? 2 : at.StartsWith("bottom") ? height - 3 : height / 2f;
        return new Vector2(x, y);
    }

    [Theory]
    [MemberData(nameof(Drops))]
    public void A_grid_soldier_dropped_at_an_edge_sits_on_a_cell_and_the_grid_saved_still_holds_him(int width, int height, string at)
    {
        using var grid = new MergeGrid();
        grid.World.SetScreenSize(width, height);
        grid.Host.TapUi("tutButton");
        grid.Settle();
        grid.Host.DragScreen(grid.Host.ScreenPointOf(grid.SoldierOn(1).Owner), Edge(width, height, at), 0.4f);
        grid.Settle();

        grid.Soldiers().Should().ContainSingle();
        var levels = grid.Levels();
        levels.Split(' ').Where(l => l != "0").Should().Equal(new[] { "1" }, "the soldier stands on one cell: " + levels);
        grid.FieldLevels().Should().Be(levels);
        grid.SavedLevels().Should().Be(levels, "the saved grid keeps him");
        grid.Host.TapUi("startButton");
        grid.Store.GetInt("p", 0).Should().Be(levels.StartsWith('1') ? 1 : 0);
        grid.SavedLevels().Should().Be(levels);
    }

    [Theory]
    [MemberData(nameof(Drops))]
    public void A_field_soldier_dropped_at_an_edge_lands_inside_the_fence_where_a_press_picks_it_up_again(int width, int height, string at)
    {
        using var field = new DigField();
        field.World.SetScreenSize(width, height);
        field.Host.Step();
        var soldier = field.Host.Find("a");
        field.Host.DragScreen(field.Host.ScreenPointOf(soldier), Edge(width, height, at), 0.4f);

        var fence = Scenes.DigCutMerge.DigCutMergeField.Field;
        var p = soldier.Position;
        p.Y.Should().Be(0.51f);
        p.X.Should().BeInRange(fence.FenceMin.X + 0.5f, fence.FenceMax.X - 0.5f);
        p.Z.Should().BeInRange(fence.FenceMin.Z + 0.5f, fence.FenceMax.Z - 0.5f);
        OffTheControls(field.World, field.Host.ScreenPointOf(soldier));

        // Pressed on his upper half, what shows when he stands in the stone block or among trunks.
        PicksUpAgain(field.Host, soldier, () => field.Player.selectedObj, 0.4f);
    }

    [Theory]
    [MemberData(nameof(Drops))]
    public void A_workshop_part_dropped_at_an_edge_lies_on_the_table_in_view_where_a_press_picks_it_up_again(int width, int height, string at)
    {
        using var game = new GameHost();
        game.World.SetScreenSize(width, height);
        game.Host.Load("gear gun craft workshop");
        game.Host.Step();
        var part = game.Host.Find("piece#1");
        game.Host.DragScreen(game.Host.ScreenPointOf(part), Edge(width, height, at), 0.4f);

        var p = part.Position;
        p.Y.Should().Be(0.6f);
        // The table top is 6.4 by 5.4 about the origin; the wall stands behind it.
        p.X.Should().BeInRange(-3.0f, 3.0f);
        p.Z.Should().BeInRange(-2.5f, 2.5f);
        OffTheControls(game.World, game.Host.ScreenPointOf(part));

        PicksUpAgain(game.Host, part, () => game.Host.Get<PocketArcade.Game.GearGunCraft.gearguncraftMergecontroller>("gearguncraftMergecontroller").selectedObj);
    }

    /// <summary>A press on the piece where it lies takes it up.</summary>
    private static void PicksUpAgain(WorldHost host, SceneObject piece, Func<SceneObject?> held, float above = 0f)
    {
        host.World.ActiveCamera!.WorldToScreen(piece.Position + new Vector3(0, above, 0), host.World.ScreenWidth, host.World.ScreenHeight, out var at);
        host.World.Input.PressPointer(at);
        host.Step();
        held().Should().BeSameAs(piece, "a press on it picks it up again");
        host.World.Input.ReleasePointer();
        host.Step();
    }

    /// <summary>On screen, and under no button or joystick, which would take the press meant for the piece.</summary>
    private static void OffTheControls(World world, Vector2 screen)
    {
        screen.X.Should().BeInRange(0, world.ScreenWidth);
        screen.Y.Should().BeInRange(0, world.ScreenHeight);
        var reference = world.UiLayout.ToReference(screen);
        foreach (var o in world.Scene.AllObjects().Where(o => o.ActiveInHierarchy))
        {
            foreach (var c in new UiElement?[] { o.GetComponent<UiButton>(), o.GetComponent<Joystick>() })
                if (c != null && c.Enabled && c.IsOnScreen) c.Rect.Contains(reference).Should().BeFalse($"the piece lies under {o.Name}");
        }
    }
}
