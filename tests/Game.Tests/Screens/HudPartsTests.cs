/*
 * Tests three HUD labels in a bare scene, without composing the game. The helpers at the end build
 * each label with its event and number fields filled in by the callback given to AddComponent, so
 * a test can raise those events by hand and read the text or active state. The stage label is
 * checked for its text, the spare lives label for the way it hides, and the fight log label for
 * how long it stays up.
 */
using Engine;
using Engine.Failures;
using Engine.Hosting;
using Engine.UI;
using Game.UI;
using QuarnInt.EventSystem;
using QuarnInt.UI;

namespace Game.Tests.Screens;

/// <summary>HUD pieces on their own, in a bare scene.</summary>
public class HudPartsTests
{
    private readonly HeadlessHost host = new();

    /// <summary>
    /// Next and Previous are one above and one below the stored number, so 4 gives 5 and 3. Numbers
    /// only drops the word, and bold wraps whatever text remains.
    /// </summary>
    [Theory]
    [InlineData(StageLabel.ValueType.Current, false, false, 4, "Level 4")]
    [InlineData(StageLabel.ValueType.Next, false, false, 4, "Level 5")]
    [InlineData(StageLabel.ValueType.Previous, false, false, 4, "Level 3")]
    [InlineData(StageLabel.ValueType.Next, true, false, 4, "5")]
    [InlineData(StageLabel.ValueType.Next, true, true, 4, "[b]5[/b]")]
    [InlineData(StageLabel.ValueType.Current, false, true, 1, "[b]Level 1[/b]")]
    public void The_stage_label_shows_the_chosen_number_as_asked(Game.UI.StageLabel.ValueType type, bool numbersOnly, bool bold, int stored, string shown)
    {
        var (label, _, _) = NewStageLabel(type, numbersOnly, bold, stored);

        Assert.Equal(shown, label.Text);
    }

    [Fact]
    public void The_stage_label_follows_the_stored_number_and_the_language_it_is_told()
    {
        var texts = Localization.For(host.Scene);
        texts.Set("stage.level", "Уровень {0}", "Level {0}");
        texts.Language = Localization.EnglishKey;
        var (label, number, language) = NewStageLabel(StageLabel.ValueType.Current, false, true, 2);
        Assert.Equal("[b]Level 2[/b]", label.Text);

        number.StageComplete();
        Assert.Equal("[b]Level 3[/b]", label.Text);

        // The settings may announce the language before the texts have switched.
        language.Invoke(this, Localization.RussianKey);
        Assert.Equal("[b]Уровень 3[/b]", label.Text);
    }

    [Theory]
    [InlineData("self")]
    [InlineData("parent")]
    [InlineData("none")]
    public void The_spare_lives_label_hides_through_its_own_or_its_parents_switch_else_it_is_deactivated(string where)
    {
        var phase = new CustomEvent();
        var parent = new SceneObject(host.Scene, "Panel");
        parent.AddComponent<Widget>();
        var o = new SceneObject(host.Scene, "Lives", parent.Transform);
        o.AddComponent<Label>();
        var switcher = where switch
        {
            "self" => Switch(o),
            "parent" => Switch(parent),
            _ => null,
        };
        // The player's event fields are filled in as the component is added, and the lives label
        // is added after the player exists.
        new SceneObject(host.Scene, "Player").AddComponent<PlayerBehaviour>(b =>
        {
            b._changeForm = new CustomEvent();
            b._onPlayerPathFinish = new EmptyEvent();
            b._onBossAttack = new EmptyEvent();
            b._onStageStart = new CustomEvent();
            b._onStageFinish = new CustomEvent();
            b._onBlockStart = new EmptyEvent();
            b._onBlockFinish = new EmptyEvent();
        });
        o.AddComponent<HealthLabel>(l => { l._onStagePhaseChange = phase; l._takeTwo = new EmptyEvent(); });

        phase.Invoke(this, StagePhases.Runner);
        Assert.True(o.ActiveSelf);
        // The event carries an untyped payload and the label casts it to the phase enum, so a
        // string with the right name still throws.
        Assert.Throws<InvalidCastException>(() => phase.Invoke(this, "BossFight"));
        phase.Invoke(this, StagePhases.BossFight);

        // Without a switch the object itself is deactivated; with one it stays active and the
        // switch's tween runs in reverse to hide it.
        Assert.Equal(switcher is null, !o.ActiveSelf);
        if (switcher is not null) Assert.Equal(TweenDirection.Reverse, switcher.GetComponent<Tween>()!.Direction);
    }

    [Fact]
    public void A_log_label_hides_at_the_end_of_its_longest_tween_the_later_one_of_equal_length()
    {
        var (label, tweens) = LogLabel(0.3f, 0.5f, 0.5f);

        label.Show("[b]-10[/b]");
        Assert.True(label.SceneObject.ActiveSelf);
        Assert.Equal("[b]-10[/b]", label.label!.Text);
        // Of the two tweens of 0.5 s the later one, index 2, decides when the label hides.
        Assert.Same(tweens[2], label.longestTweener);

        host.StepSeconds(0.45f);
        Assert.True(label.SceneObject.ActiveSelf);
        // Shown again while animating: everything starts over and the end moves with it.
        label.Show("[b]-20[/b]");
        // 0.9 s have now passed since the first show, but only 0.45 s since the second, so the
        // label is still up; 0.1 s more takes it past the 0.5 s end.
        host.StepSeconds(0.45f);
        Assert.True(label.SceneObject.ActiveSelf);
        host.StepSeconds(0.1f);
        Assert.False(label.SceneObject.ActiveSelf);
        // The label's handler is gone from the tween after hiding, so repeated shows do not pile
        // handlers up.
        Assert.Equal(0, tweens[2].OnFinished.Count);
    }

    [Fact]
    public void A_log_label_without_tweens_fails_at_its_first_show()
    {
        // No durations give an empty tween array, which is accepted on creation and fails when
        // Show needs the longest one.
        var (label, _) = LogLabel();

        Assert.Throws<MissingReferenceException>(() => label.Show("[b]Block![/b]"));
    }

    private (Label Label, PlayerStageNumber Number, StringEvent Language) NewStageLabel(StageLabel.ValueType type, bool numbersOnly, bool bold, int stored)
    {
        var number = new PlayerStageNumber { _key = "STAGE", Store = host.Scene.Store };
        // Set before the label is added, so its first text already shows the stored number.
        number.Current = stored;
        var language = new StringEvent();
        var o = new SceneObject(host.Scene, "Level");
        var label = o.AddComponent<Label>();
        o.AddComponent<Game.UI.StageLabel>(l =>
        {
            l._type = type;
            l._numbersOnly = numbersOnly;
            l._isBold = bold;
            l._stageNumber = number;
            l._onChangeLanguage = language;
        });
        return (label, number, language);
    }

    private (BossFightLogLabel, Tween[]) LogLabel(params float[] durations)
    {
        var o = new SceneObject(host.Scene, "Log");
        o.AddComponent<Label>();
        // Tweens start disabled, so their time does not run before the label is shown.
        var tweens = durations.Select(d => (Tween)o.AddComponent<AlphaTween>(t => { t.Duration = d; t.Enabled = false; })).ToArray();
        // Deactivated before the log label is added, so that it begins hidden and Show has to
        // activate it.
        o.SetActive(false);
        return (o.AddComponent<BossFightLogLabel>(l => l._tweeners = tweens), tweens);
    }

    private static UITweenObject Switch(SceneObject o)
    {
        // The tween goes on first, so it is there when the switch component is added to the same
        // object.
        o.AddComponent<AlphaTween>(t => t.Enabled = false);
        return o.AddComponent<UITweenObject>();
    }
}
