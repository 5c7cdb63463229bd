/*
 * Turns the shooter and zone entries of a level into placements, refusing an entry at its first
 * broken rule. Read handles the shooters first, because ReadZone needs their count to check the
 * numbers an Enemy zone lists. ReadZone picks the kind, narrows the allowed fields to that kind
 * and then reads the values. Once the whole zone list is built, CheckStretches compares its
 * entries with one another, which no single entry could do. The methods share only constants and
 * field lists; results travel through parameters and return values.
 */
using System.Text.Json;
using static Game.Content.ContentFields;

namespace Game.Content.Levels;

// The shooters and zones of a level file.
public static partial class LevelFile
{
    /// <summary>How far beyond the road's edge a shooter may stand, in metres: about as far as it fires.</summary>
    public const float MAX_SHOOTER_SIDE = 10f;

    /// <summary>The shortest tunnel, in metres.</summary>
    public const float MIN_TUNNEL_LENGTH = 10f;

    /// <summary>The longest tunnel, in metres.</summary>
    public const float MAX_TUNNEL_LENGTH = 150f;

    /// <summary>How far the road inside a tunnel may stray from the straight line between its ends, in metres.</summary>
    public const float MAX_TUNNEL_BEND = 2f;

    /// <summary>The largest coordinate of a camera framing, in metres from the player.</summary>
    public const float MAX_CAMERA_OFFSET = 30f;

    private static readonly string[] ShooterFields = ["at", "offset", "facing"];

    /// <summary>
    /// The union of the per-kind lists below, since an entry is opened before its kind is known. A
    /// field new to one kind must be added both here and to that kind's list.
    /// </summary>
    private static readonly string[] ZoneFields =
        ["kind", "at", "from", "to", "minX", "maxX", "rails", "action", "position", "rotation", "fov", "shooters", "form", "pause", "hint"];

    private static readonly string[] BoundsFields = ["kind", "from", "to", "minX", "maxX", "rails"];
    private static readonly string[] StretchFields = ["kind", "from", "to"];
    private static readonly string[] CameraMoveFields = ["kind", "at", "action", "position", "rotation", "fov"];
    private static readonly string[] CameraResetFields = ["kind", "at", "action"];
    private static readonly string[] EnemyFields = ["kind", "at", "shooters"];
    private static readonly string[] TutorialFields = ["kind", "at", "form", "pause", "hint"];

    private static ShooterPlacement ReadShooter(ContentFields e, Placement place)
    {
        float at = place.At(e);
        // On a road 6.5 m wide the half width is 3.25, so offsets from -13.25 to 13.25 pass.
        float reach = place.HalfWidth + MAX_SHOOTER_SIDE;
        // The doubled braces survive interpolation as {0} and {1}, placeholders for the two
        // bounds; the metres beyond the edge are filled in here.
        float offset = e.Number("offset", -reach, reach,
            $"must be a number between {{0}} and {{1}} (at most {F(MAX_SHOOTER_SIDE)} m beyond the road's edge)");
        return new ShooterPlacement(at, offset, e.Choice<ShooterFacing>("facing"));
    }

    private static ZonePlacement ReadZone(ContentFields e, Placement place, PathSampler path, int shooterCount)
    {
        var kind = e.Choice<ZoneKind>("kind");
        switch (kind)
        {
            case ZoneKind.Bounds:
            {
                e.Only(BoundsFields, "a Bounds zone");
                var (from, to) = Stretch(e, place);
                float minX = e.Number("minX", -place.HalfWidth, place.HalfWidth, Placement.HALF_WIDTH_RULE);
                float maxX = e.Number("maxX", -place.HalfWidth, place.HalfWidth, Placement.HALF_WIDTH_RULE);
                // Equal bounds are refused too, so the corridor always has some width.
                if (maxX <= minX) throw e.Fail("maxX", $"must be greater than minX ({F(minX)})");
                // Rails may be left out, which means none; the flag is read only when present.
                return new BoundsZonePlacement(from, to, minX, maxX, e.Has("rails") && e.Flag("rails"));
            }
            case ZoneKind.Springboard:
            {
                e.Only(StretchFields, "a Springboard zone");
                var (from, to) = Stretch(e, place);
                return new SpringboardZonePlacement(from, to);
            }
            case ZoneKind.Tunnel:
            {
                e.Only(StretchFields, "a Tunnel");
                var (from, to) = Stretch(e, place);
                // Both limits are themselves allowed. Off gets whichever bound was broken, so a
                // length of 9.96 m is reported as 9.96 and not as a puzzling 10.0.
                if (to - from < MIN_TUNNEL_LENGTH || to - from > MAX_TUNNEL_LENGTH)
                    throw e.Fail("to", $"must lie {F(MIN_TUNNEL_LENGTH)} to {F(MAX_TUNNEL_LENGTH)} m beyond from (the tunnel is {Off(to - from, to - from < MIN_TUNNEL_LENGTH ? MIN_TUNNEL_LENGTH : MAX_TUNNEL_LENGTH)} m long)");
                // Measured only after the length has passed, so a tunnel that breaks both rules is
                // reported for its length.
                float bend = path.Deviation(from, to);
                if (bend > MAX_TUNNEL_BEND)
                    throw e.Fail("to", $"the road from {F(from)} to {F(to)} m strays {Off(bend, MAX_TUNNEL_BEND)} m from a straight line; a tunnel may stray at most {F(MAX_TUNNEL_BEND)} m");
                return new TunnelPlacement(from, to);
            }
            case ZoneKind.Camera:
            {
                // The action is read before the fields are narrowed because it decides which list
                // applies: a Reset takes no position, rotation or fov.
                var action = e.Choice<CameraZone.ActionTypes>("action");
                if (action == CameraZone.ActionTypes.Reset)
                {
                    e.Only(CameraResetFields, "a Camera zone that resets");
                    return new CameraZonePlacement(place.At(e), action, default);
                }
                e.Only(CameraMoveFields, "a Camera zone that moves");
                float at = place.At(e);
                var position = e.Triple("position", d => Math.Abs(d) <= MAX_CAMERA_OFFSET,
                    $"must be three numbers [x, y, z] between {F(-MAX_CAMERA_OFFSET)} and {F(MAX_CAMERA_OFFSET)}");
                // The camera reads its angles back in [0, 360): a target outside that range would never be reached.
                var rotation = e.Triple("rotation", d => d >= 0d && d < 360d, "must be three angles [x, y, z] in degrees, each at least 0 and below 360");
                float fov = e.Number("fov", 20f, 120f);
                return new CameraZonePlacement(at, action, new CameraSettings(position, rotation, fov));
            }
            case ZoneKind.Enemy:
            {
                e.Only(EnemyFields, "an Enemy zone");
                float at = place.At(e);
                return new EnemyZonePlacement(at, ShooterNumbers(e, shooterCount));
            }
            // Tutorial zones land here, and so would a kind added to ZoneKind without a case of
            // its own above.
            default:
            {
                e.Only(TutorialFields, "a Tutorial zone");
                float at = place.At(e);
                var form = e.Choice<PlayerForms>("form");
                bool pause = e.Flag("pause");
                return new TutorialZonePlacement(at, form, pause, e.Text("hint"));
            }
        }
    }

    /// <summary>
    /// Reads both ends as distances on the path and requires to &gt; from, so callers can rely on a
    /// positive length.
    /// </summary>
    private static (float From, float To) Stretch(ContentFields e, Placement place)
    {
        float from = place.At(e, "from");
        float to = place.At(e, "to");
        if (to <= from) throw e.Fail("to", $"must be greater than from ({F(from)})");
        return (from, to);
    }

    private static int[] ShooterNumbers(ContentFields e, int shooterCount)
    {
        var list = e.Required("shooters");
        if (list.ValueKind != JsonValueKind.Array || list.GetArrayLength() == 0)
            throw e.Fail("shooters", "must be a list of at least one shooter number [0, ...]");
        var numbers = new int[list.GetArrayLength()];
        int i = 0;
        foreach (var item in list.EnumerateArray())
        {
            string field = $"shooters[{i}]";
            // The kind is tested first because TryGetInt32 throws on anything but a number; it
            // returns false for fractions such as 1.5 and for values too large for an int. With
            // three shooters, 0 to 2 pass.
            if (item.ValueKind != JsonValueKind.Number || !item.TryGetInt32(out int n) || n < 0 || n >= shooterCount)
                throw e.Fail(field, shooterCount == 0
                    ? "must be the number of a shooter, but the level has no shooters"
                    : $"must be the number of a shooter (0 to {shooterCount - 1})");
            // Only the i slots already filled are searched: the rest still hold 0 and would make
            // shooter 0 look like a repeat. For [2, 0, 2] the failure names shooters[2].
            if (Array.IndexOf(numbers, n, 0, i) >= 0) throw e.Fail(field, $"names shooter {n} twice");
            numbers[i++] = n;
        }
        return numbers;
    }

    // An end zone met inside another stretch of the same kind would switch that one off early.
    private static void CheckStretches(ContentFields root, IReadOnlyList<ZonePlacement> zones)
    {
        // Compares each pair once and blames the later entry in file order. The work grows with
        // the square of the count, which MAX_PLACED keeps to about two million pairs.
        for (int j = 0; j < zones.Count; j++)
        {
            if (StretchOf(zones[j]) is not { } b) continue;
            for (int i = 0; i < j; i++)
            {
                if (StretchOf(zones[i]) is not { } a || a.Switches != b.Switches) continue;
                // Ends count as part of a stretch, so 20 to 55 and 55 to 80 meet, while 20 to 55
                // and 56 to 80 do not.
                if (a.From <= b.To && b.From <= a.To)
                    throw root.Fail($"zones[{j}].from",
                        $"the stretch {F(b.From)} to {F(b.To)} m meets that of zones[{i}] ({zones[i].Kind}, {F(a.From)} to {F(a.To)} m); both switch {b.Switches}");
            }
        }
    }

    /// <summary>
    /// The text is both the key that groups stretches and the wording of the failure. Springboard
    /// zones and tunnels must keep identical text to exclude each other; bounds may overlap either.
    /// Zones at a single point give null and are skipped.
    /// </summary>
    private static (float From, float To, string Switches)? StretchOf(ZonePlacement zone) => zone switch
    {
        BoundsZonePlacement b => (b.From, b.To, "the steering bounds"),
        SpringboardZonePlacement s => (s.From, s.To, "the springboard boost"),
        TunnelPlacement t => (t.From, t.To, "the springboard boost"),
        _ => null,
    };
}
