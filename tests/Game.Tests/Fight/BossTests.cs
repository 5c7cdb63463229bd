/*
 * Checks the boss's rules on a FightRig: damage, stun, death, attack requests and what it hears
 * while disabled. Player blows are raised by calling the animation driver's event methods
 * directly, so several can land without a frame passing, while tests of attack timing step the
 * host. Results are read from the boss's health, the channels, the effect pool and the states its
 * probe graph has entered.
 */
using Engine.Animation;

namespace Game.Tests.Fight;

public class BossTests
{
    [Theory]
    [InlineData(101, new[] { "stun" }, 1)]
    [InlineData(100, new[] { "dead", "stun" }, 2)] // the tenth blow kills, and the stun follows in the same call
    public void Ten_blows_stun_the_boss_and_its_death_clip_takes_the_last_point(int health, string[] tenth, int deaths)
    {
        var rig = new FightRig(bossHealth: health);
        // One list for both channels, so the order of death and stun can be checked as well as
        // their number.
        var journal = new List<string>();
        rig.Channels.BossDead.Subscribe((_, _) => journal.Add("dead"));
        rig.Channels.BossStun.Subscribe((s, _) => journal.Add(s == rig.Boss ? "stun" : "stun from another"));

        // Each blow takes 10. From 101, nine leave 11 and the tenth leaves 1, so the boss is
        // stunned but alive; from 100 the tenth reaches 0 and raises the death first.
        for (int i = 0; i < 9; i++) rig.Animation.OnAttack();
        Assert.Equal(health - 90, rig.BossLeft);
        Assert.Empty(journal);

        rig.Animation.OnAttack();
        Assert.Equal(health - 100, rig.BossLeft);
        Assert.Equal(tenth, journal);

        // Stunned: later blows no longer reach it.
        rig.Animation.OnAttack();
        rig.Animation.OnSpecialAttack();
        Assert.Equal(health - 100, rig.BossLeft);
        // One effect for each blow that landed, and none for the two that came after the stun. No
        // time has passed, so none has ended.
        Assert.Equal(10, rig.Effects.Current.Count);

        // From 101 this takes the last point and raises the first death; from 100 the health is
        // already 0 and the death is raised a second time.
        rig.Boss.OnDead();
        Assert.Equal(0, rig.BossLeft);
        Assert.Equal(deaths, journal.Count(e => e == "dead"));
        // The blows came without a frame between them, so the repeated GetHit triggers lead to a
        // single entered state.
        Assert.Equal(["GetHit", "Death"], rig.Fired(rig.BossStates));
    }

    /// <summary>
    /// 41 - 40 leaves 1, which already counts as stunned, and 30 - 40 stops at 0, not -10. A
    /// stunning blow fires Death in place of GetHit.
    /// </summary>
    [Theory]
    [InlineData(100, 60, false)]
    [InlineData(41, 1, true)]
    [InlineData(30, 0, true)] // straight past the stun threshold
    public void A_special_blow_takes_forty(int health, int left, bool stunned)
    {
        var rig = new FightRig(bossHealth: health);
        int stuns = 0;
        rig.Channels.BossStun.Subscribe((_, _) => stuns++);

        rig.Animation.OnSpecialAttack();

        Assert.Equal(left, rig.BossLeft);
        Assert.Equal(stunned ? 1 : 0, stuns);
        Assert.Equal([stunned ? "Death" : "GetHit"], rig.Fired(rig.BossStates));
    }

    [Theory]
    [InlineData(0, 100)]
    [InlineData(1, 90)]
    public void A_blow_from_a_dead_player_does_nothing(int playerHealth, int bossLeft)
    {
        var rig = new FightRig();
        // One point is enough for a blow to count; at 0 the boss loses no health and shows neither
        // effect nor reaction.
        rig.PlayerHealth.Current = playerHealth;

        rig.Animation.OnAttack();

        Assert.Equal(bossLeft, rig.BossLeft);
        Assert.Equal(bossLeft < 100 ? 1 : 0, rig.Effects.Current.Count);
        string[] reaction = bossLeft < 100 ? ["GetHit"] : [];
        Assert.Equal(reaction, rig.Fired(rig.BossStates));
    }

    [Fact]
    public void A_blow_not_sent_by_the_player_animation_fails()
    {
        var rig = new FightRig();
        // The rig stands in as a sender of the wrong type. The exception must reach the caller of
        // Invoke, and the boss's health must stay whole.
        var e = Assert.Throws<InvalidCastException>(() => rig.Channels.PlayerAttack.Invoke(rig, 1));
        Assert.Equal("expected PlayerAnimation", e.Message);
        Assert.Equal(100, rig.BossLeft);
    }

    [Fact]
    public void The_boss_requests_attacks_from_the_path_end_until_the_player_dies()
    {
        var rig = new FightRig();
        // A second path end starts the requests over rather than adding to them.
        rig.Channels.PlayerPathFinish.Invoke(rig);
        rig.Channels.PlayerPathFinish.Invoke(rig);
        // The request falls between the sixth and the eighth frame, so checking on both sides pins
        // the delay without fixing the exact frame.
        rig.Step(6);
        Assert.False(rig.Boss.IsAttackNow);
        rig.Step(2);
        Assert.True(rig.Boss.IsAttackNow);

        rig.Boss.OnAttackFinish();
        Assert.False(rig.Boss.IsAttackNow);
        rig.Step(8);
        Assert.True(rig.Boss.IsAttackNow);

        // The request already made stays; no new one follows.
        rig.Channels.PlayerDead.Invoke(rig);
        Assert.True(rig.Boss.IsAttackNow);
        rig.Boss.OnAttackFinish();
        rig.Step(60);
        Assert.False(rig.Boss.IsAttackNow);

        rig.Channels.PlayerPathFinish.Invoke(rig);
        rig.Step(8);
        Assert.True(rig.Boss.IsAttackNow);
    }

    [Theory]
    [InlineData("stun")]
    [InlineData("disable")]
    public void The_stun_and_disabling_stop_the_requests(string how)
    {
        var rig = new FightRig(bossHealth: 30);
        rig.Channels.PlayerPathFinish.Invoke(rig);
        rig.Step(8);
        Assert.True(rig.Boss.IsAttackNow);

        if (how == "stun") rig.Animation.OnSpecialAttack();
        else rig.Boss.Enabled = false;
        // Clears the request made before the stop, so if IsAttackNow were true after the 60 frames
        // it could only come from a new one.
        rig.Boss.OnAttackFinish();
        rig.Step(60);

        Assert.False(rig.Boss.IsAttackNow);
        Assert.Null(rig.Boss.attackRoutine);
    }

    [Fact]
    public void A_disabled_boss_hears_nothing_and_hears_everything_once_again_when_enabled()
    {
        var rig = new FightRig();
        rig.Boss.Enabled = false;
        rig.Animation.OnAttack();
        rig.Channels.PlayerPathFinish.Invoke(rig);
        rig.Step(30);
        Assert.Equal(100, rig.BossLeft);
        Assert.False(rig.Boss.IsAttackNow);

        rig.Boss.Enabled = true;
        rig.Animation.OnAttack();
        // 90 and not 80: the blow landed while disabled is not made up for, and enabling again has
        // not subscribed the boss twice.
        Assert.Equal(90, rig.BossLeft);
    }

    [Fact]
    public void The_attack_clip_swings_back_to_back_and_each_landed_blow_hurts_the_player()
    {
        var rig = new FightRig();
        var graph = rig.BossController;
        var idle = graph.FindState("Idle")!;
        // The probe graph has no swing, so one is added whose events call the boss's methods at
        // the start, middle and end of a 0.3 s clip.
        var swing = graph.AddState("Swing", new AnimationClip("Swing", 0.3f)
            .AddEvent(0f, "OnAttackStart")
            .AddEvent(0.15f, "DealDamage")
            .AddEvent(0.3f, "OnAttackFinish"));
        graph.AddTransition(idle, swing).When("IsAttack", ConditionMode.If);
        // An exit time of 1 lets the clip play to its end, so the finishing event at 0.3 s is
        // reached before the graph returns to Idle.
        graph.AddTransition(swing, idle, exitTime: 1f);
        var swings = new List<bool>();
        var senders = new List<object?>();
        rig.Boss.OnAttack += (s, on) => { swings.Add(on); senders.Add(s); };
        int blows = 0;
        rig.Channels.BossAttack.Subscribe((_, _) => blows++);

        rig.Channels.PlayerPathFinish.Invoke(rig);
        rig.Host.StepSeconds(1.5f);

        // Swings without any pause would fit five times into 1.5 s; the wait before each new
        // request brings that down, and the range leaves room for the exact frame.
        Assert.InRange(blows, 2, 4);
        Assert.Equal(100 - 10 * blows, rig.PlayerLeft);
        // Start and finish must alternate, beginning with a start. The list may end on either,
        // since time can run out in the middle of a swing.
        Assert.Equal(swings.Select((_, i) => i % 2 == 0), swings);
        Assert.All(senders, s => Assert.Same(rig.Boss, s));
    }
}
