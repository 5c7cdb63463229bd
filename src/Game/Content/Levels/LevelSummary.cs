using System.Globalization;

namespace Game.Content.Levels;

/// <summary>One line about a checked level, for people making levels: what it holds and how long it runs.</summary>
public static class LevelSummary
{
    /// <summary>
    /// The file, the name, the length in metres and in seconds at the car's speed, the counts of what stands
    /// along the road, the boss with its health (and its fight lesson, if any), and the par time (marked
    /// "estimated" when the file gives none).
    /// </summary>
    public static string Line(LevelData level)
    {
        ArgumentNullException.ThrowIfNull(level);
        var c = CultureInfo.InvariantCulture;
        string lesson = level.Boss.Lesson == FightLesson.None ? "" : $", lesson {level.Boss.Lesson}";
        return string.Create(c,
            $"{level.FileName}: \"{level.Name}\" ({level.Environment}), {level.PathLength:0} m, {level.PathLength / level.CarSpeed:0.0} s at {level.CarSpeed:0.#} m/s; " +
            $"{level.Obstacles.Count} obstacles ({level.Obstacles.Count(o => o.Move is not null)} moving), {level.Walls.Count} walls, " +
            $"{level.Springboards.Count} springboards, {level.Pickups.Count} pickups ({level.Pickups.Sum(p => p.Amount)} energy), " +
            $"{level.Zones.Count} zones, {level.Shooters.Count} shooters; boss {level.Boss.Kind} with {level.Boss.Health} health{lesson}; " +
            $"par {level.Par:0.#} s{(level.ParTime is null ? " (estimated)" : "")}");
    }
}
