using Engine.Animation;
using QuarnInt.Gameplay;

namespace Game;

/// <summary>The player's parts that the composition, the host and tests reach.</summary>
public sealed record PlayerParts(
    PlayerBehaviour Behaviour,
    PlayerMovement Movement,
    HealthComponent Health,
    PlayerCollision Collision,
    PlayerAnimation Animation,
    AnimationPlayer Animator,
    CameraController Camera);
