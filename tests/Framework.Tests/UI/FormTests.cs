/*
 * Checks a form and its backdrop by comparing the exact text of one shared log, so an extra
 * notification fails a test as surely as a missing one. Fixture builds an inactive form, an
 * inactive backdrop and one scaling element, and ContentForm writes its Show and Hide calls into
 * the same list that ViewFixture fills. A test opens or closes the form, advances the headless
 * host in frames of 1/60 second, and reads the log with Take, after which only newer entries show
 * up.
 */
using System.Numerics;
using Engine;
using Engine.Failures;
using Engine.Hosting;
using Engine.UI;
using QuarnInt.UI;

namespace Framework.Tests.UI;

public class FormTests
{
    public sealed class ContentForm : UIForm
    {
        public List<string>? Log;

        public override void Show() => Record("Show()", base.Show);

        /// <summary>
        /// Null content is logged as "Show()", the same text that the overload without parameters
        /// writes.
        /// </summary>
        public override void Show(object[]? content) => Record($"Show({string.Join(",", content ?? [])})", () => base.Show(content));

        public override void Hide(bool instant) => Record($"Hide({instant})", () => base.Hide(instant));

        /// <summary>
        /// Logs before running the base method, so the entry stands ahead of whatever the base call
        /// triggers, as in "Show() | Element.OnStart Forward".
        /// </summary>
        private void Record(string entry, Action then)
        {
            Log?.Add(entry);
            then();
        }
    }

    /// <summary>A form with one element and a backdrop with a button (or only an event trigger, or neither).</summary>
    private sealed class Fixture
    {
        public readonly ViewFixture Views = new();
        public readonly ContentForm Form;
        public readonly UIFormBackground Backdrop;
        public readonly UITweenObject Element;

        public Fixture(string backdropKind = "button", float closeDuration = 0.5f, bool withElements = true)
        {
            var backdrop = new SceneObject("Backdrop", active: false);
            if (backdropKind == "button") backdrop.AddComponent<Button>();
            if (backdropKind == "trigger") backdrop.AddComponent<PointerEvents>();
            Backdrop = backdrop.AddComponent<UIFormBackground>();
            // The form receives this array while its slot is still null; the slot is filled once
            // the element exists, because the element needs the form's transform as its parent.
            var elements = new UITweenObject[1];
            Form = Views.Add<ContentForm>("Form", active: false, f =>
            {
                f.Log = Views.Log;
                f._isInstantOpen = true;
                f._closeDuration = closeDuration;
                f._background = Backdrop;
                f._tweenObjects = withElements ? elements : null;
            });
            var o = new SceneObject("Element", Form.Transform);
            o.AddComponent<ScaleTween>(t =>
            {
                t.From = Vector3.Zero;
                t.To = Vector3.One;
                t.Duration = 0.25f;
                t.Enabled = false;
            });
            Element = elements[0] = o.AddComponent<UITweenObject>();
            Element.OnStart += (_, _) => Views.Note("Element.OnStart " + Element.state);
        }

        public HeadlessHost Host => Views.Host;

        /// <summary>
        /// Takes the button's list first and the trigger's otherwise. A fixture of kind "none" has
        /// neither, so its test must not read this.
        /// </summary>
        public CallbackList Clicks =>
            Backdrop.GetComponent<Button>()?.OnClick ?? Backdrop.GetComponent<PointerEvents>()!.OnClick;

        public bool BackdropShown => Backdrop.SceneObject.ActiveSelf;
    }

    [Fact]
    public void Opening_shows_the_backdrop_and_the_elements_and_closing_hides_both()
    {
        var f = new Fixture();

        f.Form.Open();
        Assert.True(f.BackdropShown);
        Assert.Same(f.Form, f.Backdrop.formToClose);
        Assert.Equal("Show() | Element.OnStart Forward | Form._onOpen | Form.OnOpen", f.Views.Take());
        f.Host.Step(20);

        f.Form.Close();
        Assert.Equal("Hide(False) | Element.OnStart Reverse", f.Views.Take());
        // The close lasts 0.5 s, which is 30 frames: after 29 the backdrop is still up, and the
        // next frame ends the close.
        f.Host.Step(29);
        Assert.True(f.BackdropShown);
        f.Host.Step();

        Assert.Equal("Form._onClose (inactive) | Form.OnClose (inactive)", f.Views.Take());
        Assert.False(f.BackdropShown);
        Assert.Null(f.Backdrop.formToClose);
        Assert.Null(f.Backdrop.closeDelegate);
        Assert.Equal(0, f.Clicks.Count);
    }

    [Fact]
    public void Opening_with_content_shows_it_once()
    {
        var f = new Fixture();

        // The log would gain a second Show entry if the base overload taking content went through
        // the virtual Show() as well.
        f.Form.Open(["Title", 3]);

        Assert.Equal("Show(Title,3) | Element.OnStart Forward | Form._onOpen | Form.OnOpen", f.Views.Take());
    }

    [Theory]
    [InlineData("button")]
    [InlineData("trigger")]
    public void A_tap_on_the_backdrop_closes_the_form_and_a_second_tap_restarts_the_close(string kind)
    {
        var f = new Fixture(kind);
        f.Form.Open();
        Assert.Equal(1, f.Clicks.Count);
        f.Host.Step(20);
        f.Views.Take();

        f.Clicks.Invoke();
        f.Host.Step(10);
        f.Clicks.Invoke();
        // The second tap comes 10 frames into the first close. After 29 more, 39 frames have
        // passed since the first tap, beyond the 30 a close takes, so a form that is still active
        // proves the countdown began again.
        f.Host.Step(29);
        Assert.True(f.Form.IsActive);
        f.Host.Step();

        Assert.Equal("Hide(False) | Element.OnStart Reverse | Hide(False) | Element.OnStart Reverse | Form._onClose (inactive) | Form.OnClose (inactive)", f.Views.Take());
        Assert.False(f.BackdropShown);

        f.Form.Open();
        Assert.Equal(1, f.Clicks.Count);
    }

    [Fact]
    public void Showing_the_backdrop_twice_keeps_one_close_callback()
    {
        var f = new Fixture();
        f.Form.Open();

        f.Backdrop.Show(f.Form);
        f.Clicks.Invoke();
        f.Host.StepSeconds(1f);

        Assert.Equal(1, f.Views.Log.Count(e => e == "Form.OnClose (inactive)"));
        Assert.False(f.BackdropShown);
    }

    [Fact]
    public void A_backdrop_without_button_or_trigger_fails_from_show_and_from_disabling()
    {
        var f = new Fixture("none");

        var e = Assert.Throws<MissingComponentException>(() => f.Form.Open());
        Assert.Equal("The form background 'Backdrop' holds neither a button nor an event-trigger component.", e.Message);

        // Makes sure the backdrop is active, so that the SetActive(false) below is a real change
        // and reaches the disabling code.
        f.Backdrop.SceneObject.SetActive(true);
        Assert.Throws<MissingComponentException>(() => f.Backdrop.SceneObject.SetActive(false));
    }

    [Fact]
    public void Showing_the_backdrop_for_no_form_names_the_form()
    {
        var f = new Fixture();

        var e = Assert.Throws<ArgumentNullException>(() => f.Backdrop.Show(null!));

        Assert.Equal("form", e.ParamName);
        // The null form is rejected before the backdrop is activated.
        Assert.False(f.BackdropShown);
    }

    [Fact]
    public void A_form_without_elements_or_backdrop_opens_and_closes()
    {
        var f = new Fixture(withElements: false, closeDuration: 0f);
        f.Form._background = null;

        f.Form.Open();
        // An instant hide raises no close events and leaves the form to be closed. Close then
        // finishes inside its own call, without a frame, because the duration is 0.
        f.Form.Hide(instant: true);
        f.Form.Close();

        Assert.Equal("Show() | Form._onOpen | Form.OnOpen | Hide(True) | Hide(False) | Form._onClose (inactive) | Form.OnClose (inactive)", f.Views.Take());
        Assert.False(f.BackdropShown);
    }

    [Fact]
    public void An_instant_hide_jumps_the_elements_hidden()
    {
        var f = new Fixture();
        f.Form.Open();
        // The 0.25 s tween is over by now, so the element has to drop from full scale to zero
        // within the Hide call, with no frame stepped in between.
        f.Host.StepSeconds(0.5f);

        f.Form.Hide(instant: true);

        Assert.Equal(Vector3.Zero, f.Element.Transform.LocalScale);
        Assert.Equal(UITweenObject.States.None, f.Element.state);
    }
}
