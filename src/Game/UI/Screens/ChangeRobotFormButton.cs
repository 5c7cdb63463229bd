using Engine;
using Engine.Failures;
using Engine.UI;
using Game.Controls;
using QuarnInt.EventSystem;
using QuarnInt.UI;

namespace Game.UI;

/// <summary>
/// The runner's button that buys the robot form: its meter fills with the player's energy and it can be
/// tapped once the meter is full. It hides on springboards and tunnels and for the boss fight; once used
/// it stays hidden while the robot lasts and comes back when the player is the car again, so that every
/// full meter can be spent. A hidden button takes no press, and its arrow shows only over a button that
/// can be pressed.
/// </summary>
public sealed class ChangeRobotFormButton : Component, IRobotFormButton
{
    /// <summary>Raised with <see cref="PlayerForms.Robot"/> when the button is tapped.</summary>
    public CustomEvent _changePlayerForm = null!;

    /// <summary>True when the player enters a springboard or tunnel stretch, false when it leaves.</summary>
    public BoolEvent _onSpringboardTriggered = null!;

    /// <summary>The button; the hit box on its object takes its touches.</summary>
    public Button _button = null!;

    /// <summary>The arrow pointing at the button.</summary>
    public SceneObject _tutorialArrow = null!;

    /// <summary>The energy meter, 0..1.</summary>
    public Slider _sllider = null!;

    internal PlayerBehaviour? player;
    internal UITweenObject? tweener;
    internal bool formIsChanged;
    internal bool hidden;
    internal bool onSpringboard;
    private HitBox? boxCollider;
    private PlayerBehaviour? watched;

    private PlayerBehaviour Player
    {
        get
        {
            if (!Exists(player)) player = Scene.FindFirst<PlayerBehaviour>();
            return player ?? throw new MissingComponentException($"There is no {nameof(PlayerBehaviour)} component!");
        }
    }

    private HitBox Collider
    {
        get
        {
            if (!Exists(boxCollider)) boxCollider = _button.SceneObject.GetComponent<HitBox>();
            return boxCollider ?? throw new MissingComponentException($"There is no {nameof(HitBox)} component!");
        }
    }

    // The channel's payload is an object: boxed once, not at each tap.
    private static readonly object RobotForm = PlayerForms.Robot;

    /// <inheritdoc />
    public ControlRole Role => ControlRole.RobotForm;

    /// <inheritdoc />
    public HitBox? PressBox => _button.GetComponent<HitBox>();

    private bool IsFull => Player.Energy >= PlayerBehaviour.MAX_ENERGY;

    /// <summary>Whether the button can be pressed now: shown, with a full meter.</summary>
    public bool IsPressable => !hidden && IsFull;

    /// <summary>The tap: asks for the robot form, then hides the button and its arrow.</summary>
    public void ChangeForm()
    {
        _changePlayerForm.Invoke(this, RobotForm);
        if (_tutorialArrow.ActiveInHierarchy) _tutorialArrow.SetActive(false);
        Hide();
        UpdateSlider();
        UpdateButtonState();
        formIsChanged = true;
    }

    /// <summary>
    /// A key's press of the button: it acts only when a tap would (shown, with a full meter), so the
    /// button's rules and its tutorial arrow apply alike. Returns whether the button was pressed.
    /// </summary>
    public bool PressFromKeys()
    {
        if (!IsPressable || !_button.SceneObject.ActiveInHierarchy || !Collider.Enabled || !Collider.SceneObject.ActiveInHierarchy) return false;
        _button.OnClick.Invoke();
        return true;
    }

    /// <summary>Shows the button (tappable only with a full meter).</summary>
    public void Show()
    {
        if (!FindTweener()) return;
        hidden = false;
        Collider.Enabled = IsFull;
        tweener!.Forward(instant: false);
        UpdateSlider();
        UpdateButtonState();
    }

    /// <summary>Points the tutorial arrow at the button, when the button can be pressed.</summary>
    public void ShowTutorial() => _tutorialArrow.SetActive(IsPressable);

    /// <summary>Hides the button and its arrow; it cannot be tapped while hidden.</summary>
    public void Hide()
    {
        if (!FindTweener()) return;
        hidden = true;
        Collider.Enabled = false;
        _tutorialArrow.SetActive(false);
        tweener!.Reverse(instant: false);
    }

    /// <summary>Sets the meter from the player's energy.</summary>
    public void UpdateSlider() => _sllider.Value = Player.Energy / (float)PlayerBehaviour.MAX_ENERGY;

    /// <summary>
    /// In its normal look exactly when the meter is full; tappable, and pointed at by the arrow, exactly
    /// when it is also shown.
    /// </summary>
    public void UpdateButtonState()
    {
        bool full = IsFull;
        Collider.Enabled = full && !hidden;
        _button.SetState(full ? ButtonState.Normal : ButtonState.Disabled, immediate: true);
        _tutorialArrow.SetActive(IsPressable);
    }

    /// <summary>The player picked up energy.</summary>
    public void HandleEnergyPickUp(object? sender, EventArgs args)
    {
        UpdateSlider();
        UpdateButtonState();
    }

    /// <summary>Springboard or tunnel: hidden on entry, shown on leaving, unless the button was used.</summary>
    public void HandleSpringboardTriggered(object? sender, bool value)
    {
        onSpringboard = value;
        if (formIsChanged) return;
        if (value) Hide();
        else Show();
    }

    /// <summary>The boss fight hides the button.</summary>
    public void HandleStagePhase(object? sender, StagePhases phase)
    {
        if (SceneGuard.IsForeign(this, sender)) return;
        if (phase == StagePhases.BossFight) Hide();
    }

    /// <summary>A stage began: tappable exactly when the meter is full and the button is shown.</summary>
    public void HandleStageStart(object? sender, Stage stage)
    {
        if (SceneGuard.IsForeign(this, sender)) return;
        onSpringboard = false;
        Collider.Enabled = IsFull && !hidden;
    }

    /// <summary>
    /// The player changed form: when a robot period bought here ends in the runner, the button comes back
    /// (once off any springboard or tunnel), so that the next full meter can be spent.
    /// </summary>
    public void HandleChangeForm(object? sender, PlayerForms form)
    {
        if (form != PlayerForms.Car || !formIsChanged) return;
        if (StageController.Current is not { Phase: StagePhases.Runner }) return;
        formIsChanged = false;
        if (!onSpringboard) Show();
    }

    /// <inheritdoc />
    protected override void OnCreated() => StageController.OnStageStart += HandleStageStart;

    /// <inheritdoc />
    protected override void OnEnabled()
    {
        FindTweener();
        // Kept while disabled: the meter follows pickups even when the button is off.
        Player.OnPickUpEnergy += HandleEnergyPickUp;
        if (!ReferenceEquals(watched, Player))
        {
            if (watched is not null) watched.OnChangeForm -= HandleChangeForm;
            watched = Player;
            watched.OnChangeForm += HandleChangeForm;
        }
        UpdateSlider();
        UpdateButtonState();
        StageController.OnStagePhaseChange += HandleStagePhase;
        _onSpringboardTriggered.Subscribe(HandleSpringboardTriggered);
        formIsChanged = false;
    }

    /// <inheritdoc />
    protected override void OnDisabled()
    {
        StageController.OnStagePhaseChange -= HandleStagePhase;
        _onSpringboardTriggered.Unsubscribe(HandleSpringboardTriggered);
    }

    /// <inheritdoc />
    protected override void OnStarted() => _button.OnClick.Add(ChangeForm);

    /// <inheritdoc />
    protected override void OnDestroyed()
    {
        StageController.OnStageStart -= HandleStageStart;
        if (watched is not null) watched.OnChangeForm -= HandleChangeForm;
    }

    private bool FindTweener()
    {
        if (Exists(tweener)) return true;
        // Its own object's first, else the first below it.
        tweener = _button.SceneObject.GetComponentInChildren<UITweenObject>(includeInactive: true);
        if (tweener is null) return false;
        // The screen shows and hides the button's switch too: each play tells which way it went.
        tweener.OnStart += HandleSwitchPlay;
        return true;
    }

    private void HandleSwitchPlay(object? sender, EventArgs args)
    {
        if (tweener?.GetComponent<Tween>() is not { } tween) return;
        bool wasHidden = hidden;
        hidden = tween.Direction == TweenDirection.Reverse;
        if (hidden != wasHidden) UpdateButtonState();
    }
}
