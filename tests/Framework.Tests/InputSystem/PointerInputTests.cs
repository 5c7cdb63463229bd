/*
 * Checks how InputController turns the pointer into a gesture with a screen position, a world
 * position and the objects under it. The constructor builds a small scene seen by a camera and
 * connects the controller's callbacks and channels to a log. Tests then press, move and release
 * the pointer through the host, stepping a frame so that the controller takes each change in.
 * QuarnInput's swipe test is also checked on its own, without the scene.
 */
using System.Numerics;
using Engine;
using Engine.Hosting;
using Engine.Physics;
using Engine.Rendering;
using Engine.UI;
using QuarnInt.EventSystem;
using QuarnInt.InputSystem;

namespace Framework.Tests.InputSystem;

public class PointerInputTests
{
    private readonly HeadlessHost _host = new();
    private readonly List<string> _log = new();
    private readonly Camera _camera;
    private readonly InputController _input;
    private readonly SceneObject _crate;

    // A camera 10 m behind the origin looking at a crate there and a post behind it, in the default 540 × 960 window.
    public PointerInputTests()
    {
        var eye = new SceneObject("Camera");
        eye.Transform.Position = new Vector3(0f, 0f, -10f);
        _camera = eye.AddComponent<Camera>();
        _crate = new SceneObject("Crate");
        _crate.AddComponent<BoxCollider>(b => b.Size = new Vector3(2f, 2f, 2f));
        var post = new SceneObject("Post");
        post.Transform.Position = new Vector3(0f, 0f, 5f);
        post.AddComponent<BoxCollider>(b => b.Size = new Vector3(1f, 6f, 1f));
        // Stands between the crate and the post on layer 4, where the same ray would hit it. The
        // mask below clears bit 4, so its absence from the object list shows that the mask is
        // applied.
        var hidden = new SceneObject("Hidden") { Layer = 4 };
        hidden.Transform.Position = new Vector3(0f, 0f, 2f);
        hidden.AddComponent<BoxCollider>();

        var start = new CustomEvent();
        var move = new CustomEvent();
        var finish = new CustomEvent();
        _input = new SceneObject("Input").AddComponent<InputController>(c =>
        {
            c._gameCamera = _camera;
            c._layerMask = ~(1 << 4);
            c._onStart = start;
            c._onMove = move;
            c._onFinish = finish;
        });
        // These callbacks are assigned, whereas the channels are subscribed to. Both are logged so
        // that their order shows.
        _input.OnStart = g => _log.Add("OnStart");
        _input.OnMove = g => _log.Add("OnMove");
        _input.OnFinish = g => _log.Add("OnFinish");
        // Also checks that the controller is the sender and that Current already holds the
        // announced gesture. A mismatch would appear as "bad start" in the compared log.
        start.Subscribe((s, g) => _log.Add(s == _input && g == _input.Current ? "_onStart" : "bad start"));
        move.Subscribe((s, g) => _log.Add("_onMove"));
        finish.Subscribe((s, g) => _log.Add(g is QuarnInput ? "_onFinish" : "bad finish"));
        // Lets one frame pass without a press, so each test begins with the controller already
        // running and idle.
        _host.Step();
    }

    /// <summary>
    /// Half of the 540 × 960 window, where the camera's ray runs straight along Z through the
    /// crate.
    /// </summary>
    private static readonly Vector2 Centre = new(270f, 480f);

    [Fact]
    public void TheRayThroughTheFingerHitsTheSceneAndListsEverythingUnderIt()
    {
        _host.PointerDown(Centre);
        _host.Step();

        var gesture = _input.Current!;
        Assert.Equal(["OnStart", "_onStart"], _log);
        Assert.Equal(_crate, _input.hit.SceneObject);
        // The crate is 2 m deep around the origin, so the face towards the camera lies at z = -1.
        Assert.Equal(new Vector3(0f, 0f, -1f), _input.hit.Point);
        Assert.Equal(new Vector3(0f, 0f, -1f), gesture.Position.World);
        Assert.Equal(Centre, gesture.Position.Screen);
        Assert.Equal(["Crate", "Post"], gesture.Objects.Select(o => o.Name));
        Assert.Equal(Vector3.UnitZ, _input.ray.Direction);
        // The start was read before the first ray of the gesture: the previous (empty) hit.
        Assert.Equal(Vector3.Zero, gesture.StartPosition.World);
    }

    [Fact]
    public void NothingUnderTheFingerGivesAnEmptyList()
    {
        // Near a corner of the window, where the ray passes beside the boxes. The object list is
        // then empty, not null.
        _host.PointerDown(new Vector2(20f, 20f));
        _host.Step();

        Assert.Empty(_input.Current!.Objects);
        Assert.Null(_input.hit.Collider);
    }

    [Fact]
    public void AFingerHeldStillStartsAndNeverMoves()
    {
        _host.PointerDown(Centre);
        // A press held at its starting point logs no move in any of these frames, and the release
        // brings the finish and clears Current.
        _host.Step(20);
        _host.PointerUp(Centre);
        _host.Step();

        Assert.Equal(["OnStart", "_onStart", "OnFinish", "_onFinish"], _log);
        Assert.Null(_input.Current);
        Assert.False(_input.HasInput);
    }

    [Fact]
    public void AMovedFingerAnnouncesAMoveEveryFrameAndSwipesFromTenPixels()
    {
        _host.PointerDown(Centre);
        _host.Step();
        var gesture = _input.Current!;

        _host.PointerMove(Centre + new Vector2(5f, 0f));
        // The pointer is moved once, yet all three frames announce a move: what counts is the
        // distance from the start, not the change since the last frame.
        _host.Step(3);
        Assert.Equal(3, _log.Count(e => e == "OnMove"));
        Assert.Equal(3, _log.Count(e => e == "_onMove"));
        Assert.False(gesture.IsSwipe);

        _host.PointerMove(Centre + new Vector2(0f, 12f));
        _host.Step();
        Assert.True(gesture.IsSwipe);
        // Back at the starting point no further move is announced, so the count stays at 4. The
        // gesture remains a swipe all the same.
        _host.PointerMove(Centre);
        _host.Step();
        Assert.Equal(4, _log.Count(e => e == "OnMove"));
        Assert.True(gesture.IsSwipe);
        Assert.Same(gesture, _input.Current);
    }

    [Fact]
    public void TheSwipeTestLatches()
    {
        var gesture = new QuarnInput(new InputPosition(Vector3.Zero, Vector2.Zero), []);

        // The length is √(36 + 62.41) ≈ 9.92, just short of 10. With (6, 8) below it is exactly
        // 10, which already counts as a swipe.
        gesture.Position = new InputPosition(Vector3.Zero, new Vector2(6f, 7.9f));
        Assert.False(gesture.IsSwipe);
        gesture.Position = new InputPosition(Vector3.Zero, new Vector2(6f, 8f));
        Assert.True(gesture.IsSwipe);
        gesture.Position = default;
        Assert.True(gesture.IsSwipe);
        Assert.True(gesture.swipeDetected);
    }

    [Fact]
    public void OverTheInterfaceAGestureNeitherStartsNorUpdatesNorEnds()
    {
        // The canvas, pointer and panel are built only here, so in the other tests no interface
        // covers the scene.
        var ui = new SceneObject("ui");
        ui.AddComponent<UiCanvas>();
        ui.AddComponent<UiPointer>();
        var panel = new SceneObject("Panel", ui.Transform);
        panel.Transform.LocalPosition = new Vector3(0f, 600f, 0f);
        panel.AddComponent<Widget>(w => { w.Width = 400f; w.Height = 200f; });
        panel.AddComponent<HitBox>();
        var overPanel = new Vector2(270f, 780f);

        _host.PointerDown(overPanel);
        _host.Step(3);
        Assert.Null(_input.Current);

        // The finger was pressed on the panel and stays down. The gesture begins only when it
        // slides off, so its first position is Centre and not the place of the press.
        _host.PointerMove(Centre);
        _host.Step();
        var gesture = _input.Current!;
        _host.PointerMove(overPanel);
        _host.Step(2);
        // Back over the panel the gesture keeps its last position from the scene. The log below
        // has no move entry either, and exactly one finish by the frame after the release.
        Assert.Equal(Centre, gesture.Position.Screen);
        _host.PointerUp(overPanel);
        _host.Step();

        Assert.Equal(["OnStart", "_onStart", "OnFinish", "_onFinish"], _log);
    }
}
