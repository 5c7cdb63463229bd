using Engine.UI;

namespace Game.Controls;

/// <summary>
/// A control a person can press, told by what it does, so that what reads the screen (the bot, the
/// stage's reports) need not know the widgets behind it.
/// </summary>
public interface IScreenControl
{
    /// <summary>What a press on it does.</summary>
    ControlRole Role { get; }

    /// <summary>Where a press must land; null while the control offers none (a closed form).</summary>
    HitBox? PressBox { get; }
}
