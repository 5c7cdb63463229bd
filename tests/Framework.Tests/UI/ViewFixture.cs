/*
 * Builds views in a headless scene and records, in one ordered log, the hooks they run and the
 * notifications they raise. Add creates a view and subscribes to both its serialized events and
 * its C# events; tests then drive the view and compare the text from Take, which empties the log.
 */
using Engine;
using Engine.Hosting;
using QuarnInt.EventSystem;
using QuarnInt.UI;

namespace Framework.Tests.UI;

/// <summary>A headless scene whose views write every hook and notification to one log.</summary>
internal sealed class ViewFixture
{
    public sealed class ProbeView : AbstractView
    {
        public List<string>? Log;

        public override void Enable() => Log?.Add($"{Name}.Enable");

        /// <summary>
        /// Writes the content into the entry, so that a null array reads as null and the items a
        /// and 7 read as a,7.
        /// </summary>
        public override void Enable(object[]? content) =>
            Log?.Add($"{Name}.Enable({(content is null ? "null" : string.Join(",", content))})");

        public override void Disable() => Log?.Add($"{Name}.Disable");
    }

    /// <summary>
    /// A second view type that logs no hooks, for lookups that must not find a ProbeView.
    /// </summary>
    public sealed class OtherView : AbstractView
    {
        public override void Enable() { }

        public override void Enable(object[]? content) { }

        public override void Disable() { }
    }

    public readonly HeadlessHost Host = new();
    public readonly List<string> Log = new();

    /// <summary>
    /// The controller's list is static and would otherwise carry views from an earlier test into
    /// this scene.
    /// </summary>
    public ViewFixture() => ViewController.list = null;

    public T Add<T>(string name, bool active = true, Action<T>? setup = null, Transform? parent = null) where T : AbstractView, new()
    {
        var onOpen = new EmptyEvent();
        var onClose = new EmptyEvent();
        var view = new SceneObject(name, parent, active).AddComponent<T>(v =>
        {
            v._onOpen = onOpen;
            v._onClose = onClose;
            // Set before the caller's setup, so hooks that run from then on are logged.
            if (v is ProbeView probe) probe.Log = Log;
            setup?.Invoke(v);
        });
        // Handlers are attached after the view is added, because they compare the sender with it.
        onOpen.Subscribe((s, _) => Log.Add($"{name}._onOpen{Check(s, view)}"));
        view.OnOpen += (s, _) => Log.Add($"{name}.OnOpen{Check(s, view)}");
        onClose.Subscribe((s, _) => Log.Add($"{name}._onClose{Check(s, view)}"));
        view.OnClose += (s, _) => Log.Add($"{name}.OnClose{Check(s, view)}");
        return view;
    }

    public ProbeView Probe(string name, bool active = true, Action<ProbeView>? setup = null) => Add(name, active, setup);

    public void Note(string entry) => Log.Add(entry);

    public string Take()
    {
        string text = string.Join(" | ", Log);
        Log.Clear();
        return text;
    }

    // The view's active state as the handler saw it, and any wrong sender.
    private static string Check(object? sender, AbstractView view) =>
        (ReferenceEquals(sender, view) ? "" : " wrong sender") + (view.IsActive ? "" : " (inactive)");
}
