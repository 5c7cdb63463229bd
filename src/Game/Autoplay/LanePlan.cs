namespace Game.Autoplay;

/// <summary>
/// What the planner decided for this frame: the steering (−1 … 1 of the full sideways speed, + to the
/// path's right), the lateral offset it heads for one row ahead, and how far ahead the best line still
/// runs into something harmful (infinity when it runs clear).
/// </summary>
internal readonly record struct LanePlan(float Steer, float Target, float HitAhead);
