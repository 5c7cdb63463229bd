using System.Numerics;
using Engine.Hosting;
using Engine.UI;

namespace Engine.Tests.UI2;

/// <summary>
/// A headless scene with a canvas and a UI pointer in the default 540 × 960 window: 0.5 pixels per UI
/// unit, UI point (0, 0) at pixel (270, 480).
/// </summary>
public sealed class UiRig
{
    public HeadlessHost Host { get; } = new();
    public UiCanvas Canvas { get; }
    public UiPointer Pointer { get; }

    public UiRig()
    {
        var ui = new SceneObject("ui");
        Canvas = ui.AddComponent<UiCanvas>();
        Pointer = ui.AddComponent<UiPointer>();
    }

    public static Vector2 Pixel(float uiX, float uiY) => new(270 + uiX * 0.5f, 480 + uiY * 0.5f);

    public T Add<T>(string name, Action<T>? init = null, Transform? parent = null) where T : Component, new() =>
        new SceneObject(name, parent ?? Canvas.Transform).AddComponent(init);

    public void Down(float uiX, float uiY) => Host.PointerDown(Pixel(uiX, uiY));
    public void Move(float uiX, float uiY) => Host.PointerMove(Pixel(uiX, uiY));
    public void Up(float uiX, float uiY) => Host.PointerUp(Pixel(uiX, uiY));
    public void Step(int frames = 1) => Host.Step(frames);
}
