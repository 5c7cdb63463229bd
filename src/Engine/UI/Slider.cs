using System.Numerics;
using Engine.Mathematics;

namespace Engine.UI;

/// <summary>
/// A value in [0, 1] shown by a foreground sprite's fill and an optional thumb, on an object with a
/// widget (the bar). While <see cref="IsInteractive"/>, pressing on the object's hit box and dragging
/// sets the value from the pointer's place along the bar (across for a horizontal fill, up for a vertical
/// one; a radial meter is not dragged).
/// </summary>
public sealed class Slider : Component, IPointerTarget
{
    private float _value = 1f;
    private Sprite? _foreground;
    private Widget? _thumb;
    private bool _dragging;
    private UiCanvas? _canvas;

    /// <summary>The value in [0, 1]; setting it updates the fill and thumb and, when it changed, calls <see cref="OnChange"/>.</summary>
    public float Value
    {
        get => _value;
        set
        {
            float v = Math.Clamp(float.IsNaN(value) ? 0f : value, 0f, 1f);
            bool changed = v != _value;
            _value = v;
            Show();
            if (changed) OnChange.Invoke();
        }
    }

    /// <summary>The sprite whose fill amount shows the value; its rectangle is the drag track.</summary>
    public Sprite? Foreground
    {
        get => Exists(_foreground) ? _foreground : null;
        set
        {
            _foreground = value;
            Show();
        }
    }

    /// <summary>A widget kept at the value's point along the track; null for none.</summary>
    public Widget? Thumb
    {
        get => Exists(_thumb) ? _thumb : null;
        set
        {
            _thumb = value;
            Show();
        }
    }

    /// <summary>Dragging changes the value.</summary>
    public bool IsInteractive { get; set; } = true;

    /// <summary>Called after every change of the value.</summary>
    public CallbackList OnChange { get; } = new();

    void IPointerTarget.OnPointerPress()
    {
        if (!IsInteractive) return;
        _dragging = true;
        Follow();
    }

    void IPointerTarget.OnPointerRelease()
    {
        if (_dragging) Follow();
        _dragging = false;
    }

    void IPointerTarget.OnPointerClick() { }

    /// <inheritdoc />
    protected internal override void OnCreated() => Show();

    /// <inheritdoc />
    protected internal override void OnFrame()
    {
        if (!_dragging) return;
        if (!IsInteractive || !Scene.Input.PointerHeld) _dragging = false;
        else Follow();
    }

    /// <inheritdoc />
    protected internal override void OnDisabled() => _dragging = false;

    private UiRect Track => (Foreground ?? (Widget?)GetComponent<Widget>())?.WorldRect ?? default;

    private void Follow()
    {
        if (!Exists(_canvas)) _canvas = GetComponentInParent<UiCanvas>();
        var fill = Foreground;
        if (_canvas is null || fill?.FillDirection == FillDirection.Radial) return;
        var point = _canvas.WindowToUi(Scene.Input.PointerPosition);
        var track = Track;
        bool vertical = fill?.FillDirection == FillDirection.Vertical;
        float t = vertical
            ? MathUtil.InverseLerp(track.Min.Y, track.Max.Y, point.Y)
            : MathUtil.InverseLerp(track.Min.X, track.Max.X, point.X);
        var flip = fill?.Flip ?? SpriteFlip.None;
        if ((flip & (vertical ? SpriteFlip.Vertical : SpriteFlip.Horizontal)) != 0) t = 1f - t;
        Value = t;
    }

    private void Show()
    {
        var fill = Foreground;
        if (fill is not null) fill.FillAmount = _value;
        var thumb = Thumb;
        if (thumb is null) return;
        var track = Track;
        bool vertical = fill?.FillDirection == FillDirection.Vertical;
        bool flipped = fill is not null && (fill.Flip & (vertical ? SpriteFlip.Vertical : SpriteFlip.Horizontal)) != 0;
        float t = flipped ? 1f - _value : _value;
        var point = vertical
            ? new Vector2(track.Center.X, track.Min.Y + track.Size.Y * t)
            : new Vector2(track.Min.X + track.Size.X * t, track.Center.Y);
        UiPlacement.MoveTo(thumb.Transform, point);
    }
}
