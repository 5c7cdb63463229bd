/*
 * Drives the real game through a tunnel and compares the ambient light and the sun with their
 * values before it. The constructor finds a level with a tunnel, starts its stage, waits for the
 * track path, notes the full light and only then moves the player to just before the entrance.
 * Each test runs on from that point, and Dispose shuts the game down.
 */
using Engine.Rendering;
using Game.Content.Levels;
using Game.Tests.Screens;

namespace Game.Tests.Content.Models;

/// <summary>The first shipped level with a tunnel, driven through it in the real game.</summary>
public sealed class TunnelShadeTests : IDisposable
{
    private readonly ScreensGame _game;
    private readonly TunnelPlacement _tunnel;
    private readonly PlayerMovement _movement;
    private readonly DirectionalLight _sun;
    private readonly float _ambient, _intensity;

    public TunnelShadeTests()
    {
        var levels = LevelLoader.LoadAll(LevelLoader.DefaultDirectory);
        // Stages count from 1 and list entries from 0. A tunnel in the first level gives 0 + 1 =
        // 1; no match gives -1 + 1 = 0, which the assert catches before the list is indexed.
        int stage = levels.ToList().FindIndex(l => l.Zones.OfType<TunnelPlacement>().Any()) + 1;
        Assert.True(stage > 0, "no shipped level has a tunnel");
        _tunnel = levels[stage - 1].Zones.OfType<TunnelPlacement>().First();
        _game = new ScreensGame(stage);
        _game.StartStage();
        _movement = _game.Parts.Player.Movement;
        _game.Host.StepUntil(() => _movement.trackPath is not null, maxFrames: 120);
        // The light is noted before the jump, as every later ratio and comparison rests on the
        // unshaded values.
        _sun = _game.Scene.FindFirst<DirectionalLight>()!;
        (_ambient, _intensity) = (_game.Scene.Render.Ambient, _sun.Intensity);
        // Past everything that could stop the run before the tunnel.
        _game.Parts.Player.Collision.Immortal(true);
        _movement.DistanceTravelled = _tunnel.From - 15f;
    }

    public void Dispose() => _game.Dispose();

    private float Light => _game.Scene.Render.Ambient / _ambient;

    [Fact]
    public void Inside_a_tunnel_the_light_fades_down_and_outside_it_comes_back_as_it_was()
    {
        // One unit inside, the light must still be above half; half a second later it must have
        // sunk to between 0.3 and 0.5, so an instant switch fails.
        _game.Host.StepUntil(() => _movement.DistanceTravelled > _tunnel.From + 1f, maxFrames: 120);
        Assert.True(Light > 0.5f, "dark before the tunnel has been entered for long");
        _game.Host.StepSeconds(0.5f);
        Assert.InRange(Light, 0.3f, 0.5f);
        Assert.InRange(_sun.Intensity / _intensity, 0.3f, 0.5f);

        _game.Host.StepUntil(() => _movement.DistanceTravelled > _tunnel.To + 20f, maxFrames: 600);
        Assert.Equal(_ambient, _game.Scene.Render.Ambient, 4);
        Assert.Equal(_intensity, _sun.Intensity, 4);
    }

    [Fact]
    public void Leaving_the_stage_inside_a_tunnel_gives_the_lobby_its_full_light()
    {
        _game.Host.StepUntil(() => _movement.DistanceTravelled > _tunnel.From + 10f, maxFrames: 120);
        Assert.True(Light < 0.6f);

        _game.Tap(_game.Find<Game.UI.BreakSessionButton>());
        // Both screens are awaited, because the lobby can be active while the stage is still
        // closing.
        _game.Host.StepUntil(() => _game.Lobby.IsActive && !_game.StageScreen.IsActive, maxFrames: 120);
        _game.Host.StepSeconds(1f);

        // The lobby may place another level's scenery: its own light is the one to see.
        var look = StageController.StageEnvironment!.GetComponentInChildren<EnvironmentLook>(includeInactive: true)!;
        Assert.Equal(look._ambient, _game.Scene.Render.Ambient, 4);
        Assert.Equal(_intensity, _sun.Intensity, 4);
    }
}
