using System.Numerics;
using Engine.Input;
using Engine.Logging;
using Engine.Storage;

namespace Engine.Hosting;

/// <summary>
/// Runs a scene without a window: whole frames at a fixed step, with input injected between frames.
/// Tests read like a story: press, step until something holds, drag, assert.
/// </summary>
public sealed class HeadlessHost
{
    /// <summary>The frame length tests step by unless told otherwise.</summary>
    public const float DefaultStep = 1f / 60f;

    /// <summary>A host over a new current scene with a memory store (or the given one).</summary>
    public HeadlessHost(IKeyValueStore? store = null, EngineLog? log = null)
    {
        Scene = new Scene(store, log).MakeCurrent();
    }

    /// <summary>The scene being run.</summary>
    public Scene Scene { get; }

    /// <summary>The scene's input, for feeding events.</summary>
    public InputState Input => Scene.Input;

    /// <summary>Runs <paramref name="frames"/> frames of <paramref name="dt"/> seconds each.</summary>
    public void Step(int frames = 1, float dt = DefaultStep)
    {
        for (int i = 0; i < frames; i++) Scene.RunFrame(dt);
    }

    /// <summary>Runs frames until at least <paramref name="seconds"/> of real time have passed.</summary>
    public void StepSeconds(float seconds, float dt = DefaultStep)
    {
        int frames = (int)float.Ceiling(seconds / dt - 1e-4f);
        Step(Math.Max(frames, 0), dt);
    }

    /// <summary>Runs frames until <paramref name="condition"/> holds; fails after <paramref name="maxFrames"/>.</summary>
    public int StepUntil(Func<bool> condition, int maxFrames = 6000, float dt = DefaultStep)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return i;
            Scene.RunFrame(dt);
        }
        if (condition()) return maxFrames;
        throw new TimeoutException($"The condition did not hold within {maxFrames} frames.");
    }

    /// <summary>Puts the pointer down at a window position (origin bottom left).</summary>
    public void PointerDown(Vector2 position) => Input.FeedPointerDown(position);

    /// <summary>Moves the pointer.</summary>
    public void PointerMove(Vector2 position) => Input.FeedPointerMove(position);

    /// <summary>Lifts the pointer.</summary>
    public void PointerUp(Vector2 position) => Input.FeedPointerUp(position);

    /// <summary>A press and release inside one frame, then that frame.</summary>
    public void Tap(Vector2 position)
    {
        PointerDown(position);
        PointerUp(position);
        Step();
    }

    /// <summary>Presses a key.</summary>
    public void KeyDown(Key key) => Input.FeedKeyDown(key);

    /// <summary>Releases a key.</summary>
    public void KeyUp(Key key) => Input.FeedKeyUp(key);
}
