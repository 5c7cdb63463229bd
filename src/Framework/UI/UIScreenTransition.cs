using Engine;
using Engine.UI;

namespace QuarnInt.UI;

/// <summary>
/// The full-screen animation that hides the switch between two screens; one per scene. While it plays its
/// object is active; when its tween finishes the object goes back to the state recorded at the first play.
/// </summary>
public class UIScreenTransition : Component
{
    /// <summary>The full-screen animation; may be empty (then plays activate and start, never finish).</summary>
    public Tween? _tweener;

    /// <summary>Seconds that override the tween's duration when 0 or more; −1 keeps the tween's.</summary>
    public float _customDuration = -1f;

    internal bool? initialIsActive;
    internal Action? finishDelegate;

    private EventHandler? onStart;
    private EventHandler? onFinish;

    /// <summary>A play started.</summary>
    public event EventHandler? OnStart
    {
        add => onStart += value;
        remove => onStart -= value;
    }

    /// <summary>The tween of a play finished and the object's active state was restored.</summary>
    public event EventHandler? OnFinish
    {
        add => onFinish += value;
        remove => onFinish -= value;
    }

    /// <summary>The custom duration when 0 or more, else the tween's duration, else 0.</summary>
    public float Duration =>
        _customDuration >= 0f ? _customDuration : EngineObject.Exists(_tweener) ? _tweener.Duration : 0f;

    /// <summary>
    /// Activates the object (recording its state at the first play), raises <see cref="OnStart"/> and
    /// plays the tween forward from its beginning; its finish restores the state and raises <see cref="OnFinish"/>.
    /// </summary>
    public void Play()
    {
        initialIsActive ??= SceneObject.ActiveInHierarchy;
        if (!SceneObject.ActiveInHierarchy) SceneObject.SetActive(true);
        onStart?.Invoke(this, EventArgs.Empty);
        if (!EngineObject.Exists(_tweener)) return;
        Tween();
        finishDelegate ??= HandleFinish;
        _tweener.OnFinished.Add(finishDelegate);
    }

    /// <summary>Plays the tween forward from its beginning without notifications or touching the active state.</summary>
    public void Tween()
    {
        if (!EngineObject.Exists(_tweener)) return;
        _tweener.ResetToBeginning();
        _tweener.Enabled = true;
        _tweener.PlayForward();
    }

    private void HandleFinish()
    {
        SceneObject.SetActive(initialIsActive ?? true);
        onFinish?.Invoke(this, EventArgs.Empty);
    }
}
