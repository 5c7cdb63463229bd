namespace Engine.Animation;

/// <summary>How a curve moves between two keys.</summary>
public enum Interpolation
{
    /// <summary>At an even pace from key to key.</summary>
    Linear,
    /// <summary>Easing out of each key and into the next (no speed at the keys).</summary>
    Smooth,
}
