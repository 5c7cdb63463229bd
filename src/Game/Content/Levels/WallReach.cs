using System.Globalization;

namespace Game.Content.Levels;

/// <summary>
/// Whether every breakable wall of a level can be met as the robot. Walls span the road and stop the car,
/// and the robot can only be bought with a full meter on a button that hides on springboards and in tunnels
/// and comes back once the robot is the car again; a wall the car reaches without a full meter to spend
/// since the last robot period is a stage no one can win. The reading is the most hopeful one a player can
/// make: every pickup taken, the robot bought as late as the button allows, lasting its whole time at the
/// robot's speed.
/// </summary>
public static class WallReach
{
    /// <summary>Seconds at the car's speed before a wall by which the meter must be full and the button there.</summary>
    public const float REACTION_SECONDS = 0.5f;

    /// <summary>
    /// Each wall the car reaches with less than a full meter since the last robot period, in the order of
    /// the road, as the loader's one-line refusals (file, entry, field, what is wrong). Empty when every
    /// wall can be met as the robot.
    /// </summary>
    public static IReadOnlyList<LevelFormatException> Check(LevelData level)
    {
        ArgumentNullException.ThrowIfNull(level);
        // What fills the meter, along the road: pickups, and the tutorial stops that top it up for the robot.
        var gains = level.Pickups.Select(p => (p.At, p.Amount))
            .Concat(level.Zones.OfType<TutorialZonePlacement>()
                .Where(z => z.Form == PlayerForms.Robot && z.Pause)
                .Select(z => (z.At, Amount: PlayerBehaviour.MAX_ENERGY)))
            .OrderBy(g => g.At).ToArray();
        var hidden = level.Zones.Select(z => z switch
        {
            SpringboardZonePlacement s => (s.From, s.To),
            TunnelPlacement t => (t.From, t.To),
            _ => (From: float.NaN, To: float.NaN),
        }).Where(h => !float.IsNaN(h.From)).ToArray();

        float robotReach = PlayerBehaviour.ROBOT_FORM_DURATION * level.RobotSpeed;
        float reaction = REACTION_SECONDS * level.CarSpeed;
        var refusals = new List<LevelFormatException>();
        float robotUntil = float.NegativeInfinity, spentAt = float.NegativeInfinity;
        var order = level.Walls.Select((w, i) => (w.At, Index: i)).OrderBy(w => w.At);
        foreach (var (at, index) in order)
        {
            if (at <= robotUntil) continue;
            float buyAt = LatestShown(at - reaction, hidden);
            int energy = buyAt > robotUntil ? EnergyBetween(gains, spentAt, buyAt) : 0;
            if (buyAt > robotUntil && energy >= PlayerBehaviour.MAX_ENERGY)
            {
                spentAt = buyAt;
                robotUntil = buyAt + robotReach;
                continue;
            }
            refusals.Add(new LevelFormatException(level.FileName, $"walls[{index}].at", string.Create(CultureInfo.InvariantCulture,
                $"the car reaches this wall ({at:0.0} m) with at most {energy} energy since the last robot period, " +
                $"and needs {PlayerBehaviour.MAX_ENERGY} on a shown button to break it as the robot")));
        }
        return refusals;
    }

    // The last point at or before `at` where the button is not hidden by a springboard or a tunnel.
    private static float LatestShown(float at, (float From, float To)[] hidden)
    {
        bool moved = true;
        while (moved)
        {
            moved = false;
            foreach (var (from, to) in hidden)
                if (at >= from && at <= to)
                {
                    at = from - 0.01f;
                    moved = true;
                }
        }
        return at;
    }

    // The meter after the robot was last bought at `from`, filled up to `to` and never past full.
    private static int EnergyBetween((float At, int Amount)[] gains, float from, float to)
    {
        int energy = 0;
        foreach (var (at, amount) in gains)
            if (at > from && at <= to) energy = Math.Min(PlayerBehaviour.MAX_ENERGY, energy + amount);
        return energy;
    }
}
