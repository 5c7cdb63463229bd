namespace Engine.Failures;

/// <summary>A reference the scene must provide (a view, a transition) is not there.</summary>
public sealed class MissingReferenceException : Exception
{
    /// <summary>A failure with the given message.</summary>
    public MissingReferenceException(string message) : base(message) { }
}
