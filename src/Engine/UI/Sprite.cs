namespace Engine.UI;

/// <summary>
/// A widget drawn as a named procedural shape in its colour (no image files): see <see cref="SpriteShape"/>
/// for the names. A fill amount below 1 uncovers only part of it, for meters and bars.
/// </summary>
public class Sprite : Widget
{
    private string _shapeName = "bar";
    private float _fillAmount = 1f;

    /// <summary>
    /// The shape's name ("panel", "circle", "ring", "heart", "arrow", "bar", "music", "sound", "language",
    /// "settings", "break", "shield", "fist", "bolt", "check", "leave", "play", "rewind", "chart"). An unknown name draws a plain rectangle and
    /// warns once.
    /// </summary>
    public string ShapeName
    {
        get => _shapeName;
        set
        {
            value ??= "";
            if (value == _shapeName) return;
            _shapeName = value;
            if (TryParse(value, out var shape))
            {
                Shape = shape;
                return;
            }
            Shape = SpriteShape.Bar;
            Scene.Log.Warning($"Sprite '{Name}': there is no shape named '{value}'; a plain rectangle is drawn.");
        }
    }

    /// <summary>The shape drawn, from <see cref="ShapeName"/>.</summary>
    public SpriteShape Shape { get; private set; } = SpriteShape.Bar;

    /// <summary>Corner radius of a "panel" in UI units.</summary>
    public float CornerRadius { get; set; } = 24f;

    /// <summary>Width of a "ring"'s band as a share of its radius, in (0, 1].</summary>
    public float Thickness { get; set; } = 0.25f;

    /// <summary>How much of the shape shows, in [0, 1].</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = Math.Clamp(float.IsNaN(value) ? 0f : value, 0f, 1f);
    }

    /// <summary>How the fill uncovers the shape.</summary>
    public FillDirection FillDirection { get; set; }

    /// <summary>Mirrors the shape and the fill's start.</summary>
    public SpriteFlip Flip { get; set; }

    /// <summary>
    /// The part of <see cref="Widget.WorldRect"/> a horizontal or vertical fill uncovers (the whole
    /// rectangle for a radial fill, which <see cref="FillAngle"/> describes).
    /// </summary>
    public UiRect FillRect
    {
        get
        {
            var r = WorldRect;
            if (FillDirection == FillDirection.Radial) return r;
            var (min, max) = (r.Min, r.Max);
            if (FillDirection == FillDirection.Horizontal)
            {
                float w = r.Size.X * _fillAmount;
                if ((Flip & SpriteFlip.Horizontal) != 0) min.X = max.X - w;
                else max.X = min.X + w;
            }
            else
            {
                float h = r.Size.Y * _fillAmount;
                if ((Flip & SpriteFlip.Vertical) != 0) min.Y = max.Y - h;
                else max.Y = min.Y + h;
            }
            return new UiRect(min, max);
        }
    }

    /// <summary>Degrees of a radial fill, clockwise from the top (anticlockwise when flipped horizontally).</summary>
    public float FillAngle => FillDirection == FillDirection.Radial ? 360f * _fillAmount : 360f;

    /// <summary>Whether the fill leaves anything to draw.</summary>
    public bool HasFill => _fillAmount > 0f;

    /// <summary>The shape of a name, as <see cref="ShapeName"/> reads it.</summary>
    public static bool TryParse(string name, out SpriteShape shape)
    {
        shape = name switch
        {
            "bar" => SpriteShape.Bar,
            "panel" => SpriteShape.Panel,
            "circle" => SpriteShape.Circle,
            "ring" => SpriteShape.Ring,
            "heart" => SpriteShape.Heart,
            "arrow" => SpriteShape.Arrow,
            "music" => SpriteShape.Music,
            "sound" => SpriteShape.Sound,
            "language" => SpriteShape.Language,
            "settings" => SpriteShape.Settings,
            "break" => SpriteShape.Break,
            "shield" => SpriteShape.Shield,
            "fist" => SpriteShape.Fist,
            "bolt" => SpriteShape.Bolt,
            "check" => SpriteShape.Check,
            "leave" => SpriteShape.Leave,
            "play" => SpriteShape.Play,
            "rewind" => SpriteShape.Rewind,
            "chart" => SpriteShape.Chart,
            "star" => SpriteShape.Star,
            "list" => SpriteShape.List,
            "keys" => SpriteShape.Keys,
            "motion" => SpriteShape.Motion,
            "screen" => SpriteShape.Screen,
            _ => (SpriteShape)(-1),
        };
        if ((int)shape >= 0) return true;
        shape = SpriteShape.Bar;
        return false;
    }
}
