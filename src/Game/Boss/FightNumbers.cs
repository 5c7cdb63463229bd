using QuarnInt.Gameplay;
using QuarnInt.SmartVariables;

namespace Game;

/// <summary>
/// Makes ahead what a fight writes at its blows, so that no frame of the fight allocates: each health a
/// side can reach, held encrypted and shown on its bar. Done where the side is built, off the fight's frames.
/// </summary>
internal static class FightNumbers
{
    /// <summary>How a health bar shows its number.</summary>
    internal const string HEALTH_FORMAT = "[b]{0}[/b]";

    // The special blow's multiplier: the largest step below 0 a blow can take.
    private const int LargestBlow = 4;

    /// <summary>
    /// The healths of <paramref name="health"/> from its maximum down by <paramref name="blow"/>, the overshoots
    /// below 0 of the largest blow, the last point the death clip takes, and the announcements of those blows
    /// from <paramref name="source"/>.
    /// </summary>
    public static void Prepare(HealthComponent health, int blow, object source)
    {
        int maximum = health._initialValue;
        if (maximum <= 0 || blow <= 0) return;
        health.PrepareAnnouncement(source, blow);
        health.PrepareAnnouncement(source, LargestBlow * blow);
        health.PrepareAnnouncement(source, 1);
        for (int v = maximum; v > -LargestBlow * blow; v -= blow) Write(v);
        Write(1);
        Write(0);
        Write(-1);
    }

    private static void Write(int value)
    {
        // An encrypted write of a value met before finds its texts kept.
        _ = new eint(value);
        if (value >= 0) NumberTexts.Format(HEALTH_FORMAT, value);
    }
}
