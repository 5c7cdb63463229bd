using System.Globalization;
using Engine;
using Engine.Failures;
using Engine.UI;
using QuarnInt.EventSystem;
using QuarnInt.UI;

namespace Game.UI;

/// <summary>The player's spare lives as a number; it hides when the boss fight begins.</summary>
public sealed class HealthLabel : Component
{
    /// <summary>The stage's phase changes (payload <see cref="StagePhases"/>).</summary>
    public CustomEvent _onStagePhaseChange = null!;

    /// <summary>A harmful contact cost a spare life.</summary>
    public EmptyEvent _takeTwo = null!;

    internal Label? label;
    internal PlayerBehaviour? player;
    internal UITweenObject? tweener;

    /// <summary>Hides the label through the tween object on it or on its parent, else deactivates it.</summary>
    public void Hide()
    {
        if (!Exists(tweener))
            tweener = GetComponent<UITweenObject>() ?? Transform.Parent?.SceneObject.GetComponent<UITweenObject>();
        if (tweener is null)
        {
            SceneObject.SetActive(false);
            return;
        }
        tweener.Reverse(instant: false);
    }

    /// <summary>A spare life went: the number again.</summary>
    public void HandleTakeTwo(object? sender, EventArgs args) => UpdateText();

    /// <summary>The boss fight hides the label.</summary>
    public void HandleStagePhase(object? sender, object? data)
    {
        var phase = data is StagePhases p ? p : throw new InvalidCastException("expected StagePhases");
        if (phase == StagePhases.BossFight) Hide();
    }

    /// <inheritdoc />
    protected override void OnEnabled()
    {
        if (!Exists(label)) label = GetComponent<Label>();
        if (!Exists(player)) player = Scene.FindFirst<PlayerBehaviour>();
        UpdateText();
        _takeTwo.Subscribe(HandleTakeTwo);
        _onStagePhaseChange.Subscribe(HandleStagePhase);
    }

    /// <inheritdoc />
    protected override void OnDisabled()
    {
        _takeTwo.Unsubscribe(HandleTakeTwo);
        _onStagePhaseChange.Unsubscribe(HandleStagePhase);
    }

    private void UpdateText()
    {
        var shown = label ?? throw new MissingComponentException($"There is no {nameof(Label)} component!");
        var lives = player ?? throw new MissingComponentException($"There is no {nameof(PlayerBehaviour)} component!");
        shown.Text = string.Format(CultureInfo.InvariantCulture, "[b]{0}[/b]", lives.Health);
    }
}
