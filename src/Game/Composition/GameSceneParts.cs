using Engine;

namespace Game.Composition;

/// <summary>What the composition root hands back to the host.</summary>
public sealed record GameSceneParts(Scene Scene, GameChannels Channels, Camera Camera);
