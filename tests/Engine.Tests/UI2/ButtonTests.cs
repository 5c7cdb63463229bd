/*
 * Drives a button with a simulated pointer and checks its state, the colour of its sprite and the
 * number of clicks. The constructor puts a sprite, a hit box and the button on one object, counts
 * clicks in a field and parks the pointer outside the sprite. Tests then queue pointer input
 * through the rig and step the host so that the button can react. Colours change at once, except
 * where a test sets a fade duration.
 */
using Engine.Rendering;
using Engine.UI;

namespace Engine.Tests.UI2;

public class ButtonTests
{
    private static readonly Color Normal = new(1f, 0f, 0f);
    private static readonly Color Hover = new(0f, 1f, 0f);
    private static readonly Color Pressed = new(0f, 0f, 1f);
    private static readonly Color Disabled = new(0.5f, 0.5f, 0.5f);

    private readonly UiRig _ui = new();
    private readonly Sprite _face;
    private readonly Button _button;
    private int _clicks;

    public ButtonTests()
    {
        _face = _ui.Add<Sprite>("button", s =>
        {
            // Centred at UI (0, 0), the sprite reaches 100 units each way, so (20, 20) is over it
            // and (500, 800) is outside but still within the window.
            s.Width = 200;
            s.Height = 200;
            s.Color = Normal;
        });
        _face.SceneObject.AddComponent<HitBox>();
        _button = _face.SceneObject.AddComponent<Button>(b =>
        {
            b.HoverColor = Hover;
            b.PressedColor = Pressed;
            b.DisabledColor = Disabled;
            // No fade, so a colour can be compared right after the step that changes the state.
            b.FadeDuration = 0f;
        });
        _button.OnClick.Add(() => _clicks++);
        _ui.Move(500, 800);
        _ui.Step();
    }

    // Frames are separated by spaces: "over"/"away" move the pointer, "down"/"up" press and lift it where it is.
    [Theory]
    [InlineData("", ButtonState.Normal, 0)]
    [InlineData("over", ButtonState.Hover, 0)]
    [InlineData("over down", ButtonState.Pressed, 0)]
    [InlineData("over down up", ButtonState.Hover, 1)]
    [InlineData("over down away", ButtonState.Pressed, 0)]
    [InlineData("over down away up", ButtonState.Normal, 0)]
    [InlineData("over away", ButtonState.Normal, 0)]
    public void The_look_follows_the_pointer_and_a_click_runs_the_callbacks(string script, ButtonState state, int clicks)
    {
        (float X, float Y) at = (500, 800);
        // Dropping empty entries lets the empty script run no steps and check the initial look.
        foreach (var step in script.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            switch (step)
            {
                case "over": at = (20, 20); _ui.Move(at.X, at.Y); break;
                case "away": at = (500, 800); _ui.Move(at.X, at.Y); break;
                case "down": _ui.Down(at.X, at.Y); break;
                case "up": _ui.Up(at.X, at.Y); break;
            }
            _ui.Step();
        }

        // A press keeps the Pressed look while the pointer is dragged off. Lifting it out there
        // returns to Normal without a click, so a click needs both press and release over the
        // button.
        Assert.Equal(state, _button.State);
        Assert.Equal(_button.ColorOf(state), _face.Color);
        Assert.Equal(clicks, _clicks);
    }

    [Fact]
    public void A_disabled_button_shows_its_disabled_look_ignores_the_pointer_and_never_clicks()
    {
        _button.IsEnabled = false;
        _ui.Move(0, 0);
        _ui.Step();
        _ui.Host.Tap(UiRig.Pixel(0, 0));

        Assert.Equal(0, _clicks);
        Assert.Equal((ButtonState.Disabled, Disabled), (_button.State, _face.Color));
        // The button still takes the touch: nothing behind it hears it.
        Assert.Equal(_face.SceneObject, _ui.Pointer.HoveredObject);

        _button.IsEnabled = true;
        _ui.Host.Tap(UiRig.Pixel(0, 0));
        // One click in total, so the tap made while disabled was dropped, not saved up for later.
        Assert.Equal(1, _clicks);
    }

    [Fact]
    public void A_state_set_by_the_game_stays_until_the_pointer_moves_and_a_fade_runs_in_real_time()
    {
        _button.SetState(ButtonState.Disabled, immediate: true);
        // The pointer rests outside the button, and these frames must not let it overwrite the
        // state set by code.
        _ui.Step(3);
        Assert.Equal(Disabled, _face.Color);

        _button.FadeDuration = 0.2f;
        _ui.Host.Scene.Clock.TimeScale = 0f;
        _button.SetState(ButtonState.Normal, immediate: false);
        // A fade that is not immediate leaves the colour alone until a frame passes.
        Assert.Equal(Disabled, _face.Color);
        // 6 of the fade's 12 frames: red goes from 0.5 to 0.75 and green from 0.5 to 0.25.
        _ui.Host.Step(6, 1f / 60f);
        // Halfway from grey to red, though the game's clock stands still.
        Assert.Equal(0.75f, _face.Color.R, 1e-3f);
        Assert.Equal(0.25f, _face.Color.G, 1e-3f);
        // 13 frames in all, one more than the fade needs, so the colour must have settled exactly
        // on the target.
        _ui.Host.Step(7, 1f / 60f);
        Assert.Equal(Normal, _face.Color);
    }

    [Fact]
    public void Changing_the_colour_of_the_current_look_shows_at_once_and_the_normal_colour_starts_as_the_targets()
    {
        // The constructor gives the button no normal colour, so this value was taken from the
        // sprite.
        Assert.Equal(Normal, _button.NormalColor);
        var teal = new Color(0f, 0.5f, 0.5f);

        _button.NormalColor = teal;
        // Not the current look, so the sprite must keep showing teal.
        _button.HoverColor = Color.Black;

        Assert.Equal(teal, _face.Color);
    }
}
