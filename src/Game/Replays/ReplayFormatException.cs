namespace Game.Replays;

/// <summary>A replay file that cannot be read: the message is one line that says where and what.</summary>
public sealed class ReplayFormatException : Exception
{
    /// <summary>A failure with its one line.</summary>
    public ReplayFormatException(string message) : base(message) { }

    /// <summary>A failure with its one line and what caused it.</summary>
    public ReplayFormatException(string message, Exception inner) : base(message, inner) { }

    /// <summary>A failure without words; prefer the others.</summary>
    public ReplayFormatException() : base("The replay file cannot be read.") { }
}
