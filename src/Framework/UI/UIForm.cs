using Engine;
using Engine.UI;

namespace QuarnInt.UI;

/// <summary>
/// A dialog view: opening shows its backdrop (if any) and plays its tween objects forward, closing plays
/// them in reverse. Derived forms override <see cref="Show(object[])"/> and <see cref="Hide"/> to fill
/// in and clear their content.
/// </summary>
public class UIForm : AbstractView
{
    /// <summary>The form's title label.</summary>
    public Label? _header;

    /// <summary>The form's text label.</summary>
    public Label? _body;

    /// <summary>The backdrop shown behind the form, which closes it when tapped; may be empty.</summary>
    public UIFormBackground? _background;

    /// <summary>The form's animated elements; may be empty or missing.</summary>
    public UITweenObject[]? _tweenObjects;

    /// <summary>The form's title label.</summary>
    public Label? Header => _header;

    /// <summary>The form's text label.</summary>
    public Label? Body => _body;

    /// <summary>The backdrop, or null.</summary>
    public UIFormBackground? Background => _background;

    /// <summary>The animated elements, or null.</summary>
    public UITweenObject[]? TweenObjects => _tweenObjects;

    /// <summary>Shows the backdrop, then <see cref="Show()"/>.</summary>
    public override void Enable()
    {
        ShowBackground();
        Show();
    }

    /// <summary>Shows the backdrop, then <see cref="Show(object[])"/> with the content.</summary>
    public override void Enable(object[]? content)
    {
        ShowBackground();
        Show(content);
    }

    /// <summary>Starts hiding: <see cref="Hide"/> with a timed reverse.</summary>
    public override void Disable() => Hide(instant: false);

    /// <summary>Plays every tween object forward.</summary>
    public virtual void Show() => PlayForward();

    /// <summary>Plays every tween object forward; the base form ignores the content.</summary>
    public virtual void Show(object[]? content) => PlayForward();

    /// <summary>Plays every tween object in reverse, or jumps them hidden when instant.</summary>
    public virtual void Hide(bool instant)
    {
        if (_tweenObjects is null) return;
        foreach (var element in _tweenObjects) element.Reverse(instant);
    }

    private void PlayForward()
    {
        if (_tweenObjects is null) return;
        foreach (var element in _tweenObjects) element.Forward(instant: false);
    }

    private void ShowBackground()
    {
        if (EngineObject.Exists(_background)) _background.Show(this);
    }
}
