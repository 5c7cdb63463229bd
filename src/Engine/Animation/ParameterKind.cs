namespace Engine.Animation;

/// <summary>The kind of an animation parameter.</summary>
internal enum ParameterKind
{
    Bool,
    Trigger,
    Float,
    Integer,
}
