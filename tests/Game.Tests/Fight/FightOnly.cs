using System.Numerics;
using System.Text.Json;
using Engine.Hosting;
using Game.Composition;
using Game.Content.Levels;
using Game.Content.Models;

namespace Game.Tests.Fight;

/// <summary>
/// The whole game on a short empty road that ends at a given boss (kind, health, lesson), ready in the
/// boss fight, with a finger that taps and holds through the real pointer.
/// </summary>
internal sealed class FightOnly : IDisposable
{
    private readonly string _levels = Directory.CreateTempSubdirectory("shiftbot-fight-").FullName;
    private readonly List<Stage> _finished = new();

    public FightOnly(BossPlacement boss)
    {
        string Level(string name) => JsonSerializer.Serialize(new
        {
            name,
            environment = "Meadow",
            carSpeed = 22,
            robotSpeed = 10,
            roadWidth = 6.5,
            path = new[] { new[] { 0, 0 }, new[] { 0, 60 }, new[] { 0, 120 } },
            boss = new { kind = boss.Kind, health = boss.Health, tutorial = boss.Lesson.ToString() },
        });
        File.WriteAllText(Path.Combine(_levels, "level1.json"), Level("Arena One"));
        File.WriteAllText(Path.Combine(_levels, "level2.json"), Level("Arena Two"));
        Game = GameScene.Compose(Host.Scene, new GameOptions { AutoStart = true, LevelDirectory = _levels });
        Game.Channels.StageFinish.Subscribe((_, s) => _finished.Add((Stage)s!));
        Game.Channels.BossAttack.Subscribe((_, _) => Blows++);
        Host.StepUntil(() => StageController.Current?.Phase == StagePhases.BossFight, 60 * 20);
        Boss.OnAttack += (_, starting) =>
        {
            if (!starting) return;
            SwingAt = Host.Scene.Clock.Time;
            BlowsAtSwing = Blows;
        };
        BlowsPerSwing = BossModels.BlowTimes[boss.Kind].Count;
    }

    public HeadlessHost Host { get; } = new();

    public GameSceneParts Game { get; }

    public Boss Boss => StageController.StageTrack!.Boss!;

    public BossLesson Lesson => Boss.GetComponent<BossLesson>()!;

    /// <summary>The boss's blows so far, blocked or not.</summary>
    public int Blows { get; private set; }

    public int BlowsPerSwing { get; }

    public double SwingAt { get; private set; } = double.NaN;

    public int BlowsAtSwing { get; private set; }

    public Stage? Finished => _finished.Count > 0 ? _finished[0] : null;

    public Vector2 Centre => new(Host.Scene.Viewport.Width / 2f, Host.Scene.Viewport.Height / 2f);

    public bool Held { get; private set; }

    public void Tap()
    {
        Host.PointerDown(Centre);
        Host.PointerUp(Centre);
        Held = false;
    }

    public void Press()
    {
        Host.PointerDown(Centre);
        Held = true;
    }

    public void Release()
    {
        Host.PointerUp(Centre);
        Held = false;
    }

    /// <summary>
    /// Fights to the end: taps every <paramref name="tapFrames"/> frames; when <paramref name="blocks"/>, also
    /// holds from <paramref name="reaction"/> seconds after each wind-up begins until its last blow has
    /// landed, and at a lesson does what the hint asks.
    /// </summary>
    public Stage FightToTheEnd(int tapFrames, bool blocks, float reaction = 0.2f, float maxSeconds = 120f)
    {
        int last = -tapFrames;
        for (int frame = 0; Finished is null && frame < maxSeconds * 60; frame++)
        {
            double now = Host.Scene.Clock.Time;
            bool hold = blocks && (Lesson.IsWaiting
                ? Lesson._lesson == FightLesson.Block
                : !double.IsNaN(SwingAt) && now - SwingAt >= reaction && Blows - BlowsAtSwing < BlowsPerSwing);
            if (hold)
            {
                if (!Held) Press();
            }
            else if (Held)
            {
                Release();
                last = frame;
            }
            else if (frame - last >= tapFrames)
            {
                Tap();
                last = frame;
            }
            Host.Step();
        }
        return Finished ?? throw new TimeoutException($"the fight did not end within {maxSeconds} s");
    }

    public void Dispose() => Directory.Delete(_levels, recursive: true);
}
