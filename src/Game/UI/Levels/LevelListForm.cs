using System.Globalization;
using Engine.UI;
using Game.Results;
using QuarnInt.UI;

namespace Game.UI;

/// <summary>
/// The lobby's list of levels: every level reached so far with its name, its scenery and its best result
/// (won or not, its stars, the quickest victory). A tap on a level (or Enter on it) picks it to be played
/// next: the form closes and the lobby places it, and Play starts it as usual.
/// </summary>
public sealed class LevelListForm : UIForm
{
    /// <summary>The rows, one per level in order; the form shows those reached.</summary>
    public LevelRow[] _rows = [];

    /// <summary>The scrolling view the rows are in.</summary>
    public ScrollView? _view;

    /// <summary>The stage controller, which knows the levels and places the one picked.</summary>
    public StageController _stageController = null!;

    /// <summary>The lobby, which places the level picked at once.</summary>
    public LobbyScreen _lobby = null!;

    /// <summary>Works the form from the keys and the pad.</summary>
    public FormNavigator? _navigator;

    private Focusable[]? _items;
    private Button? _close;

    /// <summary>The rows shown now, in order.</summary>
    public IEnumerable<LevelRow> ShownRows => _rows.Where(r => r.SceneObject.ActiveSelf);

    /// <summary>The form's close button, last in the keys' order.</summary>
    public Button? CloseButton
    {
        get => _close;
        set => _close = value;
    }

    /// <summary>Picks <paramref name="level"/> to be played next, closes the form and places the level in the lobby.</summary>
    public void Choose(int level)
    {
        _stageController.ChooseLevel(level);
        Close();
        _lobby.PlaceLevel();
    }

    /// <summary>Shows the reached levels with their best results, the top one in view.</summary>
    public override void Show()
    {
        base.Show();
        int reached = _stageController.ReachedLevel;
        int placed = _stageController.PlacedLevel;
        var results = LevelResults.For(Scene);
        var texts = Localization.For(Scene);
        for (int i = 0; i < _rows.Length; i++)
        {
            var row = _rows[i];
            bool shown = i < reached;
            row.SceneObject.SetActive(shown);
            if (shown) row.Show(_stageController._tracks[i].Level, results.Get(i + 1), placed == i + 1, texts);
        }
        _view?.InvalidateBounds();
        _view?.Scroll(float.NegativeInfinity);
        _navigator?.Restart();
    }

    /// <inheritdoc />
    public override void Show(object[]? content) => Show();

    /// <summary>The rows shown and the close button, in the keys' order.</summary>
    public IReadOnlyList<Focusable> Items()
    {
        _items ??= _rows.Select(r => new Focusable(r.Face, () => Choose(r.Level))).ToArray();
        var shown = _items.Where(i => i.Target.SceneObject.ActiveInHierarchy).ToList();
        if (_close is not null) shown.Add(new Focusable(_close.GetComponent<Widget>()!, _close.OnClick.Invoke));
        return shown;
    }

    /// <inheritdoc />
    protected override void OnStarted()
    {
        foreach (var row in _rows)
        {
            int level = row.Level;
            row.Button.OnClick.Add(() =>
            {
                // A drag that scrolled the list is no tap on a row.
                if (_view is { IsDragging: true }) return;
                Choose(level);
            });
        }
        if (_navigator is not null) _navigator._items = Items;
    }

    /// <summary>A best time as minutes, seconds and hundredths ("1:02.35").</summary>
    public static string Time(float seconds)
    {
        int hundredths = (int)MathF.Round(seconds * 100f);
        return string.Create(CultureInfo.InvariantCulture, $"{hundredths / 6000}:{hundredths / 100 % 60:00}.{hundredths % 100:00}");
    }
}
