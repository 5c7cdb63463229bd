namespace Game.Content.Levels;

/// <summary>How a movable obstacle swings: from −amplitude to +amplitude along the axis and back once per period.</summary>
/// <param name="Axis">The direction of the swing.</param>
/// <param name="Amplitude">Metres from the placed point to either end of the swing.</param>
/// <param name="Period">Seconds of one full swing there and back.</param>
public sealed record ObstacleMove(MoveAxis Axis, float Amplitude, float Period);
