using Engine;
using Engine.Failures;

namespace QuarnInt.UI;

/// <summary>
/// Finds the views of the scene by type, so that game code can open a view without holding it. The list
/// is built at the first lookup and rebuilt only when it is empty or its first entry is gone.
/// </summary>
public static class ViewController
{
    /// <summary>The registered views in scene order; null until the first lookup.</summary>
    public static List<IView>? list;

    /// <summary>The first registered view that is a <typeparamref name="T"/>; a missing-reference failure when there is none.</summary>
    public static T Get<T>() where T : class, IView
    {
        if (list is null || list.Count == 0 || IsGone(list[0])) FindViewsOnScene();
        foreach (var view in list)
            if (view is T found) return found;
        throw new MissingReferenceException($"Where is not {typeof(T).FullName} view on the scene!");
    }

    /// <summary>Opens the view of a type without content unless it is active already; returns it.</summary>
    public static T Open<T>() where T : class, IView => Open<T>(null);

    /// <summary>Opens the view of a type with content unless it is active already; returns it.</summary>
    public static T Open<T>(object[]? content) where T : class, IView
    {
        var view = Get<T>();
        if (!view.IsActive) view.Open(content);
        return view;
    }

    /// <summary>Closes the view of a type if it is active.</summary>
    public static void Close<T>() where T : class, IView
    {
        var view = Get<T>();
        if (view.IsActive) view.Close();
    }

    /// <summary>Rebuilds the list from every view of the current scene, inactive ones included.</summary>
    [System.Diagnostics.CodeAnalysis.MemberNotNull(nameof(list))]
    public static void FindViewsOnScene()
    {
        if (list is null) list = new List<IView>();
        else list.Clear();
        if (Scene.Current is { } scene) list.AddRange(scene.FindAll<AbstractView>(includeInactive: true));
    }

    private static bool IsGone(IView? view) => view is null || (view is EngineObject o && !EngineObject.Exists(o));
}
