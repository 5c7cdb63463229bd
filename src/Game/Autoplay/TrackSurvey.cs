using System.Numerics;
using Engine;
using Engine.Paths;
using Engine.Physics;
using Engine.UI;

namespace Game.Autoplay;

/// <summary>
/// What the placed track holds, read once per track instance in the path's frame: every tagged volume
/// that hurts a form (standing, or swinging on a position tween), every energy pickup, every shooter's
/// line of fire and every stretch with its own steering room. Each frame it marks on the planner's grid
/// what the player would meet where, for the form it will have there, with the shots in flight foretold
/// along their straight lines.
/// </summary>
internal sealed class TrackSurvey
{
    /// <summary>How far footprints must overlap a pickup's volume before the line counts on it.</summary>
    private const float PICKUP_SLACK = 0.25f;

    private const float ALONG_MARGIN = 0.3f;
    private const float TIME_SLACK = 0.12f;
    private const float TIME_SLACK_PER_SECOND = 0.06f;

    // A shot's time of flight is known to a frame; only the player's own arrival is less sure.
    private const float SHOT_SLACK = 0.04f;
    private const float SHOT_SLACK_PER_SECOND = 0.03f;
    private const float SHOT_RADIUS = 0.3f;

    /// <summary>How far from a shooter's muzzle, along its line of fire, a shot comes too soon to dodge.</summary>
    private const float MUZZLE_REACH = 3.5f;

    private readonly List<SurveyedHazard> _hazards = new();
    private readonly List<SurveyedPickup> _pickups = new();
    private readonly List<Projectile> _projectiles = new();
    private readonly List<SurveyedShooter> _shooters = new();
    private readonly List<BoundsZone> _boundsZones = new();
    private readonly List<float> _boundsAt = new();
    // Filled while a track is surveyed, then emptied: a new track is surveyed in lists already grown.
    private readonly List<Shooter> _foundShooters = new();
    private readonly List<Collider> _foundColliders = new();
    private Track? _track;
    private ProjectilePool? _pool;

    /// <summary>The path of the surveyed track.</summary>
    public TrackPath? Path { get; private set; }

    public IReadOnlyList<SurveyedHazard> Hazards => _hazards;

    public IReadOnlyList<SurveyedPickup> Pickups => _pickups;

    /// <summary>Which forms a tag hurts, by the player's collision rules.</summary>
    public static Harm HarmOf(string tag) => tag switch
    {
        "CarObstacle" => Harm.Car,
        "RobotObstacle" or "Springboard" => Harm.Robot,
        "Projectile" => Harm.Both,
        _ => Harm.None,
    };

    /// <summary>Surveys <paramref name="track"/> if it is not the one surveyed last; false while it has no path.</summary>
    public bool Update(Track track)
    {
        if (!ReferenceEquals(track, _track) || !EngineObject.Exists(Path)) Survey(track);
        return Path is not null;
    }

    /// <summary>
    /// Marks the hazards, the pickups when energy is wanted, and the steering room of the stretches ahead:
    /// <paramref name="bounds"/> now, <paramref name="defaults"/> after a stretch, both in the model's
    /// offsets, which run <paramref name="sign"/> to the path's lateral.
    /// </summary>
    public void Mark(LanePlanner planner, in FormOutlook outlook, bool wantEnergy, Scene scene, Bounds bounds, Bounds defaults, float sign)
    {
        MarkBounds(planner, outlook, bounds, defaults, sign);
        float reach = float.Max(outlook.Car.HalfLength, outlook.Robot.HalfLength) + ALONG_MARGIN;
        foreach (var hazard in _hazards)
        {
            if (!hazard.Collider.IsActiveAndEnabled) continue;
            var all = hazard.Reach;
            if (!planner.RowsOverlapping(all.S0, all.S1, reach, out int first, out int last)) continue;
            for (int row = first; row <= last; row++)
            {
                float s = planner.RowDistance(row);
                if (!outlook.Hurts(hazard.Harm, s, out var footprint)) continue;
                float t = planner.RowTime(row);
                var box = hazard.Around(t, TIME_SLACK + TIME_SLACK_PER_SECOND * t);
                MarkIfMet(planner, row, s, box, footprint);
            }
        }

        if (wantEnergy) MarkPickups(planner, outlook);
        MarkShooters(planner, outlook, reach);
        MarkProjectiles(planner, outlook, scene, reach);
    }

    // A bounds zone acts on the car entering it: from its row on, the zone's room (start) or the default one (end).
    private void MarkBounds(LanePlanner planner, in FormOutlook outlook, Bounds bounds, Bounds defaults, float sign)
    {
        int zone = 0;
        while (zone < _boundsZones.Count && _boundsAt[zone] - outlook.Car.HalfLength <= planner.Start) zone++;
        for (int row = 1; row < planner.Rows; row++)
        {
            float s = planner.RowDistance(row);
            for (; zone < _boundsZones.Count && _boundsAt[zone] - outlook.Car.HalfLength <= s; zone++)
            {
                var z = _boundsZones[zone];
                if (_boundsAt[zone] - outlook.Car.HalfLength >= outlook.CarFrom) bounds = z.isStartZone ? z._bounds : defaults;
            }
            float a = sign * bounds.MinX, b = sign * bounds.MaxX;
            planner.Confine(row, float.Min(a, b), float.Max(a, b));
        }
    }

    // Passing a shooter's line of fire close to its muzzle leaves no time to dodge a shot fired then.
    private void MarkShooters(LanePlanner planner, in FormOutlook outlook, float reach)
    {
        foreach (var shooter in _shooters)
        {
            if (!shooter.Shooter.IsActiveAndEnabled) continue;
            float a0 = shooter.Along, x0 = shooter.Lateral, da = shooter.DirAlong, dx = shooter.DirLateral;
            float aEnd = a0 + da * MUZZLE_REACH;
            if (!planner.RowsOverlapping(float.Min(a0, aEnd), float.Max(a0, aEnd), reach + SHOT_RADIUS, out int first, out int last)) continue;
            for (int row = first; row <= last; row++)
            {
                float s = planner.RowDistance(row);
                if (!outlook.Hurts(Harm.Both, s, out var footprint)) continue;
                // The stretch of the line within the player's length of this row.
                float half = footprint.HalfLength + SHOT_RADIUS + ALONG_MARGIN, u0 = 0f, u1 = MUZZLE_REACH;
                if (float.Abs(da) > 1e-3f)
                {
                    float ua = (s - half - a0) / da, ub = (s + half - a0) / da;
                    u0 = float.Max(u0, float.Min(ua, ub));
                    u1 = float.Min(u1, float.Max(ua, ub));
                }
                else if (float.Abs(s - a0) > half) continue;
                if (u0 > u1) continue;
                float xa = x0 + dx * u0, xb = x0 + dx * u1, side = footprint.HalfWidth + SHOT_RADIUS;
                planner.Threat(row, float.Min(xa, xb) - side, float.Max(xa, xb) + side);
            }
        }
    }

    private void MarkPickups(LanePlanner planner, in FormOutlook outlook)
    {
        foreach (var pickup in _pickups)
        {
            if (!pickup.Pickup.IsActiveAndEnabled) continue;
            int row = (int)float.Round((pickup.Along - planner.Start) / LanePlanner.ROW);
            if (row < 1 || row >= planner.Rows) continue;
            float reach = pickup.Radius + outlook.At(planner.RowDistance(row)).HalfWidth - PICKUP_SLACK;
            if (reach > 0f) planner.Reward(row, pickup.Lateral - reach, pickup.Lateral + reach);
        }
    }

    private void MarkProjectiles(LanePlanner planner, in FormOutlook outlook, Scene scene, float reach)
    {
        CollectProjectiles(scene);
        foreach (var projectile in _projectiles)
        {
            if (!projectile.IsActiveAndEnabled || !projectile.SceneObject.CompareTag("Projectile")) continue;
            var position = projectile.Transform.Position;
            var flight = projectile.Destination - position;
            float distance = flight.Length();
            if (distance <= 1e-3f || projectile.Speed <= 0f) continue;
            float duration = distance / projectile.Speed;
            var frame = PathFrame.Nearest(Path!, position);
            float a0 = frame.AlongOf(position), x0 = frame.LateralOf(position);
            var (da, dx) = frame.Split(flight / duration);
            var collider = projectile.GetComponent<Collider>();
            float radius = collider is null ? SHOT_RADIUS : ColliderShape.Radius(collider);

            float aEnd = a0 + da * duration;
            if (!planner.RowsOverlapping(float.Min(a0, aEnd) - radius, float.Max(a0, aEnd) + radius, reach, out int first, out int last)) continue;
            for (int row = first; row <= last; row++)
            {
                float s = planner.RowDistance(row);
                if (!outlook.Hurts(Harm.Both, s, out var footprint)) continue;
                float t = planner.RowTime(row), slack = SHOT_SLACK + SHOT_SLACK_PER_SECOND * t;
                float from = float.Max(0f, t - slack), to = float.Min(duration, t + slack);
                // Arrived shots go back to their pool.
                if (from > to) continue;
                var box = new PathBox(a0 + da * from, a0 + da * from, x0 + dx * from, x0 + dx * from)
                    .Include(a0 + da * to, x0 + dx * to)
                    .Grow(radius, radius);
                MarkIfMet(planner, row, s, box, footprint);
            }
        }
        _projectiles.Clear();
    }

    // Shots stay under the pool that lends them: walking its children is far cheaper than the whole scene.
    private void CollectProjectiles(Scene scene)
    {
        if (!EngineObject.Exists(_pool)) _pool = scene.FindFirst<ProjectilePool>();
        if (_pool is null)
        {
            scene.CollectAll(_projectiles);
            return;
        }
        var children = _pool.Transform.Children;
        for (int i = 0; i < children.Count; i++)
            if (children[i].SceneObject.GetComponent<Projectile>() is { } projectile) _projectiles.Add(projectile);
    }

    private static void MarkIfMet(LanePlanner planner, int row, float s, in PathBox box, Footprint footprint)
    {
        float half = footprint.HalfLength + ALONG_MARGIN;
        if (box.S1 < s - half || box.S0 > s + half) return;
        planner.Block(row, box.X0 - footprint.HalfWidth, box.X1 + footprint.HalfWidth);
    }

    private void Survey(Track track)
    {
        _track = track;
        _hazards.Clear();
        _pickups.Clear();
        _shooters.Clear();
        _boundsZones.Clear();
        _boundsAt.Clear();
        Path = track.Path;
        if (Path is null) return;

        track.SceneObject.CollectInChildren(_foundShooters, includeInactive: true);
        foreach (var shooter in _foundShooters)
        {
            var muzzle = shooter._shootPoint.Position;
            var frame = PathFrame.Nearest(Path, muzzle);
            var (da, dx) = frame.Split(shooter.Transform.Forward);
            _shooters.Add(new SurveyedShooter(shooter, frame.AlongOf(muzzle), frame.LateralOf(muzzle), da, dx));
        }

        track.SceneObject.CollectInChildren(_foundColliders, includeInactive: true);
        foreach (var collider in _foundColliders)
        {
            var owner = collider.SceneObject;
            var harm = HarmOf(owner.Tag);
            if (harm != Harm.None)
            {
                _hazards.Add(Hazard(Path, collider, harm));
                continue;
            }
            if (owner.GetComponent<BoundsZone>() is { } zone)
            {
                var frame = PathFrame.Nearest(Path, ColliderShape.WorldCentre(collider));
                AddBoundsZone(zone, ColliderShape.OnPath(collider, frame).S0);
                continue;
            }
            if (owner.GetComponent<EnergyObject>() is { } pickup)
            {
                var centre = ColliderShape.WorldCentre(collider);
                var frame = PathFrame.Nearest(Path, centre);
                _pickups.Add(new SurveyedPickup(pickup, frame.AlongOf(centre), frame.LateralOf(centre), ColliderShape.Radius(collider)));
            }
        }
        _foundShooters.Clear();
        _foundColliders.Clear();
    }

    // Kept in the order the player meets them.
    private void AddBoundsZone(BoundsZone zone, float at)
    {
        int i = _boundsAt.Count;
        while (i > 0 && _boundsAt[i - 1] > at) i--;
        _boundsZones.Insert(i, zone);
        _boundsAt.Insert(i, at);
    }

    private static SurveyedHazard Hazard(TrackPath path, Collider collider, Harm harm)
    {
        var frame = PathFrame.Nearest(path, ColliderShape.WorldCentre(collider));
        var box = ColliderShape.OnPath(collider, frame);
        var tween = collider.SceneObject.GetComponent<PositionTween>();
        if (tween is null) return new SurveyedHazard(collider, harm, box, null, 0f, 0f);

        // Kept at the tween's start: its value v then places the hazard v × (To − From) further on.
        var transform = collider.Transform;
        var toWorld = transform.Parent?.LocalToWorld ?? Matrix4x4.Identity;
        var (backA, backX) = frame.Split(Vector3.TransformNormal(tween.From - transform.LocalPosition, toWorld));
        var (moveA, moveX) = frame.Split(Vector3.TransformNormal(tween.To - tween.From, toWorld));
        return new SurveyedHazard(collider, harm, box.Shift(backA, backX), tween, moveA, moveX);
    }
}
