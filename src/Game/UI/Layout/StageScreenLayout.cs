/*
 * Builds the stage screen under an inactive root and returns its StageScreen, with the pieces that
 * other builders need in StageParts. Build makes three full-size groups: a top bar for both
 * phases, and the runner and boss-fight groups, whose faders go to the screen paired with their
 * phase. The private builders each lay out one cluster of widgets and attach the component that
 * drives it, fed with channels, player parts or the widgets themselves. Tweens that a component
 * starts on demand are added disabled; the looping ones are left enabled.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;
using Game.Channels;
using QuarnInt.UI;

namespace Game.UI;

/// <summary>
/// The stage screen: the break button over both phases; the runner group (level and progress, lives,
/// the robot-form button with its meter and arrow) and the boss-fight group (both health bars, the fight
/// log over the player and the boss, the hint).
/// </summary>
internal static class StageScreenLayout
{
    /// <summary>
    /// Also serves as the delay before the fight's bars come in, so a change here moves the fade
    /// and that wait together.
    /// </summary>
    public const float FADE_DURATION = 0.3f;

    // Metres above the player's model and the boss at which the fight log shows.
    private static readonly Vector3 PlayerLogOffset = new(0f, 1.8f, 0f);
    private static readonly Vector3 BossLogOffset = new(0f, 4f, 0f);

    /// <summary>
    /// The player's parts must be complete before this call, because their transforms are read
    /// while building. The blackhole tween must exist too, and closeDuration is meant to be half
    /// its length, when it is darkest.
    /// </summary>
    public static StageScreen Build(UiKit kit, Transform canvas, GameChannels channels, PlayerParts player, PlayerStageNumber stageNumber,
        AlphaTween blackhole, float closeDuration, out StageParts parts)
    {
        var root = kit.Fill(canvas, "StageScreen", active: false);

        // Shown in both phases: a faded-out button would still take taps. Off while it fades, so a second
        // tap as the screen closes cannot break a stage that is over.
        var top = kit.Fill(root.Transform, "TopBar");
        var topFader = UiKit.Fader(top, FADE_DURATION, disableColliders: true);
        var breakFace = kit.Shape(top.Transform, "BreakButton", "circle", UiPalette.Panel, UiKit.TopLeft, new Vector2(40f, -40f), new Vector2(140f, 140f));
        breakFace.SceneObject.AddComponent<HitBox>();
        UiKit.Tinted(breakFace.SceneObject, breakFace);
        var breakButton = breakFace.SceneObject.AddComponent<BreakSessionButton>(b => b._onStageLeave = channels.StageLeave);
        kit.Shape(breakFace.Transform, "Icon", "leave", UiPalette.Text, UiKit.Center, Vector2.Zero, new Vector2(70f, 70f));

        var runner = kit.Fill(root.Transform, "Runner");
        var runnerFader = UiKit.Fader(runner, FADE_DURATION);
        // The lives panel and the robot button come back with switches of their own, so that each
        // can be hidden while the rest of the runner group stays.
        var (lives, livesFader) = BuildRunner(kit, runner.Transform, channels, stageNumber, out var robot, out var robotVisual);
        BuildTutorialHint(kit, runner, channels, player);
        BuildRewind(kit, runner, channels, player);

        // The fight's bars take the places of the level and lives panels: they come in once those are gone,
        // and go at once, so that the next stage's panels never meet them.
        var fight = kit.Fill(root.Transform, "BossFight");
        // The runner group fades out from 0 to 0.3 and the bars fade in from 0.3 to 0.6. With
        // delayShowOnly the bars start to hide without that wait.
        var fightFader = UiKit.Fader(fight, FADE_DURATION, delay: FADE_DURATION, delayShowOnly: true);
        var hint = BuildFight(kit, fight, player);

        var screen = root.AddComponent<StageScreen>(s =>
        {
            s._blackhole = blackhole;
            s._onBlackhole = channels.Blackhole;
            // Pairs each phase with the group that belongs to it. The top bar is not listed,
            // because it stays through both phases and is played with the screen itself.
            s._phaseContents =
            [
                new PhaseContent { _phase = StagePhases.Runner, _obj = runnerFader },
                new PhaseContent { _phase = StagePhases.BossFight, _obj = fightFader },
            ];
            s._bossHint = hint.SceneObject;
            // The lives and the robot button may have been hidden by the last stage: each stage shows them again.
            s._tweenObjects = [topFader, livesFader, robotVisual];
            s._closeDuration = closeDuration;
        });
        // The top bar's fader is handed out so that the result form can hide the break button
        // while a result is on show.
        parts = new StageParts(breakButton, robot, lives, topFader);
        return screen;
    }

    // Under the panels and the button: a cold tint over the road and a pulsing rewind sign above the car.
    private static void BuildRewind(UiKit kit, SceneObject runner, GameChannels channels, PlayerParts player)
    {
        var overlay = kit.Fill(runner.Transform, "Rewind");
        var fader = UiKit.Fader(overlay, 0.15f);
        var tint = kit.Cover(overlay.Transform, "Tint", UiPalette.Rewind);
        var sign = kit.Shape(overlay.Transform, "Sign", "rewind", UiPalette.Text, UiKit.Center, new Vector2(0f, 420f), new Vector2(220f, 220f));
        // With the stage depth of 20 these lie at 19: below the stage's panels and still above the
        // lobby's 10. The overlay is listed too, because the group has a widget of its own.
        foreach (var widget in new Widget[] { overlay.GetComponent<Widget>()!, tint, sign }) widget.Depth = kit.Depth - 1;
        sign.SceneObject.AddComponent<ScaleTween>(t =>
        {
            t.From = new Vector3(0.85f, 0.85f, 1f);
            t.To = new Vector3(1.1f, 1.1f, 1f);
            t.Duration = 0.3f;
            t.Style = TweenStyle.PingPong;
            t.Curve = TweenCurve.EaseInOut;
        });
        // Sits on the runner group and not on the overlay it switches, so hiding the overlay does
        // not touch the component's own object.
        runner.AddComponent<RewindOverlay>(r =>
        {
            r._movement = player.Movement;
            r._switch = fader;
            r._onStageFinish = channels.StageFinish;
        });
    }

    private static void BuildTutorialHint(UiKit kit, SceneObject runner, GameChannels channels, PlayerParts player)
    {
        var panel = kit.Panel(runner.Transform, "TutorialHint", UiPalette.Panel, UiKit.Center, new Vector2(0f, 240f), new Vector2(920f, 230f), 60f);
        var text = kit.Literal(panel.Transform, "Text", "", 60f, UiPalette.Text, UiKit.Center, Vector2.Zero, new Vector2(860f, 200f));
        // Attached to the group, with the panel passed in as a plain object: the component can
        // switch the panel off and still listen to its channels.
        runner.AddComponent<TutorialHintPanel>(t =>
        {
            t._tutorialPause = channels.TutorialPause;
            t._changeForm = channels.ChangeForm;
            t._onInputStart = channels.InputStart;
            t._onStageFinish = channels.StageFinish;
            t._panel = panel.SceneObject;
            t._label = text;
            // Taken once, at build time, so the hint goes on measuring from this transform for as
            // long as the screen lives.
            t._player = player.Behaviour.Transform;
        });
    }

    /// <summary>
    /// Returns the spare-lives label with the fader of the whole lives panel. The robot button and
    /// its switch pass through the out parameters from BuildRobotButton.
    /// </summary>
    private static (HealthLabel, UITweenObject) BuildRunner(UiKit kit, Transform runner, GameChannels channels, PlayerStageNumber stageNumber,
        out ChangeRobotFormButton robot, out UITweenObject robotVisual)
    {
        // Between the break button (left) and the lives (right).
        var pill = kit.Panel(runner, "StagePanel", UiPalette.Panel, UiKit.TopLeft, new Vector2(210f, -40f), new Vector2(510f, 170f), 50f);
        var level = kit.Literal(pill.Transform, "Level", "", 62f, UiPalette.Text, UiKit.Top, new Vector2(0f, -16f), new Vector2(470f, 80f));
        level.SceneObject.AddComponent<StageLabel>(l =>
        {
            l._stageNumber = stageNumber;
            l._onChangeLanguage = channels.Language;
            l._isBold = true;
            l.label = level;
        });
        // The fill is dropped here, because only the health bars need it, for their flash.
        var (progress, _) = Bar(kit, pill.Transform, "Progress", UiPalette.Yellow, UiKit.Bottom, new Vector2(0f, 30f), new Vector2(430f, 40f));
        progress.SceneObject.AddComponent<StageProgressSlider>(p => p._slider = progress.SceneObject.GetComponent<Slider>()!);

        var livesPanel = kit.Panel(runner, "Lives", UiPalette.Panel, UiKit.TopRight, new Vector2(-40f, -40f), new Vector2(290f, 170f), 50f);
        // The fader sits on the panel sprite itself, so its shown alpha must be the palette's own.
        // Another value would leave this panel more or less opaque than its neighbours.
        var livesFader = UiKit.Fader(livesPanel.SceneObject, FADE_DURATION, shown: UiPalette.Panel.A);
        // One heart for each point of the balance value, so the row follows a change there without
        // edits here.
        var hearts = new Sprite[Balance.PLAYER_HEALTH];
        for (int i = 0; i < hearts.Length; i++)
        {
            // Centres the row on the panel: three hearts land at -80, 0 and 80, two at -40 and 40.
            // Three take up 232 of the panel's 290, but four would need 312 and stick out.
            float x = (i - (hearts.Length - 1) * 0.5f) * 80f;
            hearts[i] = kit.Shape(livesPanel.Transform, "Heart" + (i + 1), "heart", UiPalette.Red, UiKit.Top, new Vector2(x, -18f), new Vector2(72f, 66f));
        }
        livesPanel.SceneObject.AddComponent<UIStageHealth>(h =>
        {
            h._filled = UiPalette.Red;
            h._empty = UiPalette.HeartEmpty;
            h._hearts = hearts;
            h._takeTwo = channels.TakeTwo;
        });
        var caption = kit.Text(livesPanel.Transform, "Caption", "hud.lives", 44f, UiPalette.Text, UiKit.Bottom, new Vector2(-35f, 14f), new Vector2(190f, 60f));
        caption.Alignment = HorizontalAlignment.Right;
        // The caption ends at -35 + 95 = 60 and is aligned right; the count starts at 100 - 35 =
        // 65 and is aligned left. The word and the number therefore meet with a gap of 5, even
        // when a translation is shorter.
        var count = kit.Literal(livesPanel.Transform, "Count", "", 54f, UiPalette.Yellow, UiKit.Bottom, new Vector2(100f, 14f), new Vector2(70f, 60f));
        count.Alignment = HorizontalAlignment.Left;
        var livesLabel = count.SceneObject.AddComponent<HealthLabel>(l =>
        {
            l._onStagePhaseChange = channels.StagePhaseChange;
            l._takeTwo = channels.TakeTwo;
            l.label = count;
        });

        robot = BuildRobotButton(kit, runner, channels, out robotVisual);
        BuildRobotTimer(kit, runner);
        return (livesLabel, livesFader);
    }

    // Bottom left, across from the robot button (hidden while the robot lasts): the robot's time draining.
    private static void BuildRobotTimer(UiKit kit, Transform runner)
    {
        // Mirrors the robot dock on the other side: the same size, height and distance of 70 from
        // the edge. Move the two together.
        var holder = kit.Group(runner, "RobotTimer", new Vector2(0f, 0f), new Vector2(70f, 300f), new Vector2(260f, 260f));
        var visual = kit.Fill(holder.Transform, "Visual");
        // Fades only this child; the RobotTimeDisplay sits on the holder above it, outside what it
        // switches.
        var fader = UiKit.Fader(visual, 0.25f);
        kit.Shape(visual.Transform, "Back", "circle", UiPalette.Panel, UiKit.Center, Vector2.Zero, new Vector2(230f, 230f));
        kit.Shape(visual.Transform, "RingTrack", "ring", UiPalette.Track, UiKit.Center, Vector2.Zero, new Vector2(260f, 260f));
        var fill = kit.Shape(visual.Transform, "Ring", "ring", UiPalette.Cyan, UiKit.Center, Vector2.Zero, new Vector2(260f, 260f));
        fill.FillDirection = FillDirection.Radial;
        // Starts full because this ring drains, while the meter on the robot button starts at 0.
        // It only displays, so it takes no input.
        var ring = fill.SceneObject.AddComponent<Slider>(s => { s.Foreground = fill; s.IsInteractive = false; s.Value = 1f; });
        var seconds = kit.Literal(visual.Transform, "Seconds", "", 110f, UiPalette.Text, UiKit.Center, new Vector2(0f, 6f), new Vector2(200f, 130f),
            outline: true);
        // At 380 the caption is wider than its 260 holder and sticks out by 60 on each side. Its
        // left end lies 70 - 60 = 10 from the screen's edge, so there is little room to widen it.
        kit.Text(visual.Transform, "Caption", "robot.timer", 48f, UiPalette.Text, UiKit.Bottom, new Vector2(0f, -66f), new Vector2(380f, 64f),
            outline: true);
        // Shares its object with the fader, which is fine because one changes the scale and the
        // other the alpha.
        var pulse = visual.AddComponent<ScaleTween>(t =>
        {
            t.From = Vector3.One;
            t.To = new Vector3(1.15f, 1.15f, 1f);
            t.Duration = 0.35f;
            t.Curve = TweenCurve.Pulse;
            t.Enabled = false;
        });
        holder.AddComponent<RobotTimeDisplay>(d =>
        {
            d._ring = ring;
            d._ringFill = fill;
            d._seconds = seconds;
            d._switch = fader;
            d._pulse = pulse;
            // The same cyan that the ring is built with, so going back to calm restores the first
            // look.
            d._calm = UiPalette.Cyan;
            d._urgent = UiPalette.Red;
        });
    }

    /// <summary>
    /// Nests dock, holder and visual: the dock places the button, the holder carries the hit box
    /// and the button components, and the visual is the part that pops in and out. The visual's
    /// switch goes out to the screen, which plays it with its other tweens.
    /// </summary>
    private static ChangeRobotFormButton BuildRobotButton(UiKit kit, Transform runner, GameChannels channels, out UITweenObject visualSwitch)
    {
        // The hit box sits above the button's switch and under a plain dock: the end of neither the switch's
        // play nor the runner group's may turn it on.
        var dock = kit.Group(runner, "RobotDock", UiKit.BottomRight, new Vector2(-70f, 300f), new Vector2(260f, 260f));
        var holder = kit.Group(dock.Transform, "RobotButton", UiKit.Center, Vector2.Zero, new Vector2(260f, 260f));
        holder.AddComponent<HitBox>();
        var visual = kit.Fill(holder.Transform, "Visual");
        visualSwitch = UiKit.Popper(visual, 0.3f);
        // Puts the visual at full size before its switch has played for the first time.
        visual.Transform.LocalScale = Vector3.One;

        kit.Shape(visual.Transform, "MeterTrack", "ring", UiPalette.Track, UiKit.Center, Vector2.Zero, new Vector2(260f, 260f));
        var meter = kit.Shape(visual.Transform, "Meter", "ring", UiPalette.Cyan, UiKit.Center, Vector2.Zero, new Vector2(260f, 260f));
        meter.FillDirection = FillDirection.Radial;
        var slider = meter.SceneObject.AddComponent<Slider>(s => { s.Foreground = meter; s.IsInteractive = false; s.Value = 0f; });
        var face = kit.Shape(visual.Transform, "Face", "circle", UiPalette.Blue, UiKit.Center, Vector2.Zero, new Vector2(184f, 184f));
        kit.Shape(face.Transform, "Icon", "bolt", UiPalette.Yellow, UiKit.Center, Vector2.Zero, new Vector2(100f, 100f));
        kit.Text(visual.Transform, "Caption", "robot.button", 48f, UiPalette.Text, UiKit.Bottom, new Vector2(0f, -66f), new Vector2(380f, 64f),
            outline: true);

        var arrow = kit.Shape(visual.Transform, "TutorialArrow", "arrow", UiPalette.Yellow, UiKit.Top, new Vector2(0f, 150f), new Vector2(100f, 110f),
            active: false);
        arrow.Flip = SpriteFlip.Vertical;
        // Left enabled, unlike the pulses: the arrow's object starts inactive, so switching that
        // object on is enough to set it bobbing.
        arrow.SceneObject.AddComponent<PositionTween>(t =>
        {
            t.From = new Vector3(0f, 150f, 0f);
            t.To = new Vector3(0f, 190f, 0f);
            t.Duration = 0.45f;
            t.Style = TweenStyle.PingPong;
            t.Curve = TweenCurve.EaseInOut;
        });

        // The button sits on the holder with the hit box but tints only the face, so the meter and
        // the caption keep their colours during a press.
        var button = UiKit.Tinted(holder, face);
        return holder.AddComponent<ChangeRobotFormButton>(b =>
        {
            b._changePlayerForm = channels.ChangeForm;
            b._onSpringboardTriggered = channels.SpringboardTriggered;
            b._button = button;
            b._tutorialArrow = arrow.SceneObject;
            b._sllider = slider;
        });
    }

    /// <summary>
    /// Lays out the fight's widgets and returns the hint, whose object the screen needs. The health
    /// bars and the log are fully wired here.
    /// </summary>
    private static Sprite BuildFight(UiKit kit, SceneObject fight, PlayerParts player)
    {
        // Starts at 200, which leaves 20 beside the break button that ends at 180. With 400 for
        // each bar, the two need a canvas at least 1040 wide.
        HealthBar<PlayerHealthSlider>(kit, fight.Transform, "PlayerHealth", UiKit.TopLeft, new Vector2(200f, -40f), UiPalette.Green, "shield", "hud.player");
        HealthBar<BossHealthSlider>(kit, fight.Transform, "BossHealth", UiKit.TopRight, new Vector2(-40f, -40f), UiPalette.Red, "fist", "hud.boss");

        FollowAnchor(kit, fight.Transform, "PlayerLog", player.Movement._player, PlayerLogOffset, out var playerHolder);
        // Beside the player rather than over it: the boss stands right behind the player's head.
        var block = LogLabel(kit, playerHolder, "Block", UiPalette.Cyan, new Vector2(250f, 40f));
        // The names and places cross over: BossDamage hangs at the player and PlayerDamage over
        // the boss. Keep that in mind when moving a label to another holder.
        var bossDamage = LogLabel(kit, playerHolder, "BossDamage", UiPalette.Red, new Vector2(-120f, 90f));
        // The target is null because no boss is known while the screen is built.
        var overBoss = FollowAnchor(kit, fight.Transform, "BossLog", null, BossLogOffset, out var bossHolder);
        // Sets the target anew each time it is enabled, and clears it when the placed track has no
        // boss.
        overBoss.AddComponent<FollowTrackBoss>(f => f._follow = overBoss.GetComponent<FollowTarget>()!);
        var playerDamage = LogLabel(kit, bossHolder, "PlayerDamage", UiPalette.Yellow, Vector2.Zero);

        fight.AddComponent<BossFightLog>(l =>
        {
            l._blockLabel = block;
            l._playerDamageLabel = playerDamage;
            l._bossDamageLabel = bossDamage;
        });

        var hint = kit.Panel(fight.Transform, "Hint", UiPalette.Panel, UiKit.Bottom, new Vector2(0f, 200f), new Vector2(900f, 170f), 85f, active: false);
        var attack = kit.Text(hint.Transform, "Attack", "fight.hint.attack", 58f, UiPalette.Text, UiKit.Center, Vector2.Zero, new Vector2(840f, 150f));
        var blockHint = kit.Text(hint.Transform, "Block", "fight.hint.block", 58f, UiPalette.Cyan, UiKit.Center, Vector2.Zero, new Vector2(840f, 150f));
        // Both hint texts fill the same place, so only one may be active at a time; the attack
        // text is the one that starts out visible.
        blockHint.SceneObject.SetActive(false);
        var pulse = hint.SceneObject.AddComponent<ScaleTween>(t =>
        {
            t.From = Vector3.One;
            // At its peak the hint is 900 * 1.12 = 1008 wide, so a larger factor soon brings it to
            // the edges of a portrait canvas.
            t.To = new Vector3(1.12f, 1.12f, 1f);
            t.Duration = 0.6f;
            t.Curve = TweenCurve.Pulse;
            t.Enabled = false;
        });
        hint.SceneObject.AddComponent<BossFightHint>(h =>
        {
            h._tweener = pulse;
            h._attackLabel = attack.SceneObject;
            h._blockLabel = blockHint.SceneObject;
        });
        return hint;
    }

    /// <summary>
    /// Builds the same panel for the player and the boss; T only decides which component drives it.
    /// The fields set at the end must be declared on HealthSlider, since the constraint is what
    /// makes them reachable through T.
    /// </summary>
    private static T HealthBar<T>(UiKit kit, Transform parent, string name, Vector2 anchor, Vector2 position, Color color, string icon,
        string captionKey) where T : HealthSlider, new()
    {
        var panel = kit.Panel(parent, name, UiPalette.Panel, anchor, position, new Vector2(400f, 140f), 50f);
        var badge = kit.Shape(panel.Transform, "Badge", "circle", color, UiKit.Left, new Vector2(20f, 0f), new Vector2(100f, 100f));
        kit.Shape(badge.Transform, "Icon", icon, UiPalette.Text, UiKit.Center, Vector2.Zero, new Vector2(60f, 60f));
        // The number and the bar below it both start at 140, clear of the badge that ends at 120,
        // and end at 370 of the panel's 400.
        var value = kit.Literal(panel.Transform, "Value", "", 54f, UiPalette.Text, UiKit.Left, new Vector2(140f, 26f), new Vector2(230f, 60f));
        value.Alignment = HorizontalAlignment.Left;
        var caption = kit.Text(panel.Transform, "Caption", captionKey, 40f, UiPalette.Caption, UiKit.Right, new Vector2(-30f, 26f), new Vector2(150f, 56f));
        caption.Alignment = HorizontalAlignment.Right;
        value.SceneObject.AddComponent<ScaleTween>(t =>
        {
            t.From = Vector3.One;
            t.To = new Vector3(1.3f, 1.3f, 1f);
            t.Duration = 0.3f;
            t.Curve = TweenCurve.Pulse;
            t.Enabled = false;
        });
        var pulse = value.SceneObject.GetComponent<ScaleTween>()!;
        // Both parts are needed here: the track holds the slider and the fill gets the colour
        // flash.
        var (bar, fill) = Bar(kit, panel.Transform, "Bar", color, UiKit.Left, new Vector2(140f, -30f), new Vector2(230f, 36f));
        var flash = fill.SceneObject.AddComponent<ColorTween>(t =>
        {
            // Must equal the bar's own colour: the pulse runs out to the flash colour and back to
            // this one, and another value would leave the fill in the wrong colour.
            t.From = color;
            t.To = UiPalette.Flash;
            t.Duration = 0.3f;
            t.Curve = TweenCurve.Pulse;
            t.Enabled = false;
        });
        return panel.SceneObject.AddComponent<T>(s =>
        {
            s._slider = bar.SceneObject.GetComponent<Slider>()!;
            s._value = value;
            s._foregroundTweener = flash;
            s._labelTweener = pulse;
        });
    }

    // A bar: a dark rounded track with a coloured fill from the left; the slider sits on the track.
    private static (Sprite Track, Sprite Fill) Bar(UiKit kit, Transform parent, string name, Color color, Vector2 anchor, Vector2 position, Vector2 size)
    {
        // Half the height as radius gives round ends at any size: 20 for the progress bar's 40, 18
        // for a health bar's 36.
        var track = kit.Panel(parent, name, UiPalette.Track, anchor, position, size, size.Y * 0.5f);
        // As large as the whole track; how much of it shows comes from the slider's value and the
        // fill direction, not from its size.
        var fill = kit.Panel(track.Transform, "Fill", color, UiKit.Left, Vector2.Zero, size, size.Y * 0.5f);
        fill.FillDirection = FillDirection.Horizontal;
        track.SceneObject.AddComponent<Slider>(s => { s.Foreground = fill; s.IsInteractive = false; s.Value = 0f; });
        return (track, fill);
    }

    /// <summary>
    /// Makes two nested groups: the outer one carries the follow components, and the inner one,
    /// handed out as holder, is the content they move or hide. Labels belong in the holder, where
    /// their positions count from the followed point. A null target is allowed and can be set
    /// later.
    /// </summary>
    private static SceneObject FollowAnchor(UiKit kit, Transform parent, string name, Transform? target, Vector3 offset, out Transform holder)
    {
        var anchor = kit.Group(parent, name, UiKit.Center, Vector2.Zero, new Vector2(10f, 10f));
        var content = kit.Group(anchor.Transform, "Holder", UiKit.Center, Vector2.Zero, new Vector2(10f, 10f));
        var follow = anchor.AddComponent<FollowTarget>(f =>
        {
            f.Target = target;
            f.Offset = offset;
            f.Content = content;
            // Starts disabled; the LabelInWorld added next receives this component.
            f.Enabled = false;
        });
        anchor.AddComponent<LabelInWorld>(l => l._follow = follow);
        holder = content.Transform;
        return anchor;
    }

    /// <summary>
    /// Builds one pop-up text with its three tweens and returns the component that holds them. The
    /// position is relative to the holder, so several labels can share one without covering each
    /// other.
    /// </summary>
    private static BossFightLogLabel LogLabel(UiKit kit, Transform holder, string name, Color color, Vector2 position)
    {
        var label = kit.Literal(holder, name, "", 96f, color, UiKit.Center, position, new Vector2(420f, 120f), outline: true);
        var o = label.SceneObject;
        // The rise starts from the label's laid-out position. From zero instead, the labels of one
        // holder would all start from the same point.
        var start = new Vector3(position.X, position.Y, 0f);
        // The three tweens change scale, position and alpha, so they can run together on one
        // object. The pop is over at 0.25, while the rise and the fade go on to 0.8.
        var pop = o.AddComponent<ScaleTween>(t =>
        {
            t.From = new Vector3(0.4f, 0.4f, 1f);
            t.To = Vector3.One;
            t.Duration = 0.25f;
            t.Curve = TweenCurve.Overshoot;
            t.Enabled = false;
        });
        var rise = o.AddComponent<PositionTween>(t =>
        {
            t.From = start;
            // Relative to the start: the block label at (250, 40) rises to (250, 190).
            t.To = start + new Vector3(0f, 150f, 0f);
            t.Duration = 0.8f;
            t.Curve = TweenCurve.EaseOut;
            t.Enabled = false;
        });
        var fade = o.AddComponent<AlphaTween>(t =>
        {
            t.From = 1f;
            t.To = 0f;
            t.Duration = 0.8f;
            // Eases in while the rise eases out: the text covers most of its way early, when it is
            // still nearly opaque, and fades mainly towards the end.
            t.Curve = TweenCurve.EaseIn;
            t.Enabled = false;
        });
        // Hidden until the log has something to show, as the label has no text yet and its tweens
        // are disabled.
        o.SetActive(false);
        return o.AddComponent<BossFightLogLabel>(l =>
        {
            l._tweeners = [pop, rise, fade];
            l.label = label;
        });
    }
}
