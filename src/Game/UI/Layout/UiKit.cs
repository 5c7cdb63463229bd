using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;
using QuarnInt.UI;

namespace Game.UI;

/// <summary>
/// Small builders for the screens' widgets. Every widget of a layer takes the layer's depth, so a layer
/// draws in hierarchy order and its later widgets are hit first.
/// </summary>
internal sealed class UiKit(int depth)
{
    public static readonly Vector2 Center = new(0.5f, 0.5f);
    public static readonly Vector2 Top = new(0.5f, 1f);
    public static readonly Vector2 Bottom = new(0.5f, 0f);
    public static readonly Vector2 TopLeft = new(0f, 1f);
    public static readonly Vector2 TopRight = new(1f, 1f);
    public static readonly Vector2 BottomRight = new(1f, 0f);
    public static readonly Vector2 Left = new(0f, 0.5f);
    public static readonly Vector2 Right = new(1f, 0.5f);

    /// <summary>The depth given to the widgets.</summary>
    public int Depth { get; } = depth;

    /// <summary>A plain, undrawn widget filling its parent.</summary>
    public SceneObject Fill(Transform parent, string name, bool active = true)
    {
        var o = new SceneObject(name, parent, active);
        o.AddComponent<Widget>(w => { w.Stretch = true; w.Depth = Depth; });
        return o;
    }

    /// <summary>A plain, undrawn widget of a size at an anchor of its parent.</summary>
    public SceneObject Group(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, bool active = true)
    {
        var o = new SceneObject(name, parent, active);
        o.AddComponent<Widget>(w => Place(w, anchor, position, size));
        return o;
    }

    /// <summary>A sprite drawn as a named shape.</summary>
    public Sprite Shape(Transform parent, string name, string shape, Color color, Vector2 anchor, Vector2 position, Vector2 size,
        bool active = true)
    {
        var o = new SceneObject(name, parent, active);
        return o.AddComponent<Sprite>(s =>
        {
            Place(s, anchor, position, size);
            s.ShapeName = shape;
            s.Color = color;
            s.CornerRadius = float.Min(size.X, size.Y) * 0.5f;
        });
    }

    /// <summary>A rounded panel with a corner radius.</summary>
    public Sprite Panel(Transform parent, string name, Color color, Vector2 anchor, Vector2 position, Vector2 size, float radius,
        bool active = true)
    {
        var s = Shape(parent, name, "panel", color, anchor, position, size, active);
        s.CornerRadius = radius;
        return s;
    }

    /// <summary>A full-window block of colour.</summary>
    public Sprite Cover(Transform parent, string name, Color color, bool active = true)
    {
        var o = new SceneObject(name, parent, active);
        return o.AddComponent<Sprite>(s => { s.Stretch = true; s.Depth = Depth; s.ShapeName = "bar"; s.Color = color; });
    }

    /// <summary>A label showing the text of an interface-text key.</summary>
    public Label Text(Transform parent, string name, string key, float fontSize, Color color, Vector2 anchor, Vector2 position,
        Vector2 size, bool outline = false)
    {
        var label = Literal(parent, name, "", fontSize, color, anchor, position, size, outline);
        label.LocalizationKey = key;
        return label;
    }

    /// <summary>A label whose text the game sets.</summary>
    public Label Literal(Transform parent, string name, string text, float fontSize, Color color, Vector2 anchor, Vector2 position,
        Vector2 size, bool outline = false)
    {
        var o = new SceneObject(name, parent);
        return o.AddComponent<Label>(l =>
        {
            Place(l, anchor, position, size);
            l.Text = text;
            l.FontSize = fontSize;
            l.Color = color;
            l.Wrap = true;
            if (!outline) return;
            l.Effect = TextEffect.Outline;
            l.EffectColor = UiPalette.Outline;
            l.EffectDistance = float.Max(3f, fontSize * 0.05f);
        });
    }

    /// <summary>Makes an object a show/hide switch fading its widget's alpha between 0 and <paramref name="shown"/>.</summary>
    public static UITweenObject Fader(SceneObject o, float duration, float shown = 1f, float delay = 0f, bool disableColliders = false,
        bool delayShowOnly = false)
    {
        o.AddComponent<AlphaTween>(t =>
        {
            t.From = 0f;
            t.To = shown;
            t.Duration = duration;
            t.Delay = delay;
            t.DelayForwardOnly = delayShowOnly;
            t.Curve = TweenCurve.EaseOut;
            t.Enabled = false;
        });
        var widget = o.GetComponent<Widget>()!;
        widget.Alpha = 0f;
        return o.AddComponent<UITweenObject>(u => u._disableColliders = disableColliders);
    }

    /// <summary>Makes an object a show/hide switch popping its scale from 0 to 1.</summary>
    public static UITweenObject Popper(SceneObject o, float duration, float delay = 0f)
    {
        o.AddComponent<ScaleTween>(t =>
        {
            t.From = Vector3.Zero;
            t.To = Vector3.One;
            t.Duration = duration;
            t.Delay = delay;
            t.Curve = TweenCurve.Overshoot;
            t.Enabled = false;
        });
        o.Transform.LocalScale = Vector3.Zero;
        return o.AddComponent<UITweenObject>();
    }

    /// <summary>A button colouring its target: lighter under the pointer, darker when pressed, grey when not usable.</summary>
    public static Button Tinted(SceneObject o, Widget target)
    {
        var normal = target.Color;
        return o.AddComponent<Button>(b =>
        {
            b.Target = target;
            b.NormalColor = normal;
            b.HoverColor = Color.Lerp(normal, Color.White, 0.2f);
            b.PressedColor = Color.Lerp(normal, Color.Black, 0.2f);
            b.DisabledColor = UiPalette.Grey;
        });
    }

    private void Place(Widget w, Vector2 anchor, Vector2 position, Vector2 size)
    {
        w.Anchor = anchor;
        w.Pivot = anchor;
        w.Width = size.X;
        w.Height = size.Y;
        w.Depth = Depth;
        w.Transform.LocalPosition = new Vector3(position.X, position.Y, 0f);
    }

    /// <summary>A shape of <paramref name="size"/> placed at <paramref name="at"/> in its parent.</summary>
    public static Sprite Placed(Transform parent, string name, string shape, Vector2 size, Vector2 at, Color color, int depth)
    {
        var o = new SceneObject(name, parent);
        var sprite = o.AddComponent<Sprite>(s =>
        {
            s.ShapeName = shape;
            s.Width = size.X;
            s.Height = size.Y;
            s.Depth = depth;
            s.Color = color;
        });
        o.Transform.LocalPosition = new Vector3(at, 0f);
        return sprite;
    }

    /// <summary>A text of <paramref name="size"/> (translated by <paramref name="key"/>, if any) placed at <paramref name="at"/> in its parent.</summary>
    public static Label PlacedText(Transform parent, string name, string? key, Vector2 size, Vector2 at, float fontSize, Color color, int depth)
    {
        var o = new SceneObject(name, parent);
        var label = o.AddComponent<Label>(l =>
        {
            l.Width = size.X;
            l.Height = size.Y;
            l.FontSize = fontSize;
            l.Depth = depth;
            l.Color = color;
            l.LocalizationKey = key;
        });
        o.Transform.LocalPosition = new Vector3(at, 0f);
        return label;
    }
}
