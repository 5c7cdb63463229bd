using System.Text;
using System.Text.Json;
using Engine.Input;

namespace Game;

/// <summary>
/// Which keys and which pad button do each <see cref="ControlAction"/>. Out of the box an action has one or
/// more keys (the arrows and A/D, Space and Enter…) and one pad button; binding a key gives the action that
/// key alone. A key or button already doing another action, or one the game keeps for itself (full screen,
/// the statistics, the picture tools, the testing keys), is refused with the reason. Stored as one compact
/// JSON text, <c>{"SteerLeft":{"Keys":["Left","A"],"Pad":"PadLeft"},…}</c>.
/// </summary>
public sealed class ControlBindings
{
    /// <summary>Every action, in the order the settings list them.</summary>
    public static readonly IReadOnlyList<ControlAction> Actions = Enum.GetValues<ControlAction>();

    /// <summary>
    /// Keys no action may take: the window's (F3, F11, F12), the picture tools' modifiers, the testing keys,
    /// and the lobby's ways into the settings (Tab, the pad's Back) and the level list (L, the pad's top button).
    /// </summary>
    public static readonly IReadOnlyList<Key> Reserved =
    [
        Key.F3, Key.F11, Key.F12, Key.LeftControl, Key.LeftAlt, Key.Digit1, Key.Digit2, Key.None,
        Key.Tab, Key.L, Key.PadSelect, Key.PadNorth,
    ];

    private readonly Key[][] _keys = new Key[Actions.Count][];
    private readonly Key[] _pads = new Key[Actions.Count];

    /// <summary>The bindings a new player has.</summary>
    public ControlBindings() => Reset();

    /// <summary>Told after every change.</summary>
    public event Action? Changed;

    /// <summary>Why a binding was refused.</summary>
    public enum Refusal
    {
        /// <summary>It was taken.</summary>
        None = 0,

        /// <summary>Another action has that key or button.</summary>
        Taken = 1,

        /// <summary>The game keeps that key for itself.</summary>
        Reserved = 2,

        /// <summary>A pad button given for a key, or a key for a pad button.</summary>
        WrongKind = 3,
    }

    /// <summary>Whether <paramref name="key"/> is a gamepad button rather than a keyboard key.</summary>
    public static bool IsPadButton(Key key) => key >= Key.PadSouth;

    /// <summary>The keyboard keys of an action.</summary>
    public IReadOnlyList<Key> KeysOf(ControlAction action) => _keys[(int)action];

    /// <summary>The pad button of an action.</summary>
    public Key PadOf(ControlAction action) => _pads[(int)action];

    /// <summary>Whether any key or the pad button of <paramref name="action"/> went down this frame.</summary>
    public bool Pressed(InputState input, ControlAction action)
    {
        ArgumentNullException.ThrowIfNull(input);
        foreach (var key in _keys[(int)action])
            if (input.IsKeyPressed(key)) return true;
        return input.IsKeyPressed(_pads[(int)action]);
    }

    /// <summary>Whether any key or the pad button of <paramref name="action"/> is down.</summary>
    public bool Held(InputState input, ControlAction action)
    {
        ArgumentNullException.ThrowIfNull(input);
        foreach (var key in _keys[(int)action])
            if (input.IsKeyHeld(key)) return true;
        return input.IsKeyHeld(_pads[(int)action]);
    }

    /// <summary>The action that <paramref name="key"/> (a key or a pad button) does, if any.</summary>
    public ControlAction? ActionOf(Key key)
    {
        for (int i = 0; i < _keys.Length; i++)
            if (Array.IndexOf(_keys[i], key) >= 0 || _pads[i] == key) return (ControlAction)i;
        return null;
    }

    /// <summary>
    /// Makes <paramref name="key"/> the action's one keyboard key (or, for a pad button, its pad button).
    /// Returns why not when it cannot be, with <paramref name="holder"/> the action that has it; nothing
    /// changes then. Binding an action to a key it has already is taken as it is.
    /// </summary>
    public Refusal Bind(ControlAction action, Key key, out ControlAction? holder)
    {
        holder = ActionOf(key);
        if (Reserved.Contains(key)) return Refusal.Reserved;
        if (holder is { } other && other != action) return Refusal.Taken;
        holder = null;
        if (IsPadButton(key)) _pads[(int)action] = key;
        else _keys[(int)action] = [key];
        Changed?.Invoke();
        return Refusal.None;
    }

    /// <summary>Makes <paramref name="key"/> the action's pad button only; a keyboard key is refused as the wrong kind.</summary>
    public Refusal BindPad(ControlAction action, Key key, out ControlAction? holder)
    {
        holder = null;
        return IsPadButton(key) ? Bind(action, key, out holder) : Refusal.WrongKind;
    }

    /// <summary>Makes <paramref name="key"/> the action's keyboard key only; a pad button is refused as the wrong kind.</summary>
    public Refusal BindKey(ControlAction action, Key key, out ControlAction? holder)
    {
        holder = null;
        return IsPadButton(key) ? Refusal.WrongKind : Bind(action, key, out holder);
    }

    /// <summary>Every action back to the keys and buttons a new player has.</summary>
    public void Reset()
    {
        Set(ControlAction.SteerLeft, [Key.Left, Key.A], Key.PadLeft);
        Set(ControlAction.SteerRight, [Key.Right, Key.D], Key.PadRight);
        Set(ControlAction.TapBlock, [Key.Space, Key.Enter], Key.PadSouth);
        Set(ControlAction.Robot, [Key.E, Key.LeftShift, Key.RightShift], Key.PadWest);
        Set(ControlAction.Pause, [Key.Escape, Key.P], Key.PadStart);
        Changed?.Invoke();
    }

    /// <summary>Whether every action has the keys and button a new player has.</summary>
    public bool IsDefault => ToJson() == new ControlBindings().ToJson();

    /// <summary>The bindings as their stored text.</summary>
    public string ToJson()
    {
        var text = new StringBuilder("{");
        foreach (var action in Actions)
        {
            if (text.Length > 1) text.Append(',');
            text.Append('"').Append(action).Append("\":{\"Keys\":[");
            var keys = _keys[(int)action];
            for (int i = 0; i < keys.Length; i++) text.Append(i > 0 ? ",\"" : "\"").Append(keys[i]).Append('"');
            text.Append("],\"Pad\":\"").Append(_pads[(int)action]).Append("\"}");
        }
        return text.Append('}').ToString();
    }

    /// <summary>
    /// The bindings a stored text holds. An action missing from it keeps its default; a text that is not
    /// such a record, names a key that does not exist, or gives one key to two actions throws a
    /// <see cref="FormatException"/> saying what is wrong.
    /// </summary>
    public static ControlBindings FromJson(string json)
    {
        ArgumentNullException.ThrowIfNull(json);
        var bindings = new ControlBindings();
        try
        {
            using var document = JsonDocument.Parse(json);
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new FormatException("it is not a JSON object");
            foreach (var entry in root.EnumerateObject())
            {
                if (!Enum.TryParse<ControlAction>(entry.Name, ignoreCase: false, out var action) || !Enum.IsDefined(action))
                    throw new FormatException($"'{entry.Name}' is no action");
                var value = entry.Value;
                if (value.ValueKind != JsonValueKind.Object || !value.TryGetProperty("Keys", out var keys) || keys.ValueKind != JsonValueKind.Array
                    || !value.TryGetProperty("Pad", out var pad))
                    throw new FormatException($"'{entry.Name}' needs a list of keys and a pad button");
                var read = keys.EnumerateArray().Select(k => KeyOf(k, pad: false)).ToArray();
                if (read.Length is 0 or > 4) throw new FormatException($"'{entry.Name}' needs one to four keys");
                bindings.Set(action, read, KeyOf(pad, pad: true));
            }
        }
        catch (JsonException e)
        {
            throw new FormatException("it is not readable JSON", e);
        }
        var seen = new HashSet<Key>();
        foreach (var action in Actions)
            foreach (var key in bindings._keys[(int)action].Append(bindings._pads[(int)action]))
                if (!seen.Add(key)) throw new FormatException($"{key} is bound to two actions");
        return bindings;
    }

    /// <summary>Takes the keys and buttons of <paramref name="other"/>.</summary>
    public void CopyFrom(ControlBindings other)
    {
        ArgumentNullException.ThrowIfNull(other);
        foreach (var action in Actions) Set(action, other._keys[(int)action], other._pads[(int)action]);
        Changed?.Invoke();
    }

    private void Set(ControlAction action, Key[] keys, Key pad)
    {
        _keys[(int)action] = keys.ToArray();
        _pads[(int)action] = pad;
    }

    private static Key KeyOf(JsonElement element, bool pad)
    {
        if (element.ValueKind != JsonValueKind.String) throw new FormatException("a key must be a name in quotes");
        string name = element.GetString()!;
        if (!Enum.TryParse<Key>(name, ignoreCase: false, out var key) || !Enum.IsDefined(key) || key == Key.None || char.IsDigit(name[0]))
            throw new FormatException($"'{name}' is no key");
        if (IsPadButton(key) != pad) throw new FormatException(pad ? $"'{name}' is no pad button" : $"'{name}' is a pad button, not a key");
        if (Reserved.Contains(key)) throw new FormatException($"'{name}' is kept by the game");
        return key;
    }
}
