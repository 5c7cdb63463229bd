using System.Numerics;
using Engine.Input;

namespace Game.Autoplay;

/// <summary>
/// The bot's finger and keyboard: everything it does goes through here, as raw events fed to the scene's
/// input, to be read at the next frame's input phase like a person's. A steering finger stays within
/// <see cref="REACH"/> of where it went down, so that the stage input's trailing anchor never moves and
/// the direction it reads is exactly the one asked for.
/// </summary>
internal sealed class Hands(InputState input)
{
    /// <summary>Pixels between the steering finger and where it went down: under the stage input's trailing distance.</summary>
    public const float REACH = 72f;

    private Key _keyDown = Key.None;
    private bool _tapPending;
    private Vector2 _tapAt;

    /// <summary>Whether the finger is down.</summary>
    public bool Held { get; private set; }

    /// <summary>Where the finger went down.</summary>
    public Vector2 Anchor { get; private set; }

    /// <summary>Where the finger is.</summary>
    public Vector2 Position { get; private set; }

    /// <summary>Whether a key is down.</summary>
    public bool KeyHeld => _keyDown != Key.None;

    /// <summary>Does what was left for this frame: lifts a key, makes a waiting tap; true when it made a tap.</summary>
    public bool Update()
    {
        ReleaseKey();
        if (!_tapPending) return false;
        _tapPending = false;
        Tap(_tapAt);
        return true;
    }

    /// <summary>
    /// A tap somewhere else, with one finger: a finger that is down lifts now and taps at the next frame,
    /// so that the control it held hears its release first.
    /// </summary>
    public void TapAfterLifting(Vector2 at)
    {
        if (!Held)
        {
            Tap(at);
            return;
        }
        Release();
        _tapPending = true;
        _tapAt = at;
    }

    public void Press(Vector2 at)
    {
        input.FeedPointerDown(at);
        Held = true;
        Anchor = at;
        Position = at;
    }

    public void Release()
    {
        input.FeedPointerUp(Position);
        Held = false;
    }

    /// <summary>Down and up before the next frame: one click.</summary>
    public void Tap(Vector2 at)
    {
        input.FeedPointerDown(at);
        input.FeedPointerUp(at);
        Held = false;
        Anchor = at;
        Position = at;
    }

    /// <summary>
    /// Holds the finger so that the stage input reads a drag whose x is <paramref name="x"/> (−1 … 1): it
    /// sits on the circle of <see cref="REACH"/> round the anchor, up the screen by whatever x leaves.
    /// </summary>
    public void Steer(float x)
    {
        x = Math.Clamp(x, -1f, 1f);
        Position = Anchor + REACH * new Vector2(x, float.Sqrt(1f - x * x));
        input.FeedPointerMove(Position);
    }

    public void PressKey(Key key)
    {
        if (KeyHeld) return;
        input.FeedKeyDown(key);
        _keyDown = key;
    }

    public void ReleaseKey()
    {
        if (!KeyHeld) return;
        input.FeedKeyUp(_keyDown);
        _keyDown = Key.None;
    }
}
