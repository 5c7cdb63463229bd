using System.Numerics;

namespace Engine.UI;

/// <summary>
/// A vertically scrolling window onto a content object: its own widget's rectangle is the view (the
/// window clips drawing to it) and dragging inside it moves the content up and down, never leaving a
/// gap at the top or bottom, with optional momentum after release. Works while the game is paused.
/// </summary>
public class ScrollView : Component
{
    private SceneObject? _content;
    private UiCanvas? _canvas;
    private UiRect _localBounds;
    private bool _hasBounds;
    private bool _boundsStale = true;
    private bool _tracking;
    private Vector2 _last;
    private float _travel;
    private float _velocity;

    /// <summary>The object moved by scrolling; null (the default) takes the first child.</summary>
    public SceneObject? Content
    {
        get => Exists(_content) ? _content : Transform.ChildCount > 0 ? Transform.GetChild(0).SceneObject : null;
        set
        {
            _content = value;
            InvalidateBounds();
        }
    }

    /// <summary>The view in UI space: the widget on this object's rectangle (empty without one).</summary>
    public UiRect ClipRect => GetComponent<Widget>()?.WorldRect ?? default;

    /// <summary>Keep moving after a release, slowing down by <see cref="Deceleration"/>.</summary>
    public bool Momentum { get; set; } = true;

    /// <summary>How fast momentum dies away: the speed falls by a factor e every 1/Deceleration seconds.</summary>
    public float Deceleration { get; set; } = 5f;

    /// <summary>How far, in UI units, the pointer must move before a press becomes a drag.</summary>
    public float DragThreshold { get; set; } = 10f;

    /// <summary>A drag is moving the content now.</summary>
    public bool IsDragging { get; private set; }

    /// <summary>The speed of the content in UI units per second (up is positive).</summary>
    public float Velocity => _velocity;

    /// <summary>
    /// The rectangle the content's visible widgets cover, in UI space as it stands now. It is measured
    /// again only after <see cref="InvalidateBounds"/>: call it when rows move or change size.
    /// </summary>
    public UiRect ContentBounds
    {
        get
        {
            var content = Content;
            if (content is null) return default;
            if (_boundsStale) MeasureBounds(content);
            if (!_hasBounds) return default;
            UiSpace.Frame(content.Transform, out var origin, out var scale);
            return UiRect.FromCorners(origin + scale * _localBounds.Min, origin + scale * _localBounds.Max);
        }
    }

    /// <summary>Marks the content's bounds for measuring again at their next use.</summary>
    public void InvalidateBounds() => _boundsStale = true;

    /// <summary>Whether any of the widget's rectangle lies inside the view (touching an edge does not count).</summary>
    public bool IsVisible(Widget widget)
    {
        ArgumentNullException.ThrowIfNull(widget);
        var view = ClipRect;
        var r = widget.WorldRect;
        return r.Max.X > view.Min.X && r.Min.X < view.Max.X && r.Max.Y > view.Min.Y && r.Min.Y < view.Max.Y;
    }

    /// <summary>
    /// Moves the content up by <paramref name="delta"/> UI units (down when negative) as far as the
    /// bounds allow, and returns how far it moved. Content shorter than the view stays with its top at
    /// the view's top.
    /// </summary>
    public float Scroll(float delta)
    {
        var content = Content;
        if (content is null) return 0f;
        var bounds = ContentBounds;
        if (bounds.Size == Vector2.Zero) return 0f;
        var view = ClipRect;
        float least = view.Max.Y - bounds.Max.Y;
        float most = Math.Max(view.Min.Y - bounds.Min.Y, least);
        float shift = Math.Clamp(delta, least, most);
        if (shift == 0f) return 0f;
        UiSpace.Frame(content.Transform, out var origin, out _);
        UiPlacement.MoveTo(content.Transform, origin + new Vector2(0f, shift));
        return shift;
    }

    /// <summary>Stops a drag and any momentum.</summary>
    public void StopMoving()
    {
        _tracking = false;
        IsDragging = false;
        _velocity = 0f;
    }

    /// <inheritdoc />
    protected internal override void OnFrame()
    {
        if (!Exists(_canvas)) _canvas = GetComponentInParent<UiCanvas>();
        if (_canvas is null) return;
        var input = Scene.Input;
        var point = _canvas.WindowToUi(input.PointerPosition);
        float dt = Clock.RealDeltaTime;

        if (input.PointerPressed && ClipRect.Contains(point))
        {
            StopMoving();
            _tracking = true;
            _last = point;
            _travel = 0f;
        }
        if (_tracking && input.PointerHeld)
        {
            float dy = point.Y - _last.Y;
            _last = point;
            if (!IsDragging)
            {
                _travel += dy;
                if (float.Abs(_travel) < DragThreshold) return;
                IsDragging = true;
                dy = _travel;
            }
            float moved = Scroll(dy);
            if (dt > 0f) _velocity = 0.5f * _velocity + 0.5f * moved / dt;
            return;
        }
        if (_tracking)
        {
            bool flung = IsDragging && Momentum;
            _tracking = false;
            IsDragging = false;
            if (!flung) _velocity = 0f;
            return;
        }
        if (_velocity == 0f || dt <= 0f) return;
        if (Scroll(_velocity * dt) == 0f) _velocity = 0f;
        _velocity *= float.Exp(-Deceleration * dt);
        if (float.Abs(_velocity) < 1f) _velocity = 0f;
    }

    /// <inheritdoc />
    protected internal override void OnDisabled() => StopMoving();

    private void MeasureBounds(SceneObject content)
    {
        _boundsStale = false;
        _hasBounds = false;
        UiSpace.Frame(content.Transform, out var origin, out var scale);
        var inverse = new Vector2(1f / NonZero(scale.X), 1f / NonZero(scale.Y));
        foreach (var w in content.GetComponentsInChildren<Widget>())
        {
            if (!w.IsVisible || w.SceneObject == content) continue;
            var r = w.WorldRect;
            var local = UiRect.FromCorners((r.Min - origin) * inverse, (r.Max - origin) * inverse);
            _localBounds = _hasBounds
                ? new UiRect(Vector2.Min(_localBounds.Min, local.Min), Vector2.Max(_localBounds.Max, local.Max))
                : local;
            _hasBounds = true;
        }
    }

    private static float NonZero(float s) => float.Abs(s) < 1e-6f ? 1e-6f : s;
}
