namespace Game.Content.Models;

/// <summary>The keyed poses of one boss's clips, before the graph adds their events and glows.</summary>
internal sealed record BossClips(ClipMaker Idle, ClipMaker Attack, ClipMaker Rest, ClipMaker Hit, ClipMaker Death);
