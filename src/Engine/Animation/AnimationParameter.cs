namespace Engine.Animation;

/// <summary>A parameter of a controller: its name, kind and default (bools and triggers as 0 or 1).</summary>
internal sealed record AnimationParameter(string Name, ParameterKind Kind, double Default);
