/*
 * Checks how PlayerBehaviour changes form, keeps energy and lives, starts the run and takes or
 * blocks boss blows. Tests drive it mainly through the level's event channels and then run frames,
 * since its timers advance with the scene clock. Two logs record the outcome: _told holds the
 * forms it announced through its own event, and _requests holds what went over the shared form
 * channel with its sender. Tests clear them after their setup, so that only the step under test is
 * compared.
 */
using System.Numerics;
using Engine;
using Engine.Failures;
using Engine.Input;
using Engine.Mathematics;
using Game.Tests.Fixtures;
using QuarnInt.EventSystem;
using QuarnInt.Gameplay;

namespace Game.Tests.Player;

public sealed class PlayerBehaviourTests : IDisposable
{
    private readonly TestLevel _level = new();
    private readonly List<PlayerForms> _told = new();
    private readonly List<(object? Sender, object? Form)> _requests = new();

    public PlayerBehaviourTests()
    {
        // The lobby is entered before the handlers are attached, so whatever it announces is not
        // in the logs.
        _level.Lobby();
        _level.Behaviour.OnChangeForm += (_, form) => _told.Add(form);
        _level.Channels.ChangeForm.Subscribe((sender, form) => _requests.Add((sender, form)));
    }

    public void Dispose() => _level.Dispose();

    private PlayerBehaviour Behaviour => _level.Behaviour;

    private void Request(PlayerForms form) => _level.Channels.ChangeForm.Invoke(this, form);

    /// <summary>
    /// Filters by sender, because the tests send car requests over the same channel. What is left
    /// are the requests the behaviour made itself, when a robot timer ran out.
    /// </summary>
    private int CarRequestsByBehaviour() => _requests.Count(r => ReferenceEquals(r.Sender, Behaviour) && Equals(r.Form, PlayerForms.Car));

    [Fact]
    public void Reset_stands_the_player_upright_at_the_track_start_as_a_robot_with_full_lives_health_and_no_energy()
    {
        // Puts form, lives, energy, health and position off their starting values, so that Reset
        // has something to restore in each of them.
        Request(PlayerForms.Car);
        Behaviour.Health = 1;
        Behaviour.Energy = 30;
        _level.Health.Subtract(this, 40);
        _level.Root.Transform.Position = new Vector3(3f, 2f, 50f);
        _told.Clear();
        _requests.Clear();

        // The second call finds the player already a robot and must still announce it, which is
        // why two entries are expected.
        Behaviour.Reset();
        Behaviour.Reset();

        var root = _level.Root.Transform;
        Assert.Equal(_level.Path.GetPoint(0f), root.Position);
        Approx.Equal(Axes.Up, root.Up, what: "up");
        Approx.Equal(_level.Path.GetTangent(0.1f), root.Forward, what: "forward");
        Assert.Equal((PlayerForms.Robot, 3, 0, 100), (Behaviour.CurrentForm, Behaviour.Health, Behaviour.Energy, (int)_level.Health.Current));
        // Told each time, even when already a robot; the form channel stays quiet.
        Assert.Equal([PlayerForms.Robot, PlayerForms.Robot], _told);
        Assert.Empty(_requests);
    }

    /// <summary>
    /// The sum is capped at 50: 48 + 5 and 10 + 100 both end there and are told, as something was
    /// gained. Starting from 50 nothing is gained, so the event stays silent.
    /// </summary>
    [Theory]
    [InlineData(0, 20, 20, true)]
    [InlineData(48, 5, 50, true)]
    [InlineData(50, 5, 50, false)]
    [InlineData(10, 100, 50, true)]
    public void Energy_fills_up_to_fifty_and_a_full_meter_tells_no_one(int start, int amount, int after, bool told)
    {
        Behaviour.Energy = start;
        int pickups = 0;
        Behaviour.OnPickUpEnergy += (_, _) => pickups++;

        Behaviour.PickUpEnergy(amount);

        Assert.Equal((after, told ? 1 : 0), (Behaviour.Energy, pickups));
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(2f)]
    public void A_robot_form_spends_the_energy_and_lasts_fifteen_scaled_seconds(float timeScale)
    {
        _level.Scene.Clock.TimeScale = timeScale;
        Behaviour.Energy = PlayerBehaviour.MAX_ENERGY;
        // The lobby leaves the player a robot, and asking for the current form does nothing, so
        // the car has to come first.
        Request(PlayerForms.Car);
        _told.Clear();

        Request(PlayerForms.Robot);
        Assert.Equal(0, Behaviour.Energy);
        // The host runs 60 frames a real second, and the timer counts scaled time: 15 seconds take
        // 900 frames at scale 1 and 450 at scale 2. One frame fewer must still show the robot.
        int frames = (int)float.Round(PlayerBehaviour.ROBOT_FORM_DURATION * 60f / timeScale);
        _level.Host.Step(frames - 1);
        Assert.Equal(PlayerForms.Robot, Behaviour.CurrentForm);
        _level.Host.Step();

        Assert.Equal(PlayerForms.Car, Behaviour.CurrentForm);
        Assert.Equal([PlayerForms.Robot, PlayerForms.Car], _told);
        // The return goes over the form channel with the behaviour as sender, so other listeners
        // hear of it, and it happens once.
        Assert.Equal(1, CarRequestsByBehaviour());
        Assert.Null(Behaviour.returnToCar);
    }

    [Fact]
    public void Asking_for_the_current_form_tells_no_one_and_starts_no_timer()
    {
        Request(PlayerForms.Car);
        Request(PlayerForms.Robot);
        _told.Clear();

        Request(PlayerForms.Robot);
        // Runs a second past the robot time. Only the first request's timer may end here; had the
        // repeated request started another, a second car request would be counted.
        _level.Host.StepSeconds(PlayerBehaviour.ROBOT_FORM_DURATION + 1f);

        Assert.Equal([PlayerForms.Car], _told);
        Assert.Equal(1, CarRequestsByBehaviour());
    }

    [Fact]
    public void Car_then_robot_by_keys_within_the_robot_time_lets_the_first_timer_end_the_second_robot_period_early()
    {
        new SceneObject(_level.Scene, "Keys").AddComponent<RobotTransformationer>(k => k._changeForm = _level.Channels.ChangeForm);
        Request(PlayerForms.Car);
        _told.Clear();

        // The robot starts at about 0 seconds, the car at 5 and the robot again at 10. Changing to
        // the car does not stop the first timer, so it ends at 15 and cuts the second robot period
        // to about 5 seconds. The key presses add a few frames, which puts the check after 4.9
        // seconds just under 15 and the last one just over it.
        PressAndRelease(Key.Digit1);
        _level.Host.StepSeconds(5f);
        PressAndRelease(Key.Digit2);
        _level.Host.StepSeconds(5f);
        PressAndRelease(Key.Digit1);
        _level.Host.StepSeconds(4.9f);
        Assert.Equal(PlayerForms.Robot, Behaviour.CurrentForm);
        _level.Host.StepSeconds(0.2f);

        Assert.Equal(PlayerForms.Car, Behaviour.CurrentForm);
        Assert.Equal([PlayerForms.Robot, PlayerForms.Car, PlayerForms.Robot, PlayerForms.Car], _told);
    }

    [Fact]
    public void Both_keys_released_in_one_frame_ask_for_the_robot_then_the_car()
    {
        new SceneObject(_level.Scene, "Keys").AddComponent<RobotTransformationer>(k => k._changeForm = _level.Channels.ChangeForm);
        _level.Host.KeyDown(Key.Digit1);
        _level.Host.KeyDown(Key.Digit2);
        _level.Host.Step();
        // Digit2, the car key, is released first, yet the robot is asked for first: the order is
        // fixed and does not follow the releases. The extra frame at the end shows that neither
        // request is repeated.
        _level.Host.KeyUp(Key.Digit2);
        _level.Host.KeyUp(Key.Digit1);
        _level.Host.Step();
        _level.Host.Step();

        Assert.Equal([(object)PlayerForms.Robot, PlayerForms.Car], _requests.Select(r => r.Form));
    }

    [Theory]
    [InlineData(PlayerForms.Car, new[] { PlayerForms.Robot })]
    [InlineData(PlayerForms.Robot, new PlayerForms[0])]
    public void The_path_end_makes_a_robot_without_the_channel_and_drops_every_running_robot_timer(PlayerForms form, PlayerForms[] told)
    {
        // Two timers run: the robot, the car, and the robot again within the robot time.
        Request(PlayerForms.Car);
        Request(PlayerForms.Robot);
        _level.Host.StepSeconds(1f);
        Request(PlayerForms.Car);
        Request(PlayerForms.Robot);
        // For the car row this changes the form, so the path end has to announce a robot. For the
        // robot row it does nothing, and the path end then has nothing to announce.
        Request(form);
        _told.Clear();
        _requests.Clear();

        _level.Channels.PlayerPathFinish.Invoke(this);
        // Twice the robot time outlasts both timers, so one that was not dropped would have sent a
        // car request by now.
        _level.Host.StepSeconds(2f * PlayerBehaviour.ROBOT_FORM_DURATION);

        Assert.Equal(PlayerForms.Robot, Behaviour.CurrentForm);
        Assert.Equal(told, _told);
        Assert.Empty(_requests);
    }

    [Fact]
    public void The_stage_finish_drops_the_robot_timer()
    {
        _level.Controller.Begin();
        _level.Host.StepSeconds(1f);
        Request(PlayerForms.Robot);
        // Leaving the stage must stop the timer started above, or the player would turn into a car
        // after the stage is over.
        _level.Controller.Break();
        _requests.Clear();

        _level.Host.StepSeconds(PlayerBehaviour.ROBOT_FORM_DURATION + 1f);

        Assert.Equal(PlayerForms.Robot, Behaviour.CurrentForm);
        Assert.Empty(_requests);
    }

    [Fact]
    public void The_stage_start_asks_for_the_car_at_once_and_starts_the_run_half_a_second_later()
    {
        _level.Controller.Begin();

        Assert.Equal(PlayerForms.Car, Behaviour.CurrentForm);
        Assert.Equal([(Behaviour, (object)PlayerForms.Car)], _requests.Select(r => (r.Sender, r.Form)));
        // Half a second is 30 frames: after 29 the movement has no path yet, and the 30th gives it
        // one.
        _level.Host.Step(29);
        Assert.Null(_level.Movement.trackPath);
        _level.Host.Step();
        Assert.Same(_level.Path, _level.Movement.trackPath);
    }

    [Fact]
    public void A_stage_left_within_its_first_half_second_starts_no_run()
    {
        _level.Controller.Begin();
        // 0.3 seconds is inside the half second of waiting, so the pending start must be dropped.
        // The next second would reveal it if it still ran.
        _level.Host.StepSeconds(0.3f);
        _level.Controller.Break();

        _level.Host.StepSeconds(1f);

        Assert.Null(_level.Movement.trackPath);
        Assert.Equal(0f, _level.Movement.DistanceTravelled);
    }

    [Fact]
    public void A_run_start_without_a_movement_fails_naming_it()
    {
        // Has its own channels, so only the bare behaviour answers this start and the level's
        // player stays out of it.
        var stageStart = new CustomEvent();
        var bare = new SceneObject(_level.Scene, "Bare", null, active: false);
        bare.AddComponent<PlayerBehaviour>(b =>
        {
            b._changeForm = new CustomEvent();
            b._onPlayerPathFinish = new EmptyEvent();
            b._onStageStart = stageStart;
            b._onStageFinish = new CustomEvent();
            b._onBossAttack = new EmptyEvent();
            b._onBlockStart = new EmptyEvent();
            b._onBlockFinish = new EmptyEvent();
        });
        bare.SetActive(true);
        stageStart.Invoke(this, null);

        // Invoke itself passes, as the movement is needed only when the half second is over. The
        // exception therefore comes out of the host's frames.
        var e = Assert.Throws<MissingComponentException>(() => _level.Host.StepSeconds(0.5f));
        Assert.Equal("There is no PlayerMovement component!", e.Message);
    }

    [Fact]
    public void A_boss_blow_takes_ten_and_plays_the_hit_at_the_root_unless_the_boss_is_down()
    {
        var boss = _level.AddBoss(1);
        _level.Channels.BossAttack.Invoke(boss);

        Assert.Equal(90, (int)_level.Health.Current);
        var hit = Assert.Single(_level.Effects.Current);
        Assert.Equal(("BossHit", _level.Root.Transform.Position), (ObjectPool<Game.VisualEffects.VFX>.GetKey(hit.Name), hit.Transform.Position));

        // With no health left the boss counts as down: the player stays at 90 and no second effect
        // joins the first.
        boss.GetComponent<HealthComponent>()!.Current = 0;
        _level.Channels.BossAttack.Invoke(boss);
        Assert.Equal(90, (int)_level.Health.Current);
        Assert.Single(_level.Effects.Current);
    }

    [Fact]
    public void A_held_block_shows_the_shield_and_absorbs_blows_until_it_ends()
    {
        var boss = _level.AddBoss(100);
        int blocked = 0;
        Behaviour.OnBlockSuccess += (_, _) => blocked++;

        _level.Channels.BlockStart.Invoke(this);
        Assert.True(_level.Shield.ActiveSelf);
        _level.Channels.BossAttack.Invoke(boss);
        // The sender here is no boss at all. It still counts as a blocked blow, because a held
        // block is handled before the sender is looked at; without the block the same call throws,
        // as the last test shows.
        _level.Channels.BossAttack.Invoke(this);
        Assert.Equal((2, 100), (blocked, (int)_level.Health.Current));

        _level.Channels.BlockFinish.Invoke(this);
        Assert.False(_level.Shield.ActiveSelf);
        // Once the block has ended, a blow takes 10 again and the count of blocked ones stays at
        // 2.
        _level.Channels.BossAttack.Invoke(boss);
        Assert.Equal((2, 90), (blocked, (int)_level.Health.Current));
    }

    [Fact]
    public void Payloads_and_senders_of_the_wrong_kind_fail_and_change_nothing()
    {
        // The casts fail inside the handlers and the exception reaches whoever calls Invoke. The
        // form and the health must be untouched, so the cast has to come before any change.
        Assert.Throws<InvalidCastException>(() => _level.Channels.ChangeForm.Invoke(this, "Car"));
        Assert.Throws<InvalidCastException>(() => _level.Channels.BossAttack.Invoke(this));
        Assert.Equal((PlayerForms.Robot, 100), (Behaviour.CurrentForm, (int)_level.Health.Current));
    }

    /// <summary>
    /// The key is down for one whole frame and up in the next, as the form is asked for on release.
    /// </summary>
    private void PressAndRelease(Key key)
    {
        _level.Host.KeyDown(key);
        _level.Host.Step();
        _level.Host.KeyUp(key);
        _level.Host.Step();
    }
}
