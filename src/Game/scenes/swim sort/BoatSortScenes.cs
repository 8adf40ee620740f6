/*
 * Registers the boat stages and builds a stage's world when its scene is made. Build goes from
 * camera and water to the controller, then the turn points, exits and boats, and last the overlay
 * and development controls. The controller object ties them together: its component takes the
 * stage's numbers and the overlay's panels and texts, and each boat keeps a reference to the
 * object. Buttons reach their components by method name.
 */
using System.Numerics;
using PocketArcade.Engine;
using PocketArcade.Game.SwimSort;

namespace PocketArcade.Game.Scenes.SwimSort;

/// <summary>
/// The four boat-sort stages, "swim sort boat" to "swim sort boat4", built from <see cref="BoatSortLevels"/>:
/// the water seen from above, the boats with their arrows, the turn points, the ring of exits, the moves
/// counter, the panels, the settings and the control strip. They belong to swim sort's family and store.
/// </summary>
public static class BoatSortScenes
{
    /// <summary>The development keys the controller and the boats read.</summary>
    private static readonly string[] DevKeys = { "p", "r", "q" };

    private static readonly AudioClip MusicClip = new("boatMusic",
        new[] { 330f, 392f, 494f, 392f, 440f, 523f, 440f, 0f, 330f, 392f, 494f, 587f, 523f, 440f, 392f, 0f }, 0.24f, 0.18f);

    /// <summary>
    /// Only stores a builder for each stage; foreach gives every lambda its own level, so each
    /// scene builds from its own data.
    /// </summary>
    public static void Register(SceneRegistry scenes)
    {
        foreach (var level in BoatSortLevels.All)
            scenes.Register(level.SceneName, SwimSortGame.Family, world => Build(world, level), DevKeys);
    }

    public static void Build(World world, BoatSortLevel level)
    {
        // A column weighs 1.45 rows, so width pushes the camera back sooner than depth. For 4 by 5
        // cells that is max(5.8, 5) * 2 = 11.6, and the distance becomes 8 + 11.6 * 1.05, about
        // 20.2.
        float span = Math.Max(level.Columns * 1.45f, level.Rows) * BoatSortPieces.CellSpacing;
        // High above and tilted about 65°, from the near side: +z runs up the screen.
        float distance = 8f + span * 1.05f;
        float tilt = 65f * MathF.PI / 180f;
        // Aiming 1.2 towards the near side puts the middle of the grid a little above the middle
        // of the view.
        var target = new Vector3(0, 0, -1.2f);
        // Sine and cosine of one angle form a unit vector, so the camera stands exactly distance
        // away from its target.
        SceneKit.Camera(world, "mainCamera", target + new Vector3(0, MathF.Sin(tilt), -MathF.Cos(tilt)) * distance, target, 50f);
        float waterX = level.Columns * BoatSortPieces.CellSpacing + 6f;
        float waterZ = level.Rows * BoatSortPieces.CellSpacing + 6f;
        SceneKit.Shape(world, "water", null, ShapeKind.Plane, new Vector3(0, -0.02f, 0), new Vector3(waterX + 20f, 1, waterZ + 20f), new Material("water", new Color(0.18f, 0.58f, 0.9f)));
        // Lies 0.01 above the water plane, so the lighter area is not hidden by it.
        SceneKit.Shape(world, "lagoon", null, ShapeKind.Plane, new Vector3(0, -0.01f, 0), new Vector3(waterX - 2f, 1, waterZ - 2f), new Material("lagoon", new Color(0.3f, 0.72f, 0.95f)));

        var controllerObj = world.Create("swimsortBoatsortController");
        var controller = controllerObj.AddComponent<swimsortBoatsortController>();
        var music = controllerObj.AddComponent<AudioSource>();
        music.Clip = MusicClip;
        music.Loop = true;
        music.Channel = AudioChannel.Music;
        controller.audioSource = music;
        controller.level = level.Level;
        controller.moves = level.Moves;
        controller.colorCount = level.ColorCount;
        // Taken from the data, so adding a boat to a stage cannot leave the count behind.
        controller.totalBoatCount = level.Boats.Length;
        controller.tut = level.Tutorial ? 1 : 0;
        // The tutorial stage starts as not begun; its panel carries the button that calls
        // closeTut.
        controller.hasBegun = !level.Tutorial;

        var pieces = new BoatSortPieces(world, level, controllerObj);
        // Comes before the boats, which look up their U-turn points in this dictionary.
        var markers = pieces.Markers();
        pieces.Exits();
        for (int i = 0; i < level.Boats.Length; i++) pieces.Boat(i, markers);

        BuildOverlay(world, controller, level);
        var dev = controllerObj.AddComponent<BoatSortDevButtons>();
        // nameof ties the button to the method, so renaming the method without this line fails at
        // compile time.
        ControlStrip.AddButton(world, "restartControl", "Restart", controller, nameof(swimsortBoatsortController.reload));
        ControlStrip.AddButton(world, "captureControl", "Capture", dev, nameof(BoatSortDevButtons.capture));
        ControlStrip.AddButton(world, "devControl", "Dev", dev, nameof(BoatSortDevButtons.toggleDev));
        var devPanel = world.Create("devPanel");
        // Offsets run down the screen, so the negative one lifts the button above the control
        // strip. It hangs under devPanel, so hiding that object hides it too.
        SceneKit.Button(world, "sailAllControl", devPanel, SceneKit.BottomCenter, new Vector2(0, -ControlStrip.Height - 70), new Vector2(260, 100),
            "Sail all", dev, nameof(BoatSortDevButtons.sailAll), new Color(0.3f, 0.3f, 0.36f, 0.9f)).FontSize = 36f;
        devPanel.SetActive(false);
        dev.devPanel = devPanel;
    }

    /// <summary>
    /// Stores the widgets it makes in the controller's fields, so the controller must exist before
    /// this runs.
    /// </summary>
    private static void BuildOverlay(World world, swimsortBoatsortController controller, BoatSortLevel level)
    {
        controller.movesText = SceneKit.Text(world, "movesText", null, SceneKit.TopCenter, new Vector2(0, 100), new Vector2(600, 110), "Moves", 78f);
        (controller.soundOn, controller.soundOff, controller.musicOn, controller.musicOff) =
            SwimSortOverlay.Settings(world, controller, nameof(swimsortBoatsortController.changeSound), nameof(swimsortBoatsortController.changeMusic));
        controller.winPanel = SwimSortOverlay.EndPanel(world, "winPanel", SwimSortOverlay.WinBackdrop, "Stage clear!", "nextButton", "Next",
            SwimSortOverlay.Go, controller, nameof(swimsortBoatsortController.next));
        controller.failPanel = SwimSortOverlay.EndPanel(world, "failPanel", SwimSortOverlay.FailBackdrop, "Out of moves!", "restartButton", "Try again",
            SwimSortOverlay.Again, controller, nameof(swimsortBoatsortController.restart));
        controller.winPar = SwimSortOverlay.Confetti(world, new Vector3(0, 5f, 0));

        // In the other stages tutPanel is not assigned here, so code using it must allow for that.
        if (level.Tutorial)
        {
            var tut = SceneKit.Panel(world, "tutPanel", new Color(0.02f, 0.06f, 0.12f, 0.55f), shown: true);
            string[] lines = { "Tap a boat to send it along its arrow.", "A boat that hits a standing boat", "comes back, and the move is lost." };
            // The lines sit at -240, -140 and -40, above the button at 180.
            for (int i = 0; i < lines.Length; i++)
                SceneKit.Text(world, $"tutLine{i}", tut.Owner, SceneKit.Center, new Vector2(0, -240 + i * 100), new Vector2(1040, 100), lines[i], 54f);
            SceneKit.Button(world, "closeTutButton", tut.Owner, SceneKit.Center, new Vector2(0, 180), new Vector2(480, 160), "Got it", controller, nameof(swimsortBoatsortController.closeTut), new Color(0.2f, 0.6f, 0.95f));
            controller.tutPanel = tut.Owner;
        }
    }
}
