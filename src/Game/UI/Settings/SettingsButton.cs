using Engine;
using Engine.Failures;
using Engine.UI;
using QuarnInt.UI;

namespace Game.UI;

/// <summary>The lobby's settings button: a tap opens the settings form unless it is open already.</summary>
public class SettingsButton : Component
{
    internal Button? button;

    /// <inheritdoc />
    protected override void OnStarted()
    {
        button = GetComponent<Button>()
            ?? throw new MissingComponentException($"There is no {nameof(Button)} component!");
        button.OnClick.Add(Open);
    }

    private static void Open() => ViewController.Open<SettingsForm>();
}
