using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;

namespace Game.UI;

/// <summary>
/// The pause overlay: a dimmer that takes every touch, a panel with the title, the resume and leave
/// buttons and a line on the keys. It pops in on real time, since the game's clock stands still.
/// </summary>
public static class PauseLayout
{
    /// <summary>Depth of the overlay: over the screens and their transition, under the settings form.</summary>
    public const int PAUSE_DEPTH = 95;

    private const float POP_DURATION = 0.15f;

    /// <summary>Builds the overlay (hidden) and its controller under <paramref name="canvas"/>.</summary>
    public static PauseController Build(Transform canvas)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        var kit = new UiKit(PAUSE_DEPTH);
        var root = kit.Fill(canvas, "Pause");
        var overlay = kit.Fill(root.Transform, "PauseOverlay", active: false);

        var dimmer = kit.Cover(overlay.Transform, "Dimmer", UiPalette.Navy.WithAlpha(0.7f));
        dimmer.SceneObject.AddComponent<HitBox>();

        var panel = kit.Panel(overlay.Transform, "Panel", UiPalette.PanelLight, UiKit.Center, new Vector2(0f, 40f), new Vector2(860f, 900f), 64f);
        var pop = panel.SceneObject.AddComponent<ScaleTween>(t =>
        {
            t.From = new Vector3(0.85f, 0.85f, 1f);
            t.To = Vector3.One;
            t.Duration = POP_DURATION;
            t.Curve = TweenCurve.EaseOut;
            t.IgnoreTimeScale = true;
            t.Enabled = false;
        });
        var p = panel.Transform;
        var badge = kit.Shape(p, "Badge", "circle", UiPalette.Blue, UiKit.Top, new Vector2(0f, 110f), new Vector2(220f, 220f));
        kit.Shape(badge.Transform, "Icon", "break", UiPalette.Text, UiKit.Center, Vector2.Zero, new Vector2(110f, 110f));
        kit.Text(p, "Title", "pause.title", 110f, UiPalette.TextDark, UiKit.Center, new Vector2(0f, 250f), new Vector2(800f, 160f));

        var resume = ActionButton(kit, p, "Resume", UiPalette.Green, "play", "pause.resume", 40f);
        var leave = ActionButton(kit, p, "Leave", UiPalette.Red, "leave", "pause.leave", -170f);
        kit.Text(p, "Keys", "pause.keys", 44f, UiPalette.Grey, UiKit.Center, new Vector2(0f, -350f), new Vector2(800f, 110f));

        return root.AddComponent<PauseController>(c =>
        {
            c._overlay = overlay;
            c._resume = resume;
            c._leave = leave;
            c._pop = pop;
        });
    }

    private static Button ActionButton(UiKit kit, Transform panel, string name, Color color, string icon, string key, float y)
    {
        var face = kit.Panel(panel, name, color, UiKit.Center, new Vector2(0f, y), new Vector2(660f, 170f), 85f);
        face.SceneObject.AddComponent<HitBox>();
        var button = UiKit.Tinted(face.SceneObject, face);
        kit.Shape(face.Transform, "Icon", icon, UiPalette.Text, UiKit.Left, new Vector2(60f, 0f), new Vector2(90f, 90f));
        kit.Text(face.Transform, "Label", key, 58f, UiPalette.Text, UiKit.Center, new Vector2(45f, 0f), new Vector2(540f, 150f), outline: true);
        return button;
    }
}
