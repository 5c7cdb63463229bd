namespace Game.Content.Levels;

/// <summary>One entry of a level's zones; the derived records say what it places and where.</summary>
public abstract record ZonePlacement
{
    /// <summary>What the entry places.</summary>
    public abstract ZoneKind Kind { get; }
}
