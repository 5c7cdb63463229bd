using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// A tappable control on an object with a <see cref="HitBox"/>: it colours a target widget (its own by
/// default) by state — normal, hover, pressed, disabled — with a short fade, and runs
/// <see cref="OnClick"/> when clicked while <see cref="IsEnabled"/>. The look changes on pointer events
/// and on <see cref="SetState"/>, so a state set by the game stays until the pointer moves onto or off it.
/// </summary>
public sealed class Button : Component, IPointerTarget
{
    private Widget? _target;
    private Color? _normal;
    private Color _hover = new(0.85f, 0.85f, 0.85f);
    private Color _pressed = new(0.65f, 0.65f, 0.65f);
    private Color _disabled = new(0.5f, 0.5f, 0.5f);
    private bool _interactable = true;
    private bool _wasHovered;
    private Color _fadeFrom, _fadeTo;
    private float _fadeLeft;
    private UiPointer? _pointer;

    /// <summary>The widget whose colour shows the state; null (the default) means the widget on this object.</summary>
    public Widget? Target
    {
        get => Exists(_target) ? _target : GetComponent<Widget>();
        set => _target = value;
    }

    /// <summary>The colour at rest; unless set, the target's colour when the button is created.</summary>
    public Color NormalColor
    {
        get => _normal ??= Target?.Color ?? Color.White;
        set => SetColor(ref _normal, value, ButtonState.Normal);
    }

    /// <summary>The colour while the pointer is over the button.</summary>
    public Color HoverColor
    {
        get => _hover;
        set => SetColor(ref _hover, value, ButtonState.Hover);
    }

    /// <summary>The colour while it is held down.</summary>
    public Color PressedColor
    {
        get => _pressed;
        set => SetColor(ref _pressed, value, ButtonState.Pressed);
    }

    /// <summary>The colour while it is not usable.</summary>
    public Color DisabledColor
    {
        get => _disabled;
        set => SetColor(ref _disabled, value, ButtonState.Disabled);
    }

    /// <summary>Real seconds a change of look takes (the fade runs while the game is paused too).</summary>
    public float FadeDuration { get; set; } = 0.15f;

    /// <summary>The current look.</summary>
    public ButtonState State { get; private set; }

    /// <summary>Called in order when the button is clicked while usable.</summary>
    public CallbackList OnClick { get; } = new();

    /// <summary>
    /// Usable: it reacts to the pointer and clicks. Turning it off shows the disabled look; the button
    /// still takes the touches on its hit box, so they do not fall through to what lies behind.
    /// </summary>
    public bool IsEnabled
    {
        get => _interactable && IsActiveAndEnabled;
        set
        {
            if (_interactable == value) return;
            _interactable = value;
            SetState(value ? ButtonState.Normal : ButtonState.Disabled, immediate: false);
        }
    }

    /// <summary>Puts the button into a look: at once, or fading from the colour it shows now.</summary>
    public void SetState(ButtonState state, bool immediate)
    {
        State = state;
        var target = Target;
        if (target is null) return;
        var color = ColorOf(state);
        if (immediate || FadeDuration <= 0f)
        {
            _fadeLeft = 0f;
            target.Color = color;
            return;
        }
        _fadeFrom = target.Color;
        _fadeTo = color;
        _fadeLeft = FadeDuration;
    }

    /// <summary>The colour of a look.</summary>
    public Color ColorOf(ButtonState state) => state switch
    {
        ButtonState.Hover => _hover,
        ButtonState.Pressed => _pressed,
        ButtonState.Disabled => _disabled,
        _ => NormalColor,
    };

    void IPointerTarget.OnPointerPress()
    {
        if (IsEnabled) SetState(ButtonState.Pressed, immediate: false);
    }

    void IPointerTarget.OnPointerRelease()
    {
        if (IsEnabled) SetState(IsHovered() ? ButtonState.Hover : ButtonState.Normal, immediate: false);
    }

    void IPointerTarget.OnPointerClick()
    {
        if (IsEnabled) OnClick.Invoke();
    }

    /// <inheritdoc />
    protected internal override void OnCreated() => _ = NormalColor;

    /// <inheritdoc />
    protected internal override void OnEnabled()
    {
        // The pointer may have left while the button was off; a look the game set stays.
        if (State is ButtonState.Hover or ButtonState.Pressed) State = ButtonState.Normal;
        _wasHovered = false;
        SetState(State, immediate: true);
    }

    /// <inheritdoc />
    protected internal override void OnFrame()
    {
        bool hovered = IsHovered();
        if (hovered != _wasHovered && IsEnabled && State != ButtonState.Pressed)
            SetState(hovered ? ButtonState.Hover : ButtonState.Normal, immediate: false);
        _wasHovered = hovered;

        if (_fadeLeft <= 0f) return;
        _fadeLeft -= Clock.RealDeltaTime;
        if (Target is { } target)
            target.Color = _fadeLeft <= 0f ? _fadeTo : Color.Lerp(_fadeFrom, _fadeTo, 1f - _fadeLeft / FadeDuration);
    }

    private bool IsHovered()
    {
        if (!Exists(_pointer)) _pointer = UiPointer.Find(Scene);
        return _pointer is not null && _pointer.HoveredObject == SceneObject;
    }

    private void SetColor(ref Color field, Color value, ButtonState state)
    {
        field = value;
        if (State == state) SetState(state, immediate: true);
    }

    private void SetColor(ref Color? field, Color value, ButtonState state)
    {
        field = value;
        if (State == state) SetState(state, immediate: true);
    }
}
