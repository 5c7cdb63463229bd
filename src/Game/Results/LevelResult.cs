namespace Game.Results;

/// <summary>How well a level went at best.</summary>
/// <param name="Level">The level, counted from 1.</param>
/// <param name="Played">Whether a stage on it ever ended in victory or defeat.</param>
/// <param name="Stars">0 until won; then the most stars one victory earned: one for the win, one for no spare life lost, one for beating the par time.</param>
/// <param name="BestTime">The quickest victory in seconds of play; null until won.</param>
public sealed record LevelResult(int Level, bool Played, int Stars, float? BestTime)
{
    /// <summary>Most stars a level gives.</summary>
    public const int MAX_STARS = 3;

    /// <summary>Whether the level was ever won.</summary>
    public bool Won => Stars > 0;
}
