namespace Game;

/// <summary>
/// A harmful contact on the road, as the player's collision tells it before its outcome: what was hit
/// (<see cref="Obstacle"/>: "crate", "barrier", "beam", "wall", "springboard", "projectile"), the form
/// that was hit, and whether it was fatal (no spare life was left, so the run ends in a crash).
/// </summary>
public sealed record RoadHit(string Obstacle, PlayerForms Form, bool Fatal);
