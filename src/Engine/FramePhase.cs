namespace Engine;

/// <summary>The points of the frame order where an engine system (physics, animation) plugs in.</summary>
public enum FramePhase
{
    /// <summary>Right after the frame's input is read, before physics: the UI pointer sends its events here.</summary>
    Input,
    /// <summary>Inside each physics step, after the step hooks: bodies move, contacts are reported.</summary>
    Physics,
    /// <summary>After the frame's routines: animation controllers advance and fire their events.</summary>
    Animation,
}
