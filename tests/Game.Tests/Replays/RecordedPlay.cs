using Engine;
using Engine.Hosting;
using Engine.Storage;
using Game.Autoplay;
using Game.Composition;
using Game.Replays;

namespace Game.Tests.Replays;

/// <summary>
/// Stages played in the real game, headless, by the bot through the input seam only (a player's presses
/// and keys), recorded as the game records them; with each recorded stage, the play's state after every
/// one of its frames as it happened.
/// </summary>
internal static class RecordedPlay
{
    /// <summary>One stage recorded, and the state after each of its frames as played.</summary>
    public sealed record Take(ReplayFile Replay, IReadOnlyList<StageState> Played);

    /// <summary>
    /// Plays from <paramref name="stage"/> until <paramref name="count"/> stages are recorded; with
    /// <paramref name="person"/> the bot plays within a person's limits (its seed), and with
    /// <paramref name="jitter"/> each frame lasts a little more or less than 1/60 s, as a window's do.
    /// </summary>
    public static IReadOnlyList<Take> Play(int stage, int count, int? person = null, bool jitter = false, int maxFrames = 60 * 600)
    {
        var host = new HeadlessHost();
        var game = GameScene.Compose(host.Scene, new GameOptions { AutoPlay = true, Stage = stage });
        if (person is { } seed) host.Scene.FindFirst<AutoPilot>(includeInactive: true)!.Limits = BotLimits.Human(seed);
        var takes = new List<Take>();
        var states = new List<StageState>();
        // The last frame's state is taken when the recording is made, inside that frame.
        game.Recorder.Recorded += replay =>
        {
            takes.Add(new Take(replay, [.. states, game.Recorder.State]));
            states.Clear();
        };
        var random = new Random(person ?? stage);
        for (int frame = 0; frame < maxFrames && takes.Count < count; frame++)
        {
            float dt = jitter ? 1f / 60f + (float)(random.NextDouble() - 0.5) * 0.012f : HeadlessHost.DefaultStep;
            host.Step(1, dt);
            if (game.Recorder.Recording) states.Add(game.Recorder.State);
        }
        host.Scene.UnloadObjects();
        Assert.True(takes.Count == count, $"only {takes.Count} of {count} stages were recorded");
        return takes;
    }

    /// <summary>Plays <paramref name="replay"/> into a new scene; the outcome, and the state after each of the stage's frames.</summary>
    public static (ReplayOutcome Outcome, List<StageState> States) Replay(ReplayFile replay)
    {
        var scene = new Scene(new MemoryStore()).MakeCurrent();
        var player = new ReplayPlayer(scene, replay);
        var states = new List<StageState>();
        while (player.NextStep(out float dt))
        {
            bool stage = !player.Preparing;
            scene.RunFrame(dt);
            player.AfterFrame();
            if (stage) states.Add(player.Game.Recorder.State);
        }
        scene.UnloadObjects();
        return (player.Outcome!, states);
    }
}
