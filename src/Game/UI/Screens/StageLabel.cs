using System.Globalization;
using Engine;
using Engine.Failures;
using Engine.UI;
using QuarnInt.EventSystem;

namespace Game.UI;

/// <summary>
/// A stage number as text: the previous, current or next one, as "Level N" in the shown language or as
/// the bare number, bold on request. It follows the stored number and the language; given the stage
/// controller, it counts from the level on the road instead, and given a level's name, it shows that.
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

    /// <summary>
    /// When set, the number counts from the level it has placed, followed at each build: past the last
    /// level the stored number goes on while the last two levels take turns.
    /// </summary>
    public StageController? _stageController;

    /// <summary>When set, shown instead of a number: a level played on its own goes by its name.</summary>
    public string? _levelName;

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

    /// <summary>
    /// Shows the number derived from <paramref name="stageNumber"/> (or from the placed level, with a stage
    /// controller that has placed one), in the language shown now.
    /// </summary>
    public void UpdateLabel(int stageNumber) => Show(stageNumber, null);

    /// <summary>The language changed: the text again, in <paramref name="language"/>.</summary>
    public void HandleLanguage(object? sender, string? language) => Show(_stageNumber.Current, language);

    /// <inheritdoc />
    protected override void OnEnabled()
    {
        if (!Exists(label)) label = GetComponent<Label>();
        if (!_numbersOnly) _onChangeLanguage.Subscribe(HandleLanguage);
        _stageNumber.OnChange += UpdateLabel;
        if (_stageController is not null) _stageController.OnTrackUpdate += HandleTrackUpdate;
        UpdateLabel(_stageNumber.Current);
    }

    /// <inheritdoc />
    protected override void OnDisabled()
    {
        _onChangeLanguage.Unsubscribe(HandleLanguage);
        _stageNumber.OnChange -= UpdateLabel;
        if (_stageController is not null) _stageController.OnTrackUpdate -= HandleTrackUpdate;
    }

    private void HandleTrackUpdate() => UpdateLabel(_stageNumber.Current);

    // The language is passed when known: the settings may announce it before the texts switch.
    private void Show(int stageNumber, string? language)
    {
        // A stage just won already holds the next number while its own level is still on the road.
        int level = _stageController is { PlacedLevel: > 0 } placed ? placed.PlacedLevel : stageNumber;
        int n = _type switch
        {
            ValueType.Next => level + 1,
            ValueType.Previous => level - 1,
            _ => level,
        };
        string text = !string.IsNullOrEmpty(_levelName) ? _levelName
            : _numbersOnly ? n.ToString(CultureInfo.InvariantCulture)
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
