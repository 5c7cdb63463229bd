using System.Collections;
using Engine.Routines;
using Engine.UI;
using Game.Controls;
using QuarnInt.Gameplay;
using QuarnInt.UI;

namespace Game.UI;

/// <summary>
/// Shows how a finished stage ended: the panel of its result pops in and the elements it covers hide.
/// Its return control leads back to the lobby and is inert for the first second.
/// </summary>
public sealed class StageResultForm : UIForm, IScreenControl
{
    /// <summary>Scaled seconds the return control stays inert after the form shows.</summary>
    public const float RETURN_DELAY = 1f;

    /// <summary>One animated panel per result.</summary>
    public ResultContainer[] _resultContainers = [];

    /// <summary>Other elements, hidden while the results show.</summary>
    public UITweenObject[] _hidingTweeners = [];

    /// <summary>The hit box of the return control.</summary>
    public HitBox _returnCollider = null!;

    /// <inheritdoc />
    public ControlRole Role => ControlRole.ResultReturn;

    /// <summary>The return control's hit box while the form shows; null while it is closed.</summary>
    public HitBox? PressBox => IsActiveAndEnabled ? _returnCollider : null;

    /// <summary>Shows the form and the panel of the stage's result; the first content element must be the finished stage.</summary>
    public override void Show(object[]? content)
    {
        base.Show(content);
        var stage = content is { Length: > 0 } && content[0] is Stage s
            ? s
            : throw new InvalidCastException("expected Stage as the first content element");

        foreach (var container in _resultContainers)
        {
            var result = stage.Result ?? throw new InvalidOperationException("The stage has no result to show.");
            if (container.Result != result) continue;
            container.Tweener.SceneObject.SetActive(true);
            container.Tweener.Forward(instant: false);
        }
        foreach (var tweener in _hidingTweeners) tweener.Reverse(instant: false);

        _returnCollider.Enabled = false;
        StartRoutine(EnableReturn());
    }

    /// <summary>Snaps every result panel hidden and deactivates it, then hides the form.</summary>
    public override void Hide(bool instant)
    {
        foreach (var container in _resultContainers)
        {
            container.Tweener.Reverse(instant: true);
            container.Tweener.SceneObject.SetActive(false);
        }
        base.Hide(instant);
    }

    /// <summary>Bound to the return control: the lobby, then the form closes.</summary>
    public void ReturnToLobby()
    {
        GameStateManager.ToLobby();
        Close();
    }

    /// <summary>Makes the return control tappable a second after the form shows.</summary>
    public IEnumerator EnableReturn()
    {
        yield return Wait.Seconds(RETURN_DELAY);
        _returnCollider.Enabled = true;
    }
}
