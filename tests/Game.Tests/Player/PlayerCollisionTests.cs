/*
 * Checks how a contact with a tagged obstacle is judged by the player's form, spare lives and
 * untouchability. The constructor brings a test level to its lobby and then writes what three
 * channels announce into one shared list, so tests can compare both the events and their order.
 * Most tests pick a form with Become, cause a contact with Touch and then read the health, the
 * untouchable flag, the colliders or the effects. Become has to come first, because it also clears
 * the untouchable flag that would swallow the contact.
 */
using System.Numerics;
using Game.Tests.Fixtures;

namespace Game.Tests.Player;

public sealed class PlayerCollisionTests : IDisposable
{
    private readonly TestLevel _level = new();
    private readonly List<string> _heard = new();

    public PlayerCollisionTests()
    {
        // The lobby is set up before the subscriptions, so whatever it announces stays out of
        // _heard.
        _level.Lobby();
        var c = _level.Channels;
        c.TakeTwo.Subscribe((_, _) => _heard.Add("take two"));
        c.SpringboardCollision.Subscribe((_, _) => _heard.Add("springboard"));
        // The tag is part of the entry, so a crash test also proves which obstacle was reported,
        // as in "crash Projectile".
        c.PlayerCollision.Subscribe((_, tag) => _heard.Add("crash " + tag));
    }

    public void Dispose() => _level.Dispose();

    private PlayerCollision Collision => _level.Collision;

    // The form as the game sets it, then touchable again (a bought robot form is untouchable).
    private void Become(PlayerForms form)
    {
        _level.Channels.ChangeForm.Invoke(this, form);
        Collision.Immortal(false);
    }

    /// <summary>
    /// The physics step must follow the obstruction, since the tests read the result of the contact
    /// straight after this call.
    /// </summary>
    private void Touch(string tag)
    {
        _level.Obstruct(tag);
        _level.StepPhysics();
    }

    /// <summary>
    /// An empty list means the contact must leave no trace: health stays at 3 and the player stays
    /// touchable. The robot on a springboard expects two entries in this order, the springboard
    /// first and the lost life second.
    /// </summary>
    [Theory]
    [InlineData(PlayerForms.Car, "CarObstacle", new[] { "take two" })]
    [InlineData(PlayerForms.Car, "Projectile", new[] { "take two" })]
    [InlineData(PlayerForms.Car, "RobotObstacle", new string[0])]
    [InlineData(PlayerForms.Car, "Springboard", new string[0])]
    [InlineData(PlayerForms.Car, "Untagged", new string[0])]
    [InlineData(PlayerForms.Car, "Player", new string[0])]
    [InlineData(PlayerForms.Robot, "RobotObstacle", new[] { "take two" })]
    [InlineData(PlayerForms.Robot, "Projectile", new[] { "take two" })]
    [InlineData(PlayerForms.Robot, "Springboard", new[] { "springboard", "take two" })]
    [InlineData(PlayerForms.Robot, "CarObstacle", new string[0])]
    public void Each_form_is_hurt_by_its_own_obstacles_and_by_projectiles(PlayerForms form, string tag, string[] heard)
    {
        Become(form);

        Touch(tag);

        Assert.Equal(heard, _heard);
        // Every case that hears something hears "take two", so a non-empty list also means one
        // life spent, 3 to 2.
        Assert.Equal(heard.Length > 0 ? 2 : 3, _level.Behaviour.Health);
        Assert.Equal(heard.Length > 0, Collision.immortal);
    }

    [Fact]
    public void A_spare_life_plays_the_take_two_effect_at_the_model_and_a_contact_while_untouchable_is_ignored()
    {
        Become(PlayerForms.Car);
        Touch("CarObstacle");
        Assert.Equal(["TakeTwo"], _level.PlayingEffects());
        Assert.Equal(_level.Model.Position, _level.Effects.Current[0].Transform.Position);

        // No Immortal(false) comes between the contacts, so the flag set by the first one is still
        // up. A second loss would show as a second entry and a health of 1.
        Touch("Projectile");

        Assert.Equal(["take two"], _heard);
        Assert.Equal(2, _level.Behaviour.Health);
    }

    [Theory]
    [InlineData(PlayerForms.Car, true)]
    [InlineData(PlayerForms.Robot, false)]
    public void With_no_spare_life_a_contact_is_a_crash_and_only_a_car_wreck_burns(PlayerForms form, bool fire)
    {
        Become(form);
        // Zero means no spare life is left, so the next contact crashes and health stays at 0
        // instead of going below it.
        _level.Behaviour.Health = 0;

        Touch("Projectile");

        Assert.Equal(["crash Projectile"], _heard);
        Assert.Equal(0, _level.Behaviour.Health);
        Assert.Equal(fire ? new[] { "Wreck" } : [], _level.PlayingEffects());
        // The pattern is false for a null fire as well as for an inactive one, so the robot case
        // accepts either.
        Assert.Equal(fire, Collision.fire is { SceneObject.ActiveSelf: true });
        if (fire)
        {
            // The offset is added to the model's world position without turning it. The fire hangs
            // under the pool and not under the model.
            Approx.Equal(_level.Model.Position + new Vector3(1.1f, 0.6f, -1f), Collision.fire!.Transform.Position);
            Assert.Same(_level.Pool.Transform, Collision.fire.Transform.Parent);
        }
    }

    [Fact]
    public void Three_spare_lives_take_three_contacts_and_the_fourth_crashes()
    {
        Become(PlayerForms.Car);
        for (int i = 0; i < 4; i++)
        {
            Touch("CarObstacle");
            // Without this the second contact would be ignored. With it health runs 3, 2, 1, 0,
            // and the fourth contact finds nothing left to spend.
            Collision.Immortal(false);
        }

        Assert.Equal(["take two", "take two", "take two", "crash CarObstacle"], _heard);
    }

    [Fact]
    public void A_form_change_puts_out_the_fire_swaps_the_colliders_and_makes_a_robot_untouchable()
    {
        Become(PlayerForms.Car);
        _level.Behaviour.Health = 0;
        Touch("CarObstacle");
        Assert.True(Collision.fire!.SceneObject.ActiveSelf);
        Assert.Equal((true, false), (_level.CarCollider.Enabled, _level.RobotCollider.Enabled));

        // Invoked directly and not through Become, which would clear the untouchable flag that
        // this test reads.
        _level.Channels.ChangeForm.Invoke(this, PlayerForms.Robot);

        Assert.False(Collision.fire.SceneObject.ActiveSelf);
        Assert.Equal((false, true, true), (_level.CarCollider.Enabled, _level.RobotCollider.Enabled, Collision.immortal));
        // The handler takes its form as an untyped payload, and an int is refused with an
        // exception instead of being read as a form.
        Assert.Throws<InvalidCastException>(() => Collision.HandlePlayerChangeForm(this, 1));
    }

    [Fact]
    public void The_lobby_reset_puts_out_the_fire()
    {
        Become(PlayerForms.Car);
        _level.Behaviour.Health = 0;
        Touch("CarObstacle");

        Collision.Reset();

        Assert.False(Collision.fire!.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// Unlike a change to robot form, the path end swaps the colliders but leaves the flag as it
    /// was, so both starting values are tried.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_path_end_fights_with_the_robot_collider_and_keeps_untouchability(bool immortal)
    {
        Become(PlayerForms.Car);
        Collision.Immortal(immortal);

        _level.Channels.PlayerPathFinish.Invoke(this);

        Assert.Equal((false, true, immortal), (_level.CarCollider.Enabled, _level.RobotCollider.Enabled, Collision.immortal));
    }

    [Fact]
    public void The_rewind_keeps_the_player_untouchable_until_it_ends_whatever_the_form()
    {
        _level.StartRun();
        _level.Channels.ChangeForm.Invoke(this, PlayerForms.Robot);
        Assert.True(Collision.immortal);

        // The player is already untouchable as a robot here, so the flag has to outlast the form
        // change and fall when the rewind is over. The null routine below confirms that the rewind
        // has ended by then.
        _level.Channels.TakeTwo.Invoke(this);
        _level.Host.StepUntil(() => Collision.immortal == false, maxFrames: 300);

        Assert.Equal(PlayerForms.Robot, _level.Behaviour.CurrentForm);
        Assert.Null(_level.Movement.takeTwoRoutine);
    }

    [Fact]
    public void Without_a_take_two_channel_a_spare_life_is_still_spent()
    {
        // The list is still subscribed to the level's own channel, so its staying empty shows that
        // nothing was announced, while the life is spent and the flag set all the same.
        Collision._takeTwo = null;
        Become(PlayerForms.Car);

        Touch("CarObstacle");

        Assert.Equal((2, true), (_level.Behaviour.Health, Collision.immortal));
        Assert.Empty(_heard);
    }
}
