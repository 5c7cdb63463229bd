/*
 * Plays the player's model through its animation graph on a headless host and checks what comes
 * out: the state reached, the size of the pose and its contact with the ground, and the clip
 * events raised. The constructor builds the model, adds a Recorder and steps once; xUnit creates a
 * new instance for every case, so states and counts start fresh. Scripts of words given to Play
 * bring the graph to a starting state, and the tests then read _player, _calls or the box from
 * ModelBounds.
 */
using Engine;
using Engine.Animation;
using Engine.Failures;
using Engine.Hosting;
using Engine.Rendering;
using Game.Content.Models;
using QuarnInt.EventSystem;

namespace Game.Tests.Content.Models;

public class PlayerModelTests
{
    private readonly HeadlessHost _host = new();
    private readonly SceneObject _model;
    private readonly AnimationPlayer _player;
    private readonly Recorder _calls;

    public PlayerModelTests()
    {
        var root = new SceneObject("Player");
        _model = PlayerModel.Build(root.Transform);
        _player = _model.GetComponent<AnimationPlayer>()!;
        // The recorder goes on the object that carries the animation player, and before the first
        // step, so it is there when clips begin to play.
        _calls = _model.AddComponent<Recorder>();
        _host.Step();
    }

    // Stands in for the driver: the clip events it receives.
    public sealed class Recorder : Component
    {
        public readonly List<string> Calls = new();
        public void OnAttack() => Calls.Add("OnAttack");
        public void OnSpecialAttack() => Calls.Add("OnSpecialAttack");
        public void OnExecution() => Calls.Add("OnExecution");
        /// <summary>
        /// Shifts are counted apart from Calls, so a test that compares the whole list of Calls is
        /// not upset by the changes of form on the way to the fight.
        /// </summary>
        public int Shifts;
        public void OnShift() => Shifts++;
        public int Count(string name) => Calls.Count(c => c == name);
    }

    // What the driver and the game do, word by word; each word is followed by a second of play.
    private void Play(string script)
    {
        // A word without a case of its own is a trigger name and is passed on unchanged. Flags
        // outlive their word: Stop, once set, stays set until "Start" clears it.
        foreach (var word in script.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            switch (word)
            {
                case "Reset":
                    _player.WriteDefaultPose();
                    _player.SetTrigger("StartPose");
                    _player.SetBool("Stop", true);
                    break;
                case "Start":
                    _player.SetBool("Stop", false);
                    _player.SetTrigger("ToCar");
                    break;
                case "Stop":
                    _player.SetBool("Stop", true);
                    break;
                case "FightPose":
                    _player.SetTrigger("FightPose");
                    _player.SetBool("Stop", true);
                    break;
                default:
                    _player.SetTrigger(word);
                    break;
            }
            // Time passes after the last word too, so whatever is asserted after Play is seen a
            // second after the final input.
            _host.StepSeconds(1f);
        }
    }

    /// <summary>
    /// The rows build on each other: "Reset" gives StartPose, "Start" clears Stop and asks for the
    /// car, giving CarDrive, "ToRobot" gives RobotRun, and a "Stop" after that gives RobotIdle.
    /// </summary>
    [Theory]
    [InlineData("Reset", "StartPose")]
    [InlineData("Reset Start", "CarDrive")]
    [InlineData("Reset Start ToRobot", "RobotRun")]
    [InlineData("Reset Start FightPose", "FightIdle")]
    [InlineData("Reset Start ToRobot FightPose", "FightIdle")]
    [InlineData("Reset Start Stop", "CarIdle")]
    [InlineData("Reset Start ToRobot Stop", "RobotIdle")]
    // Requests for the form already shown are used up, not kept for later.
    [InlineData("Reset ToRobot Start", "CarDrive")]
    [InlineData("Reset Start ToCar ToRobot", "RobotRun")]
    [InlineData("Reset Start ToRobot ToRobot ToCar", "CarDrive")]
    [InlineData("Reset Start Fall", "Fall")]
    [InlineData("Reset Start ToRobot Dead", "Dead")]
    [InlineData("Reset Start FightPose Dead Reset", "StartPose")]
    public void The_graph_follows_the_game_and_settles(string script, string expected)
    {
        Play(script);
        Assert.Equal(expected, _player.CurrentState.Name);

        // Two more seconds without input catch a state that would drift on by itself or a blend
        // that never ends.
        _host.StepSeconds(2f);
        Assert.Equal(expected, _player.CurrentState.Name);
        Assert.False(_player.IsInTransition);
    }

    [Theory]
    [InlineData("Reset", 2.3f, 2.7f, 1.5f, 3f)]
    [InlineData("Reset Start Stop", 1.2f, 1.5f, 1.5f, 1.8f)]
    public void The_robot_stands_and_the_car_rolls_on_the_ground(string script, float minHeight, float maxHeight, float minWidth, float maxWidth)
    {
        Play(script);

        var (min, max) = ModelBounds.Of(_model);
        // The lowest vertex may be 3 cm off the ground either way, so both floating and sinking
        // fail.
        Assert.InRange(min.Y, -0.03f, 0.03f);
        Assert.InRange(max.Y - min.Y, minHeight, maxHeight);
        Assert.InRange(max.X - min.X, minWidth, maxWidth);
    }

    [Theory]
    [InlineData("Reset Start", "ToRobot")]
    [InlineData("Reset Start ToRobot", "ToCar")]
    public void A_change_of_form_unfolds_the_parts_over_about_half_a_second_with_one_flare(string before, string change)
    {
        Play(before);
        // The script that leads here changes form itself and may have raised shifts already;
        // clearing the count leaves only those of the change under test.
        _calls.Shifts = 0;
        float from = Height();

        _player.SetTrigger(change);
        // The height before the change is sample 0, and 48 frames follow, 0.8 seconds in all,
        // which gives 49 samples.
        var heights = new List<float> { from };
        for (int frame = 0; frame < 48; frame++)
        {
            _host.Step();
            heights.Add(Height());
        }

        // The last sample is taken as the final height, so the change must be over within the 48
        // frames for the figures below to mean anything.
        float to = heights[^1], whole = float.Abs(to - from);
        Assert.True(whole > 0.8f, $"the change from {from} to {to} m tall hardly shows");
        // Each sample is paired with its successor to find the largest change within one frame.
        // For a whole change of 1 m, every frame must stay below 0.25 m.
        float biggestStep = heights.Zip(heights.Skip(1), (a, b) => float.Abs(b - a)).Max();
        Assert.True(biggestStep < whole / 4f, $"one frame changes the height by {biggestStep} of {whole}: a swap, not a change");
        // The first and last tenth are left out of the timing. Going from 1 m to 2 m, the change
        // has begun at the first sample above 1.1 m and is done at the first above 1.9 m. Both
        // searches find something, since the last sample meets both conditions once the change
        // exceeds 0.8 m.
        int begun = heights.FindIndex(h => float.Abs(h - from) > whole * 0.1f);
        int done = heights.FindIndex(h => float.Abs(h - to) < whole * 0.1f);
        // The limits stand for 15 to 36 frames at 60 frames a second.
        Assert.InRange((done - begun) / 60f, 0.25f, 0.6f);
        Assert.Equal(1, _calls.Shifts);
    }

    private float Height()
    {
        var (min, max) = ModelBounds.Of(_model);
        return max.Y - min.Y;
    }

    [Fact]
    public void No_pose_sinks_into_the_ground()
    {
        // The minimum runs over all frames of all words, and the state is noted with it, so a
        // failure names the pose to look at.
        float lowest = float.MaxValue;
        string where = "";
        // Everything but the springboard's tumble, which the movement plays in the air.
        foreach (var word in "Reset Start ToRobot Stop FightPose Attack Attack SAttack Block Free ToExecution Reset Start ToRobot Dead".Split(' '))
        {
            // These words differ from Play's: "Attack" sets a flag, "Block" sets a trigger and a
            // flag, and "Free" lets the guard go. "FightPose" is only a trigger here, as the
            // "Stop" before it has already set that flag.
            switch (word)
            {
                case "Reset": _player.WriteDefaultPose(); _player.SetTrigger("StartPose"); _player.SetBool("Stop", true); break;
                case "Start": _player.SetBool("Stop", false); _player.SetTrigger("ToCar"); break;
                case "Stop": _player.SetBool("Stop", true); break;
                case "Attack": _player.SetBool("Attack", true); break;
                case "Block": _player.SetTrigger("ToBlock"); _player.SetBool("Block", true); break;
                case "Free": _player.SetBool("Block", false); break;
                default: _player.SetTrigger(word); break;
            }
            // Every one of the 120 frames is measured, because a pose may dip during a blend and
            // look right once settled.
            for (int frame = 0; frame < 120; frame++)
            {
                _host.Step();
                float y = ModelBounds.Of(_model).Min.Y;
                if (y < lowest) (lowest, where) = (y, _player.CurrentState.ToString());
            }
        }

        Assert.True(lowest > -0.06f, $"the model reaches {lowest} below the ground in {where}");
    }

    [Fact]
    public void The_clips_animate_only_parts_below_the_rig()
    {
        // The comparison below is exact, so even a tiny write to the model's own transform by a
        // clip shows up.
        var before = (_model.Transform.LocalPosition, _model.Transform.LocalRotation);
        Play("Reset Start ToRobot FightPose Fall");

        // The model's own transform belongs to the movement, which steers and drops it.
        Assert.Equal(before, (_model.Transform.LocalPosition, _model.Transform.LocalRotation));
    }

    /// <summary>
    /// Taps are seconds counted from the fight stance. Attack is a flag and can hold just one
    /// waiting request, so taps at 0, 0.05 and 0.1 seconds land two blows, while four taps spread
    /// over 1.5 seconds land four.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0f }, 1)]
    [InlineData(new[] { 0f, 0.1f }, 2)]
    [InlineData(new[] { 0f, 0.05f, 0.1f }, 2)]
    [InlineData(new[] { 0f, 0.3f, 0.6f, 1.5f }, 4)]
    public void Each_tap_lands_one_blow_and_the_stance_comes_back(float[] taps, int blows)
    {
        Play("Reset Start FightPose");
        int frame = 0;
        foreach (float at in taps)
        {
            // The frame counter runs on from tap to tap, which makes the times absolute: 0.3 is
            // frame 18, and 0.6 needs 18 more to reach frame 36. Rounding before the cast keeps a
            // product just under a whole number from losing a frame.
            for (; frame < (int)float.Round(at * 60f); frame++) _host.Step();
            _player.SetBool("Attack", true);
        }
        _host.StepSeconds(3f);

        Assert.Equal(blows, _calls.Count("OnAttack"));
        Assert.Equal(0, _calls.Count("OnSpecialAttack"));
        Assert.Equal("FightIdle", _player.CurrentState.Name);
    }

    [Fact]
    public void The_special_attack_lands_its_own_blow()
    {
        Play("Reset Start FightPose SAttack");
        // Together with the second inside Play this gives the attack two seconds to land and
        // return to the stance.
        _host.StepSeconds(1f);

        Assert.Equal(new[] { "OnSpecialAttack" }, _calls.Calls);
        Assert.Equal("FightIdle", _player.CurrentState.Name);
    }

    [Fact]
    public void A_held_block_shows_the_guard_until_released()
    {
        Play("Reset Start FightPose");
        _player.SetTrigger("ToBlock");
        _player.SetBool("Block", true);
        _host.StepSeconds(1f);
        Assert.Equal("Block", _player.CurrentState.Name);

        _player.SetBool("Block", false);
        _host.StepSeconds(0.5f);
        Assert.Equal("FightIdle", _player.CurrentState.Name);
    }

    [Fact]
    public void The_stun_channel_starts_the_finisher_at_its_own_pace()
    {
        var stun = new EmptyEvent();
        // The fields are filled in the callback because the component checks for its channel while
        // it is being added; setting them afterwards would be too late.
        var binding = _model.AddComponent<TriggerOnChannel>(t =>
        {
            t._channel = stun;
            t._animator = _player;
            t._trigger = "ToExecution";
        });
        Play("Reset Start FightPose");
        // A tenfold speed and a requested attack make sure the finisher starts out of a busy
        // state, so the speed of 1 asserted below cannot be a mere leftover.
        _player.Speed = 10f;
        _player.SetBool("Attack", true);
        _host.Step(2);

        stun.Invoke(this);
        _host.Step();
        Assert.Equal("Execution", _player.CurrentState.Name);
        Assert.True(_player.GetBool("Execution"));
        Assert.Equal(1f, _player.Speed);

        // Two seconds cover the finisher: its blow lands once, the flag falls and Victory follows.
        _host.StepSeconds(2f);
        Assert.Equal(1, _calls.Count("OnExecution"));
        Assert.Equal("Victory", _player.CurrentState.Name);
        Assert.False(_player.GetBool("Execution"));

        // With the binding disabled, the same call on the channel must leave the stance alone.
        binding.Enabled = false;
        Play("Reset Start FightPose");
        stun.Invoke(this);
        _host.StepSeconds(1f);
        Assert.Equal("FightIdle", _player.CurrentState.Name);
    }

    [Fact]
    public void A_binding_without_a_channel_fails_when_enabled()
    {
        // The callback sets the animator and leaves the channel out, and the exception comes out
        // of AddComponent itself.
        var e = Assert.Throws<MissingReferenceException>(() =>
            _model.AddComponent<TriggerOnChannel>(t => t._animator = _player));
        Assert.Contains("no channel", e.Message);
    }

    [Fact]
    public void The_shield_starts_hidden_and_see_through_in_front_of_the_robot()
    {
        var shield = Shield.Build(_model.Transform);

        Assert.False(shield.ActiveSelf);
        // The shield is switched on before the search, which is made without includeInactive.
        shield.SetActive(true);
        var renderers = shield.GetComponentsInChildren<MeshRenderer>();
        Assert.NotEmpty(renderers);
        // The alpha limits rule out a shield too faint to see as well as one that hides what is
        // behind it.
        Assert.All(renderers, r => Assert.InRange(r.Material!.Color.A, 0.05f, 0.6f));
        var (min, max) = ModelBounds.Of(shield);
        Assert.True(min.Z > 0.3f, $"the shield starts at z {min.Z}");
        Assert.InRange((min.Y + max.Y) / 2f, 1f, 2f);
    }
}
