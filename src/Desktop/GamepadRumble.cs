using Engine.Platform;
using Raylib_cs;

namespace Desktop;

/// <summary>Turns each haptic pulse into a buzz of the first gamepad's motors, when one is connected.</summary>
internal sealed class GamepadRumble : IDisposable
{
    private const int Pad = 0;

    public GamepadRumble()
    {
        Haptics.Pulsed += Buzz;
        Haptics.Cancelled += Stop;
    }

    public void Dispose()
    {
        Haptics.Pulsed -= Buzz;
        Haptics.Cancelled -= Stop;
    }

    private static void Buzz(HapticPulse pulse)
    {
        if (Raylib.IsGamepadAvailable(Pad))
            Raylib.SetGamepadVibration(Pad, pulse.Strength, pulse.Strength, (float)pulse.Duration.TotalSeconds);
    }

    private static void Stop()
    {
        if (Raylib.IsGamepadAvailable(Pad)) Raylib.SetGamepadVibration(Pad, 0f, 0f, 0f);
    }
}
