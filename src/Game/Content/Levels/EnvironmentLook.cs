using Engine;
using Engine.Rendering;

namespace Game.Content.Levels;

/// <summary>The sky, fog and ambient light of a scenery; applied to the scene's look when its scenery is placed.</summary>
public sealed class EnvironmentLook : Component
{
    /// <summary>Sky colour at the top of the window.</summary>
    public Color _skyTop = Color.FromHex("3D7FD6");

    /// <summary>Sky colour at the horizon.</summary>
    public Color _skyHorizon = Color.FromHex("BFE3F5");

    /// <summary>The colour far things fade to.</summary>
    public Color _fogColor = Color.FromHex("BFE3F5");

    /// <summary>Distance at which the fog starts.</summary>
    public float _fogStart = 30f;

    /// <summary>Distance at which the fog hides everything.</summary>
    public float _fogEnd = 160f;

    /// <summary>Light that reaches every surface, as a fraction of full.</summary>
    public float _ambient = 0.45f;

    /// <inheritdoc />
    protected override void OnEnabled()
    {
        var look = Scene.Render;
        look.SkyTop = _skyTop;
        look.SkyHorizon = _skyHorizon;
        look.FogColor = _fogColor;
        look.FogStart = _fogStart;
        look.FogEnd = _fogEnd;
        look.Ambient = _ambient;
    }
}
