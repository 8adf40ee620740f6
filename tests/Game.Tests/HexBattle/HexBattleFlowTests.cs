/*
 * Plays whole battles on the headless host and checks what a player would meet: wins and losses,
 * the stored level, panels, tutorial, keys, dragging and pace. A test builds a HexBattleTable,
 * which seeds the preferences, loads a scene and runs its first frame, then drives it through
 * HexBattleBot, through input, or by setting fields and calling components directly. table.Player
 * looks its component up at each use, so it follows a reload, while a local copied from it still
 * points at the scene before. State of a newly opened scene is therefore read through the table,
 * after one more Step.
 */
using AwesomeAssertions;
using PocketArcade.Engine;
using PocketArcade.Game.HexBattle;
using PocketArcade.Game.Scenes.HexBattle;

namespace PocketArcade.Game.Tests.HexBattle;

public sealed class HexBattleFlowTests
{
    /// <summary>
    /// Scene, stored level and the scene its next button opens. The last row leads back to itself:
    /// winning "hex battle9" stores level 10, yet the button opens "hex battle9" again.
    /// </summary>
    public static TheoryData<string, int, string> Chain => new()
    {
        { "hex battle", 1, "hex battle2" },
        { "hex battle2", 2, "hex battle3" },
        { "hex battle3", 3, "hex battle4" },
        { "hex battle4", 4, "hex battle5" },
        { "hex battle5", 5, "hex battle6" },
        { "hex battle6", 6, "hex battle7" },
        { "hex battle7", 7, "hex battle8" },
        { "hex battle8", 8, "hex battle9" },
        { "hex battle9", 9, "hex battle9" },
    };

    [Theory]
    [MemberData(nameof(Chain))]
    public void Every_level_is_won_by_a_steady_player_and_its_win_panel_opens_the_next(string scene, int level, string next)
    {
        using var table = new HexBattleTable(scene, level);
        // The limit is 300 seconds of game time. The bot returns false both on a defeat and when
        // time runs out, so either fails here.
        new HexBattleBot(table).PlayToEnd(300).Should().BeTrue($"{scene} is won");
        // The second argument is the value for a missing key. Each row expects 2 or more, so a
        // lost preference cannot pass as a win.
        table.World.Preferences.GetInt("level", 1).Should().Be(level + 1);
        table.World.Time.TimeScale.Should().Be(0, "the battle stops behind the win panel");
        table.Host.RunSeconds(UiElement.EndPanelTapGuardSeconds); // an end panel takes no tap in its first half second
        table.Host.TapUi("nextButton");
        table.Host.SceneName.Should().Be(next);
        table.Host.Step();
        table.World.Time.TimeScale.Should().Be(1);
    }

    [Fact]
    public void A_harmless_enemy_reaching_the_base_loses_the_castle_level_and_Try_again_reloads_it()
    {
        using var table = new HexBattleTable("hex battle4", 4);
        var player = table.Player;
        // The limit leaves one second over the expected five.
        table.Host.RunUntil(() => player.enemies.Count > 0, 6f, "the castle sends its first enemy after 5 s");
        var first = player.enemies[0].GetComponent<hexbattleEnemy>()!;
        table.Host.Step();
        (first.isHarmless, first.hp).Should().Be((true, 2));
        // Nothing is thrown in this test, so the enemy walks on. At the 0.1 units a second that
        // the pace test expects, 150 s covers a walk of 15 units.
        table.Host.RunUntil(() => player.defeatPanel!.ActiveSelf, 150f);
        player.done.Should().BeTrue();
        player.winPanel!.ActiveSelf.Should().BeFalse();
        // A defeat leaves the stored level alone, so trying again plays level 4 once more.
        table.World.Preferences.GetInt("level", 1).Should().Be(4);
        table.World.Time.TimeScale.Should().Be(0);

        table.Host.RunSeconds(UiElement.EndPanelTapGuardSeconds); // an end panel takes no tap in its first half second
        table.Host.TapUi("restartButton");
        table.Host.SceneName.Should().Be("hex battle4");
        table.Host.Step();
        // Read through table.Player, because the local player belongs to the scene from before the
        // reload.
        table.Player.defeatPanel!.ActiveSelf.Should().BeFalse();
        table.Player.enemies.Should().BeEmpty();
    }

    /// <summary>
    /// The field looks for a win 10 s into the battle and then every 2.5 s. Enemies cleared at 0 s
    /// are noticed at 10 s; cleared at 11 s, they have missed that look and wait for the one at
    /// 12.5 s.
    /// </summary>
    [Theory]
    [InlineData(0f, 10.0)]
    [InlineData(11f, 12.5)]
    public void A_field_battle_is_won_at_the_first_look_after_the_last_enemy_fell(float clearedAt, double wonAt)
    {
        using var table = new HexBattleTable("hex battle");
        // The table's constructor has already run one frame, so the battle's zero lies one frame
        // back.
        double start = table.World.Time.Time - WorldHost.FrameSeconds;
        table.Host.RunSeconds(clearedAt);
        // One point of hp makes a single hit fatal. The loops walk a copy because felled enemies
        // leave the list during the hits: it must be empty before another frame runs.
        foreach (var e in table.Player.enemies.ToList()) e.GetComponent<hexbattleEnemy>()!.hp = 1;
        foreach (var e in table.Player.enemies.ToList()) e.GetComponent<hexbattleEnemy>()!.getHit();
        table.Player.enemies.Should().BeEmpty();
        table.Host.RunUntil(() => table.Player.winPanel!.ActiveSelf, 15f);
        (table.World.Time.Time - start).Should().BeApproximately(wonAt, 0.02);
        table.Player.done.Should().BeTrue("a field win ends the battle: a later defeat is ignored");
        // With done set, this call must change nothing, and the panel stays hidden.
        table.Player.defeat();
        table.Player.defeatPanel!.ActiveSelf.Should().BeFalse();
    }

    [Fact]
    public void Ten_hits_fell_a_ten_point_castle_at_the_next_frame_and_win_without_ending_the_battle()
    {
        using var table = new HexBattleTable("hex battle4", 4);
        var castle = table.Host.Get<hexbattleEnemyCastle>(nameof(hexbattleEnemyCastle));
        // Nine hits leave one of the ten points. The frame that follows gives the castle its
        // chance to fall too early, so an error of one hit would show the panel here.
        for (int i = 0; i < 9; i++) castle.getHit();
        table.Host.Step();
        table.Player.winPanel!.ActiveSelf.Should().BeFalse();
        castle.getHit();
        table.Host.Step();
        table.Player.winPanel!.ActiveSelf.Should().BeTrue();
        castle.Owner.IsDestroyed.Should().BeTrue();
        // This differs from a field battle, where the win sets done. The stored level still moves
        // from 4 to 5.
        table.Player.done.Should().BeFalse("a castle win leaves the battle open, as it always was");
        table.World.Preferences.GetInt("level", 1).Should().Be(5);
    }

    [Fact]
    public void A_castle_falling_after_the_battle_was_lost_does_not_win_it()
    {
        using var table = new HexBattleTable("hex battle4", 4);
        table.Player.defeat();
        // The defeat comes first and only then does the castle run out of hp, set directly instead
        // of by hits. Two frames let it react before the panel and the stored level are checked.
        table.Host.Get<hexbattleEnemyCastle>(nameof(hexbattleEnemyCastle)).hp = 0;
        table.Host.RunFrames(2);
        table.Player.winPanel!.ActiveSelf.Should().BeFalse();
        table.World.Preferences.GetInt("level", 1).Should().Be(4);
    }

    /// <summary>
    /// Levels 0 and 12 lie outside the nine of the chain and expect the same values as level 9:
    /// reach 2, three colours, interval 10, hp 40, difficulty 3.
    /// </summary>
    public static TheoryData<int, bool, float, int, float, float, int> Rows => new()
    {
        // level → castle, xLimit, colours, spawn interval, castle hp, difficulty (on the castle scene "hex battle4")
        { 0, true, 2, 3, 10, 40, 3 },
        { 1, true, 1, 2, 8, 10, 0 },
        { 3, true, 1, 2, 8, 10, 0 },
        { 4, true, 1, 2, 8, 10, 0 },
        { 5, true, 2, 2, 8, 10, 0 },
        { 6, true, 2, 3, 15, 10, 1 },
        { 7, true, 2, 3, 11, 20, 2 },
        { 8, true, 2, 3, 8, 30, 1 },
        { 9, true, 2, 3, 10, 40, 3 },
        { 12, true, 2, 3, 10, 40, 3 },
    };

    /// <summary>
    /// The table fills in level 9 for a fixture only when the level is null, so the 0 in the first
    /// row is really stored as 0.
    /// </summary>
    [Theory]
    [MemberData(nameof(Rows))]
    public void The_stored_level_sets_the_battle_by_the_level_table(int level, bool castle, float xLimit, int colours, float interval, float hp, int difficulty)
    {
        // A board of the castle level's layout that is no level of the chain plays whatever is stored.
        using var table = new HexBattleTable("hex battle4", level, fixture: HexBattleLevels.All[3] with { SceneName = HexBattleTable.FixtureScene });
        var p = table.Player;
        (p.isCastleThere, p.xLimit, p.colorOption, p.castleSpawnInterval, p.castleHp, p.enemyDifficulty).Should().Be((castle, xLimit, colours, interval, hp, difficulty));
        // The castle keeps its own total, which has to agree with the player's castleHp.
        table.Host.Get<hexbattleEnemyCastle>(nameof(hexbattleEnemyCastle)).totalHp.Should().Be(hp);
    }

    [Fact]
    public void A_castle_level_stored_for_a_scene_without_a_castle_is_fought_and_won_as_a_field_battle()
    {
        // The first level's field as a board that is no level of the chain, so the stored level is played;
        // a fixture's table stops the field's win check, which this battle needs.
        using var table = new HexBattleTable("hex battle", 4, fixture: HexBattleLevels.All[0] with { SceneName = HexBattleTable.FixtureScene });
        // Must follow the constructor, which cancels this call. The first look comes after 10 s
        // and then one every 2.5 s.
        table.Player.InvokeRepeating(nameof(hexbattlePlayer.checkWin), 10f, 2.5f);
        // The row of level 4 asks for a castle, but the board has none, and the board decides.
        table.Player.isCastleThere.Should().BeFalse();
        table.Player.castleHp.Should().Be(10, "the rest of the row still applies");
        new HexBattleBot(table).PlayToEnd(300).Should().BeTrue();
        table.World.Preferences.GetInt("level", 1).Should().Be(5);
        table.Host.RunSeconds(UiElement.EndPanelTapGuardSeconds); // an end panel takes no tap in its first half second
        table.Host.TapUi("nextButton");
        // The fixture's name is not in the chain, so the next scene follows the stored level,
        // which the win raised to 5.
        table.Host.SceneName.Should().Be("hex battle5");
    }

    [Fact]
    public void The_tutorial_pauses_the_first_visit_and_its_last_panel_is_remembered()
    {
        using var table = new HexBattleTable("hex battle", pastTutorial: false);
        var player = table.Player;
        player.tutObjects[0]!.ActiveSelf.Should().BeTrue();
        table.World.Time.TimeScale.Should().Be(0);
        // Closing one panel must open the next, which is checked at the head of the following
        // round. Closing the third stores the tutorial key and restarts the clock.
        for (int i = 0; i < 3; i++)
        {
            player.tutObjects[i]!.ActiveSelf.Should().BeTrue();
            table.Host.TapUi($"tutObjects[{i}]/tutNextButton");
            player.tutObjects[i]!.ActiveSelf.Should().BeFalse();
        }
        table.World.Preferences.GetInt(hexbattlePlayer.TutorialKey, 0).Should().Be(1);
        table.World.Time.TimeScale.Should().Be(1);

        // The reload has to find the stored key and leave the clock running with every panel
        // hidden.
        table.Host.Key("r");
        table.Host.Step();
        table.Player.tutObjects.Should().AllSatisfy(t => t!.ActiveSelf.Should().BeFalse());
        table.World.Time.TimeScale.Should().Be(1);
    }

    [Fact]
    public void A_mouse_drag_slides_the_stack_in_hand_no_further_than_the_outer_lanes_and_Throw_sends_it()
    {
        using var table = new HexBattleTable("hex battle");
        // Kept in a local because curHex is null once the stack is thrown.
        var hand = table.Player.curHex!;
        table.Host.Drag(table.Host.Find("throwSlots[2]"), table.Host.Find("throwSlots[0]"), 1f);
        hand.Position.X.Should().Be(-1f, "the level's reach ends at the outer lane");
        table.Host.TapUi("throwButton");
        hand.GetComponent<hexbattleHexparent>()!.isThrown.Should().BeTrue();
        // The stack is in flight until isThrown drops. LaneOf then gives 0, as x = -1 lies within
        // 0.3 of the first front slot.
        table.Host.RunUntil(() => !hand.GetComponent<hexbattleHexparent>()!.isThrown, 2f);
        table.LaneOf(hand.GetComponent<hexbattleHexparent>()!).Should().Be(0);
    }

    [Fact]
    public void Keys_throw_like_the_button_reload_capture_and_grow_every_box()
    {
        using var table = new HexBattleTable("hex battle");
        var hand = table.InHand!;
        table.Host.Key("a");
        hand.isThrown.Should().BeTrue("\"a\" throws as the Throw button does");
        table.Player.curHex.Should().BeNull();

        // Long enough for the next stack to come to hand, which takes 1.5 s.
        table.Host.RunSeconds(2f);
        var box = hand.boxCollider!;
        // Growing by 1 while the centre rises by 0.5 keeps the bottom of the box in place: (c +
        // 0.5) - (h + 1) / 2 = c - h / 2.
        float height = box.Size.Y, centre = box.Center.Y;
        table.Host.Key("q");
        (box.Size.Y, box.Center.Y).Should().Be((height + 1, centre + 0.5f));

        table.Host.Key("p");
        table.World.Capture.History.Should().Contain(h => h.EndsWith("ss.png", StringComparison.Ordinal));

        // Pressed last, since it replaces the scene that hand and box belong to.
        table.Host.Key("r");
        table.Host.SceneName.Should().Be("hex battle");
        table.Host.Step();
        table.Player.hexes.Should().HaveCount(2, "a fresh scene: the stack in hand and the queued one");
    }

    /// <summary>
    /// The text is also the switch key in the test, so change it in both places. A text without a
    /// case of its own falls to the default branch, which times the castle's first enemy.
    /// </summary>
    public static TheoryData<string, float> Paces => new()
    {
        // what is measured, in units a second or seconds, as a player would time it
        { "a thrown stack slides up its lane", 12.5f },
        { "the next stack comes to hand after a throw", 1.5f },
        { "a full push of the stick moves the stack in hand", 5f },
        { "an enemy walks toward the base", 0.1f },
        { "the castle sends its first enemy", 5f },
    };

    [Theory]
    [MemberData(nameof(Paces))]
    public void Speeds_and_delays_of_the_battle(string what, float expected)
    {
        // The words "castle" and "enemy" in the text choose the castle scene; the other measures
        // run on the first field.
        using var table = new HexBattleTable(what.Contains("castle", StringComparison.Ordinal) || what.Contains("enemy", StringComparison.Ordinal) ? "hex battle4" : "hex battle", 1);
        var host = table.Host;
        var player = table.Player;
        double Now() => table.World.Time.Time;
        float measured;
        switch (what)
        {
            case "a thrown stack slides up its lane":
            {
                var hand = table.InHand!.Owner;
                host.TapUi("throwButton");
                float z = hand.Position.Z;
                double from = Now();
                host.RunFrames(6);
                measured = (float)((hand.Position.Z - z) / (Now() - from));
                break;
            }
            case "the next stack comes to hand after a throw":
            {
                host.TapUi("throwButton");
                double thrown = Now();
                host.RunUntil(() => player.curHex != null, 3f);
                measured = (float)(Now() - thrown);
                break;
            }
            case "a full push of the stick moves the stack in hand":
            {
                var hand = player.curHex!;
                float x = hand.Position.X;
                table.World.Input.Stick = new System.Numerics.Vector2(1f, 0f);
                host.RunFrames(6);
                // Only six frames are run, because a stack stopped by the reach limit would
                // measure too slow.
                measured = (hand.Position.X - x) / (6 * WorldHost.FrameSeconds);
                break;
            }
            case "an enemy walks toward the base":
            {
                host.RunUntil(() => player.enemies.Count > 0, 6f);
                var enemy = player.enemies[0];
                // The walk is measured from a second after the enemy appears, over 2 s, so about
                // 0.2 units are expected.
                host.RunSeconds(1f);
                var at = enemy.Position;
                host.RunSeconds(2f);
                measured = System.Numerics.Vector3.Distance(enemy.Position, at) / 2f;
                break;
            }
            default:
            {
                // Steps back over the frame the constructor ran, so that the delay counts from the
                // battle's start.
                double start = Now() - WorldHost.FrameSeconds;
                host.RunUntil(() => player.enemies.Count > 0, 6f);
                measured = (float)(Now() - start);
                break;
            }
        }
        // The tolerance is 3 % of the expected value: 0.375 for 12.5, but only 0.003 for 0.1.
        measured.Should().BeApproximately(expected, expected * 0.03f, what);
    }
}
