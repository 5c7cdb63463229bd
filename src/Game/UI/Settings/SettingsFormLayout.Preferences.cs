/*
 * Builds the parts of the settings form behind the player's preferences: volume sliders, the
 * button that leads to the controls page, that page itself and the focus frame. BuildForm calls
 * VolumeRow and PageButton while it stacks the main page, then passes the finished form and rows
 * to BuildPreferences, which therefore has to run last. BuildPreferences adds the controls page
 * and the frame, then hands the rows and buttons to the components that work them. The builders
 * only create and connect objects and keep no state between calls. Positions count from the
 * panel's middle with y growing upwards, and depths are offsets from FORM_DEPTH.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;

namespace Game.UI;

public static partial class SettingsFormLayout
{
    /// <summary>The height a volume row takes under its switch.</summary>
    private const float VOLUME_STEP = 110f;

    // The track runs from the panel's middle to the percent, which ends where the switches end.
    private const float SLIDER_X = 0f;
    private const float SLIDER_WIDTH = 250f;
    /// <summary>
    /// 130 is half of SwitchSize.X (260), which gives 280 + 130 = 410, the right edge of the
    /// switches. Change it together with that size.
    /// </summary>
    private const float VALUE_RIGHT = SWITCH_X + 130f;
    private const float VALUE_WIDTH = 110f;
    private const float CONTROL_CAPTION_X = -440f;
    /// <summary>
    /// Cell positions are centres: the key cell spans -130 to 190 and the pad cell 205 to 465,
    /// which leaves 15 units between them and 15 to the panel's edge at 480. Widening either one
    /// uses up that room.
    /// </summary>
    private const float KEY_CELL_X = 30f;
    private const float PAD_CELL_X = 335f;
    private static readonly Vector2 KeyCellSize = new(320f, 104f);
    private static readonly Vector2 PadCellSize = new(260f, 104f);

    internal static readonly Color Focus = Color.FromHex("FFB627");
    internal static readonly Color Cell = Color.FromHex("E8ECF4");
    internal static readonly Color CellPressed = Color.FromHex("C9D2E3");

    /// <summary>The main page's rows, for the preferences to wire.</summary>
    internal sealed record MainPage(SceneObject Root, SettingsToggle Music, Slider MusicVolume, SettingsToggle Sound, Slider SoundVolume,
        SettingsToggle Language, SettingsToggle ReduceMotion, SettingsToggle FullScreen, SettingsToggle Statistics, Button Controls, Button Close);

    // The controls page beside the main page, the focus frame and the components that work both.
    private static void BuildPreferences(SceneObject root, Transform panel, SettingsForm form, MainPage main)
    {
        // The page starts inactive, so the form first shows the main page.
        var page = BuildControlsPage(panel, out var rows, out var message, out var reset, out var back);
        // The frame hangs on the panel, beside both pages, so hiding either page does not hide the
        // frame.
        var frameObject = new SceneObject("Focus", panel, active: false);
        var frame = frameObject.AddComponent<Sprite>(s =>
        {
            s.ShapeName = "panel";
            s.CornerRadius = 40f;
            s.Color = Focus;
        });
        var controls = page.AddComponent<ControlsPage>(c =>
        {
            c._rows = rows;
            c._message = message;
            c._reset = reset;
        });
        // Added to the root rather than to a page, so it stays active whichever page shows. It
        // comes before the PreferencesPanel, which takes it as a field.
        var navigator = root.AddComponent<FormNavigator>(n =>
        {
            n._form = form;
            n._frame = frame;
        });
        root.AddComponent<PreferencesPanel>(p =>
        {
            p._form = form;
            p._main = main;
            p._controls = controls;
            p._back = back;
            p._navigator = navigator;
        });
    }

    // A volume slider under its switch: a track filled to the volume, a round thumb, and the percent.
    private static Slider VolumeRow(Transform panel, string name, string captionKey, float y)
    {
        var caption = Text(panel, name + "Caption", captionKey, new Vector2(300f, 70f), new Vector2(CAPTION_X, y), 40f, Faint);
        // With the pivot at the left edge, CAPTION_X is where the text begins: 300 units from -310
        // end at -10, just before the track at 0.
        caption.Pivot = new Vector2(0f, 0.5f);
        caption.Alignment = HorizontalAlignment.Left;
        // Placed by its centre, 0 + 250 / 2 = 125, so that it runs from 0 to 250. The fill, thumb
        // and percent are its children and are placed relative to that centre.
        var track = Child(panel, name, "panel", new Vector2(SLIDER_WIDTH, 36f), new Vector2(SLIDER_X + SLIDER_WIDTH / 2f, y), Off, FORM_DEPTH + 2);
        // The height equals VOLUME_STEP: around a slider at y 540 it ends at 595, exactly where
        // the 110-unit switch at 650 begins. A taller area would reach into the switch.
        track.CornerRadius = 18f;
        // The touch area is taller than the track: a finger need not hit a 36-unit bar.
        track.SceneObject.AddComponent<HitBox>(h => h.Size = new Vector2(SLIDER_WIDTH + 40f, 110f));
        var fill = Child(track.Transform, "Fill", "panel", new Vector2(SLIDER_WIDTH, 36f), Vector2.Zero, On, FORM_DEPTH + 3);
        fill.CornerRadius = 18f;
        fill.FillDirection = FillDirection.Horizontal;
        var thumb = Child(track.Transform, "Thumb", "circle", new Vector2(64f, 64f), Vector2.Zero, Ink, FORM_DEPTH + 4);
        // Turns the panel position into one relative to the track: 410 - 55 - 125 = 230. The
        // percent then spans 300 to 410 on the panel, clear of the thumb, which reaches 282 at the
        // track's far end.
        float valueX = VALUE_RIGHT - VALUE_WIDTH / 2f - (SLIDER_X + SLIDER_WIDTH / 2f);
        var value = Text(track.Transform, "Value", "settings.percent", new Vector2(VALUE_WIDTH, 70f), new Vector2(valueX, 0f), 40f, Ink);
        value.Alignment = HorizontalAlignment.Right;
        return track.SceneObject.AddComponent<Slider>(s =>
        {
            s.Foreground = fill;
            s.Thumb = thumb;
        });
    }

    // A wide button that opens a page (or goes back from one).
    private static Button PageButton(Transform panel, string name, string labelKey, float y)
    {
        var face = Child(panel, name, "panel", new Vector2(560f, 116f), new Vector2(0f, y), Icon, FORM_DEPTH + 2);
        face.CornerRadius = 58f;
        face.SceneObject.AddComponent<HitBox>();
        var button = face.SceneObject.AddComponent<Button>(b =>
        {
            b.NormalColor = Icon;
            b.HoverColor = Color.FromHex("5A9BFF");
            b.PressedColor = Color.FromHex("2D6FD6");
        });
        Child(face.Transform, "Icon", "keys", new Vector2(80f, 80f), new Vector2(-200f, 0f), Paper, FORM_DEPTH + 3);
        // Text places labels at FORM_DEPTH + 2, the depth of the face itself, so the label is
        // raised by one to lie over it.
        Text(face.Transform, "Label", labelKey, new Vector2(400f, 100f), new Vector2(30f, 0f), 50f, Paper).Depth = FORM_DEPTH + 3;
        return button;
    }

    // The controls page: a row per action with its keys and its pad button, a line for what happened, Reset and Back.
    private static SceneObject BuildControlsPage(Transform panel, out ControlsPage.Row[] rows, out Label message, out Button reset, out Button back)
    {
        var page = new SceneObject("ControlsPage", panel, active: false);
        var t = page.Transform;
        Text(t, "Title", "settings.controls", new Vector2(860f, 120f), new Vector2(0f, 800f), 84f, Ink);
        Text(t, "KeyColumn", "settings.column_key", new Vector2(KeyCellSize.X, 60f), new Vector2(KEY_CELL_X, 660f), 38f, Faint);
        Text(t, "PadColumn", "settings.column_pad", new Vector2(PadCellSize.X, 60f), new Vector2(PAD_CELL_X, 660f), 38f, Faint);

        var actions = ControlBindings.Actions;
        // Rows follow the order of the actions list, one each, and their number is fixed when the
        // form is built.
        rows = new ControlsPage.Row[actions.Count];
        float y = 540f;
        // y drops after each row, so it leaves the loop one step below the last one; the message
        // and Reset are placed from there.
        for (int i = 0; i < actions.Count; i++, y -= 135f)
        {
            var action = actions[i];
            var caption = Text(t, $"{action}Caption", KeyNames.TextKey(action), new Vector2(280f, 100f), new Vector2(CONTROL_CAPTION_X, y), 42f, Ink);
            caption.Pivot = new Vector2(0f, 0.5f);
            caption.Alignment = HorizontalAlignment.Left;
            var (keyButton, keyLabel) = CellButton(t, $"{action}Key", KeyCellSize, new Vector2(KEY_CELL_X, y));
            var (padButton, padLabel) = CellButton(t, $"{action}Pad", PadCellSize, new Vector2(PAD_CELL_X, y));
            rows[i] = new ControlsPage.Row(action, keyButton, keyLabel, padButton, padLabel);
        }

        message = Text(t, "Message", null, new Vector2(880f, 130f), new Vector2(0f, y - 20f), 40f, Ink);
        message.Wrap = true;
        // Reset moves down as actions are added, while Back stays at -770 with its top at -705.
        // Seven actions leave y at -405 and Reset's lower edge at -650; an eighth would put that
        // edge at -785, over Back.
        var resetFace = Child(t, "Reset", "panel", new Vector2(400f, 110f), new Vector2(0f, y - 190f), Off, FORM_DEPTH + 2);
        resetFace.CornerRadius = 55f;
        resetFace.SceneObject.AddComponent<HitBox>();
        reset = resetFace.SceneObject.AddComponent<Button>(b =>
        {
            b.NormalColor = Off;
            b.HoverColor = Color.FromHex("D5DAE2");
            b.PressedColor = Color.FromHex("AEB6C2");
        });
        Text(resetFace.Transform, "Label", "settings.reset", new Vector2(360f, 100f), Vector2.Zero, 48f, Ink).Depth = FORM_DEPTH + 3;

        var backFace = Child(t, "Back", "panel", new Vector2(460f, 130f), new Vector2(0f, -770f), CloseColor, FORM_DEPTH + 2);
        backFace.CornerRadius = 65f;
        backFace.SceneObject.AddComponent<HitBox>();
        back = backFace.SceneObject.AddComponent<Button>(b =>
        {
            b.NormalColor = CloseColor;
            b.HoverColor = Color.FromHex("FF7A7E");
            b.PressedColor = Color.FromHex("D94449");
        });
        Text(backFace.Transform, "Label", "settings.back", new Vector2(420f, 110f), Vector2.Zero, 56f, Paper).Depth = FORM_DEPTH + 3;
        return page;
    }

    /// <summary>
    /// The label has no text key and is returned with its button, so whoever holds the row can
    /// write the current binding into it.
    /// </summary>
    private static (Button Button, Label Label) CellButton(Transform parent, string name, Vector2 size, Vector2 at)
    {
        var face = Child(parent, name, "panel", size, at, Cell, FORM_DEPTH + 2);
        face.CornerRadius = 26f;
        face.SceneObject.AddComponent<HitBox>();
        var button = face.SceneObject.AddComponent<Button>(b =>
        {
            b.NormalColor = Cell;
            b.HoverColor = Color.FromHex("F4F6FA");
            b.PressedColor = CellPressed;
        });
        // The label is 16 units narrower and 8 lower than its cell, 304 × 96 in a key cell, which
        // keeps text off the rounded edge.
        var label = Text(face.Transform, "Label", null, size - new Vector2(16f, 8f), Vector2.Zero, 38f, Ink);
        label.Depth = FORM_DEPTH + 3;
        return (button, label);
    }
}
