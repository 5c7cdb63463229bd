using Engine.UI;

namespace Game.UI;

/// <summary>One control a form can be worked with from the keys and the pad: what is shown focused, and what the keys do to it.</summary>
/// <param name="Target">The widget the focus frame goes round.</param>
/// <param name="Activate">Enter, Space or the pad's bottom button: a click, a toggle; null does nothing.</param>
/// <param name="Adjust">Left (-1) or right (+1): a step of a slider, a switch flipped; null does nothing.</param>
public sealed record Focusable(Widget Target, Action? Activate = null, Action<int>? Adjust = null);
