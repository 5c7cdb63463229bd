using Engine;
using Engine.UI;
using Game.Content.Sounds;
using Game.UI;

namespace Game.Audio;

/// <summary>Gives every button under this object a click on the "UI" bus when it starts; the settings toggles get their own sound.</summary>
public sealed class InterfaceSounds : Component
{
    private AudioManager? manager;

    /// <summary>The buttons that have been given a sound.</summary>
    public int Buttons { get; private set; }

    /// <inheritdoc />
    protected override void OnStarted()
    {
        var buttons = new List<Button>();
        Collect(SceneObject, buttons);
        foreach (var button in buttons)
        {
            string sound = button.GetComponent<SettingsToggle>() is null ? GameSounds.UI_CLICK : GameSounds.UI_TOGGLE;
            button.OnClick.Add(() => ManagerLookup.Find(this, ref manager)?.PlaySound(sound));
        }
        Buttons = buttons.Count;
    }

    private static void Collect(SceneObject o, List<Button> into)
    {
        foreach (var c in o.Components)
            if (c is Button b) into.Add(b);
        foreach (var child in o.Transform.Children) Collect(child.SceneObject, into);
    }
}
