/*
 * Constructs the hub's object tree and hands its changeable parts to an arcadeHub component, which
 * runs everything afterwards. Build makes the root, then the corner buttons, the menu panel and
 * the three cards; helpers return the texts, switches and panels that the component later rewrites
 * or shows, and these land in its fields. Clicks are bound by method name, either to the hub or to
 * a row's own arcadeHubEntry. The menu and the cards start inactive, matching the hub's closed
 * state. A position is the centre of a box measured from its anchor, with y growing downwards, so
 * offsets from a bottom or right anchor are negative.
 */
using System.Numerics;
using PocketArcade.Engine;
using static PocketArcade.Game.Scenes.SceneKit;

namespace PocketArcade.Game.Hub;

/// <summary>
/// Builds the arcade hub into a scene: the corner buttons (menu, how to play), the menu of mini-games,
/// the start-over confirmation and the how-to card. Laid out in the 1080 × 1920 reference; the corner
/// buttons sit at the top right, clear of the control strip along the bottom.
/// </summary>
public static class ArcadeHubOverlay
{
    public const string ObjectName = "arcadeHub";
    public const string MenuButton = "menu";
    public const string HowToButton = "howToButton";

    public const float CornerSize = 120f;
    public const float CornerMargin = 28f;
    /// <summary>
    /// Height and gap together give the row pitch, 162, which both Row and the Resume/Settings line
    /// below the list are computed from.
    /// </summary>
    private const float RowHeight = 150f;
    private const float RowGap = 12f;
    private const float RowWidth = 1000f;
    private const float FirstRowTop = 200f;

    private static readonly Color Backdrop = new(0.06f, 0.08f, 0.12f, 0.94f);
    /// <summary>
    /// Also the face of the settings, confirmation and how-to cards, so a change here recolours
    /// them with the rows.
    /// </summary>
    private static readonly Color RowColor = new(0.17f, 0.21f, 0.29f);
    private static readonly Color CornerColor = new(0.1f, 0.12f, 0.17f, 0.72f);
    private static readonly Color SoonColor = new(0.12f, 0.14f, 0.19f);
    private static readonly Color Dim = new(0.72f, 0.76f, 0.82f);
    private static readonly Color Danger = new(0.86f, 0.3f, 0.27f);
    private static readonly Color Go = new(0.2f, 0.72f, 0.36f);
    private static readonly Color Neutral = new(0.3f, 0.4f, 0.58f);
    /// <summary>
    /// Public, with SwitchOff, because arcadeHub.ShowSwitch repaints the switches with this pair
    /// whenever the settings are shown or changed.
    /// </summary>
    public static readonly Color SwitchOn = new(0.2f, 0.62f, 0.36f);
    public static readonly Color SwitchOff = new(0.36f, 0.38f, 0.44f);

    /// <summary>Covers any window shape, not only the reference column, so no tap beside it reaches the scene.</summary>
    private static readonly Vector2 Everywhere = new(UiLayout.ReferenceWidth * 8, UiLayout.ReferenceHeight * 8);

    /// <summary>
    /// Fills the fields that arcadeHub reads without null checks (its OnLoad needs howToButton,
    /// resume needs confirmPanel and settingsCard), so each must be assigned before the component
    /// loads or handles a click.
    /// </summary>
    public static void Build(World world)
    {
        var root = world.Create(ObjectName);
        // The monkey plays the scene, not the menu.
        root.Tag = Monkey.ShellTag;
        var hub = root.AddComponent<arcadeHub>();

        // The corner buttons are made before the menu panel and the cards, so the backdrop of
        // whichever is open lies over them and takes their taps.
        hub.howToButton = CornerButton(world, HowToButton, root, 1, SpriteShape.Question, hub, nameof(arcadeHub.showHowTo)).Owner;
        hub.menuButton = CornerButton(world, MenuButton, root, 0, SpriteShape.Menu, hub, nameof(arcadeHub.open)).Owner;

        var panel = world.Create("hubPanel", root);
        hub.panel = panel;
        // The backdrop comes first in its panel, so the controls made after it lie above it and
        // still get their taps; the cards below keep the same order.
        Blocker(world, "hubBackdrop", panel, Backdrop);
        Text(world, "hubTitle", panel, TopCenter, new Vector2(0, 105), new Vector2(1000, 120), "Pocket Arcade", 84f);
        // One row per catalogue entry, in catalogue order; arcadeHub.Refresh walks hub.entries in
        // this order to build its names, progress and canChoose lists.
        for (int i = 0; i < GameCatalog.MiniGames.Count; i++) hub.entries.Add(Row(world, panel, hub, GameCatalog.MiniGames[i], i));
        // The buttons follow the last row. With 5 mini-games the top is 200 + 5 × 162 + 20 = 1030.
        // The list does not scroll: 9 rows end the buttons at 1808, while 10 would end them at
        // 1970, past the 1920 reference height.
        float resumeTop = FirstRowTop + GameCatalog.MiniGames.Count * (RowHeight + RowGap) + 20f;
        // Centres at ±265 with a width of 500 leave 30 between the two buttons and 25 to each side
        // of the 1080 column.
        Button(world, "resume", panel, TopCenter, new Vector2(-265, resumeTop + 65f), new Vector2(500, 130), "Resume", hub, nameof(arcadeHub.resume), Go);
        Button(world, SettingsButton, panel, TopCenter, new Vector2(265, resumeTop + 65f), new Vector2(500, 130), "Settings", hub, nameof(arcadeHub.openSettings), Neutral);
        panel.SetActive(false);

        // The text comes back through an out parameter because arcadeHub.AskStartOver writes the
        // question into it for the mini-game chosen.
        hub.confirmPanel = ConfirmPanel(world, root, hub, out var confirmText);
        hub.confirmText = confirmText;
        hub.howToCard = HowToCard(world, root, hub);
        hub.settingsCard = SettingsCard(world, root, hub);
    }

    public const string SettingsButton = "settings";

    private const float SettingsRowTop = 250f;
    private const float SettingsRowGap = 165f;

    /// <summary>
    /// Builds five rows, numbered 0 to 4, at a pitch of 165. The values shown here are placeholders
    /// until arcadeHub.ShowSettings writes the real ones, which openSettings does before activating
    /// the card.
    /// </summary>
    private static SceneObject SettingsCard(World world, SceneObject root, arcadeHub hub)
    {
        var o = world.Create("settingsCard", root);
        Blocker(world, "settingsBackdrop", o, new Color(0f, 0f, 0f, 0.6f));
        var card = Image(world, "settingsPanel", o, Center, Vector2.Zero, new Vector2(960, 1260), RowColor).Owner;
        card.GetComponent<UiImage>()!.CornerRadius = 40;
        Text(world, "settingsTitle", card, TopCenter, new Vector2(0, 110), new Vector2(880, 110), "Settings", 72f);

        hub.musicVolume = VolumeRow(world, card, 0, "Music", "music", hub, nameof(arcadeHub.musicDown), nameof(arcadeHub.musicUp));
        hub.soundVolume = VolumeRow(world, card, 1, "Sound", "sound", hub, nameof(arcadeHub.soundDown), nameof(arcadeHub.soundUp));
        hub.fullscreenSwitch = SwitchRow(world, card, 2, "Fullscreen (F11)", "fullscreen", hub, nameof(arcadeHub.toggleFullscreen));
        hub.colourBlindSwitch = SwitchRow(world, card, 3, "Colour-blind aid", "colourBlindAid", hub, nameof(arcadeHub.toggleColourBlindAid));
        hub.developerSwitch = SwitchRow(world, card, 4, "Developer tools", "developerTools", hub, nameof(arcadeHub.toggleDeveloperTools));
        // The note belongs to row 4, whose centre is 250 + 4 × 165 = 910, and sits 58 below it.
        // Its centre, 70 + 300, is the left margin plus half its width, so it starts level with
        // the labels; a developer row moved elsewhere needs this 4 changed too.
        Text(world, "developerNote", card, TopLeft, new Vector2(70 + 300, SettingsRowTop + 4 * SettingsRowGap + 58), new Vector2(600, 44),
            "captures and cheat keys, as --dev", 32f, Dim).Alignment = TextAlignment.Left;

        Button(world, "closeSettings", card, BottomCenter, new Vector2(0, -100), new Vector2(440, 130), "Done", hub, nameof(arcadeHub.closeSettings), Go);
        o.SetActive(false);
        return o;
    }

    private static void SettingLabel(World world, SceneObject card, int row, string label)
    {
        // The box is 440 wide and centred at 70 + 220, so the left-aligned text starts 70 from the
        // card's edge and must end by 510, just short of the minus button at 515.
        var text = Text(world, "label", card, TopLeft, new Vector2(70 + 220, SettingsRowTop + row * SettingsRowGap), new Vector2(440, 80), label, 50f);
        text.Alignment = TextAlignment.Left;
    }

    /// <summary>A channel's row: its name, then − the value +.</summary>
    private static UiText VolumeRow(World world, SceneObject card, int row, string label, string name, arcadeHub hub, string down, string up)
    {
        SettingLabel(world, card, row, label);
        float y = SettingsRowTop + row * SettingsRowGap;
        // Measured from the right edge, the minus button spans 445 to 335, the value 335 to 165
        // and the plus button 165 to 55, so the three touch without overlapping; widening one
        // means moving the others.
        Button(world, name + "Down", card, TopRight, new Vector2(-390, y), new Vector2(110, 110), "-", hub, down, Neutral);
        var value = Text(world, name + "Volume", card, TopRight, new Vector2(-250, y), new Vector2(170, 80), "", 48f);
        Button(world, name + "Up", card, TopRight, new Vector2(-110, y), new Vector2(110, 110), "+", hub, up, Neutral);
        return value;
    }

    private static UiButton SwitchRow(World world, SceneObject card, int row, string label, string name, arcadeHub hub, string method)
    {
        SettingLabel(world, card, row, label);
        // Centred at -250 like the volume values, which keeps both kinds of row in one column. The
        // label and colour say off until ShowSwitch sets them.
        return Button(world, name, card, TopRight, new Vector2(-250, SettingsRowTop + row * SettingsRowGap), new Vector2(250, 110), "Off", hub, method, SwitchOff);
    }

    private static UiButton CornerButton(World world, string name, SceneObject parent, int fromRight, SpriteShape icon, Behaviour target, string method)
    {
        // fromRight counts buttons from the right edge. Button 0 is centred at -(28 + 60) = -88
        // and button 1 at -(88 + 134) = -222, leaving half a margin, 14, between them.
        float x = -(CornerMargin + CornerSize / 2 + fromRight * (CornerSize + CornerMargin / 2));
        var b = Button(world, name, parent, TopRight, new Vector2(x, CornerMargin + CornerSize / 2), new Vector2(CornerSize, CornerSize), "", target, method, CornerColor);
        b.Icon = icon;
        return b;
    }

    /// <summary>A full-window button that does nothing: it takes every tap the controls above it leave.</summary>
    private static UiButton Blocker(World world, string name, SceneObject parent, Color color)
    {
        // No target or method is given, so a tap ends here instead of closing the card or reaching
        // what lies beneath.
        var b = Button(world, name, parent, Center, Vector2.Zero, Everywhere, "", color: color);
        b.Owner.GetComponent<UiButton>()!.FontSize = 0;
        return b;
    }

    /// <summary>
    /// The catalogue name is the row's key: arcadeHub.Refresh looks entry.game up again and relies
    /// on finding it, so it must be game.Name and not the displayed Title.
    /// </summary>
    private static arcadeHubEntry Row(World world, SceneObject panel, arcadeHub hub, MiniGame game, int index)
    {
        float top = FirstRowTop + index * (RowHeight + RowGap);
        // Made without a click target, since the target is the arcadeHubEntry that can only be
        // added once the row's object exists; SetOnClick binds it afterwards.
        var row = Button(world, game.Name, panel, TopCenter, new Vector2(0, top + RowHeight / 2), new Vector2(RowWidth, RowHeight), "", color: RowColor);
        row.DisabledColor = SoonColor;
        var entry = row.Owner.AddComponent<arcadeHubEntry>();
        entry.game = game.Name;
        entry.hub = hub;
        row.SetOnClick(entry, nameof(arcadeHubEntry.choose));
        var o = row.Owner;

        // The tile covers 20 to 130 from the row's left edge, the texts 150 to 730 and the "Start
        // over" button 760 to 980 of the 1000 available.
        var tile = Image(world, "picture", o, new Vector2(0, 0.5f), new Vector2(20 + 55, 0), new Vector2(110, 130), game.Color);
        tile.CornerRadius = 22;
        tile.Picture = PictureOf(game);
        // Without an image file the coloured tile shows the name's initials, smaller once there
        // are more than two so that they fit.
        if (!HasPicture(game))
        {
            var initials = Initials(game.Name);
            Text(world, "initial", tile.Owner, Center, Vector2.Zero, new Vector2(100, 100), initials, initials.Length > 2 ? 38f : 50f);
        }

        var name = Text(world, "name", o, new Vector2(0, 0.5f), new Vector2(150 + 290, -28), new Vector2(580, 64), game.Title, 54f);
        name.Alignment = TextAlignment.Left;
        // Empty until arcadeHub.Refresh works out the row's state, such as "coming soon", a lock
        // reason or the saved progress.
        var progress = Text(world, "progress", o, new Vector2(0, 0.5f), new Vector2(150 + 290, 34), new Vector2(580, 50), "", 40f, Dim);
        progress.Alignment = TextAlignment.Left;
        progress.Shadow = false;

        // Bound to the entry rather than the hub, so the click already knows its mini-game; the
        // hub's question then stands between it and the erasing.
        var startOver = Button(world, "startOver", o, new Vector2(1, 0.5f), new Vector2(-20 - 110, 0), new Vector2(220, 96), "Start over", entry, nameof(arcadeHubEntry.startOver), Danger);
        startOver.FontSize = 36f;
        return entry;
    }

    /// <summary>A capture of the mini-game's first scene, made by tools/make-screens with the README's pictures.</summary>
    public static string PictureOf(MiniGame game) => "screens/" + game.Name.Replace(' ', '-') + ".png";

    /// <summary>
    /// Looks in the assets folder beside the program each time a row is built. A name such as "boat
    /// sort" is sought as screens/boat-sort.png.
    /// </summary>
    private static bool HasPicture(MiniGame game) => File.Exists(Path.Combine(AppContext.BaseDirectory, "assets", PictureOf(game)));

    private static SceneObject ConfirmPanel(World world, SceneObject root, arcadeHub hub, out UiText text)
    {
        var o = world.Create("confirmPanel", root);
        Blocker(world, "confirmBackdrop", o, new Color(0f, 0f, 0f, 0.55f));
        var card = Image(world, "confirmCard", o, Center, Vector2.Zero, new Vector2(900, 560), RowColor);
        card.CornerRadius = 36;
        // Tall enough for several lines: the question has two, and a third when another mini-game
        // shares the same store.
        text = Text(world, "confirmText", card.Owner, TopCenter, new Vector2(0, 170), new Vector2(820, 260), "", 52f);
        Button(world, "confirmStartOver", card.Owner, BottomCenter, new Vector2(-200, -110), new Vector2(360, 130), "Start over", hub, nameof(arcadeHub.confirmStartOver), Danger);
        Button(world, "cancelStartOver", card.Owner, BottomCenter, new Vector2(200, -110), new Vector2(360, 130), "Keep", hub, nameof(arcadeHub.cancelStartOver), Go);
        o.SetActive(false);
        return o;
    }

    private static SceneObject HowToCard(World world, SceneObject root, arcadeHub hub)
    {
        var o = world.Create("howToCard", root);
        Blocker(world, "howToBackdrop", o, new Color(0f, 0f, 0f, 0.6f));
        var card = Image(world, "howToPanel", o, Center, Vector2.Zero, new Vector2(960, 1080), RowColor);
        card.CornerRadius = 40;
        hub.howToTitle = Text(world, "howToTitle", card.Owner, TopCenter, new Vector2(0, 110), new Vector2(880, 110), "", 72f);
        Text(world, "howToSubtitle", card.Owner, TopCenter, new Vector2(0, 190), new Vector2(880, 60), "How to play", 44f, Dim).Shadow = false;
        // Three slots are the limit: arcadeHub.FillHowTo loops over the lines made here, so a
        // fourth how-to line would not be shown, and unused slots are blanked. Icons and lines are
        // matched by index and must be added in pairs.
        for (int i = 0; i < 3; i++)
        {
            float y = 330 + i * 200;
            // White and the circle are only starting values; FillHowTo sets the mini-game's colour
            // and icon.
            var icon = Image(world, $"howToIcons[{i}]", card.Owner, TopLeft, new Vector2(110, y), new Vector2(110, 110), Color.White, SpriteShape.Circle);
            hub.howToIcons.Add(icon);
            // The width of 720 and font size of 46 go with HowToLineChars in arcadeHub, which
            // breaks the text at 27 letters because the text layer does not wrap; change them
            // together.
            var line = Text(world, $"howToLines[{i}]", card.Owner, TopLeft, new Vector2(200 + 360, y), new Vector2(720, 190), "", 46f);
            line.Alignment = TextAlignment.Left;
            hub.howToLines.Add(line);
        }
        Button(world, "closeHowTo", card.Owner, BottomCenter, new Vector2(0, -110), new Vector2(440, 130), "Play!", hub, nameof(arcadeHub.closeHowTo), Go);
        o.SetActive(false);
        return o;
    }

    /// <summary>
    /// Takes the first letter of each word in upper case, so "boat sort" gives "BS". Dropping empty
    /// entries keeps w[0] valid when a name has doubled or outer spaces.
    /// </summary>
    private static string Initials(string name) =>
        string.Concat(name.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(w => char.ToUpperInvariant(w[0])));
}
