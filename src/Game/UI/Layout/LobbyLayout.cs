/*
 * Builds the lobby's widget tree under the canvas and returns its LobbyScreen, with out parameters
 * for the pieces that ScreensLayout.Build passes on. The visible elements hang under one Content
 * object whose fader is the screen's only tween object, so they fade as one. Small private
 * builders add the notice board and, when a settings form is given, the settings button. The stage
 * label is only partly wired here: ScreensLayout.Build sets its controller and level name
 * afterwards.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Channels;
using QuarnInt.UI;

namespace Game.UI;

/// <summary>
/// The lobby screen: the title with the coming stage, the settings button, the coming-soon notice and
/// the big play button. Its elements fade in from the middle of the screen transition.
/// </summary>
internal static class LobbyLayout
{
    /// <summary>
    /// Has to stay below FADE_DURATION: at 0.3 against 0.45 the wait ends with a third of the fade
    /// still to run.
    /// </summary>
    public const float CLOSE_DURATION = 0.3f;

    // Longer than the close wait: the lobby is gone before the fade could switch the play button back on.
    private const float FADE_DURATION = 0.45f;

    /// <summary>
    /// Hands out Content as lobbyContent, not the root, so that what a caller adds there fades with
    /// the rest. The two settings results are either both null or both set, depending on
    /// settingsForm.
    /// </summary>
    public static LobbyScreen Build(UiKit kit, Transform canvas, GameChannels channels, StageController stage,
        PlayerStageNumber stageNumber, UIForm? settingsForm, out Transform lobbyContent, out PlayButton play,
        out Button? settingsButton, out UITweenObject? settingsHolder)
    {
        // Inactive because the tree is not finished when this method returns: the caller may still
        // add PressPlayOnStart and fills in the label's remaining fields.
        var root = kit.Fill(canvas, "LobbyScreen", active: false);
        var content = kit.Fill(root.Transform, "Content");
        lobbyContent = content.Transform;
        var contentFader = UiKit.Fader(content, FADE_DURATION, disableColliders: true);

        var title = kit.Panel(content.Transform, "TitlePanel", UiPalette.Panel, UiKit.Top, new Vector2(0f, -200f), new Vector2(860f, 380f), 60f);
        kit.Literal(title.Transform, "Title", "[b]Shiftbot[/b]", 170f, UiPalette.Yellow, UiKit.Top, new Vector2(0f, -40f),
            new Vector2(820f, 200f), outline: true);
        // Empty on purpose: the StageLabel below is handed this widget and supplies its text.
        var level = kit.Literal(title.Transform, "Level", "", 84f, UiPalette.Text, UiKit.Bottom, new Vector2(0f, 40f), new Vector2(820f, 110f));
        level.SceneObject.AddComponent<StageLabel>(l =>
        {
            l._stageNumber = stageNumber;
            l._onChangeLanguage = channels.Language;
            l._textKey = "lobby.level";
            l._isBold = true;
            l.label = level;
        });

        // Under the title, clear of the player's model.
        var soon = kit.Panel(content.Transform, "ComingSoon", UiPalette.Yellow, UiKit.Top, new Vector2(0f, -610f), new Vector2(820f, 160f), 48f,
            active: false);
        kit.Text(soon.Transform, "Label", "lobby.coming_soon", 64f, UiPalette.TextDark, UiKit.Center, Vector2.Zero, new Vector2(760f, 140f));

        // Both stay null without a settings form, and ScreensParts reports them as null too.
        settingsButton = null;
        settingsHolder = null;
        if (settingsForm is not null) settingsButton = BuildSettingsButton(kit, content.Transform, settingsForm, out settingsHolder);

        BuildNoticeBoard(kit, content.Transform);

        // The radius of 110 is half the height of 220, which makes the ends full half circles.
        var button = kit.Panel(content.Transform, "PlayButton", UiPalette.Orange, UiKit.Bottom, new Vector2(0f, 300f), new Vector2(660f, 220f), 110f);
        button.SceneObject.AddComponent<HitBox>();
        button.SceneObject.AddComponent<PointerEvents>();
        UiKit.Tinted(button.SceneObject, button);
        play = button.SceneObject.AddComponent<PlayButton>();
        kit.Text(button.Transform, "Label", "lobby.play", 104f, UiPalette.Text, UiKit.Center, Vector2.Zero, new Vector2(620f, 180f),
            outline: true);

        return root.AddComponent<LobbyScreen>(s =>
        {
            s._comingSoon = soon.SceneObject;
            s._stageController = stage;
            s._changePlayerForm = channels.ChangeForm;
            s._useTransition = true;
            s._tweenObjects = [contentFader];
            s._closeDuration = CLOSE_DURATION;
        });
    }

    // Below the play button, clear of the player's model; it takes no touches.
    private static void BuildNoticeBoard(UiKit kit, Transform content)
    {
        // The component goes on this active group and the panel it is given starts inactive, so
        // showing or hiding the panel leaves the component's own object alone.
        var board = kit.Group(content, "Notices", UiKit.Bottom, new Vector2(0f, 30f), new Vector2(1000f, 240f));
        var panel = kit.Panel(board.Transform, "Panel", UiPalette.Panel, UiKit.Center, Vector2.Zero, new Vector2(1000f, 240f), 40f,
            active: false);
        kit.Panel(panel.Transform, "Stripe", UiPalette.Red, UiKit.Left, new Vector2(0f, 0f), new Vector2(24f, 240f), 12f);
        // Shifted right by 12, half the stripe's width of 24, to centre the text in the space
        // beside the stripe.
        var label = kit.Literal(panel.Transform, "Label", "", 46f, UiPalette.Text, UiKit.Center, new Vector2(12f, 0f), new Vector2(920f, 220f));
        board.AddComponent<NoticeBoard>(n =>
        {
            n._panel = panel.SceneObject;
            n._label = label;
        });
    }

    private static Button BuildSettingsButton(UiKit kit, Transform content, UIForm settingsForm, out UITweenObject? holderSwitch)
    {
        var holder = kit.Group(content, "Settings", UiKit.TopRight, new Vector2(-40f, -40f), new Vector2(150f, 150f));
        holderSwitch = UiKit.Popper(holder, 0.3f);
        // Shown at rest: the settings form hides it by playing it back.
        holder.GetComponent<ScaleTween>()!.Factor = 1f;
        // Matches the factor set above, so that playing the tween back starts from full size.
        holder.Transform.LocalScale = Vector3.One;
        var gear = kit.Shape(holder.Transform, "SettingsButton", "circle", UiPalette.Panel, UiKit.Center, Vector2.Zero, new Vector2(150f, 150f));
        gear.SceneObject.AddComponent<HitBox>();
        var button = UiKit.Tinted(gear.SceneObject, gear);
        button.OnClick.Add(() =>
        {
            // A press while the form is already open does nothing.
            if (!settingsForm.IsActive) settingsForm.Open();
        });
        kit.Shape(gear.Transform, "Icon", "settings", UiPalette.Text, UiKit.Center, Vector2.Zero, new Vector2(92f, 92f));
        return button;
    }
}
