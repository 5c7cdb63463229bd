namespace Game.Content.Models;

/// <summary>
/// How one boss fights, in seconds: the length of its attack clip, when its blows land within it (the
/// first blow's time is the wind-up a player has to see it coming), and how long it rests before the next.
/// </summary>
/// <param name="Length">The attack clip's length.</param>
/// <param name="Tell">When the wind-up pose and the glow begin to show.</param>
/// <param name="Rest">The pause after each attack, before the boss can start the next.</param>
/// <param name="Blows">The times of the blows, in order; more than one is a combination.</param>
internal sealed record BossRhythm(float Length, float Tell, float Rest, params float[] Blows)
{
    /// <summary>Seconds from the start of the clip to the first blow.</summary>
    internal float WindUp => Blows[0];

    /// <summary>When the last blow lands.</summary>
    internal float LastBlow => Blows[^1];
}
