/*
 * Checks how the robot form button answers energy, taps, springboards and the change of stages in
 * a whole headless game. A test builds its own ScreensGame and starts a stage, then drives the
 * button through the player, the pointer or a channel. What the player could tap is read from the
 * hit box through Collider, and whether the button is shown from the tween through Switch: Forward
 * means shown, Reverse hidden. The direction is set as soon as the button is told, so no frames
 * are stepped before reading it.
 */
using Engine.UI;
using Game.UI;

namespace Game.Tests.Screens;

public class RobotButtonTests
{
    /// <summary>
    /// The meter shows energy as a share of 50: 49 gives 49 / 50 = 0.98 and still leaves the button
    /// disabled, while 50 gives 1 and enables it.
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
        // Keeps just the requests sent by this button, so form changes announced by other senders
        // do not count.
        game.Channels.ChangeForm.Subscribe((s, form) => { if (s == robot) asked.Add(form); });

        // With no energy the hit box is disabled, so the tap must neither raise the event nor
        // change the form.
        game.Tap(robot);
        Assert.Empty(asked);
        Assert.Equal(PlayerForms.Car, game.Player.CurrentForm);

        game.Player.PickUpEnergy(50);
        game.Tap(robot);

        Assert.Equal(new object?[] { PlayerForms.Robot }, asked);
        Assert.Equal(PlayerForms.Robot, game.Player.CurrentForm);
        Assert.False(robot._tutorialArrow.ActiveSelf);
        Assert.False(Collider(robot).Enabled);
        Assert.Equal(0f, robot._sllider.Value);
        Assert.Equal(TweenDirection.Reverse, Switch(robot).Direction);

        // Both springboard signals would move the tween of an unused button; formIsChanged makes
        // this one ignore them.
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

        game.Channels.SpringboardTriggered.Invoke(this, true);
        Assert.False(Collider(robot).Enabled);
        Assert.Equal(TweenDirection.Reverse, Switch(robot).Direction);

        game.Channels.SpringboardTriggered.Invoke(this, false);
        Assert.True(Collider(robot).Enabled);
        Assert.Equal(TweenDirection.Forward, Switch(robot).Direction);

        // Sets 20 of the 50 needed, then hides and shows so that the button judges its energy
        // anew: the tween runs forward while the hit box stays off.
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

        game.RunToBossFight();
        Assert.False(Collider(robot).Enabled);
        Assert.Equal(TweenDirection.Reverse, Switch(robot).Direction);

        game.Tap(game.Find<BreakSessionButton>());
        game.Host.StepUntil(() => game.Lobby.IsActive && !game.StageScreen.IsActive, maxFrames: 120);
        // The play button takes touches once the lobby is fully shown; without this wait the tap
        // in StartStage would be lost.
        game.Host.StepSeconds(ScreensGame.LOBBY_SHOWN);
        game.StartStage();

        Assert.False(robot.formIsChanged);
        Assert.Equal(TweenDirection.Forward, Switch(robot).Direction);
        Assert.Equal(0f, robot._sllider.Value);
    }

    private static HitBox Collider(ChangeRobotFormButton robot) => robot._button.GetComponent<HitBox>()!;

    private static Tween Switch(ChangeRobotFormButton robot) => robot.tweener!.GetComponent<Tween>()!;
}
