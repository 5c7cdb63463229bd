using System.Globalization;
using Engine;
using Engine.UI;
using QuarnInt.EventSystem;

namespace Game.UI;

/// <summary>
/// A stage number as text: the previous, current or next one, as "Level N" in the shown language or as
/// the bare number, bold on request. It follows the stored number and the language.
/// </summary>
public sealed class StageLabel : Component
{
    /// <summary>The text when the interface texts hold none for the key.</summary>
    public const string DEFAULT_FORMAT = "Level {0}";

    /// <summary>Which stage number is shown.</summary>
    public ValueType _type = ValueType.Current;

    /// <summary>Wrap the text in bold mark-up.</summary>
    public bool _isBold;

    /// <summary>Show the bare number.</summary>
    public bool _numbersOnly;

    /// <summary>The persistent stage number.</summary>
    public PlayerStageNumber _stageNumber = null!;

    /// <summary>The settings' language channel; payload the new language key.</summary>
    public StringEvent _onChangeLanguage = null!;

    /// <summary>The key of the "Level {0}" text in the interface texts.</summary>
    public string _textKey = "stage.level";

    /// <summary>The label on the same object; looked up when empty.</summary>
    internal Label? label;

    /// <summary>Which stage number a label shows.</summary>
    public enum ValueType
    {
        /// <summary>The number before the stored one.</summary>
        Previous = 0,
        /// <summary>The stored number.</summary>
        Current = 1,
        /// <summary>The number after the stored one.</summary>
        Next = 2,
    }

    /// <summary>Shows the number derived from <paramref name="stageNumber"/>, in the language shown now.</summary>
    public void UpdateLabel(int stageNumber) => Show(stageNumber, null);

    /// <summary>The language changed: the text again, in <paramref name="language"/>.</summary>
    public void HandleLanguage(object? sender, string? language) => Show(_stageNumber.Current, language);

    /// <inheritdoc />
    protected override void OnEnabled()
    {
        if (!Exists(label)) label = GetComponent<Label>();
        if (!_numbersOnly) _onChangeLanguage.Subscribe(HandleLanguage);
        _stageNumber.OnChange += UpdateLabel;
        UpdateLabel(_stageNumber.Current);
    }

    /// <inheritdoc />
    protected override void OnDisabled()
    {
        _onChangeLanguage.Unsubscribe(HandleLanguage);
        _stageNumber.OnChange -= UpdateLabel;
    }

    // The language is passed when known: the settings may announce it before the texts switch.
    private void Show(int stageNumber, string? language)
    {
        int n = _type switch
        {
            ValueType.Next => stageNumber + 1,
            ValueType.Previous => stageNumber - 1,
            _ => stageNumber,
        };
        string text = _numbersOnly
            ? n.ToString(CultureInfo.InvariantCulture)
            : string.Format(CultureInfo.InvariantCulture, Format(language), n);
        if (_isBold) text = "[b]" + text + "[/b]";
        var target = label ?? throw new MissingComponentException($"There is no {nameof(Label)} component!");
        target.Text = text;
    }

    private string Format(string? language)
    {
        var texts = Localization.For(Scene);
        if (!texts.Contains(_textKey)) return DEFAULT_FORMAT;
        return language is null ? texts.Get(_textKey) : texts.Get(_textKey, language);
    }
}
