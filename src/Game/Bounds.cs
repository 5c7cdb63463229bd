namespace Game;

/// <summary>The range of the model's sideways steering offset.</summary>
public sealed record Bounds
{
    /// <summary>Smallest allowed offset.</summary>
    public float _minX = -1f;

    /// <summary>Largest allowed offset.</summary>
    public float _maxX = 1f;

    /// <summary>Default bounds of −1 … 1.</summary>
    public Bounds() { }

    /// <summary>Bounds from <paramref name="minX"/> to <paramref name="maxX"/>.</summary>
    public Bounds(float minX, float maxX)
    {
        _minX = minX;
        _maxX = maxX;
    }

    /// <summary>Smallest allowed offset.</summary>
    public float MinX => _minX;

    /// <summary>Largest allowed offset.</summary>
    public float MaxX => _maxX;
}
