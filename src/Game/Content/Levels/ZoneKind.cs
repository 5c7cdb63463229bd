namespace Game.Content.Levels;

/// <summary>What a zone entry of a level file places.</summary>
public enum ZoneKind
{
    /// <summary>A stretch with its own steering room: a start zone and an end zone.</summary>
    Bounds,

    /// <summary>A stretch around a ramp where the car is boosted: a start zone and an end zone.</summary>
    Springboard,

    /// <summary>A tunnel over the road; the car is boosted inside.</summary>
    Tunnel,

    /// <summary>A point where the camera takes a framing of its own, or goes back to the player's.</summary>
    Camera,

    /// <summary>A point where the player wakes a list of shooters.</summary>
    Enemy,

    /// <summary>A tutorial stop with its hint.</summary>
    Tutorial,
}
