using Engine;
using Engine.Failures;
using Engine.UI;

namespace QuarnInt.UI;

/// <summary>
/// A show/hide switch around the first tween on its object: forward shows, reverse hides, either may jump
/// to its end at once. A timed play can switch off the hit boxes of the object and its direct children so
/// that a half-shown element cannot be tapped; they are all switched on again when a play ends.
/// </summary>
public class UITweenObject : Component
{
    /// <summary>Switch the cached hit boxes off while a timed play runs.</summary>
    public bool _disableColliders;

    /// <summary>The UI camera the element lives under; looked up in the scene when not set.</summary>
    public UiPointer? uiPointer;

    internal Tween? tweener;
    internal States state;
    internal bool isCached;
    internal List<HitBox> colliders = new();

    private EventHandler? onStart;
    private EventHandler<float>? onProgress;
    private EventHandler? onFinish;
    private Action<float>? progressHandler;

    /// <summary>What the tween object is playing.</summary>
    public enum States
    {
        /// <summary>No play, or the last one ended.</summary>
        None = 0,
        /// <summary>Showing.</summary>
        Forward = 1,
        /// <summary>Hiding.</summary>
        Reverse = 2,
    }

    /// <summary>A timed play started.</summary>
    public event EventHandler? OnStart
    {
        add => onStart += value;
        remove => onStart -= value;
    }

    /// <summary>The tween made an update; the payload is its factor.</summary>
    public event EventHandler<float>? OnProgress
    {
        add => onProgress += value;
        remove => onProgress -= value;
    }

    /// <summary>A play reached its end (or the tween updated after an instant jump cut the play short).</summary>
    public event EventHandler? OnFinish
    {
        add => onFinish += value;
        remove => onFinish -= value;
    }

    /// <summary>The tween's factor; a tween object without a tween fails with a missing-component failure.</summary>
    public float Progress
    {
        get
        {
            if (!EngineObject.Exists(tweener)) Cache();
            return RequireTween().Factor;
        }
    }

    /// <summary>The tween's duration in seconds; a tween object without a tween fails as <see cref="Progress"/> does.</summary>
    public float Duration
    {
        get
        {
            if (!EngineObject.Exists(tweener)) Cache();
            return RequireTween().Duration;
        }
    }

    /// <summary>
    /// Finds the tween, the UI camera and the hit boxes of the object and of its direct children (in child
    /// order, not deeper). Hit boxes are the UI's only collider kind, so the camera decides no kind.
    /// </summary>
    public void Cache()
    {
        tweener = GetComponent<Tween>();
        if (!EngineObject.Exists(uiPointer)) uiPointer = Scene.FindFirst<UiPointer>(includeInactive: true);
        colliders = new List<HitBox>();
        if (GetComponent<HitBox>() is { } own) colliders.Add(own);
        foreach (var child in Transform.Children)
            if (child.SceneObject.GetComponent<HitBox>() is { } box) colliders.Add(box);
        isCached = true;
    }

    /// <summary>Switches every cached hit box on or off.</summary>
    public void SetActiveColliders(bool isActive)
    {
        foreach (var box in colliders)
            if (EngineObject.Exists(box)) box.Enabled = isActive;
    }

    /// <summary>
    /// Shows: at once (factor 1, nothing raised, hit boxes untouched) or by playing the tween forward
    /// from where it stands, raising <see cref="OnStart"/>.
    /// </summary>
    public void Forward(bool instant)
    {
        if (!isCached) Cache();
        var tween = RequireTween();
        if (instant)
        {
            tween.Sample(1f, true);
            tween.Factor = 1f;
            state = States.None;
            return;
        }
        Play(tween, States.Forward);
    }

    /// <summary>
    /// Hides: at once (sampled at 0, then reset to the beginning of the tween's last direction, so after
    /// a timed reverse it shows its end state; nothing raised, hit boxes untouched) or by playing the tween
    /// in reverse from where it stands, raising <see cref="OnStart"/>.
    /// </summary>
    public void Reverse(bool instant)
    {
        if (!isCached) Cache();
        var tween = RequireTween();
        if (instant)
        {
            tween.Sample(0f, true);
            tween.ResetToBeginning();
            state = States.None;
            return;
        }
        Play(tween, States.Reverse);
    }

    /// <summary>
    /// The tween's progress callback: raises <see cref="OnProgress"/> and ends the play once the factor is
    /// within 0.01 of its end, or at once when no play is running.
    /// </summary>
    public void HandleProgress(float value)
    {
        onProgress?.Invoke(this, value);
        if (state == States.Reverse && value > 0.01f) return;
        if (state == States.Forward && value < 0.99f) return;
        SetActiveColliders(true);
        state = States.None;
        onFinish?.Invoke(this, EventArgs.Empty);
    }

    private void Play(Tween tween, States direction)
    {
        if (_disableColliders) SetActiveColliders(false);
        state = direction;
        if (direction == States.Forward) tween.PlayForward();
        else tween.PlayReverse();
        // After the play call: on the very first play its immediate update is not heard.
        progressHandler ??= HandleProgress;
        if (!Holds(tween.OnProgress, progressHandler)) tween.OnProgress += progressHandler;
        onStart?.Invoke(this, EventArgs.Empty);
    }

    private static bool Holds(Action<float>? callbacks, Action<float> handler)
    {
        // Walked without copying the list out: a show or hide of a panel allocates nothing.
        foreach (var d in Delegate.EnumerateInvocationList(callbacks))
            if (d.Equals(handler)) return true;
        return false;
    }

    private Tween RequireTween() =>
        EngineObject.Exists(tweener)
            ? tweener
            : throw new MissingComponentException($"UITweenObject '{Name}' needs a tween on its object.");
}
