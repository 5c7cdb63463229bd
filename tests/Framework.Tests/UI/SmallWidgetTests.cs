/*
 * Checks three small label and button components: a frame-rate label, a label that copies its
 * parent's text, and a button that opens an address chosen by platform. Each test creates a
 * HeadlessHost before any scene object and then drives the component by stepping frames, toggling
 * it or invoking the click list. For the address button, the platform and the opener are replaced
 * by delegates, so a click only adds to a list and no program starts.
 */
using Engine;
using Engine.Failures;
using Engine.Hosting;
using Engine.UI;
using QuarnInt.UI;

namespace Framework.Tests.UI;

public class SmallWidgetTests
{
    /// <summary>
    /// AddComponent returns the new component, so the chain goes back through SceneObject to put
    /// the frame-rate label on the same object as the Label.
    /// </summary>
    private static UIFPSLabel FpsLabel(bool bold = false) =>
        new SceneObject("Fps").AddComponent<Label>().SceneObject.AddComponent<UIFPSLabel>(l => l._isBold = bold);

    [Theory]
    [InlineData(false, "FPS: 60")]
    [InlineData(true, "[b]FPS: 60[/b]")]
    public void The_frame_rate_shows_rounded_once_an_interval_has_passed(bool bold, string expected)
    {
        var host = new HeadlessHost();
        var fps = FpsLabel(bold);
        var label = fps.GetComponent<Label>()!;

        // The figure refreshes after half a second. 29 frames at 59.6 per second last about 0.487
        // s, so the label still shows 0; the 30th brings it to 0.503 s, and 59.6 is shown rounded
        // as 60.
        host.Step(29, 1f / 59.6f);
        Assert.Equal(bold ? "[b]FPS: 0[/b]" : "FPS: 0", label.Text);
        host.Step(1, 1f / 59.6f);

        Assert.Equal(59.6f, fps.fps, 2);
        Assert.Equal(expected, label.Text);
    }

    [Fact]
    public void The_figure_changes_at_most_once_per_interval_and_restarts_on_enable()
    {
        var host = new HeadlessHost();
        var fps = FpsLabel();
        var label = fps.GetComponent<Label>()!;
        host.Step(30);
        Assert.Equal("FPS: 60", label.Text);

        // 14 frames of 1/30 s make 0.467 s, short of the interval, so the old figure stays
        // although the rate has already halved.
        host.Step(14, 1f / 30f);
        Assert.Equal("FPS: 60", label.Text);
        host.Step(1, 1f / 30f);
        Assert.Equal("FPS: 30", label.Text);

        fps.Enabled = false;
        // One second passes while the component is disabled. It must not count: after enabling, 10
        // frames in 0.5 s give exactly 20.
        host.Step(10, 0.1f);
        fps.Enabled = true;
        Assert.Equal(0, fps.frames);
        host.Step(10, 0.05f);
        Assert.Equal("FPS: 20", label.Text);
    }

    [Fact]
    public void The_shadow_follows_its_parent_label()
    {
        var host = new HeadlessHost();
        var parent = new SceneObject("Title").AddComponent<Label>(l => l.Text = "[b]Stage 3[/b]");
        // Inactive at first, so both labels are in place before the shadow is enabled. Enabling
        // copies the text at once, while a later change of the parent arrives only with the next
        // frame.
        var shadowObject = new SceneObject("Shadow", parent.Transform, active: false);
        var shadow = shadowObject.AddComponent<Label>();
        shadowObject.AddComponent<UILabelShadow>();

        shadowObject.SetActive(true);
        Assert.Equal("[b]Stage 3[/b]", shadow.Text);
        parent.Text = "Stage 4";
        Assert.Equal("[b]Stage 3[/b]", shadow.Text);
        host.Step();

        Assert.Equal("Stage 4", shadow.Text);
    }

    [Fact]
    public void A_shadow_without_a_parent_label_fails_when_enabled()
    {
        _ = new HeadlessHost();
        var o = new SceneObject("Lonely");
        o.AddComponent<Label>();

        // The object is active, so adding the component enables it straight away and the exception
        // comes out of AddComponent itself.
        var e = Assert.Throws<MissingComponentException>(() => o.AddComponent<UILabelShadow>());

        Assert.Contains("'Lonely'", e.Message);
    }

    /// <summary>A URL button on the given running platform that records what it would open.</summary>
    private static (HeadlessHost Host, Button Button, List<string> Opened) UrlButton(AppPlatform running, params PlatformUrl[] urls)
    {
        var host = new HeadlessHost();
        var o = new SceneObject("Rate");
        var button = o.AddComponent<Button>();
        var opened = new List<string>();
        o.AddComponent<UIButtonURL>(b =>
        {
            b._urls = urls.ToList();
            b.runningPlatform = () => running;
            b.openUrl = opened.Add;
        });
        // The component looks up its button and subscribes during this first frame; without the
        // step a click would reach nothing.
        host.Step();
        return (host, button, opened);
    }

    private static PlatformUrl Url(AppPlatform platform, string url, bool isDefault = false) =>
        new() { _platform = platform, _url = url, _default = isDefault };

    [Theory]
    [InlineData(AppPlatform.Android, "https://a.example/android")]
    [InlineData(AppPlatform.LinuxDesktop, "https://a.example/linux")]
    [InlineData(AppPlatform.WindowsDesktop, "https://a.example/default")]
    public void A_click_opens_the_address_of_the_running_platform_else_the_default(AppPlatform running, string expected)
    {
        // The entries separate several rules. Windows has no entry and gets the one flagged as
        // default, although that is listed for iOS; the Mac entry has "default" only in its text
        // and is passed over. Linux stands after the default yet still wins, so a platform match
        // goes first, and of its two entries the first is used.
        var (_, button, opened) = UrlButton(running,
            Url(AppPlatform.Android, "https://a.example/android"),
            Url(AppPlatform.MacDesktop, "https://a.example/default-mac", isDefault: false),
            Url(AppPlatform.IOS, "https://a.example/default", isDefault: true),
            Url(AppPlatform.LinuxDesktop, "https://a.example/linux"),
            Url(AppPlatform.LinuxDesktop, "https://a.example/linux-second"));

        button.OnClick.Invoke();

        Assert.Equal([expected], opened);
        Assert.Equal(1, button.OnClick.Count);
    }

    [Fact]
    public void Without_a_matching_or_default_address_a_click_is_not_supported()
    {
        var (_, button, opened) = UrlButton(AppPlatform.MacDesktop, Url(AppPlatform.Android, "https://a.example"));

        // The exception travels through the click list to the caller, so no opener is called and
        // nothing falls back to another platform's entry.
        var e = Assert.Throws<NotSupportedException>(button.OnClick.Invoke);

        Assert.Equal("The URL for paltfrom MacDesktop does not exists!", e.Message);
        Assert.Empty(opened);
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("ftp://a.example/x")]
    [InlineData("--help")]
    [InlineData("")]
    public void Only_web_addresses_are_handed_to_the_system(string url)
    {
        // The entry matches the running platform, so the refusal comes from the address alone.
        // Text without a scheme, such as "--help", is refused like one with another scheme.
        var (_, button, opened) = UrlButton(AppPlatform.LinuxDesktop, Url(AppPlatform.LinuxDesktop, url));

        var e = Assert.Throws<NotSupportedException>(button.OnClick.Invoke);

        Assert.Contains("Only http and https", e.Message);
        Assert.Empty(opened);
    }

    [Theory]
    [InlineData(AppPlatform.LinuxDesktop, "xdg-open")]
    [InlineData(AppPlatform.Unknown, "xdg-open")]
    [InlineData(AppPlatform.WindowsDesktop, "explorer.exe")]
    [InlineData(AppPlatform.MacDesktop, "open")]
    public void The_handler_gets_the_address_as_one_argument_without_a_shell(AppPlatform platform, string program)
    {
        // Contains spaces, quotes and a semicolon, which a shell would split or interpret. As a
        // single item of ArgumentList it must arrive unchanged.
        const string url = "https://a.example/path?q=a b&c=\"d\";rm -rf";

        var info = SystemUrlHandler.StartInfo(platform, url);

        Assert.Equal(program, info.FileName);
        Assert.Equal([url], info.ArgumentList);
        Assert.False(info.UseShellExecute);
    }

    /// <summary>
    /// The address is an ordinary web one, so only the platform can cause the exception.
    /// </summary>
    [Theory]
    [InlineData(AppPlatform.Android)]
    [InlineData(AppPlatform.IOS)]
    public void Mobile_handlers_are_not_in_this_build(AppPlatform platform) =>
        Assert.Throws<NotSupportedException>(() => SystemUrlHandler.StartInfo(platform, "https://a.example"));

    [Fact]
    public void A_url_button_needs_a_button()
    {
        var host = new HeadlessHost();
        new SceneObject("NoButton").AddComponent<UIButtonURL>();

        // Adding the component succeeds; the missing button is noticed only when the first frame
        // runs.
        Assert.Throws<MissingComponentException>(() => host.Step());
    }
}
