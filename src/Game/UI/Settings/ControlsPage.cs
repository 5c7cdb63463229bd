using System.Globalization;
using Engine;
using Engine.Input;
using Engine.UI;

namespace Game.UI;

/// <summary>
/// The settings' controls page: for each action its keys and its pad button, each shown on a cell that, once
/// pressed, takes the next key (or pad button) as the new binding. A key another action has, or one the game
/// keeps, is refused with a line that says so, and nothing changes; Esc (or the pad's B, or a click
/// elsewhere) gives up waiting. Reset brings back the keys a new player has.
/// </summary>
public sealed class ControlsPage : Component
{
    /// <summary>Seconds a cell waits for a key before it gives up.</summary>
    public const float CAPTURE_SECONDS = 8f;

    private static readonly Key[] AllKeys = Enum.GetValues<Key>().Where(k => k != Key.None).ToArray();

    /// <summary>One action's cells.</summary>
    /// <param name="Action">The action.</param>
    /// <param name="Key">The cell of its keys.</param>
    /// <param name="KeyLabel">The text on it.</param>
    /// <param name="Pad">The cell of its pad button.</param>
    /// <param name="PadLabel">The text on it.</param>
    public sealed record Row(ControlAction Action, Button Key, Label KeyLabel, Button Pad, Label PadLabel);

    /// <summary>The rows, in the order of <see cref="ControlBindings.Actions"/>.</summary>
    public Row[] _rows = [];

    /// <summary>The line that tells what to do and what came of it.</summary>
    public Label _message = null!;

    /// <summary>Brings back the keys a new player has.</summary>
    public Button _reset = null!;

    private ControlAction? _capturing;
    private bool _capturingPad;
    private int _capturedAt;
    private int _releasedAt = -1;
    private float _left;
    private Focusable[]? _items;

    /// <summary>The action whose cell waits for a key; null when none does.</summary>
    public ControlAction? Capturing => _capturing;

    /// <summary>Whether the waiting cell takes a pad button (rather than a key).</summary>
    public bool CapturingPad => _capturingPad;

    /// <summary>Whether the keys belong to this page this frame: a cell waits, or stopped waiting just now.</summary>
    public bool KeysTaken => _capturing is not null || Clock.FrameCount <= _releasedAt;

    /// <summary>The page's controls in the order the keys go through them: each row's key and pad cell, then Reset.</summary>
    public IReadOnlyList<Focusable> Items => _items ??= _rows
        .SelectMany(r => new[]
        {
            new Focusable(r.Key.GetComponent<Widget>()!, r.Key.OnClick.Invoke),
            new Focusable(r.Pad.GetComponent<Widget>()!, r.Pad.OnClick.Invoke),
        })
        .Append(new Focusable(_reset.GetComponent<Widget>()!, _reset.OnClick.Invoke))
        .ToArray();

    private ControlBindings Controls => Preferences.For(Scene).Controls;

    private Localization Texts => Localization.For(Scene);

    /// <summary>Makes the action's key cell (or pad cell) wait for the next key (or pad button).</summary>
    public void Capture(ControlAction action, bool pad)
    {
        _capturing = action;
        _capturingPad = pad;
        _capturedAt = Clock.FrameCount;
        _left = CAPTURE_SECONDS;
        Refresh();
        var row = _rows[(int)action];
        (pad ? row.PadLabel : row.KeyLabel).Text = "...";
        Say(pad ? "settings.press_pad" : "settings.press_key", ActionName(action));
    }

    /// <summary>Stops waiting for a key; nothing changes.</summary>
    public void Cancel()
    {
        if (_capturing is null) return;
        _capturing = null;
        _releasedAt = Clock.FrameCount;
        _message.Text = "";
        Refresh();
    }

    /// <summary>Every action back to the keys a new player has.</summary>
    public void ResetBindings()
    {
        Cancel();
        Controls.Reset();
        Refresh();
        Say("settings.was_reset");
    }

    /// <summary>Shows every action's keys and button as they are now.</summary>
    public void Refresh()
    {
        var texts = Texts;
        var controls = Controls;
        foreach (var row in _rows)
        {
            row.KeyLabel.Text = KeyNames.Of(controls.KeysOf(row.Action), texts);
            row.PadLabel.Text = KeyNames.Of(controls.PadOf(row.Action), texts, qualified: false);
        }
    }

    /// <inheritdoc />
    protected override void OnStarted()
    {
        foreach (var row in _rows)
        {
            var action = row.Action;
            row.Key.OnClick.Add(() => Capture(action, pad: false));
            row.Pad.OnClick.Add(() => Capture(action, pad: true));
        }
        _reset.OnClick.Add(ResetBindings);
    }

    /// <inheritdoc />
    protected override void OnEnabled()
    {
        _capturing = null;
        _message.Text = "";
        Refresh();
    }

    /// <inheritdoc />
    protected override void OnDisabled() => _capturing = null;

    /// <inheritdoc />
    protected override void OnFrame()
    {
        // The press that made the cell wait is not its answer.
        if (_capturing is not { } action || Clock.FrameCount <= _capturedAt) return;
        var input = Scene.Input;
        _left -= Clock.RealDeltaTime;
        if (_left <= 0f || input.PointerPressed)
        {
            Cancel();
            return;
        }
        foreach (var key in AllKeys)
        {
            if (!input.IsKeyPressed(key)) continue;
            Answer(action, key);
            return;
        }
    }

    private void Answer(ControlAction action, Key key)
    {
        bool pad = ControlBindings.IsPadButton(key);
        if (key == Key.Escape || (key == Key.PadEast && !_capturingPad))
        {
            Cancel();
            return;
        }
        // A key for the pad cell, or a pad button for the key cell, is not an answer: the cell goes on waiting.
        if (pad != _capturingPad) return;
        var refusal = _capturingPad ? Controls.BindPad(action, key, out var holder) : Controls.BindKey(action, key, out holder);
        _capturing = null;
        _releasedAt = Clock.FrameCount;
        Refresh();
        var texts = Texts;
        string name = KeyNames.Of(key, texts);
        switch (refusal)
        {
            case ControlBindings.Refusal.Taken:
                Say("settings.taken", name, ActionName(holder!.Value));
                break;
            case ControlBindings.Refusal.Reserved:
                Say("settings.reserved", name);
                break;
            default:
                Say("settings.bound", ActionName(action), name);
                break;
        }
    }

    private string ActionName(ControlAction action) => KeyNames.Of(action, Texts);

    private void Say(string key, params object[] values) =>
        _message.Text = string.Format(CultureInfo.InvariantCulture, Text(key, key), values);

    private string Text(string key, string fallback) => Texts.Contains(key) ? Texts.Get(key) : fallback;
}
