/*
 * Checks how a slider turns pointer positions into a value between 0 and 1 and passes it on to a
 * fill sprite, a thumb and change callbacks. The constructor builds the bar with its parts, and
 * the tests press, drag or tap on it and compare the value and the recorded changes.
 */
using Engine.UI;

namespace Engine.Tests.UI2;

public class SliderTests
{
    private readonly UiRig _ui = new();
    private readonly Sprite _fill;
    private readonly Widget _thumb;
    private readonly Slider _slider;
    private readonly List<float> _changes = new();

    // A 400 × 40 bar centred at (0, 0): the track runs from x = −200 to 200.
    public SliderTests()
    {
        var bar = _ui.Add<Sprite>("bar", s =>
        {
            s.Width = 400;
            s.Height = 40;
        });
        bar.SceneObject.AddComponent<HitBox>();
        _fill = _ui.Add<Sprite>("fill", s =>
        {
            s.Width = 400;
            s.Height = 40;
        }, bar.Transform);
        _thumb = _ui.Add<Widget>("thumb", w => w.Width = w.Height = 30, bar.Transform);
        _slider = bar.SceneObject.AddComponent<Slider>(s =>
        {
            s.Foreground = _fill;
            s.Thumb = _thumb;
            s.Value = 0.5f;
        });
        // Added after the starting value is set, so the list holds just the changes a test causes.
        _slider.OnChange.Add(() => _changes.Add(_slider.Value));
        _ui.Step();
    }

    [Fact]
    public void Dragging_sets_the_value_from_the_pointers_place_on_the_track_and_the_fill_and_thumb_follow()
    {
        _ui.Down(-100, 0);
        _ui.Step();
        // The press alone sets the value: (-100 + 200) / 400 = 0.25.
        Assert.Equal(0.25f, _slider.Value, 1e-4f);

        // The pointer leaves the bar upwards, but the drag goes on and its height is ignored.
        _ui.Move(100, 300);
        _ui.Step();
        Assert.Equal(0.75f, _slider.Value, 1e-4f);
        Assert.Equal(0.75f, _fill.FillAmount, 1e-4f);
        Assert.Equal(100f, _thumb.CanvasPosition.X, 1e-3f);
        Assert.Equal(0f, _thumb.CanvasPosition.Y, 1e-3f);

        _ui.Move(900, 0);
        _ui.Step();
        _ui.Up(900, 0);
        _ui.Step();
        // After the lift, moving the pointer must change nothing.
        _ui.Move(-900, 0);
        _ui.Step();

        Assert.Equal(1f, _slider.Value);
        Assert.Equal(new[] { 0.25f, 0.75f, 1f }, _changes);
    }

    [Fact]
    public void A_slider_that_is_not_interactive_or_a_vertical_one_moves_only_as_it_should()
    {
        _slider.IsInteractive = false;
        _ui.Host.Tap(UiRig.Pixel(-100, 0));
        Assert.Equal(0.5f, _slider.Value);

        _slider.IsInteractive = true;
        // The slider takes its axis and starting edge from the fill sprite, so these settings make
        // it vertical, starting at the top.
        _fill.FillDirection = FillDirection.Vertical;
        _fill.Flip = SpriteFlip.Vertical;
        _ui.Host.Tap(UiRig.Pixel(-100, 10));
        // 10 above the centre of a 40-high track filling from the top.
        Assert.Equal(0.25f, _slider.Value, 1e-4f);
        Assert.Equal(new[] { 0.25f }, _changes);
    }
}
