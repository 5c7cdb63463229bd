using System.Globalization;
using System.Runtime.CompilerServices;
using Engine;

namespace Game.Results;

/// <summary>
/// The best result of each level, kept in the scene's store under keys of their own, two a level:
/// "RESULT_3_STARS" (0 played and lost, 1–3 won with that many stars) and "RESULT_3_TIME" (the quickest
/// victory, seconds). A damaged entry is dropped by the store like any other; a value out of range is
/// read as none, with a warning, and the next result puts a good one back.
/// </summary>
public sealed class LevelResults
{
    /// <summary>Every result key begins so.</summary>
    public const string KEY_PREFIX = "RESULT_";

    private static readonly ConditionalWeakTable<Scene, LevelResults> PerScene = new();

    private readonly Scene _scene;

    private LevelResults(Scene scene) => _scene = scene;

    /// <summary>Told after a result changed, with the level.</summary>
    public event Action<int>? Changed;

    /// <summary>The results of <paramref name="scene"/>'s store.</summary>
    public static LevelResults For(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        return PerScene.GetValue(scene, static s => new LevelResults(s));
    }

    /// <summary>The store key of a level's stars.</summary>
    public static string StarsKey(int level) => string.Create(CultureInfo.InvariantCulture, $"{KEY_PREFIX}{level}_STARS");

    /// <summary>The store key of a level's best time.</summary>
    public static string TimeKey(int level) => string.Create(CultureInfo.InvariantCulture, $"{KEY_PREFIX}{level}_TIME");

    /// <summary>
    /// The stars a finished stage earns: none for anything but a victory; else one, one more with all the
    /// spare lives left, one more at <paramref name="parTime"/> seconds of play or less.
    /// </summary>
    public static int StarsFor(StageResults result, int livesLeft, double playTime, float parTime) =>
        result != StageResults.Victory ? 0
            : 1 + (livesLeft >= Balance.PLAYER_HEALTH ? 1 : 0) + (playTime <= parTime ? 1 : 0);

    /// <summary>The best result of <paramref name="level"/>.</summary>
    public LevelResult Get(int level)
    {
        var store = _scene.Store;
        string starsKey = StarsKey(level), timeKey = TimeKey(level);
        int? stars = null;
        if (store.HasKey(starsKey))
        {
            int value = store.GetInt(starsKey, -1);
            if (value is >= 0 and <= LevelResult.MAX_STARS) stars = value;
            else Warn(starsKey, value.ToString(CultureInfo.InvariantCulture), "0 to 3 stars");
        }
        float? time = null;
        if (stars > 0 && store.HasKey(timeKey))
        {
            float value = store.GetFloat(timeKey, -1f);
            if (value > 0f && float.IsFinite(value)) time = value;
            else Warn(timeKey, value.ToString(CultureInfo.InvariantCulture), "seconds above 0");
        }
        return new LevelResult(level, stars is not null, stars ?? 0, time);
    }

    /// <summary>
    /// Keeps what a stage on <paramref name="level"/> ended with, where it beats what was kept: a first
    /// finish, more stars, a quicker victory. A break is no result. Returns the result kept now.
    /// </summary>
    public LevelResult Record(int level, StageResults result, int stars, double playTime)
    {
        var best = Get(level);
        if (result == StageResults.Break || level < 1) return best;
        bool won = result == StageResults.Victory;
        var store = _scene.Store;
        bool changed = false;
        if (!best.Played || stars > best.Stars)
        {
            store.SetInt(StarsKey(level), Math.Max(stars, best.Stars));
            changed = true;
        }
        if (won && (best.BestTime is not { } old || playTime < old))
        {
            store.SetFloat(TimeKey(level), (float)playTime);
            changed = true;
        }
        if (changed) Changed?.Invoke(level);
        return Get(level);
    }

    private void Warn(string key, string value, string expected) =>
        _scene.Log.Warning($"The stored \"{key}\" is {value}, not {expected}; the level shows no such result until it is played again.");
}
