using System.Numerics;
using Engine.Animation;

namespace Game.Content.Shooters;

/// <summary>
/// The clips of the shooter's turret and the one controller that every shooter shares: it idles, attacks
/// on "Attack" (the clip fires at the muzzle flash) and dies on "Death" from whatever it is doing.
/// </summary>
public static class ShooterAnimations
{
    public const string ATTACK_TRIGGER = "Attack";
    public const string DEATH_TRIGGER = "Death";
    public const string IDLE_STATE = "Idle";
    public const string ATTACK_STATE = "Attack";
    public const string DEATH_STATE = "Death";
    public const string ATTACK_EVENT = "OnAttack";
    public const string DEATH_EVENT = "OnDead";
    public const string DEATH_EFFECT_EVENT = "PlayDeathEffect";

    /// <summary>A slow bob of the head.</summary>
    public static AnimationClip Idle { get; } = BuildIdle();

    /// <summary>The head rears and the barrel recoils; the shot leaves at the flash.</summary>
    public static AnimationClip Attack { get; } = BuildAttack();

    /// <summary>The head slumps and the turret shrinks away; the shooter is gone near the end.</summary>
    public static AnimationClip Death { get; } = BuildDeath();

    /// <summary>The controller every shooter plays.</summary>
    public static AnimationController Controller { get; } = BuildController();

    private static AnimationClip BuildIdle()
    {
        var head = ShooterModel.HEAD_POSITION;
        return new AnimationClip("ShooterIdle", 1.6f, loop: true)
            .AddPosition(ShooterModel.HEAD_PATH, Interpolation.Smooth,
                (0f, head), (0.8f, head + new Vector3(0f, 0.07f, 0f)), (1.6f, head));
    }

    private static AnimationClip BuildAttack()
    {
        var barrel = ShooterModel.BARREL_POSITION;
        var hidden = ShooterModel.FLASH_HIDDEN;
        return new AnimationClip("ShooterAttack", 0.7f)
            .AddEulerRotation(ShooterModel.HEAD_PATH, Interpolation.Smooth,
                (0f, Vector3.Zero), (0.22f, new Vector3(-8f, 0f, 0f)), (0.32f, new Vector3(5f, 0f, 0f)), (0.7f, Vector3.Zero))
            .AddPosition(ShooterModel.BARREL_PATH, Interpolation.Linear,
                (0f, barrel), (0.28f, barrel), (0.33f, barrel - new Vector3(0f, 0f, 0.22f)), (0.7f, barrel))
            .AddScale(ShooterModel.FLASH_PATH, Interpolation.Linear,
                (0f, hidden), (0.28f, hidden), (0.31f, new Vector3(1.2f, 1.2f, 1.2f)), (0.45f, hidden))
            .AddEvent(0.3f, ATTACK_EVENT);
    }

    private static AnimationClip BuildDeath()
    {
        var head = ShooterModel.HEAD_POSITION;
        return new AnimationClip("ShooterDeath", 1f)
            .AddEulerRotation(ShooterModel.HEAD_PATH, Interpolation.Smooth,
                (0f, Vector3.Zero), (0.5f, new Vector3(40f, 0f, 25f)))
            .AddPosition(ShooterModel.HEAD_PATH, Interpolation.Smooth,
                (0f, head), (0.5f, new Vector3(0.15f, 1f, 0.25f)))
            .AddScale(ShooterModel.MODEL_PATH, Interpolation.Smooth,
                (0f, Vector3.One), (0.3f, new Vector3(1.1f, 0.85f, 1.1f)), (0.9f, new Vector3(0.25f, 0.25f, 0.25f)))
            .AddEvent(0.85f, DEATH_EFFECT_EVENT)
            .AddEvent(0.9f, DEATH_EVENT);
    }

    private static AnimationController BuildController()
    {
        var controller = new AnimationController("Shooter")
            .AddTrigger(ATTACK_TRIGGER)
            .AddTrigger(DEATH_TRIGGER);
        var idle = controller.AddState(IDLE_STATE, Idle);
        var attack = controller.AddState(ATTACK_STATE, Attack);
        var death = controller.AddState(DEATH_STATE, Death);
        controller.AddTransition(idle, attack, 0.05f).When(ATTACK_TRIGGER, ConditionMode.If);
        controller.AddTransition(attack, idle, 0.15f, exitTime: 1f);
        // A cut, not a fade: a fading attack clip would still fire its shot from a dying turret.
        controller.AddAnyStateTransition(death).When(DEATH_TRIGGER, ConditionMode.If);
        return controller;
    }
}
