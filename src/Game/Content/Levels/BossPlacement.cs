namespace Game.Content.Levels;

/// <summary>The boss waiting beyond the end of the path.</summary>
/// <param name="Kind">The boss model's kind.</param>
/// <param name="Health">The boss's starting health.</param>
/// <param name="Lesson">What the fight stops to teach at the boss's first attack, if anything.</param>
public sealed record BossPlacement(string Kind, int Health, FightLesson Lesson = FightLesson.None);
