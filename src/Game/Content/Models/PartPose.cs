using System.Numerics;

namespace Game.Content.Models;

/// <summary>Where one part of a model sits in a pose: local position and local Euler degrees.</summary>
internal readonly record struct PartPose(Vector3 Position, Vector3 Euler);
