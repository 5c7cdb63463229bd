using Engine;

namespace Game.UI;

/// <summary>Presses the play button once, as soon as the lobby first shows it: the host asked to begin at once.</summary>
internal sealed class PressPlayOnStart : Component
{
    protected override void OnStarted() => GetComponent<PlayButton>()!.Press();
}
