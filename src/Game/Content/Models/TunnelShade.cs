using Engine;
using Engine.Physics;
using Engine.Rendering;

namespace Game.Content.Models;

/// <summary>
/// Dims the sun and the ambient light while the player is inside a tunnel and brings them back outside,
/// fading both ways, so the tunnel reads as a dark passage with the bright exit ahead (fog and sky keep
/// their colours). Whatever the scenery sets while dimmed becomes the new light to come back to, and a
/// tunnel taken away with its track counts as left.
/// </summary>
public sealed class TunnelShade : Component
{
    /// <summary>The share of the light taken away inside.</summary>
    public float _darkness = 0.6f;

    /// <summary>Seconds the light takes to fade either way.</summary>
    public float _fade = 0.35f;

    private readonly List<Collider> _tunnels = new(2);
    private DirectionalLight? _sun;
    private float _shade;
    private float _ambient = -1f, _intensity = -1f;
    private float _wroteAmbient = float.NaN, _wroteIntensity = float.NaN;

    /// <summary>How dark it is now, from 0 (outside) to 1 (fully inside).</summary>
    public float Shade => _shade;

    /// <inheritdoc />
    protected override void OnTriggerBegin(Collider other)
    {
        if (other.GetComponent<Tunnel>() is not null && !_tunnels.Contains(other)) _tunnels.Add(other);
    }

    /// <inheritdoc />
    protected override void OnTriggerEnd(Collider other) => _tunnels.Remove(other);

    /// <inheritdoc />
    protected override void OnFrame()
    {
        for (int i = _tunnels.Count - 1; i >= 0; i--)
            if (!Exists(_tunnels[i]) || !_tunnels[i].IsActiveAndEnabled) _tunnels.RemoveAt(i);
        float target = _tunnels.Count > 0 ? 1f : 0f;
        float step = _fade <= 0f ? 1f : Clock.DeltaTime / _fade;
        _shade = target > _shade ? float.Min(target, _shade + step) : float.Max(target, _shade - step);
        Apply(1f - _darkness * _shade);
    }

    /// <inheritdoc />
    protected override void OnDisabled()
    {
        _tunnels.Clear();
        _shade = 0f;
        Apply(1f);
    }

    private void Apply(float factor)
    {
        var look = Scene.Render;
        // A value that is not the one written last was set by someone else: it is the light to keep.
        if (look.Ambient != _wroteAmbient) _ambient = look.Ambient;
        look.Ambient = _wroteAmbient = _ambient * factor;
        if (!Exists(_sun)) _sun = Scene.FindFirst<DirectionalLight>();
        if (_sun is null) return;
        if (_sun.Intensity != _wroteIntensity) _intensity = _sun.Intensity;
        _sun.Intensity = _wroteIntensity = _intensity * factor;
    }
}
