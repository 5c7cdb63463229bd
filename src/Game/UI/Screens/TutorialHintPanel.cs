using Engine;
using Engine.UI;
using QuarnInt.EventSystem;

namespace Game.UI;

/// <summary>
/// While the run waits at a tutorial stop, shows the text of the stop's hint (the hint marker of the
/// placed track nearest the player) and hides it as soon as the run goes on.
/// </summary>
public sealed class TutorialHintPanel : Component
{
    public CustomEvent _tutorialPause = null!;
    public CustomEvent _changeForm = null!;
    public EmptyEvent _onInputStart = null!;
    public CustomEvent _onStageFinish = null!;
    public SceneObject _panel = null!;
    public Label _label = null!;
    public Transform _player = null!;

    /// <summary>The text key shown, or null while hidden.</summary>
    public string? ShownKey => _panel.ActiveSelf ? _label.LocalizationKey : null;

    /// <summary>Shows the hint of the stop the player has reached.</summary>
    public void HandleTutorialPause(object? sender, object? form)
    {
        var key = NearestHint();
        if (key is null) return;
        _label.LocalizationKey = key;
        _panel.SetActive(true);
    }

    /// <summary>The run goes on: the hint goes.</summary>
    public void HandleResume(object? sender, object? args) => _panel.SetActive(false);

    /// <inheritdoc />
    protected override void OnEnabled()
    {
        _panel.SetActive(false);
        _tutorialPause.Subscribe(HandleTutorialPause);
        _changeForm.Subscribe(HandleResume);
        _onStageFinish.Subscribe(HandleResume);
        _onInputStart.Subscribe(HandleInputStart);
    }

    /// <inheritdoc />
    protected override void OnDisabled()
    {
        _tutorialPause.Unsubscribe(HandleTutorialPause);
        _changeForm.Unsubscribe(HandleResume);
        _onStageFinish.Unsubscribe(HandleResume);
        _onInputStart.Unsubscribe(HandleInputStart);
    }

    private void HandleInputStart(object? sender, EventArgs args) => HandleResume(sender, null);

    private string? NearestHint()
    {
        var track = StageController.StageTrack;
        if (!Exists(track) || track.TutorialLabels is not { } markers) return null;
        string? best = null;
        float bestDistance = float.MaxValue;
        foreach (var marker in markers)
        {
            if (!Exists(marker) || marker.GetComponent<TutorialHint>() is not { } hint) continue;
            float d = System.Numerics.Vector3.DistanceSquared(marker.Transform.Position, _player.Position);
            if (d < bestDistance) { bestDistance = d; best = hint.TextKey; }
        }
        return best;
    }
}
