/*
 * Drives the laid-out settings form with pointer taps and checks what follows: the look of the
 * toggles, the JSON left in the store and the notes taken from the channels. A SettingsFormRig
 * steps the host once so the components start, and its Open taps the gear and waits for the panel.
 * A tap on a toggle flips it, the form writes the matching static setting, and that write saves
 * the whole record and raises a channel. TakeRaised empties the notes, so a check sees just what
 * came since the previous one. Disposing the rig resets the static settings, which would otherwise
 * reach the next test.
 */
using System.Numerics;
using System.Reflection;
using Engine;
using Engine.Rendering;
using Engine.UI;
using Game.UI;
using QuarnInt.Gameplay;
using Layout = Game.UI.SettingsFormLayout;
using Store = Game.Settings;

namespace Game.Tests.Settings;

public sealed class SettingsFormTests
{
    /// <summary>
    /// Compared as exact text with what a save writes, so the member order and the lack of spaces
    /// matter.
    /// </summary>
    private const string AllOnRussian = """{"Sound":true,"Music":true,"Language":"RU"}""";

    /// <summary>
    /// Opening turns a toggle on when its setting is on but does not turn one off: in the second
    /// row both settings are off, yet toggles that already look active stay Active. Only off
    /// settings with an inactive look end up Inactive.
    /// </summary>
    [Theory]
    [InlineData(true, false, ToggleStates.Active)]
    [InlineData(false, true, ToggleStates.Active)]
    [InlineData(false, false, ToggleStates.Inactive)]
    [InlineData(true, true, ToggleStates.Active)]
    public void Opening_turns_the_toggles_of_settings_that_are_on_active_and_writes_nothing(bool on, bool looksActive, ToggleStates shown)
    {
        string flag = on ? "true" : "false";
        // With two dollar signs only the doubled braces are filled in and single ones are plain
        // JSON, so for on = true this gives {"Sound":true,"Music":true,"Language":"RU"}.
        string stored = $$"""{"Sound":{{flag}},"Music":{{flag}},"Language":"RU"}""";
        // The look has to be set before the rig's first step, because a toggle reads its state off
        // its colour once and then keeps it.
        using var rig = new SettingsFormRig(stored, beforeStart: r =>
        {
            if (!looksActive) return;
            Look(r.Form._musicToggle, Layout.On);
            Look(r.Form._soundToggle, Layout.On);
        });

        rig.Open();

        foreach (var toggle in new[] { rig.Form._musicToggle, rig.Form._soundToggle })
        {
            Assert.Equal(shown, toggle.State);
            Assert.Equal(shown == ToggleStates.Active ? Layout.On : Layout.Off, toggle._foreground.Color);
            // Look presets the colours but not the icon's shape, so the icon is compared only when
            // the toggles start with the look the layout gave them.
            if (!looksActive) Assert.Equal(on ? "check" : "ring", ((SettingsToggleIcon)toggle)._sprite.ShapeName);
        }
        Assert.Equal("", rig.World.TakeRaised());
        Assert.Equal(stored, rig.World.Stored);
    }

    /// <summary>
    /// Both settings start on, so the first tap must switch one off and the second must restore the
    /// stored text exactly.
    /// </summary>
    [Theory]
    [InlineData("music", "Music")]
    [InlineData("sound", "Sound")]
    public void A_tap_on_a_toggle_flips_it_and_writes_its_setting(string setting, string member)
    {
        using var rig = new SettingsFormRig(AllOnRussian);
        rig.Open();
        var toggle = setting == "music" ? rig.Form._musicToggle : rig.Form._soundToggle;

        rig.Tap(toggle);

        Assert.Equal(ToggleStates.Inactive, toggle.State);
        // The note formats a C# bool, which prints as False, while the JSON below spells it false.
        Assert.Equal($"{setting} False", rig.World.TakeRaised());
        Assert.Contains($"\"{member}\":false", rig.World.Stored);
        Assert.Equal(Layout.Off, toggle._foreground.Color);
        Assert.Equal((Layout.Off, Layout.Off, Layout.Off), (toggle._button!.NormalColor, toggle._button.HoverColor, toggle._button.PressedColor));
        Assert.Equal("ring", ((SettingsToggleIcon)toggle)._sprite.ShapeName);

        rig.Tap(toggle);

        Assert.Equal(ToggleStates.Active, toggle.State);
        Assert.Equal($"{setting} True", rig.World.TakeRaised());
        Assert.Equal(AllOnRussian, rig.World.Stored);
        Assert.Equal(Layout.On, toggle._foreground.Color);
        Assert.Equal("check", ((SettingsToggleIcon)toggle)._sprite.ShapeName);
    }

    /// <summary>
    /// The language is changed after the form has started, and opening does not bring the toggle
    /// into line: it stays Inactive with the Russian colour although the setting is EN. The tap
    /// therefore goes from Inactive to Active and writes EN a second time, which is still
    /// announced.
    /// </summary>
    [Fact]
    public void The_language_toggle_keeps_its_look_and_a_tap_switches_every_keyed_text()
    {
        using var rig = new SettingsFormRig(AllOnRussian);
        Store.Language = "EN";
        // Drops the note raised by the write above, so that the next check sees only what the tap
        // raised.
        rig.World.TakeRaised();
        rig.Open();
        Assert.Equal(ToggleStates.Inactive, rig.Form._langToggle.State);
        Assert.Equal(Layout.Russian, rig.Form._langToggle._foreground.Color);

        rig.Tap(rig.Form._langToggle);

        Assert.Equal("language EN", rig.World.TakeRaised());
        Assert.Equal("""{"Sound":true,"Music":true,"Language":"EN"}""", rig.World.Stored);
        Assert.Equal(Layout.English, rig.Form._langToggle._foreground.Color);
        // Part searches depth first and takes the first object of a name, so Name and Text must
        // stay the first parts so called: the language's name and the close button's caption.
        Assert.Equal(
            new[] { "Settings", "Music", "Sound", "Language", "English", "Close" },
            new[] { "Title", "MusicCaption", "SoundCaption", "LanguageCaption", "Name", "Text" }.Select(rig.Text));

        rig.Tap(rig.Form._langToggle);

        Assert.Equal("language RU", rig.World.TakeRaised());
        Assert.Equal(AllOnRussian, rig.World.Stored);
        Assert.Equal(
            new[] { "Настройки", "Музыка", "Звук", "Язык", "Русский", "Закрыть" },
            new[] { "Title", "MusicCaption", "SoundCaption", "LanguageCaption", "Name", "Text" }.Select(rig.Text));
    }

    /// <summary>
    /// The lobby button is hidden by scaling it to zero. Closing in the lobby restores the scale to
    /// one, while closing because the session starts leaves it at zero.
    /// </summary>
    [Theory]
    [InlineData("leaving the lobby", false)]
    [InlineData("close button", true)]
    [InlineData("backdrop", true)]
    public void The_form_hides_the_lobby_button_while_open_and_brings_it_back_only_when_closed_in_the_lobby(string how, bool lobbyButtonBack)
    {
        using var rig = new SettingsFormRig(AllOnRussian);
        rig.Open();
        Assert.Equal(Vector3.Zero, rig.Gear.Transform.LocalScale);
        Assert.True(rig.Backdrop.SceneObject.ActiveSelf);

        switch (how)
        {
            case "leaving the lobby": GameStateManager.ToSession(); break;
            case "close button": rig.Tap(rig.CloseButton); break;
            // The canvas is 1080 units wide, so the 540 × 960 window has half a pixel per unit and
            // is 1920 units tall. The point lies close to its edge, where the tap reaches the
            // backdrop and not the panel.
            default: rig.Host.Tap(rig.Canvas.UiToWindow(new Vector2(0f, -935f))); break;
        }
        // Gives the closing as much time as Open gives the panel to pop in, before the end state
        // is checked.
        rig.Host.StepSeconds(0.3f);

        Assert.False(rig.Form.IsActive);
        Assert.False(rig.Backdrop.SceneObject.ActiveSelf);
        Assert.Equal(lobbyButtonBack ? Vector3.One : Vector3.Zero, rig.Gear.Transform.LocalScale);
        // Flipped from code, since a closed form offers nothing to tap. A closed form must no
        // longer turn its toggles' changes into writes, and moving between lobby and session must
        // not write either.
        rig.Form._musicToggle.Toggle();
        rig.Form._langToggle.Toggle();
        GameStateManager.ToLobby();
        GameStateManager.ToSession();
        Assert.Equal("", rig.World.TakeRaised());
        Assert.Equal(AllOnRussian, rig.World.Stored);

        // Opening again must connect the toggles exactly once. Notes are joined with commas, so a
        // handler attached twice would give "sound False, sound False" here.
        GameStateManager.ToLobby();
        rig.Open();
        rig.Tap(rig.Form._soundToggle);
        Assert.Equal("sound False", rig.World.TakeRaised());
    }

    [Fact]
    public void The_version_label_shows_the_version_the_build_stamped_in_bold()
    {
        using var rig = new SettingsFormRig(AllOnRussian);
        rig.Open();

        var stamped = typeof(SettingsFormTests).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()!.InformationalVersion;
        // The pattern has no end anchor, so a suffix after the three numbers, as in 1.2.3-beta, is
        // accepted.
        Assert.Matches(@"^\d+\.\d+\.\d+", stamped);
        Assert.Equal("[b]v " + stamped + "[/b]", rig.Form._versionLabel.Text);
        Assert.Equal(stamped, SettingsForm.ApplicationVersion);
    }

    /// <summary>
    /// The option goes through the normal write, so it is announced and saved, and the toggle then
    /// starts Active, its state for English.
    /// </summary>
    [Fact]
    public void A_language_option_is_stored_as_the_players_choice_before_the_form_takes_its_look()
    {
        // The block disposes this rig before the next one is built, because both work on the same
        // static settings.
        using (var rig = new SettingsFormRig(AllOnRussian, "EN"))
        {
            Assert.Equal("language EN", rig.World.TakeRaised());
            Assert.Equal("""{"Sound":true,"Music":true,"Language":"EN"}""", rig.World.Stored);
            Assert.Equal("EN", rig.World.Texts.Language);
            Assert.Equal(ToggleStates.Active, rig.Form._langToggle.State);
        }

        var e = Assert.Throws<ArgumentException>(() => new SettingsFormRig(AllOnRussian, "ru"));
        Assert.Equal("language", e.ParamName);
        Assert.Contains("'ru'", e.Message);
        // The constructor threw, so there is no rig to dispose and the static settings must be
        // reset by hand.
        Store.ResetStatics();
    }

    // Both pages, in both languages: every text inside its place and the panel, big enough to read, and
    // every control big enough to hit, in the default window and in the smallest one a player may use.
    [Theory]
    [InlineData("RU", 540, 960, 13f, 48f)]
    [InlineData("EN", 540, 960, 13f, 48f)]
    [InlineData("RU", 360, 640, 10f, 32f)]
    [InlineData("EN", 360, 640, 10f, 32f)]
    public void Every_text_fits_its_place_and_stays_legible_on_both_pages(string language, int width, int height, float smallestText, float smallestTarget)
    {
        using var rig = new SettingsFormRig(AllOnRussian, language);
        // The rig always starts at 540 × 960. The size is changed before any rectangle is read, so
        // every measurement below belongs to the tested window.
        rig.Host.Scene.Viewport.Width = width;
        rig.Host.Scene.Viewport.Height = height;
        float pixels = rig.Canvas.PixelsPerUnit;
        // 540 / 1080 gives 0.5 pixels per unit and 360 / 1080 gives 0.3333, hence the comparison
        // to four decimals.
        Assert.Equal(width / 1080f, pixels, 4);
        Assert.True(Inside(rig.Canvas.Rect, rig.Gear.WorldRect), "the settings button leaves the window");
        Assert.True(rig.Gear.WorldRect.Size.X * pixels >= smallestTarget, "the settings button is too small to tap");
        rig.Open();
        var panel = rig.Panel.WorldRect;
        Assert.True(Inside(rig.Canvas.Rect, panel), "the panel leaves the window");
        var preferences = rig.Form.GetComponent<PreferencesPanel>()!;

        var main = rig.Form.SceneObject.GetComponentsInChildren<Label>();
        // Fits passes on an empty list, so the exact count proves that the labels were found. It
        // has to be changed along with the page's labels.
        Assert.Equal(15, main.Count);
        Fits(main);
        Targets(rig.Form._musicToggle._foreground, rig.Form._soundToggle._foreground, rig.Form._langToggle._foreground, rig.CloseButton,
            preferences._main.ReduceMotion._foreground, preferences._main.FullScreen._foreground, rig.Form._statisticsToggle!._foreground, Widget(preferences._main.Controls),
            Widget(preferences._main.MusicVolume), Widget(preferences._main.SoundVolume));

        rig.Tap(Widget(preferences._main.Controls));
        Assert.True(preferences.OnControlsPage);
        // The line of what happened is tried with the longest it says.
        preferences._controls.Capture(ControlAction.TapBlock, pad: false);
        var page = rig.Form.SceneObject.GetComponentsInChildren<Label>();
        // Three labels for each action plus six others, so the number follows the list of actions.
        Assert.Equal(3 + 3 * ControlBindings.Actions.Count + 3, page.Count);
        Fits(page);
        Targets(preferences._controls._rows.SelectMany(r => new[] { Widget(r.Key), Widget(r.Pad) })
            .Append(Widget(preferences._controls._reset)).Append(Widget(preferences._back)).ToArray());

        // The text is compared with its label in the label's own units, but legibility is judged
        // in pixels: 13 px at 0.5 pixels per unit needs 26 units, and 10 px at a third needs 30.
        void Fits(IEnumerable<Label> labels)
        {
            foreach (var label in labels)
            {
                var layout = label.Layout;
                Assert.True(layout.Width <= label.Width && layout.Height <= label.Height, $"'{label.Text}' overflows {label.Name}");
                Assert.True(Inside(panel, label.WorldRect), $"{label.Name} leaves the panel");
                Assert.True(label.FontSize * label.TextScale * pixels >= smallestText, $"{label.Name} is drawn below {smallestText} px");
            }
        }

        // The shorter side decides. Both limits come to 96 units, as 48 / 0.5 and as 32 / 0.3333.
        void Targets(params Widget[] targets)
        {
            foreach (var target in targets)
            {
                // What a tap must hit is the hit box, which a thin slider makes taller than its track.
                var size = (target.GetComponent<HitBox>()?.WorldRect ?? target.WorldRect).Size * pixels;
                Assert.True(float.Min(size.X, size.Y) >= smallestTarget, $"{target.Name} is under {smallestTarget} px to tap");
                // Here the visible rectangle counts, not the hit box, which may be larger.
                Assert.True(Inside(panel, target.WorldRect), $"{target.Name} leaves the panel");
            }
        }
    }

    private static Widget Widget(Component part) => part.GetComponent<Widget>()!;

    /// <summary>
    /// Sets the foreground and the button's normal colour and leaves the hover and pressed ones;
    /// the toggle must have a button.
    /// </summary>
    private static void Look(SettingsToggle toggle, Color color)
    {
        toggle._foreground.Color = color;
        toggle._button!.NormalColor = color;
    }

    /// <summary>
    /// Touching edges count as inside, and there is no tolerance for rounding.
    /// </summary>
    private static bool Inside(UiRect outer, UiRect inner) =>
        inner.Min.X >= outer.Min.X && inner.Min.Y >= outer.Min.Y && inner.Max.X <= outer.Max.X && inner.Max.Y <= outer.Max.Y;
}
