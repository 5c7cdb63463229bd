namespace Engine.Platform;

/// <summary>One buzz asked of the device: how long and how strong (0 to 1).</summary>
public readonly record struct HapticPulse(TimeSpan Duration, float Strength);
