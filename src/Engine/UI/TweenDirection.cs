namespace Engine.UI;

/// <summary>Which way a tween's factor moves.</summary>
public enum TweenDirection
{
    /// <summary>Toward 1.</summary>
    Forward,
    /// <summary>Toward 0.</summary>
    Reverse,
}
