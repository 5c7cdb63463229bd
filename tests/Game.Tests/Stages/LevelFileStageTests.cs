using Engine.Hosting;
using Game.Composition;
using Game.Content.Levels;

namespace Game.Tests.Stages;

public sealed class LevelFileStageTests
{
    [Fact]
    public void A_level_file_given_alone_is_both_tracks_and_the_stage_whatever_the_stored_number()
    {
        var file = Path.Combine(LevelLoader.DefaultDirectory, "level7.json");
        var level = LevelLoader.Load(file);
        var host = new HeadlessHost();
        // The stored 9 and the option 1 both compete with the file; the level's name and path
        // length show which one won.
        host.Scene.Store.SetInt(GameScene.STAGE_NUMBER_KEY, 9);

        var game = GameScene.Compose(host.Scene, new GameOptions { LevelFile = file, Stage = 1 });
        host.Step();

        Assert.Equal(2, game.Stage._tracks.Length);
        Assert.All(game.Stage._tracks, t => Assert.StartsWith(level.Name, t.Name));
        Assert.StartsWith(level.Name, StageController.StageTrack!.Name);
        Assert.Equal(level.PathLength, StageController.StageTrack.Path!.Length, 0.01f);
    }
}
