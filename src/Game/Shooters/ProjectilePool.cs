namespace Game;

/// <summary>The scene's pool of projectiles; shooters find it at each stage start.</summary>
public sealed class ProjectilePool : ObjectPool<Projectile>
{
}
