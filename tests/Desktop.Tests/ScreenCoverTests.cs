/*
 * One theory builds a small UI scene in a headless host, varies a single cover sprite by the name
 * of the case, steps the host once and asks UiRenderer.Covers whether that sprite hides the whole
 * viewport. The base sprite is a stretched, fully opaque bar, and each negative case spoils one
 * property of it or of its surroundings.
 */
using Engine;
using Engine.Hosting;
using Engine.UI;

namespace Desktop.Tests;

/// <summary>The scene is left undrawn only under an opaque plain rectangle over the whole window.</summary>
public class ScreenCoverTests
{
    /// <summary>
    /// The names are matched literally in the test body. One that matches no branch there runs as
    /// the plain opaque bar, as the first row does, so a renamed row must be renamed in both
    /// places.
    /// </summary>
    public static TheoryData<string, bool> Covers => new()
    {
        { "opaque stretched bar", true },
        { "opaque stretched bar below other widgets", true },
        { "nearly opaque", false },
        { "rounded panel", false },
        { "smaller than the window", false },
        { "inactive", false },
        { "half a radial fill", false },
        { "half a horizontal fill", false },
        { "inside a scroll view", false },
        { "canvas switched off", false },
    };

    [Theory]
    [MemberData(nameof(Covers))]
    public void OnlyAWholeOpaqueRectangleCoversTheWindow(string cover, bool expected)
    {
        var host = new HeadlessHost();
        var ui = new SceneObject("ui");
        var canvas = ui.AddComponent<UiCanvas>();
        var parent = ui.Transform;
        // The cover is made a child of the scroll view instead of the canvas; the view's own
        // sprite has alpha 0, so it cannot be the opaque rectangle itself.
        if (cover == "inside a scroll view")
        {
            var view = new SceneObject("view", parent);
            view.AddComponent<Sprite>(s => { s.Stretch = true; s.Color = new Engine.Rendering.Color(0f, 0f, 0f, 0f); });
            view.AddComponent<ScrollView>();
            parent = view.Transform;
        }
        var sprite = new SceneObject("cover", parent, active: cover != "inactive").AddComponent<Sprite>(s =>
        {
            s.Stretch = true;
            s.ShapeName = cover == "rounded panel" ? "panel" : "bar";
            // An alpha of 0.98 probes the limit closely: even a cover that looks solid must be
            // rejected if anything could show through.
            s.Color = new Engine.Rendering.Color(0.1f, 0.1f, 0.2f, cover == "nearly opaque" ? 0.98f : 1f);
        });
        if (cover == "smaller than the window")
        {
            sprite.Stretch = false;
            sprite.Width = 1000f;
            sprite.Height = 1000f;
        }
        if (cover == "half a radial fill") (sprite.FillDirection, sprite.FillAmount) = (FillDirection.Radial, 0.5f);
        // Only the amount changes here; the fill direction stays the one a new Sprite has.
        if (cover == "half a horizontal fill") sprite.FillAmount = 0.5f;
        // The button is drawn at depth 5 over the cover at depth 0: widgets above the cover must
        // not stop it from counting.
        if (cover == "opaque stretched bar below other widgets")
        {
            sprite.Depth = 0;
            new SceneObject("button", ui.Transform).AddComponent<Sprite>(s => { s.Depth = 5; s.Width = 200f; s.Height = 100f; });
        }
        if (cover == "canvas switched off") canvas.Enabled = false;
        host.Step();

        var scene = host.Scene;
        Assert.Equal(expected, UiRenderer.Covers(scene, scene.Viewport.Width, scene.Viewport.Height, new List<UiCanvas>(), new List<Widget>()));
    }
}
