using Engine;
using Engine.UI;

namespace Game.UI;

/// <summary>Keeps a label over a point of the 3D world, seen through the main camera.</summary>
public sealed class LabelInWorld : Component
{
    /// <summary>The widget that follows the world object.</summary>
    public FollowTarget _follow = null!;

    /// <inheritdoc />
    protected override void OnEnabled()
    {
        _follow.Canvas = UiPointer.Find(Scene)?.Canvas;
        _follow.GameCamera = Scene.MainCamera;
        _follow.Enabled = true;
    }
}
