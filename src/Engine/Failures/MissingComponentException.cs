namespace Engine.Failures;

/// <summary>A component the scene must provide is not there.</summary>
public sealed class MissingComponentException : Exception
{
    /// <summary>A failure with the given message.</summary>
    public MissingComponentException(string message) : base(message) { }
}
