/*
 * Builds the screen-space layer of a hex-battle scene and hands what the player needs later to its
 * fields. Build makes the controls first, then the tutorial panels, then the win effect and the
 * two end panels, going through SceneKit and ControlStrip for each. Buttons reach the player by
 * method name, so the player component must exist before Build runs. The code keeps no state of
 * its own beyond fixed texts and colours.
 */
using System.Numerics;
using PocketArcade.Engine;
using PocketArcade.Game.HexBattle;

namespace PocketArcade.Game.Scenes.HexBattle;

/// <summary>
/// The overlay: the level text, the stick that covers the screen above the button row, the Throw button,
/// the bars over towers and castle, the three tutorial panels and the win and defeat panels.
/// </summary>
internal static class HexBattleOverlay
{
    /// <summary>
    /// One panel is made per line, in this order. A further line also needs a further slot in the
    /// player's tutObjects, which Build fills by index.
    /// </summary>
    private static readonly string[] TutorialLines =
    {
        "Drag to move the stack",
        "Press Throw to send it up a lane",
        "Matching colours merge; ten go to their tower",
    };

    public static void Build(World world, hexbattlePlayer player)
    {
        // The stick hangs from the top left corner and stops ControlStrip.Height short of the
        // bottom, so a press on Throw does not land on the stick.
        var stick = world.Create(nameof(hexbattlePlayer.joystick)).AddComponent<Joystick>();
        stick.Anchor = SceneKit.TopLeft;
        stick.Pivot = Vector2.Zero;
        stick.Size = new Vector2(UiLayout.ReferenceWidth, UiLayout.ReferenceHeight - ControlStrip.Height);
        player.joystick = stick;
        player.levelText = SceneKit.Text(world, "levelText", null, SceneKit.TopCenter, new Vector2(0, 90), new Vector2(700, 110), "Level", 72f);

        var throwButton = ControlStrip.AddButton(world, "throwButton", "Throw", player, nameof(hexbattlePlayer.throwHex));
        throwButton.FontSize = 56f;
        throwButton.Color = new Color(0.95f, 0.55f, 0.12f);

        for (int i = 0; i < TutorialLines.Length; i++)
        {
            var panel = SceneKit.Panel(world, $"tutObjects[{i}]", new Color(0.05f, 0.07f, 0.1f, 0.55f));
            SceneKit.Text(world, "tip", panel.Owner, SceneKit.Center, new Vector2(0, -120), new Vector2(960, 260), TutorialLines[i], 72f);
            // With three lines, panels 0 and 1 say "Next" and panel 2 says "Play"; all three call
            // the same tutorialNext, so the label alone differs.
            SceneKit.Button(world, "tutNextButton", panel.Owner, SceneKit.Center, new Vector2(0, 160), new Vector2(480, 160),
                i < TutorialLines.Length - 1 ? "Next" : "Play", player, nameof(hexbattlePlayer.tutorialNext), new Color(0.2f, 0.62f, 0.95f));
            player.tutObjects[i] = panel.Owner;
        }

        player.winPar = WinEffect(world);
        player.winPanel = EndPanel(world, "winPanel", "Victory!", "nextButton", "Next", new Color(0.2f, 0.72f, 0.32f), player, nameof(hexbattlePlayer.next));
        player.defeatPanel = EndPanel(world, "defeatPanel", "Defeat", "restartButton", "Try again", new Color(0.9f, 0.32f, 0.22f), player, nameof(hexbattlePlayer.restart));
    }

    private static readonly Color[] WinColours = { new(1f, 0.84f, 0.1f), new(1f, 0.58f, 0.12f), new(0.2f, 0.78f, 0.3f) };

    private static SceneObject WinEffect(World world) =>
        SceneKit.Confetti(world, nameof(hexbattlePlayer.winPar), new Vector3(0, 2f, 2f), 0.16f, WinColours, seed: 5, seedStep: 9);

    /// <summary>
    /// Returns the panel's owning object rather than the panel, because the player's fields hold
    /// scene objects.
    /// </summary>
    private static SceneObject EndPanel(World world, string name, string title, string buttonName, string label, Color buttonColor, Behaviour target, string method)
    {
        var panel = SceneKit.EndPanel(world, name, new Color(0.05f, 0.07f, 0.1f, 0.6f));
        SceneKit.Text(world, "title", panel.Owner, SceneKit.Center, new Vector2(0, -180), new Vector2(900, 160), title, 110f);
        SceneKit.Button(world, buttonName, panel.Owner, SceneKit.Center, new Vector2(0, 120), new Vector2(560, 170), label, target, method, buttonColor);
        return panel.Owner;
    }
}
