using Engine;
using Engine.Failures;
using Engine.UI;

namespace QuarnInt.UI;

/// <summary>
/// One tab of a strip: selecting it deselects the tabs among its siblings, recolours it and shows its
/// content page; a click on its button (or event trigger) selects it.
/// </summary>
public class UITab : Component
{
    /// <summary>The look when selected.</summary>
    public UITabColors? _selected;

    /// <summary>The look when not selected.</summary>
    public UITabColors? _deselected;

    /// <summary>The tab's background sprite; may be empty.</summary>
    public Sprite? _background;

    /// <summary>The tab's icon sprite; may be empty.</summary>
    public Sprite? _icon;

    /// <summary>The tab's button; may be empty.</summary>
    public Button? _button;

    /// <summary>Also set the button's hover colour.</summary>
    public bool _recolorHover;

    /// <summary>Also set the button's pressed colour.</summary>
    public bool _recolorPressed;

    /// <summary>The tab's caption; may be empty.</summary>
    public Label? _label;

    /// <summary>A marker moved onto the selected tab; may be empty.</summary>
    public SceneObject? _selector;

    /// <summary>The tab selects itself whenever it is enabled.</summary>
    public bool _isDefault;

    /// <summary>The tab's content page; required.</summary>
    public SceneObject? _container;

    private EventHandler? onSelect;
    private EventHandler? onDeselect;

    /// <summary>Whether the tab is the selected one of its strip.</summary>
    public bool IsSelected { get; private set; }

    /// <summary>The tab became selected.</summary>
    public event EventHandler? OnSelect
    {
        add => onSelect += value;
        remove => onSelect -= value;
    }

    /// <summary>The tab stopped being selected.</summary>
    public event EventHandler? OnDeselect
    {
        add => onDeselect += value;
        remove => onDeselect -= value;
    }

    /// <summary>
    /// Selects the tab unless it is selected already: deselects the sibling tabs, recolours, shows the page
    /// (playing its tween object forward, or activating it), moves the selector, raises <see cref="OnSelect"/>.
    /// </summary>
    public void Select()
    {
        if (IsSelected) return;
        if (Transform.Parent is { } parent)
        {
            foreach (var child in parent.Children.ToArray())
                if (child.SceneObject.GetComponent<UITab>() is { } tab && tab != this) tab.Deselect();
        }
        IsSelected = true;
        Recolor(_selected!);
        var container = Container;
        if (container.GetComponent<UITweenObject>() is { } page) page.Forward(instant: false);
        else container.SetActive(true);
        if (EngineObject.Exists(_selector)) _selector.Transform.Position = Transform.Position;
        onSelect?.Invoke(this, EventArgs.Empty);
    }

    /// <summary>
    /// Deselects the tab if it is selected: recolours and hides the page at once (its tween object jumps
    /// hidden, or it is deactivated), then raises <see cref="OnDeselect"/>.
    /// </summary>
    public void Deselect()
    {
        if (!IsSelected) return;
        IsSelected = false;
        Recolor(_deselected!);
        var container = Container;
        if (container.GetComponent<UITweenObject>() is { } page) page.Reverse(instant: true);
        else container.SetActive(false);
        onDeselect?.Invoke(this, EventArgs.Empty);
    }

    /// <summary>
    /// Applies a look: background shape (unless the look's is empty) and colour, caption and icon colours,
    /// and the button's normal colour (and hover and pressed colours when asked).
    /// </summary>
    public void Recolor(UITabColors colors)
    {
        ArgumentNullException.ThrowIfNull(colors);
        if (EngineObject.Exists(_background))
        {
            if (!string.IsNullOrEmpty(colors.Background)) _background.ShapeName = colors.Background;
            _background.Color = colors.ButtonColor;
        }
        if (EngineObject.Exists(_label)) _label.Color = colors.TextColor;
        if (EngineObject.Exists(_icon)) _icon.Color = colors.IconColor;
        if (!EngineObject.Exists(_button)) return;
        if (_recolorHover) _button.HoverColor = colors.ButtonColor;
        if (_recolorPressed) _button.PressedColor = colors.ButtonColor;
        _button.NormalColor = colors.ButtonColor;
    }

    /// <summary>Replaces both looks and applies the one of the current state.</summary>
    public void ChangeColors(UITabColors selected, UITabColors deselected)
    {
        _selected = selected;
        _deselected = deselected;
        Recolor(IsSelected ? selected : deselected);
    }

    /// <inheritdoc />
    protected override void OnCreated()
    {
        if (EngineObject.Exists(_button)) _button.OnClick.Add(Select);
        else if (GetComponent<PointerEvents>() is { } trigger) trigger.OnClick.Add(Select);
    }

    /// <inheritdoc />
    protected override void OnEnabled()
    {
        if (_isDefault) Select();
    }

    private SceneObject Container =>
        EngineObject.Exists(_container)
            ? _container
            : throw new MissingReferenceException($"UITab '{Name}' has no content container.");
}
