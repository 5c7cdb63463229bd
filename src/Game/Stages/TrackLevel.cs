namespace Game;

/// <summary>What a track keeps of the level it was built from: the level list, the results and the replays read it.</summary>
/// <param name="FileName">The level's file, without its folder.</param>
/// <param name="Name">The level's name.</param>
/// <param name="Scenery">The scenery it is set in.</param>
/// <param name="Checksum">What the level says, as a short hexadecimal text: a replay of it names it so.</param>
/// <param name="Par">Seconds under which a won stage earns its time star.</param>
public sealed record TrackLevel(string FileName, string Name, EnvironmentKind Scenery, string Checksum, float Par);
