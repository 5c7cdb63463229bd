namespace Engine.UI;

/// <summary>
/// The event trigger of a UI object: press, release and click callbacks, told by the UI pointer when the
/// object's hit box is pressed (see <see cref="UiPointer"/> for when a release counts as a click).
/// </summary>
public sealed class PointerEvents : Component, IPointerTarget
{
    /// <summary>Called when the pointer goes down over the object.</summary>
    public CallbackList OnPress { get; } = new();

    /// <summary>Called when a press on the object ends, wherever the pointer is.</summary>
    public CallbackList OnRelease { get; } = new();

    /// <summary>Called after the release when the press counts as a click.</summary>
    public CallbackList OnClick { get; } = new();

    void IPointerTarget.OnPointerPress() => OnPress.Invoke();

    void IPointerTarget.OnPointerRelease() => OnRelease.Invoke();

    void IPointerTarget.OnPointerClick() => OnClick.Invoke();
}
