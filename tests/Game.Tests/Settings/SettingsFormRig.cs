using Engine;
using Engine.Hosting;
using Engine.UI;
using Game.UI;
using QuarnInt.Gameplay;

namespace Game.Tests.Settings;

/// <summary>
/// The settings as the game lays them out, under a canvas and UI pointer in a 540 × 960 window, in the
/// lobby; taps go through the real pointer to the centre of a widget.
/// </summary>
internal sealed class SettingsFormRig : IDisposable
{
    public readonly SettingsWorld World;
    public readonly UiCanvas Canvas;
    public readonly SettingsForm Form;

    public SettingsFormRig(string? stored = null, string? language = null, Action<SettingsFormRig>? beforeStart = null)
    {
        World = new SettingsWorld(stored);
        var ui = new SceneObject(World.Scene, "UI");
        Canvas = ui.AddComponent<UiCanvas>();
        ui.AddComponent<UiPointer>();
        GameStateManager.ToLobby();
        Form = SettingsFormLayout.Build(ui.Transform, World.Channels, language);
        beforeStart?.Invoke(this);
        World.Host.Step();
    }

    public HeadlessHost Host => World.Host;

    public Widget Gear => Form._lobbyButton.GetComponent<Widget>()!;

    public Widget CloseButton => Part<Widget>("Close");

    public Widget Backdrop => Form._background!.GetComponent<Widget>()!;

    public Widget Panel => Form._content.GetComponent<Widget>()!;

    /// <summary>The component of a kind on the form's part of that name.</summary>
    public T Part<T>(string name) where T : class =>
        Find(Form.Transform, name)?.GetComponent<T>() ?? throw new InvalidOperationException($"The form has no part '{name}' with a {typeof(T).Name}.");

    /// <summary>The text a part's label shows now.</summary>
    public string Text(string name) => Part<Label>(name).Text;

    /// <summary>Taps the gear and lets the panel pop in.</summary>
    public void Open()
    {
        Tap(Gear);
        Host.StepSeconds(0.3f);
        Assert.True(Form.IsActive);
    }

    public void Tap(Widget widget) => Host.Tap(Canvas.UiToWindow(widget.WorldRect.Center));

    public void Tap(SettingsToggle toggle) => Tap(toggle._foreground);

    public void Dispose() => World.Dispose();

    private static SceneObject? Find(Transform t, string name)
    {
        if (t.SceneObject.Name == name) return t.SceneObject;
        foreach (var child in t.Children)
            if (Find(child, name) is { } found) return found;
        return null;
    }
}
