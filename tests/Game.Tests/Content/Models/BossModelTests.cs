/*
 * Plays the boss models' animations on a headless host and checks the timing, order and reach of
 * what they do. Boss builds a model and puts a Recorder on the same object, whose methods the
 * clips call by name; it notes the calls with their times. Tests set the IsAttack flag or a
 * trigger on the animation player, step the host, and compare the calls with the list from Attack.
 * The Recorder also lowers IsAttack when an attack finishes, and the return to Idle depends on
 * that.
 */
using Engine;
using Engine.Animation;
using Engine.Hosting;
using Game.Content.Models;

namespace Game.Tests.Content.Models;

public class BossModelTests
{
    private readonly HeadlessHost _host = new();

    // Stands in for the boss component: records its clip events and ends an attack as it does.
    public sealed class Recorder : Component
    {
        public readonly List<(string Name, double Time)> Calls = new();
        public float? StrikeReach;
        public void OnAttackStart() => Calls.Add(("OnAttackStart", Clock.Time));

        public void DealDamage()
        {
            Calls.Add(("DealDamage", Clock.Time));
            // Measured in the pose at the moment of the blow. With several blows the last one
            // overwrites the earlier values.
            StrikeReach = ModelBounds.Of(SceneObject).Min.Z;
        }

        public void OnAttackFinish()
        {
            Calls.Add(("OnAttackFinish", Clock.Time));
            // Without this the flag would stay up and the single-attack test would see further
            // attacks begin.
            GetComponent<AnimationPlayer>()!.SetBool("IsAttack", false);
        }

        public void OnDead() => Calls.Add(("OnDead", Clock.Time));
        public string[] Names => Calls.Select(c => c.Name).ToArray();
    }

    /// <summary>
    /// The recorder is added to the model's root before the first frame, since it looks for the
    /// animation player on its own object. The one step puts the boss into its resting pose.
    /// </summary>
    private (SceneObject Boss, AnimationPlayer Player, Recorder Calls) Boss(string kind)
    {
        var boss = BossModels.Build(kind, new SceneObject("Track").Transform);
        var calls = boss.AddComponent<Recorder>();
        _host.Step();
        return (boss, boss.GetComponent<AnimationPlayer>()!, calls);
    }

    public static TheoryData<string> Kinds => new(BossModels.Kinds);

    // The events of one attack: a start, each of the kind's blows, a finish.
    private static string[] Attack(string kind) =>
        ["OnAttackStart", .. BossModels.BlowTimes[kind].Select(_ => "DealDamage"), "OnAttackFinish"];

    [Theory]
    [MemberData(nameof(Kinds))]
    public void An_attack_winds_up_strikes_toward_minus_z_late_enough_to_block_and_finishes(string kind)
    {
        var (boss, player, calls) = Boss(kind);
        // Taken before the attack starts, as the measure for how far the blow goes beyond the
        // resting pose.
        float restReach = ModelBounds.Of(boss).Min.Z;

        player.SetBool("IsAttack", true);
        _host.StepSeconds(3f);

        Assert.Equal(Attack(kind), calls.Names);
        // Entry 0 is the start of the wind-up and entry 1 the first blow, whatever number of blows
        // the kind has.
        Assert.True(calls.Calls[1].Time - calls.Calls[0].Time >= 0.4, $"the blow lands {calls.Calls[1].Time - calls.Calls[0].Time} s after the wind-up starts");
        // The strike goes towards minus Z, so a longer reach is a smaller number: from -1.0 at
        // rest it would have to get below -1.4.
        Assert.True(calls.StrikeReach < restReach - 0.4f, $"the blow reaches z {calls.StrikeReach}, the boss at rest {restReach}");
        Assert.Equal("Idle", player.CurrentState.Name);
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Attacks_requested_back_to_back_each_run_to_their_end(string kind)
    {
        var (_, player, calls) = Boss(kind);

        for (int frame = 0; frame < 480; frame++)
        {
            // Raises the flag again every 7 frames, so requests also arrive in the middle of an
            // attack and must neither restart it nor cut it short.
            if (frame % 7 == 0) player.SetBool("IsAttack", true);
            _host.Step();
        }

        var names = calls.Names;
        var attack = Attack(kind);
        Assert.True(names.Length >= 3 * attack.Length, $"only {names.Length} events in eight seconds");
        // Compares whole attacks only; one still running when the eight seconds end is left out.
        for (int i = 0; i + attack.Length <= names.Length; i += attack.Length)
            Assert.Equal(attack, names[i..(i + attack.Length)]);
    }

    [Theory]
    [InlineData(BossModels.BRUTE, false)]
    [InlineData(BossModels.BRUTE, true)]
    [InlineData(BossModels.SPIKER, false)]
    [InlineData(BossModels.SPIKER, true)]
    [InlineData(BossModels.WARDEN, false)]
    [InlineData(BossModels.WARDEN, true)]
    public void The_death_ends_any_attack_and_calls_OnDead_once(string kind, bool duringAttack)
    {
        var (_, player, calls) = Boss(kind);
        player.SetTrigger("GetHit");
        _host.Step(2);
        Assert.Equal("GetHit", player.CurrentState.Name);
        // Gives the hit reaction time to end, so that the attack does not start out of it.
        _host.StepSeconds(1f);
        if (duringAttack)
        {
            player.SetBool("IsAttack", true);
            // Shorter than the 0.4 s that pass before a first blow, so death cuts the attack off
            // in its wind-up and no DealDamage may follow.
            _host.StepSeconds(0.3f);
        }

        player.SetTrigger("Death");
        _host.StepSeconds(4f);

        Assert.Equal("Death", player.CurrentState.Name);
        // Four seconds leave room for a death clip that wrongly repeats to call OnDead a second
        // time.
        Assert.Equal(1, calls.Names.Count(n => n == "OnDead"));
        Assert.DoesNotContain("DealDamage", calls.Names);
        Assert.False(player.GetBool("IsAttack"));
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void No_pose_sinks_into_the_ground(string kind)
    {
        var (boss, player, _) = Boss(kind);
        float lowest = float.MaxValue;
        string where = "";
        // Death comes last because the boss stays in that state, and no later pose could be
        // reached. Each step gets 150 frames, 2.5 s at 60 per second.
        foreach (var step in new Action[] { () => player.SetBool("IsAttack", true), () => player.SetTrigger("GetHit"), () => player.SetTrigger("Death") })
        {
            step();
            for (int frame = 0; frame < 150; frame++)
            {
                _host.Step();
                float y = ModelBounds.Of(boss).Min.Y;
                // Remembers the state together with the lowest point, so a failure names the clip
                // to correct.
                if (y < lowest) (lowest, where) = (y, player.CurrentState.ToString());
            }
        }

        Assert.True(lowest > -0.08f, $"the {kind} reaches {lowest} below the ground in {where}");
    }

    [Fact]
    public void An_unknown_kind_is_refused_by_name()
    {
        var parent = new SceneObject("Track").Transform;
        // Assert.Throws wants exactly this type, so an unknown kind must not raise a derived
        // exception, while null must raise ArgumentNullException.
        var e = Assert.Throws<ArgumentException>(() => BossModels.Build("Dragon", parent));
        Assert.Contains("'Dragon'", e.Message);
        Assert.Throws<ArgumentNullException>(() => BossModels.Build(null!, parent));
    }
}
