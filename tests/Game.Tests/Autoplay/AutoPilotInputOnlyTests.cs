using System.Reflection;
using Engine;
using Engine.Input;
using Engine.UI;
using Game.Autoplay;
using Game.Tests.Fixtures;
using Game.Tests.Screens;

namespace Game.Tests.Autoplay;

/// <summary>
/// The bot reads the scene but acts only through the input a person gives: no code of the bot calls a
/// method of the game, sets a property or stores to a field outside itself; of the engine it uses the
/// input's feeds and a few queries. What it feeds is a person's too: the documented keys, and presses on
/// the road or on controls that are on screen (the watch for that is checked here; the bot's whole plays
/// are watched in <see cref="AutoPilotLevelTests"/>).
/// </summary>
public sealed class AutoPilotInputOnlyTests
{
    private const BindingFlags ALL = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;

    // Engine methods that only read, besides property getters.
    private static readonly string[] EngineQueries =
    [
        "TrackPath.GetClosestDistance", "TrackPath.GetPoint", "TrackPath.GetTangent",
        "Scene.FindFirst", "Scene.CollectAll", "SceneObject.GetComponent", "SceneObject.GetComponentInChildren",
        "SceneObject.GetComponentsInChildren", "SceneObject.CollectInChildren", "SceneObject.CompareTag", "Component.GetComponent",
        "UiPointer.Raycast", "UiCanvas.UiToWindow", "EngineObject.Exists", "Easing.Evaluate",
        "Component..ctor",
    ];

    private static readonly string[] Feeds =
    [
        "InputState.FeedPointerDown", "InputState.FeedPointerMove", "InputState.FeedPointerUp",
        "InputState.FeedKeyDown", "InputState.FeedKeyUp",
    ];

    private static readonly Assembly GameAssembly = typeof(AutoPilot).Assembly;
    private static readonly Assembly FrameworkAssembly = typeof(QuarnInt.Gameplay.GameStateMachine).Assembly;
    private static readonly Assembly EngineAssembly = typeof(Scene).Assembly;

    [Fact]
    public void The_bot_acts_only_by_feeding_input()
    {
        var used = new HashSet<string>();
        var wrong = new List<string>();
        foreach (var type in GameAssembly.GetTypes().Where(IsBot))
        {
            var bodies = type.GetMethods(ALL).Cast<MethodBase>().Concat(type.GetConstructors(ALL));
            foreach (var method in bodies)
                foreach (var member in IlCalls.Of(method))
                {
                    if (member.DeclaringType is not { } owner || IsBot(owner)) continue;
                    string name = $"{owner.Name}.{member.Name}";
                    if (owner.Assembly == EngineAssembly) used.Add(name);
                    if (!Allowed(member, owner, name)) wrong.Add($"{type.Name}.{method.Name} → {name}");
                }
        }

        Assert.True(wrong.Count == 0, "The bot reaches into the game: " + string.Join("; ", wrong.Distinct()));
        // The scan sees the calls that do act.
        Assert.Subset(used, Feeds.ToHashSet());
    }

    private static bool IsBot(Type type) => type.Assembly == GameAssembly && type.Namespace == "Game.Autoplay";

    private static bool Allowed(MemberInfo member, Type owner, string name)
    {
        bool ours = owner.Assembly == GameAssembly || owner.Assembly == FrameworkAssembly || owner.Assembly == EngineAssembly;
        if (!ours) return true;
        if (member is FieldInfo) return false;
        bool reads = member is MethodInfo { IsSpecialName: true } m
                     && (m.Name.StartsWith("get_", StringComparison.Ordinal) || m.Name.StartsWith("add_", StringComparison.Ordinal)
                         || m.Name.StartsWith("remove_", StringComparison.Ordinal));
        if (reads) return true;
        return owner.Assembly == EngineAssembly && (EngineQueries.Contains(name) || Feeds.Contains(name));
    }

    [Fact]
    public void The_watch_on_what_is_fed_flags_a_testing_key_and_a_press_taken_by_a_hidden_control()
    {
        using var game = new ScreensGame();
        using var watch = new PersonInput(game.Scene);
        game.StartStage();
        var robot = game.Robot;
        var box = robot._button.GetComponent<HitBox>()!;
        game.Player.PickUpEnergy(50);
        game.Host.StepSeconds(0.5f);
        Assert.Empty(watch.Faults);

        // A press on the road beside the button, and the E key, are a person's.
        game.Host.Tap(game.PixelOf(robot) + new System.Numerics.Vector2(-300f, 200f));
        game.Host.KeyDown(Key.E);
        game.Host.KeyUp(Key.E);
        game.Host.Step();
        Assert.Empty(watch.Faults);

        game.Host.KeyDown(Key.Digit1);
        game.Host.KeyUp(Key.Digit1);
        Assert.Contains("Digit1", Assert.Single(watch.Faults));

        // A hidden button that still took touches would take this press: the watch sees it.
        robot.Hide();
        game.Host.StepSeconds(0.5f);
        box.Enabled = true;
        game.Host.Tap(game.PixelOf(robot));
        Assert.Equal(2, watch.Faults.Count);
        Assert.Contains("RobotButton", watch.Faults[1]);
        // Play, the road, the hidden button: every press was judged.
        Assert.Equal(3, watch.Presses);
    }
}
