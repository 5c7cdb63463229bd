using Engine;
using Engine.Rendering;
using Game;
using Game.Content.Levels;

namespace Desktop;

/// <summary>
/// While a stage is played, the level that comes after it is measured and built on another thread and its
/// meshes cut for the GPU there; once that is done, the window uploads them a few a frame. The stage
/// change then only places the objects.
/// </summary>
internal sealed class LevelAhead : IDisposable
{
    private readonly Scene _scene;
    private readonly MeshStaging _staging;
    private Task<IReadOnlyList<Mesh>>? _building;

    /// <summary>Watches the stages of <paramref name="scene"/>.</summary>
    public LevelAhead(Scene scene, MeshStaging staging)
    {
        _scene = scene;
        _staging = staging;
        StageController.OnStageStart += HandleStageStart;
    }

    /// <summary>The track the stage after <paramref name="stage"/> is played on, whichever way this one ends.</summary>
    public static Track? After(Track[] tracks, Stage stage)
    {
        int count = tracks.Length;
        if (count == 0) return null;
        // Past the last level the last two take turns.
        if (stage.Number < count) return tracks[stage.Number];
        return count > 1 && StageController.StageTrack?.SceneObject.Name.Contains(tracks[^1].Name, StringComparison.Ordinal) == true
            ? tracks[^2]
            : tracks[^1];
    }

    /// <summary>Whether a level is being built now.</summary>
    public bool Building => _building is { IsCompleted: false };

    /// <summary>
    /// Hands the built meshes to the window once they are ready; call after each frame. True on the frame
    /// the building ended: what it made and did not keep is garbage from then on.
    /// </summary>
    public bool AfterFrame()
    {
        if (_building is not { IsCompleted: true } done) return false;
        _building = null;
        // A level that could not be built is built (and its fault told) when it is placed.
        if (done.IsCompletedSuccessfully)
            foreach (var mesh in done.Result) _scene.Render.Prepare(mesh);
        return true;
    }

    /// <summary>Stops watching.</summary>
    public void Dispose() => StageController.OnStageStart -= HandleStageStart;

    private void HandleStageStart(object? sender, Stage stage)
    {
        if (_building is not null || sender is not StageController controller) return;
        var template = After(controller._tracks, stage)?.SceneObject.Template;
        if (template is null) return;
        _building = Task.Run(() =>
        {
            var meshes = TrackTemplates.Prepare(template);
            _staging.Stage(meshes);
            return meshes;
        });
    }
}
