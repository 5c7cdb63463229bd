using Engine;
using Engine.Rendering;
using Engine.UI;

namespace Game.UI;

/// <summary>
/// A two-state toggle that shows its state by the colour of a sprite. Its first state is read off the
/// colour the sprite was given; afterwards it changes only through <see cref="Toggle"/>, which a tap on
/// its button calls.
/// </summary>
public class SettingsToggle : Component
{
    /// <summary>The foreground colour of each state.</summary>
    public List<ToggleColor> _colors = new();

    /// <summary>The sprite whose colour shows the state.</summary>
    public Sprite _foreground = null!;

    /// <summary>Tapping it flips the toggle; may be empty, and then only the form flips it.</summary>
    public Button? _button;

    internal ToggleStates? state;

    /// <summary>Told the new state at every change, before the toggle recolours.</summary>
    public event Action<ToggleStates>? OnToggle;

    /// <summary>
    /// The state: at the first read, <see cref="ToggleStates.Active"/> when the foreground shows exactly
    /// the active colour, else inactive. A write keeps it and tells <see cref="OnToggle"/>.
    /// </summary>
    public ToggleStates State
    {
        get => state ??= _foreground.Color == ColorOf(ToggleStates.Active) ? ToggleStates.Active : ToggleStates.Inactive;
        set
        {
            state = value;
            OnToggle?.Invoke(value);
        }
    }

    /// <summary>Flips the state, then shows the new state's colour on the foreground and the button.</summary>
    public virtual void Toggle()
    {
        var next = State == ToggleStates.Active ? ToggleStates.Inactive : ToggleStates.Active;
        State = next;
        var color = ColorOf(next);
        _foreground.Color = color;
        if (!Exists(_button)) return;
        _button.NormalColor = color;
        _button.HoverColor = color;
        _button.PressedColor = color;
    }

    /// <inheritdoc />
    protected override void OnStarted()
    {
        if (Exists(_button)) _button.OnClick.Add(Toggle);
    }

    // A state without an entry shows transparent black.
    private Color ColorOf(ToggleStates wanted)
    {
        foreach (var entry in _colors)
            if (entry.State == wanted) return entry.Foreground;
        return Color.Clear;
    }
}
