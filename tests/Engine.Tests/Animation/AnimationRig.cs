using Engine.Animation;
using Engine.Hosting;
using Engine.Logging;

namespace Engine.Tests.Animation;

/// <summary>
/// A headless scene with one animated object "Bot" (child "Body", grandchild "Body/ArmL"), a controller to
/// fill, and one journal that state hooks and event receivers write into, so a test reads their order.
/// </summary>
public sealed class AnimationRig
{
    public AnimationRig()
    {
        Bot = new SceneObject("Bot");
        Body = new SceneObject("Body", Bot.Transform).Transform;
        ArmL = new SceneObject("ArmL", Body).Transform;
    }

    public HeadlessHost Host { get; } = new();
    public List<string> Journal { get; } = new();
    public SceneObject Bot { get; }
    public Transform Body { get; }
    public Transform ArmL { get; }
    public AnimationController Controller { get; } = new("BotGraph");
    public AnimationPlayer Player { get; private set; } = null!;

    /// <summary>Puts the player on Bot, playing <see cref="Controller"/>; call once the graph is built.</summary>
    public AnimationPlayer Play(Action<AnimationPlayer>? init = null) =>
        Player = Bot.AddComponent<AnimationPlayer>(p =>
        {
            p.Controller = Controller;
            init?.Invoke(p);
        });

    public T Add<T>() where T : Receiver, new() => Bot.AddComponent<T>(r => r.Journal = Journal);

    public void Step(int frames = 1) => Host.Step(frames);

    /// <summary>Attaches a hook that writes "enter X" and "exit X".</summary>
    public JournalHook Hook(AnimationState state)
    {
        var hook = new JournalHook(Journal);
        state.Hooks.Add(hook);
        return hook;
    }

    public int Warnings(string text) =>
        Host.Scene.Log.Recent.Count(e => e.Level == LogLevel.Warning && e.Message.Contains(text, StringComparison.Ordinal));

    public class Receiver : Component
    {
        public List<string> Journal { get; set; } = new();
    }

    public sealed class Notes : Receiver
    {
        public void Note(string text) => Journal.Add(text);
    }

    public sealed class JournalHook(List<string> journal) : StateHook
    {
        public List<(AnimationPlayer Player, int Layer)> Calls { get; } = new();

        public override void OnStateEntered(AnimationPlayer player, AnimationStateInfo state, int layer)
        {
            Calls.Add((player, layer));
            journal.Add($"enter {state.Name}");
        }

        public override void OnStateExited(AnimationPlayer player, AnimationStateInfo state, int layer)
        {
            Calls.Add((player, layer));
            journal.Add($"exit {state.Name}");
        }
    }
}
