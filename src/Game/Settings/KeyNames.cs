using System.Globalization;
using Engine.Input;
using Engine.UI;

namespace Game;

/// <summary>How keys and pad buttons are named on screen, in the interface's language.</summary>
public static class KeyNames
{
    /// <summary>The name of one key or pad button; a pad button says it is one unless <paramref name="qualified"/> is false (under a "Pad" heading).</summary>
    public static string Of(Key key, Localization texts, bool qualified = true)
    {
        ArgumentNullException.ThrowIfNull(texts);
        if (ControlBindings.IsPadButton(key))
        {
            string button = key switch
            {
                Key.PadSouth => "A",
                Key.PadEast => "B",
                Key.PadWest => "X",
                Key.PadNorth => "Y",
                Key.PadStart => "Start",
                Key.PadSelect => "Back",
                Key.PadLeft => Text(texts, "key.left", "Left"),
                Key.PadRight => Text(texts, "key.right", "Right"),
                Key.PadUp => Text(texts, "key.up", "Up"),
                Key.PadDown => Text(texts, "key.down", "Down"),
                _ => key.ToString(),
            };
            return qualified ? string.Format(CultureInfo.InvariantCulture, Text(texts, "key.pad", "Pad {0}"), button) : button;
        }
        return key switch
        {
            >= Key.A and <= Key.Z => key.ToString(),
            >= Key.Digit0 and <= Key.Digit9 => ((int)(key - Key.Digit0)).ToString(CultureInfo.InvariantCulture),
            Key.Space => Text(texts, "key.space", "Space"),
            Key.Escape => "Esc",
            Key.Left => Text(texts, "key.left", "Left"),
            Key.Right => Text(texts, "key.right", "Right"),
            Key.Up => Text(texts, "key.up", "Up"),
            Key.Down => Text(texts, "key.down", "Down"),
            Key.LeftShift => "L Shift",
            Key.RightShift => "R Shift",
            Key.LeftControl => "L Ctrl",
            Key.RightControl => "R Ctrl",
            Key.LeftAlt => "L Alt",
            Key.RightAlt => "R Alt",
            _ => key.ToString(),
        };
    }

    /// <summary>The names of several keys, as one short text ("Left / A"); both Shift keys are one "Shift", and so on.</summary>
    public static string Of(IReadOnlyList<Key> keys, Localization texts)
    {
        ArgumentNullException.ThrowIfNull(keys);
        var names = new List<string>(keys.Count);
        foreach (var key in keys)
        {
            var pair = key switch
            {
                Key.LeftShift or Key.RightShift => (Key.LeftShift, Key.RightShift, "Shift"),
                Key.LeftControl or Key.RightControl => (Key.LeftControl, Key.RightControl, "Ctrl"),
                Key.LeftAlt or Key.RightAlt => (Key.LeftAlt, Key.RightAlt, "Alt"),
                _ => (Key.None, Key.None, ""),
            };
            bool both = pair.Item1 != Key.None && keys.Contains(pair.Item1) && keys.Contains(pair.Item2);
            string name = both ? pair.Item3 : Of(key, texts);
            if (!names.Contains(name)) names.Add(name);
        }
        return string.Join(" / ", names);
    }

    /// <summary>The interface text key of an action's name.</summary>
    public static string TextKey(ControlAction action) => action switch
    {
        ControlAction.SteerLeft => "action.steer_left",
        ControlAction.SteerRight => "action.steer_right",
        ControlAction.TapBlock => "action.tap_block",
        ControlAction.Robot => "action.robot",
        _ => "action.pause",
    };

    /// <summary>The name of an action, in the interface's language.</summary>
    public static string Of(ControlAction action, Localization texts) => Text(texts, TextKey(action), action.ToString());

    private static string Text(Localization texts, string key, string fallback) => texts.Contains(key) ? texts.Get(key) : fallback;
}
