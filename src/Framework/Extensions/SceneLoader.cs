using System.Globalization;
using Engine;

namespace QuarnInt.Extensions;

/// <summary>
/// Loads a scene by build index (a whole number) or by name when it starts, unless it is to be loaded by hand
/// through <see cref="LoadScene"/>.
/// </summary>
public class SceneLoader : Component
{
    /// <summary>The scene's build index or name; set in the scene.</summary>
    public string? _sceneNameOrIndex = "";

    /// <summary>When true the scene is loaded only through <see cref="LoadScene"/>.</summary>
    public bool _loadManually;

    /// <summary>The scene's build index or name.</summary>
    public string? SceneNameOrIndex
    {
        get => _sceneNameOrIndex;
        set => _sceneNameOrIndex = value;
    }

    /// <summary>Loads the scene at the end of this frame; an empty name logs an error naming the active scene and loads nothing.</summary>
    public void LoadScene()
    {
        if (string.IsNullOrEmpty(_sceneNameOrIndex))
        {
            Scene.Log.Error("New scene can not be load because the new scene name is empty! Current scene: " + Scene.Scenes.ActiveName);
            return;
        }
        if (int.TryParse(_sceneNameOrIndex, NumberStyles.Integer, CultureInfo.CurrentCulture, out int index))
            Scene.Scenes.Load(index);
        else
            Scene.Scenes.Load(_sceneNameOrIndex);
    }

    /// <inheritdoc />
    protected override void OnStarted()
    {
        if (!_loadManually) LoadScene();
    }
}
