namespace Engine.UI;

/// <summary>
/// A component that the UI pointer tells about presses on its object's hit box. Every enabled target on
/// the hit object hears it, in component order.
/// </summary>
public interface IPointerTarget
{
    /// <summary>The pointer went down over the object.</summary>
    void OnPointerPress();

    /// <summary>The pointer that went down over the object went up, wherever it is now.</summary>
    void OnPointerRelease();

    /// <summary>The press ended as a click (see <see cref="UiPointer"/> for the rule); comes after the release.</summary>
    void OnPointerClick();
}
