using Engine.Animation;

namespace Game.Content.Models;

/// <summary>
/// The graph every boss plays: idle; an attack while "IsAttack" holds, then a rest; a flinch on "GetHit"
/// between attacks, so that blows never cut an attack short; the death on "Death" from anywhere, for good.
/// The attack's events and its glow follow the boss's <see cref="BossRhythm"/>.
/// </summary>
internal static class BossGraph
{
    internal const float ATTACK_START = 0.03f;

    /// <summary>How long before the first blow a fight lesson may hold the boss still.</summary>
    internal const float WIND_UP_LEAD = 0.12f;

    /// <summary>Before the end, so that the clip's last step surely crosses it.</summary>
    internal const float FINISH_EARLY = 0.05f;

    internal const float DEATH_LENGTH = 1.8f;
    internal const float DEATH_DEAD = 1.5f;

    /// <summary>The size of a glow that is out: small enough to vanish, never zero.</summary>
    internal const float GLOW_OFF = 0.001f;

    /// <summary>The size of a glow at a blow's flash.</summary>
    internal const float GLOW_FLASH = 1.35f;

    /// <summary>
    /// The boss's controller. Each glow belongs to one blow (or, at −1, to all of them): it swells from the
    /// tell to that blow, flashes at it and goes out; a later blow's glow shows dimly until its turn.
    /// </summary>
    internal static AnimationController Build(string name, BossRhythm rhythm, BossClips clips, params (string Path, int Blow)[] glows)
    {
        var c = new AnimationController(name)
            .AddBool("IsAttack")
            .AddTrigger("GetHit")
            .AddTrigger("Death");
        var attack = clips.Attack
            .Event(ATTACK_START, "OnAttackStart")
            .Event(rhythm.WindUp - WIND_UP_LEAD, "OnWindUp");
        foreach (float blow in rhythm.Blows) attack.Event(blow, "DealDamage");
        attack.Event(rhythm.Length - FINISH_EARLY, "OnAttackFinish");
        foreach (var (path, blow) in glows) attack.Scale(path, GlowKeys(rhythm, blow));
        var paths = glows.Select(g => g.Path).ToArray();

        var idleState = c.AddState("Idle", GlowOut(clips.Idle, paths).Build());
        var attackState = c.AddState("Attack", attack.Build());
        var restState = c.AddState("Rest", GlowOut(clips.Rest, paths).Build());
        var hitState = c.AddState("GetHit", GlowOut(clips.Hit, paths).Build());
        // The stun may cut an attack short: ending it here tells the attack's listeners it is over.
        var deathState = c.AddState("Death", GlowOut(clips.Death, paths)
            .Event(0f, "OnAttackFinish")
            .Event(DEATH_DEAD, "OnDead")
            .Build());

        c.AddAnyStateTransition(deathState, 0.1f).When("Death", ConditionMode.If);
        c.AddTransition(idleState, attackState, 0.1f).When("IsAttack", ConditionMode.If);
        c.AddTransition(idleState, hitState, 0.05f).When("GetHit", ConditionMode.If);
        c.AddTransition(attackState, restState, 0.1f, exitTime: 1f);
        c.AddTransition(restState, idleState, 0.1f, exitTime: 1f);
        c.AddTransition(hitState, idleState, 0.1f, exitTime: 1f);
        return c;
    }

    private static (float, float)[] GlowKeys(BossRhythm r, int blow)
    {
        var blows = r.Blows;
        if (blow < 0)
        {
            var keys = new List<(float, float)> { (0f, GLOW_OFF), (r.Tell, GLOW_OFF), (r.WindUp - 0.06f, 1f) };
            for (int i = 0; i < blows.Length; i++)
            {
                keys.Add((blows[i], GLOW_FLASH));
                if (i + 1 < blows.Length) keys.Add(((blows[i] + blows[i + 1]) / 2f, 1f));
            }
            keys.Add((float.Min(r.LastBlow + 0.15f, r.Length), GLOW_OFF));
            return keys.ToArray();
        }
        float at = blows[blow];
        float end = float.Min(at + 0.15f, r.Length);
        if (blow == 0) return [(0f, GLOW_OFF), (r.Tell, GLOW_OFF), (at - 0.06f, 1f), (at, GLOW_FLASH), (end, GLOW_OFF)];
        return [(0f, GLOW_OFF), (r.Tell, GLOW_OFF), (r.WindUp - 0.06f, 0.6f), (blows[blow - 1] + 0.1f, 0.6f), (at - 0.06f, 1f), (at, GLOW_FLASH), (end, GLOW_OFF)];
    }

    private static ClipMaker GlowOut(ClipMaker clip, string[] glows)
    {
        foreach (var glow in glows) clip.Scale(glow, (0f, GLOW_OFF));
        return clip;
    }
}
