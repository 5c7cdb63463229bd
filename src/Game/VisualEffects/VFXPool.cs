namespace Game.VisualEffects;

/// <summary>The pool of effect copies.</summary>
public sealed class VFXPool : ObjectPool<VFX>
{
}
