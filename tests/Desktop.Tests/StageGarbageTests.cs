/*
 * Checks when StageGarbage runs the collections handed to it, with lambdas that only count calls
 * in place of real collections. Two triggers are driven: a level replaced through UpdateTrack in a
 * headless composed game, and an explicit Request. Neither is expected to collect by itself; the
 * counts are read after Update, which stands for a frame. The tests that compose a game unload its
 * objects at the end.
 */
using Engine.Hosting;
using Game.Composition;

namespace Desktop.Tests;

[Collection(WholeGame.Name)]
public class StageGarbageTests
{
    [Fact]
    public void A_collection_runs_once_each_time_the_next_level_replaces_the_last_and_not_otherwise()
    {
        var host = new HeadlessHost();
        var game = GameScene.Compose(host.Scene);
        host.Step(2);
        int collections = 0;
        var garbage = new StageGarbage(() => collections++);

        // Nothing has been replaced since construction, so neither the first Update nor a repeat
        // may collect.
        garbage.Update();
        garbage.Update();
        Assert.Equal(0, collections);

        game.Stage.UpdateTrack();
        garbage.Update();
        // A second Update after the same replacement must leave the count at 1.
        garbage.Update();
        Assert.Equal(1, collections);

        game.Stage.UpdateTrack();
        garbage.Update();
        Assert.Equal(2, collections);
        host.Scene.UnloadObjects();
    }
    [Fact]
    public void A_requested_collection_waits_for_the_uploads_and_runs_once()
    {
        int collections = 0;
        bool waiting = true;
        var garbage = new StageGarbage(() => collections++, () => waiting);
        garbage.Update();
        garbage.Request();
        garbage.Update();
        garbage.Update();
        Assert.Equal(0, collections);

        waiting = false;
        garbage.Update();
        garbage.Update();
        Assert.Equal(1, collections);

        // Asked twice before it could run: still one collection.
        garbage.Request();
        garbage.Request();
        garbage.Update();
        garbage.Update();
        Assert.Equal(2, collections);
    }

    [Theory]
    [InlineData(false, 1, 0)]
    [InlineData(true, 0, 1)]
    public void A_requested_collection_runs_beside_the_frames_only_while_a_stage_is_played(bool inStage, int compacting, int beside)
    {
        int compacted = 0, aside = 0;
        var garbage = new StageGarbage(() => compacted++, () => false, () => aside++, () => inStage);
        garbage.Update();
        garbage.Request();
        garbage.Update();
        garbage.Update();
        Assert.Equal((compacting, beside), (compacted, aside));
    }

    [Fact]
    public void A_replaced_level_is_compacted_even_during_a_stage()
    {
        var host = new HeadlessHost();
        var game = GameScene.Compose(host.Scene);
        host.Step(2);
        int compacted = 0, aside = 0;
        var garbage = new StageGarbage(() => compacted++, () => false, () => aside++, () => true);
        garbage.Update();
        game.Stage.UpdateTrack();
        garbage.Request();
        garbage.Update();
        // The replacement and the request meet in one Update: a single compacting collection
        // answers both, and none runs beside the frames although the stage reports being played.
        Assert.Equal((1, 0), (compacted, aside));
        host.Scene.UnloadObjects();
    }
}
