/*
 * Projects models into window pixels and compares their boxes with the window's edges, the
 * interface widgets and each other. Each test builds its own ScreensGame, brings it to the run or
 * the boss fight, and waits for the camera to reach its targets before measuring, since a box
 * taken during a camera move belongs to no framing. The runner test places the model by hand at
 * the steering limits, the fight test samples a scripted exchange of taps and a block, and the
 * ending test checks the camera's position against the fighters' meshes on each frame.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Game.Content.Levels;
using Game.Tests.Screens;

namespace Game.Tests.Framing;

/// <summary>
/// What the player sees through the real camera in the default 540 × 960 window, stage by stage on every
/// shipped level: the player whole and clear of the interface, the lanes clear of the robot button, both
/// fighters in the fight and the end of it seen from outside the models.
/// </summary>
public sealed class FramingTests
{
    // Pixels kept free at the window's edges.
    private const float EDGE = 4f;

    /// <summary>
    /// Stage numbers count from 1, so a newly shipped level is tested without a change here.
    /// </summary>
    public static TheoryData<int> Stages =>
        new(Enumerable.Range(1, LevelLoader.LoadAll(LevelLoader.DefaultDirectory).Count));

    /// <summary>
    /// Covers each combination of form, camera framing and steering bounds the stage can produce,
    /// with the model at both limits of the bounds.
    /// </summary>
    [Theory]
    [MemberData(nameof(Stages))]
    public void In_every_runner_framing_the_player_shows_whole_at_either_edge_and_the_lanes_stay_clear_of_the_hud(int stage)
    {
        using var game = new ScreensGame(stage);
        game.StartStage();
        var movement = game.Parts.Player.Movement;
        game.Host.StepUntil(() => movement.trackPath is not null, maxFrames: 120);
        var track = StageController.StageTrack!;
        // Inactive zones are included because a zone that is switched off now may still set the
        // camera later in the run. Zones with another action than Move carry no framing to test.
        var zoneFramings = track.SceneObject.GetComponentsInChildren<CameraZone>(includeInactive: true)
            .Where(z => z._action == CameraZone.ActionTypes.Move).Select(z => z._camSettings).ToArray();
        // The bounds in force at the start of the run come first, then those that start zones on
        // the track switch to.
        var bounds = track.SceneObject.GetComponentsInChildren<BoundsZone>(includeInactive: true)
            .Where(z => z.isStartZone).Select(z => z._bounds).Prepend(movement._bounds).ToArray();
        var viewport = game.Scene.Viewport;
        var window = WindowBox.Window(viewport).Inset(EDGE);
        var robotButton = Hud(game, "RobotDock");
        // The three widgets are joined into one box, so the space between them counts as covered
        // too.
        var top = Hud(game, "TopBar").Union(Hud(game, "StagePanel")).Union(Hud(game, "Lives"));
        var model = movement._player;

        foreach (var form in new[] { PlayerForms.Car, PlayerForms.Robot })
        {
            // The form changes through the channel, as in play, and gets a second to take effect
            // before its framing is read.
            game.Channels.ChangeForm.Invoke(this, form);
            game.Host.StepSeconds(1f);
            // The run stands still from here: only the camera and the model's clip go on.
            movement.pause = true;
            var formFraming = FormFraming(game);
            // The near plane reaches beyond the camera's own position, so its distance is added to
            // the height before comparing with the tunnel's.
            Assert.True(formFraming.Position.Y + game.Parts.Camera.NearClip < ZoneProps.TUNNEL_HEIGHT, $"the {form} camera does not fit in a tunnel");
            foreach (var framing in zoneFramings.Prepend(formFraming))
            {
                Settle(game, framing);
                foreach (var b in bounds)
                {
                    var lanes = new List<Vector3>();
                    foreach (float x in new[] { b.MinX, b.MaxX })
                    {
                        // Writing the position directly puts the model exactly on the limit; it
                        // holds because the movement is paused.
                        model.LocalPosition = new Vector3(x, 0f, 0f);
                        var seen = Seen(game, model.SceneObject, 0.6f);
                        string where = $"{form} at {x} in {framing}: {seen}";
                        Assert.True(seen.Inside(window), $"{where} leaves the window");
                        Assert.False(seen.Overlaps(robotButton), $"{where} is under the robot button {robotButton}");
                        Assert.False(seen.Overlaps(top), $"{where} is under the top bar {top}");
                        // Gathered at both limits, so that the lanes checked below span the whole
                        // width the model can cover, not only its centre line.
                        lanes.AddRange(Footprint(model));
                    }
                    foreach (var point in Lanes(lanes, ahead: 40f))
                    {
                        // Footprint points are in the space of the model's parent, so they go
                        // through the parent's transform to the world first. A point that cannot
                        // be projected fails the test as well.
                        Assert.True(CameraProjection.WorldToWindow(game.Parts.Camera, viewport, model.Parent!.TransformPoint(point), out var pixel));
                        Assert.False(robotButton.Contains(pixel), $"the robot button {robotButton} covers the lane at {point} in {framing}");
                    }
                }
            }
        }
    }

    // The default portrait window and a wide one.
    public static TheoryData<int, int, int> FightWindows
    {
        // Pairs each stage with both window sizes, so three stages would give six cases.
        get
        {
            var data = new TheoryData<int, int, int>();
            foreach (int stage in Enumerable.Range(1, LevelLoader.LoadAll(LevelLoader.DefaultDirectory).Count))
                foreach (var (width, height) in new[] { (540, 960), (1280, 720) })
                    data.Add(stage, width, height);
            return data;
        }
    }

    [Theory]
    [MemberData(nameof(FightWindows))]
    public void In_the_fight_both_fighters_show_whole_clear_of_the_hud_and_the_robot_never_hides_the_boss_s_lower_half(int stage, int width, int height)
    {
        using var game = new ScreensGame(stage);
        // The size is set before the fight is reached and anything is measured, as the widget
        // boxes and the finger's place below depend on it.
        game.Scene.Viewport.Width = width;
        game.Scene.Viewport.Height = height;
        game.ToBossFight();
        SettleTargets(game);
        var window = WindowBox.Window(game.Scene.Viewport).Inset(EDGE);
        var hud = Hud(game, "TopBar").Union(Hud(game, "PlayerHealth")).Union(Hud(game, "BossHealth"));
        var hint = Hud(game, "Hint");
        var robot = game.Parts.Player.Movement._player.SceneObject;
        var blows = new List<double>();
        game.Channels.BossAttack.Subscribe((_, _) => blows.Add(game.Scene.Clock.Time));
        // A stunned boss or a dead player ends the exchange, and the looks stop there because the
        // framing rules below are for the fight itself.
        bool over = false;
        game.Channels.BossStun.Subscribe((_, _) => over = true);
        game.Channels.PlayerDead.Subscribe((_, _) => over = true);
        var lowerHalf = new List<(double At, float Shown)>();
        var finger = new Vector2(width / 2f, height / 2f);

        // Through the boss's swings and the player's stance, blows and block.
        for (int i = 0; i < 36 && !over; i++)
        {
            // Taps fall on passes 0, 4, 8, 12, 28 and 32; the finger stays down from 16 to 24 to
            // block. With six frames a pass, the hold lasts 48 frames and the whole script 216.
            if (i == 16) game.Host.PointerDown(finger);
            else if (i == 24) game.Host.PointerUp(finger);
            else if (i % 4 == 0 && i is < 16 or > 24) game.Host.Tap(finger);
            game.Host.Step(6);
            var player = WindowBox.Of(robot, game.Parts.Camera, game.Scene.Viewport);
            var boss = WindowBox.Of(game.Boss.SceneObject, game.Parts.Camera, game.Scene.Viewport);
            foreach (var (who, seen) in new[] { ("player", player), ("boss", boss) })
            {
                Assert.True(seen.Inside(window), $"the {who} {seen} leaves the window");
                Assert.False(seen.Overlaps(hud), $"the {who} {seen} is under the health bars {hud}");
                Assert.False(seen.Overlaps(hint), $"the {who} {seen} is under the hint {hint}");
            }
            // Inactive labels are checked too, so a label's place is tested even if it shows no
            // text at this moment.
            foreach (var label in game.Find<Game.UI.BossFightLog>().SceneObject.GetComponentsInChildren<Game.UI.BossFightLogLabel>(includeInactive: true))
            {
                var r = label.GetComponent<Engine.UI.Widget>()!.WorldRect;
                var place = new WindowBox(game.Canvas.UiToWindow(r.Min), game.Canvas.UiToWindow(r.Max));
                Assert.True(place.Inside(WindowBox.Window(game.Scene.Viewport)), $"the fight log's {label.Name} at {place} leaves the window");
            }
            float shown = Occlusion.VisibleShare(game.Boss.SceneObject, [robot], game.Parts.Camera, game.Scene.Viewport);
            Assert.True(shown > 0.8f, $"the player {player} hides {1f - shown:P0} of the boss {boss}");
            // Only recorded here, because the limit depends on blows that may come after this
            // look; the check waits until their times are known.
            lowerHalf.Add((game.Scene.Clock.Time, Occlusion.VisibleShare(game.Boss.SceneObject, [robot], game.Parts.Camera, game.Scene.Viewport, lowerPart: 0.5f)));
        }

        // Without a minimum, a fight that ended at once would pass with hardly anything looked at.
        // Twenty looks reach past the start of the block at pass 16.
        Assert.True(lowerHalf.Count >= 20, $"the fight was over after {lowerHalf.Count} looks");
        Assert.NotEmpty(blows);
        foreach (var (at, shown) in lowerHalf)
        {
            // From just before a blow to its follow-through the boss's arm is on the robot, partly behind it.
            bool touching = blows.Any(b => at > b - 0.1 && at < b + 0.45);
            float least = touching ? 0.7f : 0.9f;
            Assert.True(shown >= least, $"the robot hides {1f - shown:P0} of the boss's lower half at {at:0.00} s{(touching ? ", as a blow lands" : "")}");
        }
    }

    /// <summary>
    /// Ends the fight either way, then tests the camera against both fighters' meshes for 480
    /// frames, so that a brief pass through a model is caught as well as a bad final position.
    /// </summary>
    [Theory]
    [InlineData(1, true)]
    [InlineData(1, false)]
    [InlineData(2, true)]
    [InlineData(2, false)]
    [InlineData(3, true)]
    [InlineData(3, false)]
    public void The_end_of_a_fight_is_seen_from_outside_both_fighters(int stage, bool won)
    {
        using var game = new ScreensGame(stage);
        game.ToBossFight();
        SettleTargets(game);
        if (won) game.KillBoss();
        else game.Parts.Player.Health.Subtract(game.Boss, (int)game.Parts.Player.Health.Current);
        var camera = game.Parts.Camera;
        var fighters = new[] { game.Parts.Player.Movement._player.SceneObject, game.Boss.SceneObject };

        // The slowed death, the camera's move and the result form over it.
        for (int frame = 0; frame < 60 * 8; frame++)
        {
            game.Host.Step();
            foreach (var fighter in fighters)
                foreach (var filter in fighter.GetComponentsInChildren<MeshFilter>())
                    Assert.False(Encloses(filter, camera.Transform.Position, camera.NearClip),
                        $"the camera at {camera.Transform.Position} is inside {filter.SceneObject.Name} of {fighter.Name}, frame {frame}");
        }
        // Shows that the loop ran long enough to include the result form, not just the death.
        Assert.True(game.ResultForm.IsActive);
    }

    /// <summary>
    /// A missing widget throws, since an absent box would let the overlap checks pass without
    /// testing anything.
    /// </summary>
    private static WindowBox Hud(ScreensGame game, string name) =>
        WindowBox.OfWidgets(game.Scene.FindObject(name)
            ?? throw new InvalidOperationException($"No {name} in the interface."), game.Canvas);

    /// <summary>
    /// Takes the last entry for the current form, so the form must already have changed; a form
    /// without an entry throws.
    /// </summary>
    private static CameraSettings FormFraming(ScreensGame game)
    {
        var form = game.Player.CurrentForm;
        return game.Parts.Player.Camera._transforms.Last(t => t.Form == form).Settings;
    }

    /// <summary>
    /// Sets position, rotation and field of view together, then waits for all three, as any one
    /// still moving would shift the projected boxes.
    /// </summary>
    private static void Settle(ScreensGame game, CameraSettings framing)
    {
        var camera = game.Parts.Player.Camera;
        camera.Move(framing.Position);
        camera.Rotate(framing.Rotation);
        camera.ChangeFOV(framing.FOV);
        SettleTargets(game);
    }

    /// <summary>
    /// A target that is null has nothing left to move towards; the camera is settled once all three
    /// are.
    /// </summary>
    private static void SettleTargets(ScreensGame game)
    {
        var camera = game.Parts.Player.Camera;
        game.Host.StepUntil(() => camera.destination is null && camera.eulerAngels is null && camera.fieldOfView is null, maxFrames: 60 * 10);
    }

    // The union of what the model shows over a stretch of its clip.
    private static WindowBox Seen(ScreensGame game, SceneObject model, float seconds)
    {
        var box = WindowBox.Empty;
        for (float t = 0f; t < seconds; t += 0.1f)
        {
            // Measures before stepping, so the pose at the call counts; 0.6 seconds gives six
            // looks, six frames apart.
            box = box.Union(WindowBox.Of(model, game.Parts.Camera, game.Scene.Viewport));
            game.Host.Step(6);
        }
        return box;
    }

    // The model's drawn corners in its parent's space: the root that follows the track.
    private static IEnumerable<Vector3> Footprint(Transform model)
    {
        var toRoot = Matrix4x4.Invert(model.Parent!.LocalToWorld, out var inverse) ? inverse : throw new InvalidOperationException();
        foreach (var filter in model.SceneObject.GetComponentsInChildren<MeshFilter>())
            foreach (var v in filter.Mesh!.Vertices)
                yield return Vector3.Transform(Vector3.Transform(v, filter.Transform.LocalToWorld), toRoot);
    }

    // Points on the ground across the steered width, from the rear of the footprint onward.
    private static IEnumerable<Vector3> Lanes(List<Vector3> footprint, float ahead)
    {
        float left = footprint.Min(p => p.X), right = footprint.Max(p => p.X), rear = footprint.Min(p => p.Z);
        // Rows lie half a metre apart and columns a twelfth of the width, so the footprint must
        // have some width. From -1.2 to 1.2 the columns are 0.2 apart, 13 in a row; the small
        // tolerance keeps rounding from dropping the last one.
        for (float z = rear; z <= ahead; z += 0.5f)
            for (float x = left; x <= right + 1e-3f; x += (right - left) / 12f)
                yield return new Vector3(x, 0f, z);
    }

    /// <summary>
    /// Tests the point against the mesh's bounding box, not its triangles, so a camera in a hollow
    /// of the model counts as inside.
    /// </summary>
    private static bool Encloses(MeshFilter filter, Vector3 point, float margin)
    {
        var renderer = filter.GetComponent<MeshRenderer>();
        // A mesh that is not drawn cannot block the view, so it encloses nothing.
        if (renderer is null || !renderer.IsActiveAndEnabled || filter.Mesh is null) return false;
        if (!Matrix4x4.Invert(filter.Transform.LocalToWorld, out var toLocal)) return false;
        var local = Vector3.Transform(point, toLocal);
        var (centre, size) = filter.Mesh.GetBounds();
        // The margin in the mesh's own units: the near plane must not reach into it either.
        var scale = filter.Transform.LossyScale;
        var pad = new Vector3(margin / scale.X, margin / scale.Y, margin / scale.Z);
        // Negative on an axis means within the padded box there, and all three must be. With half
        // size 1, margin 0.1 and scale 2 the pad is 0.05: a point 1.03 from the centre gives
        // -0.02, inside; 1.1 gives 0.05, outside.
        var d = Vector3.Abs(local - centre) - size / 2f - pad;
        return d.X < 0f && d.Y < 0f && d.Z < 0f;
    }
}
