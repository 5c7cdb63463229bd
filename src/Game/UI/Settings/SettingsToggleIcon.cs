using Engine.UI;

namespace Game.UI;

/// <summary>A settings toggle that also swaps an icon: one sprite shape when active, another when inactive.</summary>
public class SettingsToggleIcon : SettingsToggle
{
    /// <summary>The icon.</summary>
    public Sprite _sprite = null!;

    /// <summary>The icon's shape name when active.</summary>
    public string _onSpriteName = "";

    /// <summary>The icon's shape name when inactive.</summary>
    public string _offSpriteName = "";

    /// <inheritdoc />
    public override void Toggle()
    {
        base.Toggle();
        _sprite.ShapeName = State == ToggleStates.Active ? _onSpriteName : _offSpriteName;
    }
}
