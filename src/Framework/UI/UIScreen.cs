using System.Collections;
using Engine;
using Engine.Failures;
using Engine.Routines;

namespace QuarnInt.UI;

/// <summary>
/// A full-screen view. It shows its tween objects when it opens (with the shared transition, from the
/// middle of the transition) and hides them when it closes.
/// </summary>
public class UIScreen : AbstractView
{
    /// <summary>The screen plays the shared screen transition when it opens.</summary>
    public bool _useTransition;

    /// <summary>The screen's animated elements; the scene must give an array, empty if need be.</summary>
    public UITweenObject[]? _tweenObjects;

    internal UIScreenTransition? transition;
    internal RoutineHandle? delay;

    /// <summary>
    /// Closes <paramref name="from"/> and opens <paramref name="to"/> as soon as that close has completed:
    /// at once for an instant close, after the close wait for a timed one.
    /// </summary>
    public static void Transfer(UIScreen from, UIScreen to)
    {
        ArgumentNullException.ThrowIfNull(from);
        ArgumentNullException.ThrowIfNull(to);
        EventHandler? handler = null;
        handler = (_, _) =>
        {
            to.Open();
            from.OnClose -= handler;
        };
        from.OnClose += handler;
        from.Close();
    }

    /// <summary>
    /// Plays the elements forward; with the transition, plays it, snaps the elements to their start and
    /// plays them forward after half the transition.
    /// </summary>
    public override void Enable()
    {
        var elements = TweenObjects;
        if (_useTransition)
        {
            if (!EngineObject.Exists(transition)) FindTransition();
            transition.Play();
            foreach (var element in elements) element.Reverse(instant: true);
            delay = StartRoutine(AwaitTransition(transition));
            return;
        }
        foreach (var element in elements) element.Forward(instant: false);
    }

    /// <summary>As <see cref="Enable()"/>; a screen takes no content.</summary>
    public override void Enable(object[]? content) => Enable();

    /// <summary>Stops a pending wait for the transition and plays the elements in reverse.</summary>
    public override void Disable()
    {
        var elements = TweenObjects;
        if (delay is not null)
        {
            StopRoutine(delay);
            delay = null;
        }
        foreach (var element in elements) element.Reverse(instant: false);
    }

    /// <summary>Finds the scene's first screen transition, inactive ones included; a missing-reference failure when there is none.</summary>
    [System.Diagnostics.CodeAnalysis.MemberNotNull(nameof(transition))]
    public void FindTransition()
    {
        transition = Scene.FindFirst<UIScreenTransition>(includeInactive: true)
            ?? throw new MissingReferenceException(
                "UIScreen '" + Name + "' use a screen transition animation, but it no exists on the scene!");
    }

    private UITweenObject[] TweenObjects =>
        _tweenObjects ?? throw new MissingReferenceException($"UIScreen '{Name}' has no tween objects; give it an array, empty if need be.");

    private IEnumerator AwaitTransition(UIScreenTransition playing)
    {
        yield return Wait.Seconds(playing.Duration * 0.5f);
        foreach (var element in TweenObjects) element.Forward(instant: false);
        delay = null;
    }
}
