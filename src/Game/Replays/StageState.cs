using System.Globalization;
using Engine;
using QuarnInt.Gameplay;

namespace Game.Replays;

/// <summary>
/// What a stage stands at in one frame, as far as play goes: the phase, the run along the road, the lives,
/// energy and form, both fighters' health and the game clock. Two runs that agree on it every frame have
/// played the same.
/// </summary>
/// <param name="Time">Scaled seconds of the game clock.</param>
/// <param name="Phase">The stage's phase; -1 between stages.</param>
/// <param name="Distance">Metres travelled along the road.</param>
/// <param name="Offset">Metres sideways from the road's middle.</param>
/// <param name="Lives">Spare lives left in the runner.</param>
/// <param name="Health">The player's health in the fight.</param>
/// <param name="BossHealth">The boss's health; -1 without a boss.</param>
/// <param name="Energy">The energy meter.</param>
/// <param name="Form">The player's form.</param>
public readonly record struct StageState(double Time, int Phase, float Distance, float Offset, int Lives, int Health, int BossHealth, int Energy, PlayerForms Form)
{
    /// <summary>The column names of <see cref="CsvRow"/>.</summary>
    public const string CSV_HEADER = "frame,time,phase,distance,offset,lives,health,boss_health,energy,form,digest";

    /// <summary>The state of <paramref name="scene"/>'s stage now (its player and the placed track's boss).</summary>
    public static StageState Of(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        return Of(scene, scene.FindFirst<PlayerBehaviour>(includeInactive: true), scene.FindFirst<PlayerMovement>(includeInactive: true));
    }

    /// <summary>The state of <paramref name="scene"/>'s stage now, with its player's parts found already.</summary>
    public static StageState Of(Scene scene, PlayerBehaviour? player, PlayerMovement? movement)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var health = player?.GetComponent<HealthComponent>();
        var boss = StageController.StageTrack is { } track && EngineObject.Exists(track) ? track.Boss?.GetComponent<HealthComponent>() : null;
        return new StageState(
            scene.Clock.Time,
            StageController.Current is { } stage ? (int)stage.Phase : -1,
            movement?.DistanceTravelled ?? 0f,
            movement is null ? 0f : movement._player.LocalPosition.X,
            player?.Health ?? 0,
            health?.Current ?? 0,
            boss?.Current ?? -1,
            player?.Energy ?? 0,
            player?.CurrentForm ?? PlayerForms.None);
    }

    /// <summary>A short fingerprint of the state (FNV-1a over its exact bits): equal states give equal digests.</summary>
    public uint Digest()
    {
        uint h = 2166136261;
        Mix(ref h, BitConverter.DoubleToInt64Bits(Time));
        Mix(ref h, Phase);
        Mix(ref h, BitConverter.SingleToInt32Bits(Distance));
        Mix(ref h, BitConverter.SingleToInt32Bits(Offset));
        Mix(ref h, Lives);
        Mix(ref h, Health);
        Mix(ref h, BossHealth);
        Mix(ref h, Energy);
        Mix(ref h, (int)Form);
        return h;
    }

    /// <summary>One line of a state log for frame <paramref name="frame"/>, exact to the last bit.</summary>
    public string CsvRow(int frame)
    {
        var c = CultureInfo.InvariantCulture;
        return string.Create(c, $"{frame},{Time:R},{Phase},{Distance:R},{Offset:R},{Lives},{Health},{BossHealth},{Energy},{Form},{Digest():x8}");
    }

    private static void Mix(ref uint h, long value)
    {
        for (int i = 0; i < 8; i++)
        {
            h ^= (byte)(value >> (i * 8));
            h *= 16777619;
        }
    }
}
