/*
 * Builds the level list as scene objects and wires them together, leaving the behaviour to
 * LevelListForm, LevelRow and FormNavigator. Build makes the closed form first, then the lobby
 * button that opens it, and last gives the settings gear its keys. Within the form the parts are
 * made before the LevelListForm component, which is handed references to them. The rows get only
 * their level number and look here; LevelListForm.Show fills in names and results each time and
 * hides the levels not reached.
 */
using System.Numerics;
using Engine;
using Engine.Input;
using Engine.Rendering;
using Engine.UI;
using Game.Results;
using QuarnInt.UI;

namespace Game.UI;

/// <summary>
/// Lays out the level list for the portrait 1080 × 1920 reference: a round button beside the lobby's
/// settings gear (L or the pad's top button press it; Tab or the pad's Back press the gear), and the
/// closed list form — a panel over a dimming backdrop with a scrolling row per level and a close button.
/// </summary>
public static class LevelListLayout
{
    /// <summary>Depth of the backdrop; the panel and its parts lie just above.</summary>
    public const int FORM_DEPTH = SettingsFormLayout.FORM_DEPTH;

    /// <summary>
    /// Height and gap together give a pitch of 142 from one row to the next.
    /// </summary>
    private const float ROW_HEIGHT = 130f;
    private const float ROW_GAP = 12f;
    /// <summary>
    /// Top edge of the scrolling view, measured from the panel's centre.
    /// </summary>
    private const float VIEW_TOP = 700f;
    private const float VIEW_HEIGHT = 1340f;

    private static readonly Color Ink = SettingsFormLayout.Ink;
    private static readonly Color Paper = SettingsFormLayout.Paper;
    private static readonly Color RowColor = Color.FromHex("EEF1F7");
    private static readonly Color PlacedColor = Color.FromHex("CDEFEA");
    private static readonly Color StarLit = Color.FromHex("FFC233");
    private static readonly Color StarUnlit = Color.FromHex("D3D8E2");

    /// <summary>
    /// Builds the list's button into <paramref name="lobby"/> (the lobby's fading content) and the closed form
    /// onto <paramref name="canvas"/>, a row for each of the controller's levels. Gives the form.
    /// </summary>
    public static LevelListForm Build(Transform canvas, Transform lobby, StageController stage, LobbyScreen lobbyScreen)
    {
        // All arguments are checked before the first object is made, so a null leaves no
        // half-built form in the scene.
        ArgumentNullException.ThrowIfNull(canvas);
        ArgumentNullException.ThrowIfNull(lobby);
        ArgumentNullException.ThrowIfNull(stage);
        ArgumentNullException.ThrowIfNull(lobbyScreen);
        // The form comes first because the button's click handler captures it.
        var form = BuildForm(canvas, stage, lobbyScreen);
        BuildButton(lobby, form);
        // The settings gear answers keys too, so that the lobby needs no mouse.
        if (lobby.Find("SettingsButton") is { } gear && gear.SceneObject.GetComponent<Button>() is { } gearButton)
            gear.SceneObject.AddComponent<KeyButton>(k =>
            {
                // Reached only if the lobby already has a SettingsButton child with a Button, so
                // the gear must be built before this layout.
                k._button = gearButton;
                k._keys = [Key.Tab, Key.PadSelect];
            });
        return form;
    }

    private static void BuildButton(Transform lobby, LevelListForm form)
    {
        var disc = Sprite(lobby, "LevelsButton", "circle", new Vector2(150f, 150f), new Vector2(-285f, -115f), Ink.WithAlpha(0.85f), 20);
        // UiKit.Placed sets no anchor. With the parent's top right corner as anchor, the offset of
        // (-285, -115) leads left and down from it.
        disc.Anchor = new Vector2(1f, 1f);
        disc.SceneObject.AddComponent<HitBox>();
        var button = disc.SceneObject.AddComponent<Button>(b =>
        {
            b.NormalColor = disc.Color;
            b.HoverColor = Color.FromHex("2E4276");
            b.PressedColor = Color.FromHex("111A33");
        });
        // Captured by the handler, so it outlives a single click, and passed by ref so that
        // OpenForms.Any can keep its array there.
        UIForm[]? forms = null;
        button.OnClick.Add(() =>
        {
            // Does nothing while this form is active or another one is open, so two forms are not
            // stacked by this button.
            if (!form.IsActive && !OpenForms.Any(form.Scene, ref forms)) form.Open();
        });
        disc.SceneObject.AddComponent<KeyButton>(k =>
        {
            k._button = button;
            k._keys = [Key.L, Key.PadNorth];
        });
        Sprite(disc.Transform, "Icon", "list", new Vector2(90f, 90f), Vector2.Zero, Paper, 21);
    }

    private static LevelListForm BuildForm(Transform canvas, StageController stage, LobbyScreen lobby)
    {
        // Root and backdrop both start inactive, which keeps the form closed until it is opened.
        var root = new SceneObject("LevelListForm", canvas, active: false);
        root.AddComponent<Widget>(w => w.Stretch = true);
        var backdropObject = new SceneObject("Backdrop", root.Transform, active: false);
        backdropObject.AddComponent<Sprite>(s =>
        {
            s.ShapeName = "bar";
            s.Stretch = true;
            s.Depth = FORM_DEPTH;
            s.Color = SettingsFormLayout.Dim;
        });
        backdropObject.AddComponent<HitBox>();
        // One colour for all three states, so the backdrop doesn't change under the pointer.
        backdropObject.AddComponent<Button>(b => b.NormalColor = b.HoverColor = b.PressedColor = SettingsFormLayout.Dim);
        var backdrop = backdropObject.AddComponent<UIFormBackground>();

        var panel = Sprite(root.Transform, "Panel", "panel", new Vector2(960f, 1800f), Vector2.Zero, Paper, FORM_DEPTH + 1);
        panel.CornerRadius = 56f;
        panel.SceneObject.AddComponent<HitBox>();
        // Starts disabled, so the panel doesn't grow as soon as it is built. The UITweenObject
        // added next to it is what the form receives in _tweenObjects.
        panel.SceneObject.AddComponent<ScaleTween>(t =>
        {
            t.From = new Vector3(0.05f, 0.05f, 1f);
            t.To = Vector3.One;
            t.Duration = SettingsFormLayout.SHOW_DURATION;
            t.Curve = TweenCurve.EaseOut;
            t.Enabled = false;
        });
        var content = panel.SceneObject.AddComponent<UITweenObject>(o => o._disableColliders = true);
        var p = panel.Transform;
        var title = Text(p, "Title", "levels.title", new Vector2(860f, 120f), new Vector2(0f, 800f), 84f, Ink, FORM_DEPTH + 2);

        // The rows scroll inside a view between the title and the close button.
        var view = new SceneObject("View", p);
        view.AddComponent<Widget>(w =>
        {
            w.Width = 900f;
            w.Height = VIEW_HEIGHT;
            w.Depth = FORM_DEPTH + 1;
        });
        // The position is the view's centre: 700 - 670 = 30, so it spans 700 down to -640. The
        // title ends at 740 and the close button begins at -705, leaving gaps of 40 and 65.
        view.Transform.LocalPosition = new Vector3(0f, VIEW_TOP - VIEW_HEIGHT / 2f, 0f);
        var scroll = view.AddComponent<ScrollView>();
        var list = new SceneObject("Rows", view.Transform);
        // One row per track in the same order, because LevelListForm.Show uses one index for both
        // arrays. The tracks must therefore be set before Build runs.
        var rows = new LevelRow[stage._tracks.Length];
        // Levels count from 1, indexes from 0. The first row's centre is 670 - 65 = 605, which
        // puts its top edge level with the view's; the second is at 463. Nine rows take 1266 and
        // fit the view's 1340, a tenth needs scrolling.
        for (int i = 0; i < rows.Length; i++)
            rows[i] = Row(list.Transform, i + 1, VIEW_HEIGHT / 2f - ROW_HEIGHT / 2f - i * (ROW_HEIGHT + ROW_GAP));

        var close = Sprite(p, "Close", "panel", new Vector2(460f, 130f), new Vector2(0f, -770f), SettingsFormLayout.CloseColor, FORM_DEPTH + 2);
        // Half the height of 130, giving fully round ends.
        close.CornerRadius = 65f;
        close.SceneObject.AddComponent<HitBox>();
        var closeButton = close.SceneObject.AddComponent<Button>(b =>
        {
            b.NormalColor = SettingsFormLayout.CloseColor;
            b.HoverColor = Color.FromHex("FF7A7E");
            b.PressedColor = Color.FromHex("D94449");
        });
        Text(close.Transform, "Text", "levels.close", new Vector2(420f, 110f), Vector2.Zero, 56f, Paper, FORM_DEPTH + 3);

        // The navigator's frame, hidden at first and with a placeholder size of 1 × 1. Its depth
        // is one below the row faces and the close button.
        var frame = Sprite(p, "Focus", "panel", Vector2.One, Vector2.Zero, SettingsFormLayout.Focus, FORM_DEPTH + 1);
        frame.CornerRadius = 40f;
        frame.SceneObject.SetActive(false);

        var form = root.AddComponent<LevelListForm>(f =>
        {
            f._openDuration = SettingsFormLayout.SHOW_DURATION;
            f._closeDuration = SettingsFormLayout.SHOW_DURATION;
            f._background = backdrop;
            f._tweenObjects = [content];
            f._header = title;
            f._rows = rows;
            f._view = scroll;
            f._stageController = stage;
            f._lobby = lobby;
            f.CloseButton = closeButton;
        });
        // Clicks that come when the form is not active are ignored. The keys below act through
        // this same button.
        closeButton.OnClick.Add(() =>
        {
            if (form.IsActive) form.Close();
        });
        close.SceneObject.AddComponent<KeyButton>(k =>
        {
            k._button = closeButton;
            k._keys = [Key.Escape, Key.PadEast];
        });
        // LevelListForm.OnStarted passes its Items to the navigator only if this field is already
        // set, so it has to be assigned before the form starts.
        form._navigator = root.AddComponent<FormNavigator>(n =>
        {
            n._form = form;
            n._frame = frame;
            n._view = scroll;
        });
        return form;
    }

    /// <summary>
    /// Builds one row with its centre at y in the list. The labels take no text key, since their
    /// content depends on the level and its result.
    /// </summary>
    private static LevelRow Row(Transform list, int level, float y)
    {
        var face = Sprite(list, $"Level{level}", "panel", new Vector2(880f, ROW_HEIGHT), new Vector2(0f, y), RowColor, FORM_DEPTH + 2);
        face.CornerRadius = 34f;
        face.SceneObject.AddComponent<HitBox>();
        var button = face.SceneObject.AddComponent<Button>(b =>
        {
            b.NormalColor = RowColor;
            b.HoverColor = Color.FromHex("F7F9FC");
            b.PressedColor = Color.FromHex("D6DCE8");
        });
        var t = face.Transform;
        var name = Text(t, "Name", null, new Vector2(520f, 64f), new Vector2(-410f, 24f), 46f, Ink, FORM_DEPTH + 3);
        // With the pivot on the left edge, x = -410 is where the text begins, 30 inside the face's
        // edge at -440, whatever the label's width.
        name.Pivot = new Vector2(0f, 0.5f);
        name.Alignment = HorizontalAlignment.Left;
        var scenery = Text(t, "Scenery", null, new Vector2(520f, 48f), new Vector2(-410f, -32f), 34f, SettingsFormLayout.Faint, FORM_DEPTH + 3);
        scenery.Pivot = new Vector2(0f, 0.5f);
        scenery.Alignment = HorizontalAlignment.Left;
        var stars = new Sprite[LevelResult.MAX_STARS];
        // A pitch of 64 leaves 6 between stars 58 wide. The first is centred at 240; a fourth
        // would reach 461, past the face's right edge at 440.
        for (int i = 0; i < stars.Length; i++)
            stars[i] = Sprite(t, $"Star{i + 1}", "star", new Vector2(58f, 58f), new Vector2(240f + i * 64f, 26f), StarUnlit, FORM_DEPTH + 3);
        var best = Text(t, "Best", null, new Vector2(300f, 48f), new Vector2(304f, -32f), 32f, Ink, FORM_DEPTH + 3);
        // The level must be set here, as LevelListForm reads it from the row when it wires the
        // clicks. Both colour pairs depend on order: lit before unlit, plain before placed.
        return face.SceneObject.AddComponent<LevelRow>(r =>
        {
            r.Level = level;
            r.Face = face;
            r.Button = button;
            r.Title = name;
            r.Scenery = scenery;
            r.Best = best;
            r.Stars = stars;
            r.StarColors = (StarLit, StarUnlit);
            r.FaceColors = (RowColor, PlacedColor);
        });
    }

    /// <summary>
    /// Shares its name with the type it returns: followed by arguments it is this call, while in a
    /// declaration or after new it is the type.
    /// </summary>
    private static Sprite Sprite(Transform parent, string name, string shape, Vector2 size, Vector2 at, Color color, int depth) =>
        UiKit.Placed(parent, name, shape, size, at, color, depth);

    private static Label Text(Transform parent, string name, string? key, Vector2 size, Vector2 at, float fontSize, Color color, int depth) =>
        UiKit.PlacedText(parent, name, key, size, at, fontSize, color, depth);
}
