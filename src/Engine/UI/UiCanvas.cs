using System.Numerics;

namespace Engine.UI;

/// <summary>
/// The root of a UI: it defines UI space (origin at the window centre, +Y up, units of a 1080 × 1920
/// portrait reference) and scales it to the window by the smaller of the two factors, so the whole
/// reference area always shows; the spare room of a wider or taller window extends UI space outwards.
/// Top-level widgets anchor to the safe area: 1080 units wide, centred, the full window height.
/// </summary>
public sealed class UiCanvas : Component
{
    /// <summary>Width of the reference resolution in UI units.</summary>
    public const float ReferenceWidth = 1080f;

    /// <summary>Height of the reference resolution in UI units.</summary>
    public const float ReferenceHeight = 1920f;

    /// <summary>Window pixels per UI unit.</summary>
    public float PixelsPerUnit
    {
        get
        {
            var v = Scene.Viewport;
            if (v.Width <= 0 || v.Height <= 0) return 1f;
            return float.Min(v.Width / ReferenceWidth, v.Height / ReferenceHeight);
        }
    }

    /// <summary>The whole window in UI units.</summary>
    public Vector2 Size
    {
        get
        {
            var v = Scene.Viewport;
            if (v.Width <= 0 || v.Height <= 0) return new Vector2(ReferenceWidth, ReferenceHeight);
            return new Vector2(v.Width, v.Height) / PixelsPerUnit;
        }
    }

    /// <summary>The whole window as a rectangle of UI space.</summary>
    public UiRect Rect => UiRect.FromCenter(Vector2.Zero, Size);

    /// <summary>The reference width centred over the full window height; the rectangle top-level widgets anchor to.</summary>
    public UiRect SafeRect => UiRect.FromCenter(Vector2.Zero, new Vector2(ReferenceWidth, Size.Y));

    /// <summary>A window pixel position (origin bottom left, +Y up) in UI space.</summary>
    public Vector2 WindowToUi(Vector2 pixel) => (pixel - WindowCenter) / PixelsPerUnit;

    /// <summary>A point of UI space as a window pixel position (origin bottom left, +Y up).</summary>
    public Vector2 UiToWindow(Vector2 point) => point * PixelsPerUnit + WindowCenter;

    /// <summary>
    /// Fills <paramref name="into"/> (cleared first) with the visible widgets below this canvas, back to
    /// front: lower depth first, equal depths in hierarchy order. The hit test picks in the same order.
    /// </summary>
    public void CollectDrawOrder(List<Widget> into)
    {
        into.Clear();
        Collect(SceneObject, into);
        // Insertion sort: stable, and the list is nearly sorted in a steady frame.
        for (int i = 1; i < into.Count; i++)
        {
            var w = into[i];
            int j = i - 1;
            while (j >= 0 && into[j].Depth > w.Depth)
            {
                into[j + 1] = into[j];
                j--;
            }
            into[j + 1] = w;
        }
    }

    private Vector2 WindowCenter => new(Scene.Viewport.Width * 0.5f, Scene.Viewport.Height * 0.5f);

    private static void Collect(SceneObject o, List<Widget> into)
    {
        if (!o.ActiveInHierarchy) return;
        var components = o.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Widget w && w.IsVisible) into.Add(w);
        var children = o.Transform.Children;
        for (int i = 0; i < children.Count; i++) Collect(children[i].SceneObject, into);
    }
}
