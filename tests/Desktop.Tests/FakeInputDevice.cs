using System.Numerics;
using Raylib_cs;

namespace Desktop.Tests;

/// <summary>
/// A device the test moves by hand, with the window library's rules: what is down is read at any time,
/// and a key pressed between two polls shows in the queue of the next poll only.
/// </summary>
internal sealed class FakeInputDevice : IInputDevice
{
    private readonly HashSet<KeyboardKey> _keysDown = new();
    private readonly Queue<int> _pressedBeforePoll = new();
    private readonly Queue<int> _queue = new();

    public int Polls { get; private set; }

    public bool PointerDown { get; set; }

    public Vector2 PointerPosition { get; set; } = new(10f, 10f);

    public HashSet<GamepadButton> PadDown { get; } = new();

    public Vector2 PadStick { get; set; }

    public bool Focused { get; set; }

    public bool CloseAsked { get; set; }

    public void Poll()
    {
        Polls++;
        _queue.Clear();
        while (_pressedBeforePoll.TryDequeue(out int code)) _queue.Enqueue(code);
    }

    public int NextKeyPressed() => _queue.TryDequeue(out int code) ? code : 0;

    public bool IsKeyDown(KeyboardKey key) => _keysDown.Contains(key);

    public bool IsPadButtonDown(GamepadButton button) => PadDown.Contains(button);

    public void Press(KeyboardKey key)
    {
        _keysDown.Add(key);
        _pressedBeforePoll.Enqueue((int)key);
    }

    public void Release(KeyboardKey key) => _keysDown.Remove(key);
}
