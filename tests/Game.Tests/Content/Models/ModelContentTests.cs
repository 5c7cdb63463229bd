/*
 * Checks the built models and the camera framings against what the game asks of them. The model
 * tests build a model, use its animation on a headless host and then take the scene's log as
 * evidence: a warning there fails the test. The framing test needs no stepping; it turns each
 * subject into camera space and compares it with the edges of the view.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Hosting;
using Engine.Logging;
using Engine.Mathematics;
using Game.Content.Models;

namespace Game.Tests.Content.Models;

public class ModelContentTests
{
    private readonly HeadlessHost _host = new();

    public static TheoryData<string> Models => new("Player", BossModels.BRUTE, BossModels.SPIKER, BossModels.WARDEN);

    /// <summary>
    /// Only the exact text "Player" picks the player's model; any other name is handed to
    /// BossModels.Build as it stands.
    /// </summary>
    private static SceneObject Build(string model, Transform parent) =>
        model == "Player" ? PlayerModel.Build(parent) : BossModels.Build(model, parent);

    [Theory]
    [MemberData(nameof(Models))]
    public void Every_curve_of_every_clip_moves_a_part_of_its_model(string model)
    {
        Build(model, new SceneObject("Parent").Transform);

        // The first step binds the clips of every state, and names each path that finds no part.
        _host.Step();

        var warnings = _host.Scene.Log.Recent.Where(e => e.Level == LogLevel.Warning).Select(e => e.Message);
        Assert.Empty(warnings);
    }

    [Theory]
    [InlineData("Player", "Stop", true)]
    [InlineData("Player", "Block", true)]
    [InlineData("Player", "Attack", true)]
    [InlineData("Player", "Execution", true)]
    [InlineData("Player", "Dead", false)]
    [InlineData("Player", "Fall", false)]
    [InlineData("Player", "ToCar", false)]
    [InlineData("Player", "ToRobot", false)]
    [InlineData("Player", "ToBlock", false)]
    [InlineData("Player", "SAttack", false)]
    [InlineData("Player", "StartPose", false)]
    [InlineData("Player", "FightPose", false)]
    [InlineData("Player", "ToExecution", false)]
    [InlineData(BossModels.BRUTE, "IsAttack", true)]
    [InlineData(BossModels.BRUTE, "GetHit", false)]
    [InlineData(BossModels.BRUTE, "Death", false)]
    [InlineData(BossModels.SPIKER, "IsAttack", true)]
    [InlineData(BossModels.SPIKER, "GetHit", false)]
    [InlineData(BossModels.SPIKER, "Death", false)]
    [InlineData(BossModels.WARDEN, "IsAttack", true)]
    [InlineData(BossModels.WARDEN, "GetHit", false)]
    [InlineData(BossModels.WARDEN, "Death", false)]
    public void The_parameters_the_game_sets_exist_with_their_kind(string model, string name, bool isBool)
    {
        var player = Build(model, new SceneObject("Parent").Transform).GetComponent<AnimationPlayer>()!;

        if (isBool)
        {
            // Writing the opposite of the current value shows that the write took hold, whatever
            // the default is.
            bool flipped = !player.GetBool(name);
            player.SetBool(name, flipped);
            Assert.Equal(flipped, player.GetBool(name));
        }
        else
        {
            // A trigger is not read back here, so the absence of a warning in the log is the whole
            // check.
            player.SetTrigger(name);
        }
        Assert.DoesNotContain(_host.Scene.Log.Recent, e => e.Level == LogLevel.Warning);
    }

    public static TheoryData<string, Vector3[]> Framings => new()
    {
        { nameof(CameraFramings.Car), [new(0f, 0.6f, 0f), new(0f, 0.5f, 12f)] },
        { nameof(CameraFramings.Robot), [new(0f, 2.5f, 0f), new(0f, 0.3f, 0f), new(0f, 1f, 12f)] },
        { nameof(CameraFramings.PlayerView), [new(0f, 0.3f, 0.8f), new(0f, 1.2f, 0f)] },
        { nameof(CameraFramings.BossView), [new(0f, 1.2f, 0f), new(0f, 3.4f, 3.3f), new(0f, 0.5f, 5.5f)] },
    };

    [Theory]
    [MemberData(nameof(Framings))]
    public void Each_framing_keeps_its_subjects_in_view(string framing, Vector3[] subjects)
    {
        // The row's name is looked up by reflection among public fields, and GetValue(null) reads
        // a static one; a framing turned into a property would end in a null reference.
        var settings = (CameraSettings)typeof(CameraFramings).GetField(framing)!.GetValue(null)!;
        // The inverse rotation turns world directions into the camera's axes, so after subtracting
        // the position, Z is the depth ahead, X sideways and Y up.
        var toCamera = Quaternion.Inverse(Rotations.FromEuler(settings.Rotation));

        foreach (var subject in subjects)
        {
            var seen = Vector3.Transform(subject - settings.Position, toCamera);
            // Depth is checked before the ratios below, because a subject behind the camera gives
            // a negative quotient, which would pass them.
            Assert.True(seen.Z > 1f, $"{framing}: {subject} is not ahead of the camera ({seen})");
            // The window is portrait, 9 wide to 16 tall; a subject keeps a margin of a tenth from the edge.
            float halfUp = settings.FOV / 2f * float.Pi / 180f;
            // FOV is the vertical angle in degrees. With 60, halfUp is 30 degrees and its tangent
            // 0.577; times 9/16 that is 0.325, so halfSide is about 18 degrees and the sideways
            // limit, after the margin, 0.292.
            float halfSide = float.Atan(float.Tan(halfUp) * 9f / 16f);
            Assert.True(float.Abs(seen.Y) / seen.Z < float.Tan(halfUp) * 0.9f, $"{framing}: {subject} is out of view up or down ({seen})");
            Assert.True(float.Abs(seen.X) / seen.Z < float.Tan(halfSide) * 0.9f, $"{framing}: {subject} is out of view sideways ({seen})");
        }
    }
}
