/*
 * Builds the state machine that carries the player between robot, car and fight, with the clip
 * each state plays. Build adds parameters, then states, transitions and entry or exit hooks;
 * states must come before the calls to Chain, which finds some of them by name. Key times are
 * seconds, while exitTime is a share of the clip, so 0.6 of a 0.45 s attack is 0.27 s. Parameters
 * steer the graph from outside, and clip events report back at the moment of a blow or a change of
 * form. PlayerModel builds the graph once for all its models.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Mathematics;
using static Game.Content.Models.PlayerModel;
using P = Game.Content.Models.PlayerPoses;

namespace Game.Content.Models;

/// <summary>
/// The player's animation graph. Taps only ever set "Attack" true, so each attack state clears it on entry:
/// a tap during an attack chains the next one, no tap lets the fight stance come back. Redundant form
/// requests are used up by fading into the state already shown, so that none is left over for later.
/// </summary>
internal static class PlayerGraph
{
    /// <summary>
    /// Each of these times, in seconds, places both the striking pose and the clip event, so the
    /// hit is reported just as the blow lands. Keep each between its neighbouring keys: this one
    /// between 0.12 and 0.45.
    /// </summary>
    internal const float ATTACK_BLOW = 0.22f;
    internal const float SPECIAL_BLOW = 0.45f;
    internal const float EXECUTION_BLOW = 0.95f;

    // Where a change of form is halfway: the parts tucked in, turning over.
    internal const float SHIFT_TURN = 0.25f;

    private const float Fade = 0.15f;

    internal static AnimationController Build()
    {
        // "Stop" starts true so that the default RobotIdle doesn't leave for RobotRun at once.
        // Triggers are requests used up by a transition, while a bool such as "Attack" stays set
        // until something clears it.
        var c = new AnimationController("Player")
            .AddBool("Stop", true)
            .AddTrigger("Dead")
            .AddTrigger("Fall")
            .AddTrigger("ToCar")
            .AddTrigger("ToRobot")
            .AddTrigger("ToBlock")
            .AddBool("Block")
            .AddBool("Attack")
            .AddTrigger("SAttack")
            .AddTrigger("StartPose")
            .AddTrigger("FightPose")
            .AddBool("Execution")
            .AddTrigger("ToExecution");

        // Move edits the pose in place, so the copy keeps the change out of the pose it starts
        // from. Loops end on their first pose to avoid a jump.
        var robotIdle = c.AddState("RobotIdle", new ClipMaker("RobotIdle", 2f, loop: true)
            .Key(0f, P.Stand).Key(1f, P.Stand.Copy().Move(BODY, new(0f, -0.02f, 0f)).Move(HIPS, new(0f, -0.01f, 0f))).Key(2f, P.Stand)
            .Build());
        var startPose = c.AddState("StartPose", new ClipMaker("StartPose", 2.4f, loop: true)
            .Key(0f, P.Hero).Key(1.2f, P.Hero.Copy().Move(BODY, new(0f, 0.02f, 0f)).Rot(HEAD, new(-12f, 8f, 0f))).Key(2.4f, P.Hero)
            .Build());
        // The changes of form fold and unfold the parts through the air, with a flare at the turn.
        var toCar = c.AddState("ToCar", new ClipMaker("ToCar", 0.6f)
            .Key(0f, P.Stand).Key(0.18f, P.Tucked).Key(0.34f, P.Tipping).Key(0.48f, P.CarDrop).Key(0.6f, P.Car)
            .Event(SHIFT_TURN, ShiftBurst.EVENT_NAME)
            .Build());
        // One whole turn ends at 360 degrees, which looks like 0, so the loop shows no seam; a
        // fraction of a turn would jump every 0.4 s. ClipMaker leaves the pose keys of spinning
        // parts out, so this clip doesn't animate the wheels' positions.
        var carDrive = c.AddState("CarDrive", new ClipMaker("CarDrive", 0.4f, loop: true)
            .Key(0f, P.Car).Key(0.2f, P.Car.Copy().Pos(RIG, new(0f, 0.025f, 0f))).Key(0.4f, P.Car)
            .Spin(WHEEL_FL, 1f).Spin(WHEEL_FR, 1f).Spin(WHEEL_RL, 1f).Spin(WHEEL_RR, 1f)
            .Build());
        var carIdle = c.AddState("CarIdle", new ClipMaker("CarIdle", 1f, loop: true)
            .Key(0f, P.Car).Key(0.5f, P.Car.Copy().Pos(RIG, new(0f, 0.01f, 0f))).Key(1f, P.Car)
            .Build());
        var toRobot = c.AddState("ToRobot", new ClipMaker("ToRobot", 0.6f)
            .Key(0f, P.Car).Key(0.15f, P.Tipping).Key(0.3f, P.Tucked).Key(0.46f, P.Unfold).Key(0.6f, P.Stand)
            .Event(SHIFT_TURN, ShiftBurst.EVENT_NAME)
            .Build());
        var robotRun = c.AddState("RobotRun", new ClipMaker("RobotRun", 0.6f, loop: true)
            .Key(0f, P.Run(true, false)).Key(0.15f, P.Run(true, true))
            .Key(0.3f, P.Run(false, false)).Key(0.45f, P.Run(false, true)).Key(0.6f, P.Run(true, false))
            .Build());
        // Matches ToRobot up to 0.46 s but unfolds straight into the fight stance, without passing
        // through Stand.
        var toFight = c.AddState("ToFight", new ClipMaker("ToFight", 0.65f)
            .Key(0f, P.Car).Key(0.15f, P.Tipping).Key(0.3f, P.Tucked).Key(0.46f, P.Unfold).Key(0.65f, P.Fight)
            .Event(SHIFT_TURN, ShiftBurst.EVENT_NAME)
            .Build());
        var fightPose = c.AddState("FightPose", new ClipMaker("FightPose", 0.35f)
            .Key(0f, P.Stand).Key(0.35f, P.Fight)
            .Build());
        var fightIdle = c.AddState("FightIdle", new ClipMaker("FightIdle", 0.9f, loop: true)
            .Key(0f, P.Fight).Key(0.45f, P.FightBounce).Key(0.9f, P.Fight)
            .Build());
        var attack1 = c.AddState("Attack1", Attack("Attack1", right: true));
        var attack2 = c.AddState("Attack2", Attack("Attack2", right: false));
        var special = c.AddState("SpecialAttack", new ClipMaker("SpecialAttack", 0.8f)
            .Key(0f, P.Fight).Key(0.28f, P.UppercutLoad).Key(SPECIAL_BLOW, P.Uppercut).Key(0.8f, P.Fight)
            .Event(SPECIAL_BLOW, "OnSpecialAttack")
            .Build());
        var block = c.AddState("Block", new ClipMaker("Block", 0.5f, loop: true)
            .Key(0f, P.Guard).Key(0.25f, P.GuardBrace).Key(0.5f, P.Guard)
            .Build());
        // Slam is keyed at both 0.95 and 1.25 s, which holds the blow for 0.3 s before the robot
        // straightens up.
        var execution = c.AddState("Execution", new ClipMaker("Execution", 1.6f)
            .Key(0f, P.Fight).Key(0.45f, P.SlamLoad).Key(0.75f, P.SlamRise).Key(EXECUTION_BLOW, P.Slam)
            .Key(1.25f, P.Slam).Key(1.6f, P.Fight)
            .Event(EXECUTION_BLOW, "OnExecution")
            .Build());
        var victory = c.AddState("Victory", new ClipMaker("Victory", 1.2f, loop: true)
            .Key(0f, P.Cheer).Key(0.6f, P.CheerUp).Key(1.2f, P.Cheer)
            .Build());
        var fall = c.AddState("Fall", FallClip());
        // Dead, Fall and Victory have no transitions of their own; only the any-state transitions
        // below lead out of them.
        var dead = c.AddState("Dead", new ClipMaker("Dead", 1.3f)
            .Key(0f, P.Struck).Key(0.5f, P.Slump).Key(0.8f, P.Toppling(40f)).Key(1.05f, P.Toppling(72f)).Key(1.3f, P.Lying)
            .Build());
        c.DefaultState = robotIdle;

        // A lobby reset wins over everything and always uses its trigger up, even when already posing.
        c.AddAnyStateTransition(startPose, 0f, canTransitionToSelf: true).When("StartPose", ConditionMode.If);
        c.AddAnyStateTransition(dead, 0.1f).When("Dead", ConditionMode.If);
        c.AddAnyStateTransition(fall, 0.1f).When("Fall", ConditionMode.If);
        // "ToExecution" is the request that starts the move. The similarly named "Execution" bool
        // is set by the hooks below and is read by no condition in this graph.
        c.AddAnyStateTransition(execution, 0.1f).When("ToExecution", ConditionMode.If);

        foreach (var robot in new[] { startPose, robotIdle, robotRun })
        {
            c.AddTransition(robot, toCar, 0.1f).When("ToCar", ConditionMode.If);
            c.AddTransition(robot, robot, Fade).When("ToRobot", ConditionMode.If);
            // StartPose ignores both "FightPose" and "Stop": apart from the any-state transitions
            // it leaves only through ToCar, so a player posing in the lobby doesn't break into a
            // run.
            if (robot != startPose) c.AddTransition(robot, fightPose, Fade).When("FightPose", ConditionMode.If);
        }
        c.AddTransition(robotIdle, robotRun, Fade).When("Stop", ConditionMode.IfNot);
        c.AddTransition(robotRun, robotIdle, Fade).When("Stop", ConditionMode.If);

        foreach (var car in new[] { carDrive, carIdle })
        {
            c.AddTransition(car, toRobot, 0.1f).When("ToRobot", ConditionMode.If);
            c.AddTransition(car, car, 0.1f).When("ToCar", ConditionMode.If);
            // A car has to unfold first, so the same request that takes a standing robot to
            // FightPose takes a car to ToFight.
            c.AddTransition(car, toFight, 0.1f).When("FightPose", ConditionMode.If);
        }
        c.AddTransition(carDrive, carIdle, 0.25f).When("Stop", ConditionMode.If);
        c.AddTransition(carIdle, carDrive, 0.1f).When("Stop", ConditionMode.IfNot);

        // Half-way through a change the new request waits for the change to finish; the path end does not.
        c.AddTransition(toCar, toFight, Fade).When("FightPose", ConditionMode.If);
        c.AddTransition(toCar, toRobot, 0.05f, exitTime: 1f).When("ToRobot", ConditionMode.If);
        c.AddTransition(toCar, carIdle, 0.1f, exitTime: 1f).When("Stop", ConditionMode.If);
        // With no condition, this covers what is left at the end of the clip, when no robot
        // request waits and "Stop" is false. It therefore stands after the conditional
        // transitions.
        c.AddTransition(toCar, carDrive, 0.1f, exitTime: 1f);
        // The robot is already unfolding here, so the stance is reached through FightPose, which
        // starts from Stand, and not through ToFight, which starts from the car.
        c.AddTransition(toRobot, fightPose, Fade).When("FightPose", ConditionMode.If);
        c.AddTransition(toRobot, toCar, 0.05f, exitTime: 1f).When("ToCar", ConditionMode.If);
        c.AddTransition(toRobot, robotIdle, 0.1f, exitTime: 1f).When("Stop", ConditionMode.If);
        c.AddTransition(toRobot, robotRun, 0.1f, exitTime: 1f);

        c.AddTransition(toFight, fightIdle, 0.1f, exitTime: 1f);
        c.AddTransition(fightPose, fightIdle, 0.1f, exitTime: 1f);

        // The trigger is the request and the bool says the guard is still held. With the trigger
        // alone, a guard released early would still be entered, only to be left at once by the
        // "Block" transition below.
        c.AddTransition(fightIdle, block, 0.1f).When("ToBlock", ConditionMode.If).When("Block", ConditionMode.If);
        c.AddTransition(fightIdle, special, 0.05f).When("SAttack", ConditionMode.If);
        c.AddTransition(fightIdle, attack1, 0.05f).When("Attack", ConditionMode.If);
        Chain(c, attack1, attack2);
        Chain(c, attack2, attack1);
        // 0.85 of 0.8 s is 0.68 s, well after the blow at 0.45 s, so a chained punch can't cut the
        // special off before it lands.
        c.AddTransition(special, attack1, 0.05f, exitTime: 0.85f).When("Attack", ConditionMode.If);
        c.AddTransition(special, fightIdle, 0.15f, exitTime: 1f);
        c.AddTransition(block, fightIdle, Fade).When("Block", ConditionMode.IfNot);
        c.AddTransition(execution, victory, 0.25f, exitTime: 1f);

        // Quick taps speed the whole player up; the stance and the guard play at their own pace again.
        fightIdle.Hooks.Add(new SpeedSetterSM { _speed = 1f });
        block.Hooks.Add(new SpeedSetterSM { _speed = 1f });
        attack1.Hooks.Add(ClearAttack());
        attack2.Hooks.Add(ClearAttack());
        execution.Hooks.Add(new SpeedSetterSM { _speed = 1f });
        // This pair keeps "Execution" true from the state's entry to its exit. Clearing it on exit
        // also covers an execution interrupted by an any-state transition.
        execution.Hooks.Add(new SwitherSM { _parameter = "Execution", _value = true });
        execution.Hooks.Add(new SwitherSM { _parameter = "Execution", _value = false, _isExitSwither = true });
        return c;
    }

    /// <summary>
    /// Both fists share timing and event. Starting and ending in the fight stance lets either punch
    /// follow the other or return to FightIdle.
    /// </summary>
    private static AnimationClip Attack(string name, bool right) => new ClipMaker(name, 0.45f)
        .Key(0f, P.Fight).Key(0.12f, P.WindUp(right)).Key(ATTACK_BLOW, P.Punch(right)).Key(0.45f, P.Fight)
        .Event(ATTACK_BLOW, "OnAttack")
        .Build();

    // After the blow a waiting request follows at once: a held guard, the special, or the other fist.
    private static void Chain(AnimationController c, AnimationState from, AnimationState next)
    {
        // These three states must already be in the controller under exactly these names, since
        // the results are used unchecked.
        var block = c.FindState("Block")!;
        var special = c.FindState("SpecialAttack")!;
        var idle = c.FindState("FightIdle")!;
        // At normal speed 0.6 of the clip is 0.27 s, just after the blow at 0.22 s; a lower
        // exitTime than about 0.49 could skip the hit event.
        c.AddTransition(from, block, 0.1f, exitTime: 0.6f).When("ToBlock", ConditionMode.If).When("Block", ConditionMode.If);
        c.AddTransition(from, special, 0.05f, exitTime: 0.6f).When("SAttack", ConditionMode.If);
        c.AddTransition(from, next, 0.05f, exitTime: 0.6f).When("Attack", ConditionMode.If);
        // Without a waiting request the punch plays out in full, to 0.45 s, before the stance
        // returns.
        c.AddTransition(from, idle, 0.1f, exitTime: 1f);
    }

    private static SwitherSM ClearAttack() => new() { _parameter = "Attack", _value = false };

    // A tumble about the body's middle, not about the feet: the rig turns and shifts to keep the middle still.
    private static AnimationClip FallClip()
    {
        // Must equal the last key's time: 22 steps of 0.1 s. The close keys carry the easing and
        // the rig's curved path, so linear curves between them are enough.
        const float length = 2.2f;
        var centre = new Vector3(0f, 1f, 0f);
        var maker = new ClipMaker("Fall", length).Linear().Only(RIG);
        for (int i = 0; i <= 22; i++)
        {
            float t = i * 0.1f;
            // Leans back to -25 degrees by 0.25 s, then turns forward through 475 degrees to 450,
            // a full turn and a quarter, and holds that from 2 s. Both formulas give -25 at 0.25
            // s, so the motion has no jump.
            float angle = t <= 0.25f ? -25f * Ease(t / 0.25f) : t >= 2f ? 450f : -25f + 475f * Ease((t - 0.25f) / 1.75f);
            var turn = Rotations.FromEuler(angle, 0f, 0f);
            // Turning the rig about its origin would carry the centre away, so the rig shifts by
            // the difference. At 450 degrees, the same as 90, (0, 1, 0) turns to (0, 0, 1), and
            // the rig goes to (0, 1, -1) to bring the centre back.
            maker.Key(t, P.Stand.Copy().Set(RIG, centre - Vector3.Transform(centre, turn), new(angle, 0f, 0f)));
        }
        return maker.Build();
    }

    /// <summary>
    /// Runs from 0 to 1 with no speed at either end, and gives 0.5 at 0.5. It doesn't clamp, so u
    /// must lie within 0 to 1, as the time limits in FallClip ensure.
    /// </summary>
    private static float Ease(float u) => u * u * (3f - 2f * u);
}
