using Engine;
using Engine.Rendering;
using Game.Content.Levels;
using Game.Content.Models;
using Game.Tests.Screens;

namespace Game.Tests.Content.Models;

/// <summary>
/// The boss's wind-up glow, as the window shows it: a hot orange in sun and shade alike, and far from
/// every colour the fighters, the pickups and the scenery show, so that one look tells a blow is coming.
/// </summary>
public sealed class WindUpGlowTests
{
    // Colour distance in CIE L*a*b*: about 2 is the least anyone sees, 20 a plainly other colour.
    private const double APART = 20;

    // The three bosses, each in its own scenery.
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void The_glow_is_a_hot_orange_that_no_armour_pickup_or_scenery_comes_near(int stage)
    {
        using var game = new ScreensGame(stage);
        game.StartStage();
        var track = StageController.StageTrack!;
        float ambient = StageController.StageEnvironment!.GetComponent<EnvironmentLook>()!._ambient;
        var boss = Renderers(track.Boss!.SceneObject);
        var glow = Assert.Single(boss.Where(IsGlow).SelectMany(r => r.Materials).Distinct());
        var others = boss.Where(r => !IsGlow(r))
            .Concat(Renderers(game.Parts.Player.Movement._player.SceneObject))
            .Concat(Renderers(track.SceneObject.Transform.Find("Pickups")!.SceneObject))
            .Concat(Renderers(track.SceneObject.Transform.Find("Arena")!.SceneObject))
            .Concat(Renderers(StageController.StageEnvironment.SceneObject))
            .SelectMany(r => r.Materials).Distinct().ToList();
        Assert.Contains(others, m => m.Name == "Energy");

        float[] lights = [ambient, (ambient + 1f) / 2f, 1f];
        foreach (float light in lights)
        {
            var (r, g, b) = Shown(glow, light);
            Assert.True(r > 0.95f && g is > 0.35f and < 0.6f && b < 0.1f, $"the glow shows as {r:0.00} {g:0.00} {b:0.00} in a light of {light}");
            foreach (var other in others)
                foreach (float otherLight in lights)
                {
                    double apart = DeltaE(Shown(glow, light), Shown(other, otherLight));
                    Assert.True(apart >= APART, $"the glow in a light of {light} is only {apart:0} from {other.Name} in {otherLight}");
                }
        }
    }

    private static List<MeshRenderer> Renderers(SceneObject root) => root.GetComponentsInChildren<MeshRenderer>(includeInactive: true);

    private static bool IsGlow(MeshRenderer r) => r.SceneObject.Name == BossModels.GLOW_NAME;

    // As the scene's shader lights a surface: its colour times the light, plus its own light.
    private static (float R, float G, float B) Shown(Material m, float light) => (
        float.Min(1f, m.Color.R * light + m.Emissive.R),
        float.Min(1f, m.Color.G * light + m.Emissive.G),
        float.Min(1f, m.Color.B * light + m.Emissive.B));

    private static double DeltaE((float R, float G, float B) x, (float R, float G, float B) y)
    {
        var (l1, a1, b1) = Lab(x);
        var (l2, a2, b2) = Lab(y);
        return Math.Sqrt((l1 - l2) * (l1 - l2) + (a1 - a2) * (a1 - a2) + (b1 - b2) * (b1 - b2));
    }

    // From sRGB (D65) through XYZ.
    private static (double L, double A, double B) Lab((float R, float G, float B) c)
    {
        static double Linear(double v) => v <= 0.04045 ? v / 12.92 : Math.Pow((v + 0.055) / 1.055, 2.4);
        static double F(double t) => t > 216.0 / 24389 ? Math.Cbrt(t) : t * 24389 / 27 / 116 + 16.0 / 116;
        double r = Linear(c.R), g = Linear(c.G), b = Linear(c.B);
        double x = (0.4124 * r + 0.3576 * g + 0.1805 * b) / 0.95047;
        double y = 0.2126 * r + 0.7152 * g + 0.0722 * b;
        double z = (0.0193 * r + 0.1192 * g + 0.9505 * b) / 1.08883;
        return (116 * F(y) - 16, 500 * (F(x) - F(y)), 200 * (F(y) - F(z)));
    }
}
