using Engine;

namespace Game.Tests.Shooters;

/// <summary>Sits beside a shooter and hears the same clip events, with the game time of each.</summary>
public sealed class ClipEventProbe : Component
{
    public readonly List<(string Method, double Time)> Calls = new();

    public int Attacks => Calls.Count(c => c.Method == "OnAttack");

    public void OnAttack() => Calls.Add(("OnAttack", Clock.Time));

    public void OnDead() => Calls.Add(("OnDead", Clock.Time));
}
