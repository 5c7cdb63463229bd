using System.Diagnostics;
using System.Globalization;
using System.Reflection;
using Engine;
using Engine.Hosting;
using Game;
using Game.Channels;
using Game.Composition;
using QuarnInt.EventSystem;

namespace Shiftbot.Bench;

/// <summary>
/// The bot plays stage after stage headless, as the shipped game with --autoplay does, and every so
/// many finished stages prints what would grow if something leaked: the scene's objects and
/// components, the subscribers of every channel and of the stage controller's static events, and the
/// managed memory after a full collection. Run: <c>dotnet run -c Release --project bench/Shiftbot.Bench -- soak [stages] [every]</c>.
/// </summary>
public static class SoakRun
{
    // A stage that has not finished after this much game time means the game is stuck.
    private const int MaxFramesPerStage = 60 * 60 * 10;

    private static readonly string[] StaticEvents =
        [nameof(StageController.OnStageStart), nameof(StageController.OnStageFinish), nameof(StageController.OnStageProgress), nameof(StageController.OnStagePhaseChange)];

    /// <summary>Plays <paramref name="stages"/> stages, printing a row every <paramref name="every"/>; 1 when a stage never ends.</summary>
    public static int Run(int stages, int every, TextWriter output)
    {
        var host = new HeadlessHost();
        var parts = GameScene.Compose(host.Scene, new GameOptions { AutoPlay = true });
        var channels = typeof(GameChannels).GetFields(BindingFlags.Public | BindingFlags.Instance)
            .Select(f => f.GetValue(parts.Channels)).OfType<BaseQuarnEvent>().ToArray();

        output.WriteLine($"{"stages",6} {"won",5} {"frames",9} {"objects",8} {"components",10} {"channel subs",12} {"static subs",11} {"managed KB",10} {"wall s",7}");
        var clock = Stopwatch.StartNew();
        int finished = 0, won = 0, frames = 0, sinceFinish = 0;
        Stage? running = null;
        var rows = new List<Row>();
        while (finished < stages)
        {
            host.Step();
            frames++;
            sinceFinish++;
            var current = StageController.Current;
            if (running is not null && !ReferenceEquals(current, running))
            {
                finished++;
                sinceFinish = 0;
                if (running.Result == StageResults.Victory) won++;
                if (finished == 1 || finished % every == 0)
                {
                    var row = Measure(host.Scene, channels, finished, won, frames, clock.Elapsed.TotalSeconds);
                    rows.Add(row);
                    output.WriteLine(row);
                }
            }
            running = current;
            if (sinceFinish > MaxFramesPerStage)
            {
                output.WriteLine($"stuck: no stage finished in {MaxFramesPerStage / 60} s of game time after stage {finished} (state {QuarnInt.Gameplay.GameStateMachine.Instance.Current})");
                return 1;
            }
        }
        // The first row, taken before the levels begin to alternate, is a warm-up; rows every so many
        // stages come from the same level and compare.
        var first = rows.Count > 1 ? rows[1] : rows[0];
        var last = rows[^1];
        output.WriteLine($"from stage {first.Stages} to {last.Stages}: objects {last.Objects - first.Objects:+0;-0;0}, components {last.Components - first.Components:+0;-0;0}, " +
                         $"channel subscribers {last.ChannelSubscribers - first.ChannelSubscribers:+0;-0;0}, static subscribers {last.StaticSubscribers - first.StaticSubscribers:+0;-0;0}, " +
                         $"managed memory {(last.ManagedBytes - first.ManagedBytes) / 1024.0:+0;-0;0} KB");
        return 0;
    }

    private static Row Measure(Scene scene, BaseQuarnEvent[] channels, int stages, int won, int frames, double wall)
    {
        int objects = 0, components = 0;
        foreach (var root in scene.Roots) Count(root, ref objects, ref components);
        int channelSubscribers = channels.Sum(Subscribers) + channels.Sum(c => c.listeners.Count);
        int staticSubscribers = StaticEvents.Sum(name => Handlers(typeof(StageController).GetField(name, BindingFlags.NonPublic | BindingFlags.Static)?.GetValue(null)));
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        return new Row(stages, won, frames, objects, components, channelSubscribers, staticSubscribers, GC.GetTotalMemory(forceFullCollection: true), wall);
    }

    private static void Count(SceneObject o, ref int objects, ref int components)
    {
        objects++;
        components += o.Components.Count;
        for (int i = 0; i < o.Transform.ChildCount; i++) Count(o.Transform.GetChild(i).SceneObject, ref objects, ref components);
    }

    // The channels keep their handlers to themselves; a soak may look.
    private static int Subscribers(BaseQuarnEvent channel)
    {
        for (var type = channel.GetType(); type is not null; type = type.BaseType)
            if (type.GetField("handlers", BindingFlags.NonPublic | BindingFlags.Instance) is { } field)
                return Handlers(field.GetValue(channel));
        return 0;
    }

    private static int Handlers(object? value) => value is Delegate d ? d.GetInvocationList().Length : 0;

    private sealed record Row(int Stages, int Won, int Frames, int Objects, int Components, int ChannelSubscribers, int StaticSubscribers, long ManagedBytes, double Wall)
    {
        public override string ToString() => string.Create(CultureInfo.InvariantCulture,
            $"{Stages,6} {Won,5} {Frames,9} {Objects,8} {Components,10} {ChannelSubscribers,12} {StaticSubscribers,11} {ManagedBytes / 1024,10} {Wall,7:0}");
    }
}
