/*
 * Resolves the widget beside a tween, remembering it in the caller's variable.
 */
namespace Engine.UI;

/// <summary>Finds what a widget tween changes.</summary>
internal static class TweenTargets
{
    internal static Widget WidgetOf(Tween tween, ref Widget? cached)
    {
        // A destroyed widget fails this test and is looked up again.
        if (EngineObject.Exists(cached)) return cached;
        cached = tween.GetComponent<Widget>()
                 ?? throw new InvalidOperationException($"{tween.GetType().Name} on '{tween.Name}' needs a Widget on the same object.");
        return cached;
    }
}
