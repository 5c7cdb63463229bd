namespace Engine;

/// <summary>What a clock has summed up so far (see <see cref="Clock.Capture"/>).</summary>
/// <param name="Time">Scaled seconds since the scene began.</param>
/// <param name="RealTime">Unscaled seconds since the scene began.</param>
/// <param name="PhysicsAccumulator">Scaled seconds waiting for the next physics step.</param>
public readonly record struct ClockState(double Time, double RealTime, double PhysicsAccumulator);
