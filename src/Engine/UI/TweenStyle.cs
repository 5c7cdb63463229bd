namespace Engine.UI;

/// <summary>How a tween goes on when its factor reaches the end of its direction.</summary>
public enum TweenStyle
{
    /// <summary>Stops at the end, finished: it disables itself and runs its finished callbacks.</summary>
    Once,
    /// <summary>Starts again from the other end; never finishes.</summary>
    Loop,
    /// <summary>Turns round and goes back; never finishes.</summary>
    PingPong,
}
