using Engine;
using Engine.Failures;
using Engine.UI;

namespace Game.UI;

/// <summary>
/// A short text that pops up and hides itself again: each show restarts its tweens, and the end of the
/// longest one (chosen at the first show) deactivates it.
/// </summary>
public sealed class BossFightLogLabel : Component
{
    /// <summary>The pop animation, for example scale, position and alpha together.</summary>
    public Tween[] _tweeners = [];

    internal Label? label;
    internal Tween? longestTweener;
    internal Action? finishDelegate;

    /// <summary>Shows <paramref name="text"/> and plays the pop from its beginning.</summary>
    public void Show(string text)
    {
        SceneObject.SetActive(true);
        if (!Exists(label)) label = GetComponent<Label>();
        if (label is null) throw new MissingComponentException($"There is no {nameof(Label)} component!");
        label.Text = text;

        bool choose = longestTweener is null;
        foreach (var tween in _tweeners)
        {
            tween.ResetToBeginning();
            tween.Enabled = true;
            tween.PlayForward();
            // On equal durations the later tween wins.
            if (choose && (longestTweener is null || tween.Duration >= longestTweener.Duration)) longestTweener = tween;
        }

        finishDelegate ??= Finish;
        var longest = longestTweener
            ?? throw new MissingReferenceException($"BossFightLogLabel '{Name}' has no tweens to wait for.");
        longest.OnFinished.Add(finishDelegate);
    }

    /// <summary>The longest tween ended: the label hides.</summary>
    public void Finish()
    {
        if (longestTweener is not null && finishDelegate is not null) longestTweener.OnFinished.Remove(finishDelegate);
        SceneObject.SetActive(false);
    }
}
