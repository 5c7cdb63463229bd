namespace Game.Content;

/// <summary>
/// A level file (or another content file: the effects, the boss rigs) that cannot be used. The message is
/// one line naming the file, the entry and the field, for example "level2.json: obstacles[3].at: must be a number between 0 and the path length (1234.5)".
/// </summary>
public sealed class LevelFormatException : Exception
{
    /// <summary>A failure of <paramref name="field"/> (a path such as "obstacles[3].at", or null for the whole file).</summary>
    public LevelFormatException(string fileName, string? field, string problem, Exception? inner = null)
        : base(OneLine(field is null ? $"{fileName}: {problem}" : $"{fileName}: {field}: {problem}"), inner)
    {
        FileName = fileName;
        Field = field;
        Problem = problem;
    }

    // A name or text quoted from the file may hold any character: control characters are shown escaped,
    // so that the message stays one line and sends nothing to a terminal.
    private static string OneLine(string message)
    {
        if (!message.Any(char.IsControl)) return message;
        var text = new System.Text.StringBuilder(message.Length + 16);
        foreach (char c in message)
        {
            if (char.IsControl(c)) text.Append("\\u").Append(((int)c).ToString("x4", System.Globalization.CultureInfo.InvariantCulture));
            else text.Append(c);
        }
        return text.ToString();
    }

    /// <summary>The file's name, without its folder.</summary>
    public string FileName { get; }

    /// <summary>The entry and field at fault, or null when the file as a whole is.</summary>
    public string? Field { get; }

    /// <summary>What is wrong, without the file and field.</summary>
    public string Problem { get; }
}
