/*
 * Checks the glow that HitFlash puts on a model when a blow lands. The first test drives the
 * component alone, through an IntEvent and then a direct Flash call, and follows the renderers'
 * materials from copy to fade to return. The second runs the composed game and checks that each
 * side's blow lights the other side.
 */
using Engine;
using Engine.Hosting;
using Engine.Rendering;
using Game.Tests.Screens;
using QuarnInt.EventSystem;

namespace Game.Tests.VisualEffects;

public class HitFlashTests
{
    private readonly HeadlessHost _host = new();

    [Fact]
    public void A_flash_glows_on_copies_of_the_materials_fades_and_gives_the_renderers_their_own_back()
    {
        // One material serves both renderers, so a glow written to it directly would show in its
        // own Emissive, which must stay black.
        var shared = new Material(Color.FromHex("3366CC"), "Shared") { Emissive = Color.Black };
        var root = new SceneObject("Model");
        var renderers = Enumerable.Range(0, 2).Select(i =>
        {
            var part = new SceneObject("Part" + i, root.Transform);
            return part.AddComponent<MeshRenderer>(r => r.Material = shared);
        }).ToArray();
        var hits = new IntEvent();
        var flash = root.AddComponent<HitFlash>(f => f._onHit = hits);
        _host.Step();

        hits.Invoke(this, 1);
        Assert.True(flash.IsFlashing);
        Assert.All(renderers, r => Assert.NotSame(shared, r.Material));
        Assert.All(renderers, r => Assert.Equal(flash._color, r.Material!.Emissive));
        Assert.Equal(Color.Black, shared.Emissive);

        _host.StepSeconds(0.1f);
        // Halfway through, the red part must have left both ends by at least 0.05, which rules out
        // a glow that simply switches on and off; at 0.2 s it is over.
        Assert.InRange(renderers[0].Material!.Emissive.R, 0.05f, flash._color.R - 0.05f);
        _host.StepSeconds(0.1f);
        Assert.False(flash.IsFlashing);
        Assert.All(renderers, r => Assert.Same(shared, r.Material));

        // A material changed between two blows is the one the next flash gives back.
        var other = new Material(Color.White, "Other");
        renderers[1].Material = other;
        flash.Flash(1f);
        _host.StepSeconds(0.3f);
        Assert.Same(other, renderers[1].Material);
    }

    [Fact]
    public void In_the_fight_a_landed_blow_makes_the_boss_glow_and_a_blow_taken_the_player()
    {
        using var game = new ScreensGame();
        game.ToBossFight();
        var boss = game.Boss.GetComponent<HitFlash>()!;
        var player = game.Parts.Player.Movement._player.SceneObject.GetComponent<HitFlash>()!;

        game.Channels.PlayerAttack.Invoke(game.Parts.Player.Animation, 1);
        Assert.True(boss.IsFlashing);

        // Lets the boss's glow run out, so that the last check proves the blow on the player did
        // not light the boss as well.
        game.Host.StepSeconds(0.3f);
        // The boss's own swings may just have landed.
        game.Host.StepUntil(() => !player.IsFlashing, maxFrames: 60);
        game.Parts.Player.Health.Subtract(game.Boss, 10);
        Assert.True(player.IsFlashing);
        Assert.False(boss.IsFlashing);
    }
}
