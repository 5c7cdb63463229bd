using System.Globalization;
using System.Numerics;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// A widget showing text in its colour: "[b]…[/b]" mark-up for bold, alignment in its rectangle, a font
/// size in UI units, wrapping within its width, an optional shadow or outline. With a
/// <see cref="LocalizationKey"/> the text comes from the scene's <see cref="Localization"/> in the
/// current language and follows its changes; "{0}" places take <see cref="SetFormatArguments"/>.
/// </summary>
public class Label : Widget
{
    private static ITextMeasurer _measurer = FixedAdvanceMeasurer.Instance;

    private readonly TextLayout _layout = new();
    private string _text = "";
    private string? _key;
    private object?[]? _arguments;
    private string _shown = "";
    private bool _shownStale = true;
    private Localization? _localization;
    private int _localizationVersion;
    private string? _laidText;
    private ITextMeasurer? _laidMeasurer;
    private float _laidFontSize, _laidSpacing, _laidWidth;
    private bool _laidWrap;

    /// <summary>
    /// What every label measures text with: the window installs its font's measurer, headless runs keep
    /// <see cref="FixedAdvanceMeasurer"/>. Set it before the first frame, from the main thread.
    /// </summary>
    public static ITextMeasurer Measurer
    {
        get => _measurer;
        set => _measurer = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>
    /// The text shown, mark-up included. Setting it shows that text as written: it clears the
    /// localization key and the format arguments.
    /// </summary>
    public string Text
    {
        get
        {
            Resolve();
            return _shown;
        }
        set
        {
            _text = value ?? "";
            _key = null;
            _arguments = null;
            _shownStale = true;
        }
    }

    /// <summary>The key of the text in the scene's <see cref="Localization"/>; null shows <see cref="Text"/> as set.</summary>
    public string? LocalizationKey
    {
        get => _key;
        set
        {
            _key = string.IsNullOrEmpty(value) ? null : value;
            _shownStale = true;
        }
    }

    /// <summary>Font size (the height of a line of type) in UI units.</summary>
    public float FontSize { get; set; } = 40f;

    /// <summary>Distance between line tops as a multiple of the font size.</summary>
    public float LineSpacing { get; set; } = 1.2f;

    /// <summary>Break lines between words to stay within the label's width.</summary>
    public bool Wrap { get; set; }

    /// <summary>Where lines sit across the width.</summary>
    public HorizontalAlignment Alignment { get; set; } = HorizontalAlignment.Center;

    /// <summary>Where the block of lines sits in the height.</summary>
    public VerticalAlignment VerticalAlignment { get; set; } = VerticalAlignment.Middle;

    /// <summary>A shadow or outline drawn behind the text.</summary>
    public TextEffect Effect { get; set; }

    /// <summary>Colour of the shadow or outline; its alpha is multiplied by the label's.</summary>
    public Color EffectColor { get; set; } = new(0f, 0f, 0f, 0.6f);

    /// <summary>How far the shadow or outline is shifted, in UI units.</summary>
    public float EffectDistance { get; set; } = 3f;

    /// <summary>
    /// The text laid out into lines for the current text, font size, width and measurer; rebuilt only
    /// when one of them changed, so reading it every frame does not allocate.
    /// </summary>
    public TextLayout Layout
    {
        get
        {
            var text = Text;
            var measurer = _measurer;
            float width = Wrap ? LocalRect.Size.X : 0f;
            if (!string.Equals(text, _laidText, StringComparison.Ordinal) || measurer != _laidMeasurer || FontSize != _laidFontSize
                || LineSpacing != _laidSpacing || Wrap != _laidWrap || width != _laidWidth)
            {
                _layout.Build(text, measurer, FontSize, LineSpacing, Wrap ? width : null);
                (_laidText, _laidMeasurer, _laidFontSize, _laidSpacing, _laidWrap, _laidWidth) =
                    (text, measurer, FontSize, LineSpacing, Wrap, width);
            }
            return _layout;
        }
    }

    /// <summary>The UI scale the label is drawn at: the product of the local scales up to the canvas.</summary>
    public float TextScale
    {
        get
        {
            UiSpace.Frame(Transform, out _, out var scale);
            return scale.Y;
        }
    }

    /// <summary>
    /// Fills the "{0}", "{1}"… places of the text (the localized one when a key is set) with these
    /// values, formatted culture-independently; no arguments shows the text unformatted.
    /// </summary>
    public void SetFormatArguments(params object?[] arguments)
    {
        _arguments = arguments is { Length: > 0 } ? (object?[])arguments.Clone() : null;
        _shownStale = true;
    }

    /// <summary>The point within the label's own rectangle (relative to its pivot) where a laid-out line starts, its top.</summary>
    public Vector2 LineOrigin(int line)
    {
        var layout = Layout;
        var rect = LocalRect;
        float top = VerticalAlignment switch
        {
            VerticalAlignment.Top => rect.Max.Y,
            VerticalAlignment.Bottom => rect.Min.Y + layout.Height,
            _ => rect.Center.Y + layout.Height * 0.5f,
        };
        float width = layout.Lines[line].Width;
        float x = Alignment switch
        {
            HorizontalAlignment.Left => rect.Min.X,
            HorizontalAlignment.Right => rect.Max.X - width,
            _ => rect.Center.X - width * 0.5f,
        };
        return new(x, top - line * layout.LineHeight);
    }

    private void Resolve()
    {
        if (_key is not null)
        {
            var localization = _localization ??= Localization.For(Scene);
            if (localization.Version != _localizationVersion)
            {
                _localizationVersion = localization.Version;
                _shownStale = true;
            }
        }
        if (!_shownStale) return;
        _shownStale = false;
        var template = _key is null ? _text : _localization!.Get(_key);
        _shown = _arguments is null ? template : Format(template);
    }

    private string Format(string template)
    {
        try
        {
            return string.Format(CultureInfo.InvariantCulture, template, _arguments!);
        }
        catch (FormatException)
        {
            Scene.Log.Warning($"Label '{Name}': the text \"{template}\" does not take {_arguments!.Length} format argument(s); it is shown unformatted.");
            return template;
        }
    }
}
