namespace Game;

/// <summary>The scenery a level is set in; each has its own props, ground, sky and fog.</summary>
public enum EnvironmentKind
{
    /// <summary>Green fields with round trees and bushes under a clear blue sky.</summary>
    Meadow,

    /// <summary>Sand, red rocks, cacti and table mountains under a warm haze.</summary>
    Canyon,

    /// <summary>Blocks of bright buildings and street lamps under an evening sky.</summary>
    City,
}
