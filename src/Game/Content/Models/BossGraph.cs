using Engine.Animation;

namespace Game.Content.Models;

/// <summary>
/// The graph every boss plays: idle; an attack while "IsAttack" holds; a flinch on "GetHit" between
/// attacks, so that blows never cut an attack short; the death on "Death" from anywhere, for good.
/// </summary>
internal static class BossGraph
{
    /// <summary>Length of every boss attack clip.</summary>
    internal const float ATTACK_LENGTH = 1.1f;
    internal const float ATTACK_START = 0.05f;

    /// <summary>Late enough that a player who sees the wind-up has time to hold the block.</summary>
    internal const float ATTACK_DAMAGE = 0.75f;

    /// <summary>Just before the end, so that the clip's last step surely crosses it.</summary>
    internal const float ATTACK_FINISH = 1.05f;

    internal const float DEATH_LENGTH = 1.8f;
    internal const float DEATH_DEAD = 1.5f;

    internal static AnimationController Build(string name, ClipMaker idle, ClipMaker attack, ClipMaker hit, ClipMaker death)
    {
        var c = new AnimationController(name)
            .AddBool("IsAttack")
            .AddTrigger("GetHit")
            .AddTrigger("Death");
        var idleState = c.AddState("Idle", idle.Build());
        var attackState = c.AddState("Attack", attack
            .Event(ATTACK_START, "OnAttackStart")
            .Event(ATTACK_DAMAGE, "DealDamage")
            .Event(ATTACK_FINISH, "OnAttackFinish")
            .Build());
        var hitState = c.AddState("GetHit", hit.Build());
        // The stun may cut an attack short: ending it here tells the attack's listeners it is over.
        var deathState = c.AddState("Death", death
            .Event(0f, "OnAttackFinish")
            .Event(DEATH_DEAD, "OnDead")
            .Build());

        c.AddAnyStateTransition(deathState, 0.1f).When("Death", ConditionMode.If);
        c.AddTransition(idleState, attackState, 0.1f).When("IsAttack", ConditionMode.If);
        c.AddTransition(idleState, hitState, 0.05f).When("GetHit", ConditionMode.If);
        c.AddTransition(attackState, idleState, 0.12f, exitTime: 1f);
        c.AddTransition(hitState, idleState, 0.1f, exitTime: 1f);
        return c;
    }
}
