/*
 * Checks the settings toggle and its icon variant alone, without a form or stored settings. A
 * toggle takes its first state by comparing its foreground colour with its list of state colours.
 * After that, Toggle flips the state, tells the listeners and then recolours, while writing State
 * only tells the listeners. Make builds each toggle from a named colour list, so the test rows
 * stay readable.
 */
using Engine;
using Engine.Hosting;
using Engine.Rendering;
using Engine.UI;
using Game.UI;

namespace Game.Tests.Settings;

public sealed class SettingsToggleTests
{
    /// <summary>
    /// Six digits give an opaque colour, which Hex prints as #2EC4B6FF.
    /// </summary>
    private static readonly Color On = Color.FromHex("2EC4B6");
    private static readonly Color Off = Color.FromHex("C5CCD6");
    private static readonly Color Red = Color.FromHex("FF0000");

    private readonly HeadlessHost _host = new();

    /// <summary>
    /// A toggle is Active only when its colour equals the first Active entry exactly, alpha
    /// included: 0.99 alpha is already Inactive, and so is red, the second Active entry. Without an
    /// entry the active colour is Clear, so a clear sprite reads as Active and a black one as
    /// Inactive.
    /// </summary>
    public static TheoryData<string, Color, ToggleStates> FirstLooks => new()
    {
        { "active on, inactive off", On, ToggleStates.Active },
        { "active on, inactive off", Off, ToggleStates.Inactive },
        { "active on, inactive off", On.WithAlpha(0.99f), ToggleStates.Inactive },
        { "inactive off, active on, active red", Red, ToggleStates.Inactive },
        { "inactive off, active on, active red", On, ToggleStates.Active },
        { "none", Color.Clear, ToggleStates.Active },
        { "none", Color.Black, ToggleStates.Inactive },
    };

    [Theory]
    [MemberData(nameof(FirstLooks))]
    public void The_first_state_is_read_off_the_colour_once_and_kept(string colors, Color look, ToggleStates state)
    {
        var toggle = Make<SettingsToggle>(colors, look);

        Assert.Equal(state, toggle.State);
        // Gives the sprite the opposite state's colour; a state read afresh would flip here.
        toggle._foreground.Color = state == ToggleStates.Active ? Off : On;
        Assert.Equal(state, toggle.State);
    }

    /// <summary>
    /// Starting from Active, three flips give Inactive, Active, Inactive. In the second row
    /// Inactive has no colour, so the toggle falls back to transparent, #00000000.
    /// </summary>
    [Theory]
    [InlineData("active on, inactive off", "#C5CCD6FF #2EC4B6FF #C5CCD6FF")]
    [InlineData("active on", "#00000000 #2EC4B6FF #00000000")]
    public void A_toggle_tells_its_listeners_first_then_shows_the_new_colour_on_the_sprite_and_the_button(string colors, string shown)
    {
        var toggle = Make<SettingsToggle>(colors, On, withButton: true);
        var heard = new List<string>();
        // Notes the colour seen during the call. It is still the previous one, which proves that
        // listeners run before the recolouring.
        toggle.OnToggle += s => heard.Add($"{s} while {Hex(toggle._foreground.Color)}");

        var looks = new List<string>();
        for (int i = 0; i < 3; i++)
        {
            toggle.Toggle();
            looks.Add(Hex(toggle._foreground.Color));
            var b = toggle._button!;
            Assert.Equal((toggle._foreground.Color, toggle._foreground.Color), (b.HoverColor, b.PressedColor));
            Assert.Equal(toggle._foreground.Color, b.NormalColor);
        }

        Assert.Equal(shown, string.Join(" ", looks));
        Assert.Equal(
            new[] { "Inactive while #2EC4B6FF", $"Active while {looks[0]}", $"Inactive while {looks[1]}" },
            heard);
    }

    [Fact]
    public void An_icon_toggle_swaps_its_icon_with_the_state_and_a_toggle_without_a_button_still_flips()
    {
        var toggle = Make<SettingsToggleIcon>("active on, inactive off", Off);
        // The icon starts with a shape that belongs to neither state, so both shapes checked below
        // must have been set by the toggle.
        var icon = new SceneObject(_host.Scene, "Icon").AddComponent<Sprite>(s => s.ShapeName = "music");
        toggle._sprite = icon;
        toggle._onSpriteName = "check";
        toggle._offSpriteName = "ring";
        _host.Step();

        toggle.Toggle();
        Assert.Equal((ToggleStates.Active, "check", On), (toggle.State, icon.ShapeName, toggle._foreground.Color));
        toggle.Toggle();
        Assert.Equal((ToggleStates.Inactive, "ring", Off), (toggle.State, icon.ShapeName, toggle._foreground.Color));
    }

    /// <summary>
    /// Writing the same state twice is heard twice, as equal values are not filtered out. The
    /// colour stays Off, so code that wants the look to follow has to call Toggle.
    /// </summary>
    [Fact]
    public void Writing_the_state_tells_the_listeners_without_recolouring()
    {
        var toggle = Make<SettingsToggle>("active on, inactive off", Off);
        var heard = new List<ToggleStates>();
        toggle.OnToggle += heard.Add;

        toggle.State = ToggleStates.Active;
        toggle.State = ToggleStates.Active;

        Assert.Equal(new[] { ToggleStates.Active, ToggleStates.Active }, heard);
        Assert.Equal(Off, toggle._foreground.Color);
    }

    /// <summary>
    /// The sprite and button are added first, because the toggle is handed both while it is being
    /// added. Without withButton its button is null.
    /// </summary>
    private T Make<T>(string colors, Color look, bool withButton = false) where T : SettingsToggle, new()
    {
        var o = new SceneObject(_host.Scene, "Toggle");
        var sprite = o.AddComponent<Sprite>(s => s.Color = look);
        var button = withButton ? o.AddComponent<Button>() : null;
        return o.AddComponent<T>(t =>
        {
            t._foreground = sprite;
            t._button = button;
            t._colors = Colors(colors);
        });
    }

    /// <summary>
    /// The order of entries matters, since the first one for a state wins. Any other text, "none"
    /// included, gives an empty list.
    /// </summary>
    private static List<ToggleColor> Colors(string text) => text switch
    {
        "active on, inactive off" => [new(ToggleStates.Active, On), new(ToggleStates.Inactive, Off)],
        "inactive off, active on, active red" => [new(ToggleStates.Inactive, Off), new(ToggleStates.Active, On), new(ToggleStates.Active, Red)],
        "active on" => [new(ToggleStates.Active, On)],
        _ => [],
    };

    /// <summary>
    /// Channels run from 0 to 1. Rounding before the cast keeps C5 (197) from becoming C4 when 197
    /// / 255 * 255 lands just below 197.
    /// </summary>
    private static string Hex(Color c) =>
        $"#{(int)float.Round(c.R * 255):X2}{(int)float.Round(c.G * 255):X2}{(int)float.Round(c.B * 255):X2}{(int)float.Round(c.A * 255):X2}";
}
