using System.Globalization;
using Engine;
using Engine.Input;

namespace QuarnInt.Extensions;

/// <summary>
/// Takes a screenshot when its key is released while its modifier is held (left Control and S by default). The
/// file is named after the UTC time, screenshot_day_month_year_hour_minute_second.png, and placed where the
/// host keeps screenshots.
/// </summary>
public class Screenshoter : Component
{
    /// <summary>The modifier that must be held, or none.</summary>
    public KeyModifier keyModifier = KeyModifier.LeftCtrl;

    /// <summary>The key whose release takes the screenshot.</summary>
    public Key keyCode = Key.S;

    /// <summary>The key <see cref="keyModifier"/> stands for; worked out on the first frame that needs it and kept.</summary>
    public Key? modifierKeyCode;

    /// <summary>The key a modifier stands for, or null for none.</summary>
    public Key? getKeyModifierCode() => keyModifier switch
    {
        KeyModifier.LeftCtrl => Key.LeftControl,
        KeyModifier.RightCtrl => Key.RightControl,
        KeyModifier.LeftAlt => Key.LeftAlt,
        KeyModifier.RightAlt => Key.RightAlt,
        KeyModifier.LeftShift => Key.LeftShift,
        KeyModifier.RightShift => Key.RightShift,
        _ => null,
    };

    /// <summary>Asks for the screen to be written as screenshot_{UTC day_month_year_hour_minute_second}.png; returns the full path, or null when refused.</summary>
    public string? TakeScreenshot()
    {
        var now = DateTime.UtcNow;
        var stamp = string.Join('_', new[] { now.Day, now.Month, now.Year, now.Hour, now.Minute, now.Second }
            .Select(n => n.ToString(CultureInfo.InvariantCulture)));
        return Scene.Capture.CaptureScreenshot(string.Format(CultureInfo.InvariantCulture, "screenshot_{0}.png", stamp));
    }

    /// <inheritdoc />
    protected override void OnFrame()
    {
        var input = Scene.Input;
        if (keyModifier != KeyModifier.None)
        {
            modifierKeyCode ??= getKeyModifierCode();
            if (modifierKeyCode is not { } modifier || !input.IsKeyHeld(modifier)) return;
        }
        if (input.IsKeyReleased(keyCode)) TakeScreenshot();
    }
}
