/*
 * Follows the button that turns the car into the robot: its meter, its hit box, its tutorial arrow
 * and the tween that slides it in and out. Energy goes in through the player, and springboard
 * events and form changes go over the game's channels, with the button reacting to them. The
 * tween's Direction tells whether the button was last sent in (Forward) or out (Reverse), so the
 * tests need not wait for the movement to end. A used button stays away until a tutorial, the end
 * of the robot form or a new stage brings it back.
 */
using Engine.UI;
using Game.UI;

namespace Game.Tests.Screens;

public class RobotButtonTests
{
    /// <summary>
    /// Full is 50 energy. At 49 the meter reads 49 / 50 = 0.98, and the button must still be
    /// disabled, which guards against rounding up.
    /// </summary>
    [Theory]
    [InlineData(0, 0f, false)]
    [InlineData(49, 0.98f, false)]
    [InlineData(50, 1f, true)]
    public void The_meter_fills_with_energy_and_only_a_full_one_makes_the_button_usable(int energy, float meter, bool usable)
    {
        using var game = new ScreensGame();
        game.StartStage();
        var robot = game.Robot;

        game.Player.PickUpEnergy(energy);

        // Read with no frame in between: the meter follows the pickup at once. Four decimals leave
        // room for float division.
        Assert.Equal(meter, robot._sllider.Value, 4);
        Assert.Equal(usable, Collider(robot).Enabled);
        Assert.Equal(usable ? ButtonState.Normal : ButtonState.Disabled, robot._button.State);
        Assert.Equal(usable, robot._tutorialArrow.ActiveSelf);
    }

    [Fact]
    public void A_tap_on_a_full_button_asks_for_the_robot_and_the_used_button_stays_hidden_over_springboards()
    {
        using var game = new ScreensGame();
        game.StartStage();
        var robot = game.Robot;
        var asked = new List<object?>();
        // Others may send on this channel too, so only requests whose sender is this button are
        // counted.
        game.Channels.ChangeForm.Subscribe((s, form) => { if (s == robot) asked.Add(form); });

        // With the meter empty the tap must send nothing, not send a request that is refused
        // later.
        game.Tap(robot);
        Assert.Empty(asked);
        Assert.Equal(PlayerForms.Car, game.Player.CurrentForm);

        game.Player.PickUpEnergy(50);
        game.Tap(robot);

        Assert.Equal(new object?[] { PlayerForms.Robot }, asked);
        Assert.Equal(PlayerForms.Robot, game.Player.CurrentForm);
        Assert.False(robot._tutorialArrow.ActiveSelf);
        Assert.False(Collider(robot).Enabled);
        // Buying the robot spends the whole meter.
        Assert.Equal(0f, robot._sllider.Value);
        Assert.Equal(TweenDirection.Reverse, Switch(robot).Direction);

        // True hides the button and false would normally show it again. As formIsChanged is set,
        // the second event must leave it hidden.
        game.Channels.SpringboardTriggered.Invoke(this, true);
        game.Channels.SpringboardTriggered.Invoke(this, false);
        Assert.Equal(TweenDirection.Reverse, Switch(robot).Direction);
        Assert.True(robot.formIsChanged);

        // A tutorial still brings it back.
        robot.Show();
        Assert.Equal(TweenDirection.Forward, Switch(robot).Direction);
    }

    [Fact]
    public void Springboards_hide_and_show_an_unused_button_and_showing_it_short_of_energy_leaves_it_untappable()
    {
        using var game = new ScreensGame();
        game.StartStage();
        var robot = game.Robot;
        game.Player.PickUpEnergy(50);

        // The hit box goes off as soon as the button is sent out, so a tap during the slide does
        // nothing.
        game.Channels.SpringboardTriggered.Invoke(this, true);
        Assert.False(Collider(robot).Enabled);
        Assert.Equal(TweenDirection.Reverse, Switch(robot).Direction);

        game.Channels.SpringboardTriggered.Invoke(this, false);
        Assert.True(Collider(robot).Enabled);
        Assert.Equal(TweenDirection.Forward, Switch(robot).Direction);

        // Sets the energy directly, below the 50 that is needed. Show then slides the button in
        // but must leave the hit box off, as being visible and being usable are separate.
        game.Player.Energy = 20;
        robot.Hide();
        robot.Show();
        Assert.False(Collider(robot).Enabled);
        Assert.Equal(ButtonState.Disabled, robot._button.State);
        Assert.Equal(TweenDirection.Forward, Switch(robot).Direction);
    }

    [Fact]
    public void The_boss_fight_hides_a_button_that_was_never_used_and_the_next_stage_shows_it_again()
    {
        using var game = new ScreensGame();
        game.StartStage();
        game.Player.PickUpEnergy(50);
        var robot = game.Robot;

        // The player stays a car up to the boss, so the button is hidden by the fight and not by
        // having been used.
        game.RunToBossFight();
        Assert.False(Collider(robot).Enabled);
        Assert.Equal(TweenDirection.Reverse, Switch(robot).Direction);

        game.Tap(game.Find<BreakSessionButton>());
        game.Host.StepUntil(() => game.Lobby.IsActive && !game.StageScreen.IsActive, maxFrames: 120);
        game.Host.StepSeconds(ScreensGame.LOBBY_SHOWN);
        // The scene and its button live on between stages, so the start of a stage has to clear
        // the used flag, the meter and the arrow.
        game.StartStage();

        Assert.False(robot.formIsChanged);
        Assert.Equal(TweenDirection.Forward, Switch(robot).Direction);
        Assert.Equal(0f, robot._sllider.Value);
        // The arrow of the last stage's full meter does not point at this stage's empty one.
        Assert.False(robot._tutorialArrow.ActiveInHierarchy);
    }

    [Fact]
    public void When_the_robot_turns_back_into_the_car_the_button_comes_back_and_while_hidden_it_takes_no_press()
    {
        // An empty road keeps the run free of pickups and hits, so the energy and the robot's time
        // change only as the test expects.
        using var game = new ScreensGame(levelFile: OpenRoad());
        game.StartStage();
        var robot = game.Robot;
        var timer = game.Find<RobotTimeDisplay>();
        // The place is read once, while the button is in. Later taps go to this same pixel, even
        // when the button has slid away from it.
        var at = game.PixelOf(robot._button);
        int bought = 0;
        // Counts the button's own requests: 1 after the first tap, still 1 while it is hidden, 2
        // after it comes back.
        game.Channels.ChangeForm.Subscribe((s, _) => { if (s == robot) bought++; });

        game.Player.PickUpEnergy(50);
        game.Host.Tap(at);
        game.Host.Step();
        Assert.Equal((1, PlayerForms.Robot), (bought, game.Player.CurrentForm));

        // The meter fills again while the robot lasts: the hidden button refuses a tap and E, shows no arrow.
        game.Player.PickUpEnergy(50);
        game.Host.StepSeconds(1f);
        game.Host.Tap(at);
        game.Host.Step();
        game.Host.KeyDown(Engine.Input.Key.E);
        game.Host.Step();
        game.Host.KeyUp(Engine.Input.Key.E);
        game.Host.Step();
        Assert.Equal(1, bought);
        Assert.False(Collider(robot).Enabled);
        Assert.False(robot._tutorialArrow.ActiveInHierarchy);
        Assert.True(timer.shown);
        Assert.False(timer.IsUrgent);

        game.Host.StepUntil(() => game.Player.RobotTimeLeft <= RobotTimeDisplay.URGENT_SECONDS, maxFrames: 60 * 16);
        game.Host.Step();
        Assert.True(timer.IsUrgent);
        // The ring shows the share of the robot's time still left. At the moment it turns urgent
        // that is at most URGENT_SECONDS / ROBOT_FORM_DURATION, with 0.01 of slack, and it is not
        // yet empty.
        Assert.InRange(timer._ring.Value, 0.05f, RobotTimeDisplay.URGENT_SECONDS / PlayerBehaviour.ROBOT_FORM_DURATION + 0.01f);

        game.Host.StepUntil(() => game.Player.CurrentForm == PlayerForms.Car, maxFrames: 60 * 4);
        game.Host.StepSeconds(0.5f);
        Assert.False(timer.shown);
        Assert.Equal(TweenDirection.Forward, Switch(robot).Direction);
        // The energy picked up as a robot was kept, so the button returns full and with its arrow.
        Assert.True(robot._tutorialArrow.ActiveInHierarchy);

        // Back and full: the next tap buys the robot again.
        game.Host.Tap(at);
        game.Host.Step();
        Assert.Equal((2, PlayerForms.Robot), (bought, game.Player.CurrentForm));
    }

    // A straight road with nothing on it: the robot comes and goes with nothing to hit.
    private static string OpenRoad()
    {
        // A new temporary folder for each call keeps runs from sharing a level file.
        string folder = Directory.CreateTempSubdirectory("shiftbot-road").FullName;
        string file = Path.Combine(folder, "level1.json");
        File.WriteAllText(file, """
            {
              "name": "Open Road", "environment": "Meadow", "carSpeed": 20, "robotSpeed": 20, "roadWidth": 6.5,
              "path": [[0.0, 0.0], [0.0, 600.0], [0.0, 1200.0]],
              "boss": {"kind": "Brute", "health": 101}
            }
            """);
        return file;
    }

    /// <summary>
    /// The hit box decides whether a tap reaches the button, apart from how the button looks.
    /// </summary>
    private static HitBox Collider(ChangeRobotFormButton robot) => robot._button.GetComponent<HitBox>()!;

    private static Tween Switch(ChangeRobotFormButton robot) => robot.tweener!.GetComponent<Tween>()!;
}
