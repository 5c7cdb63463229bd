namespace Game.Autoplay;

/// <summary>
/// A person's limits for the bot: it sees a thing only after a reaction delay (drawn afresh between the
/// two bounds), steers with some error, taps no faster than a quick finger, and draws all of it from a
/// seeded random source so that a run can be repeated.
/// </summary>
/// <param name="ReactionMin">The shortest reaction, in seconds.</param>
/// <param name="ReactionMax">The longest reaction, in seconds.</param>
/// <param name="SteerError">How far (as a share of a full drag) its steering strays, at most.</param>
/// <param name="TapFrames">Frames between its taps in the boss fight.</param>
/// <param name="Seed">The seed of its random source.</param>
public sealed record BotLimits(float ReactionMin, float ReactionMax, float SteerError, int TapFrames, int Seed)
{
    /// <summary>A quick, attentive person: 150–300 ms to react, a quarter of a drag astray, eight taps a second.</summary>
    public static BotLimits Human(int seed) => new(0.15f, 0.3f, 0.25f, 8, seed);
}
