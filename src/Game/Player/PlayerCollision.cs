using System.Numerics;
using Engine;
using Engine.Failures;
using Engine.Physics;
using Engine.Resources;
using Game.VisualEffects;
using QuarnInt.EventSystem;

namespace Game;

/// <summary>
/// Decides what a contact of the player's model with a tagged object means: each form is hurt by its
/// own obstacles, projectiles hurt both. A harmful contact costs a spare life and rewinds the run; with
/// none left it is a crash. Switches the model's colliders with the form and keeps the player
/// untouchable during a rewind and in a bought robot form.
/// </summary>
public sealed class PlayerCollision : Component
{
    /// <summary>The tags that can matter, in order.</summary>
    public static readonly IReadOnlyList<string> AVAILABLE_TAGS = ["CarObstacle", "RobotObstacle", "Projectile", "Springboard"];

    private const int WRECK_PRESET = 0;
    private const int TAKE_TWO_PRESET = 2;

    /// <summary>The model's collision volume in robot form.</summary>
    public Collider _robotCollider = null!;

    /// <summary>The model's collision volume in car form.</summary>
    public Collider _carCollider = null!;

    /// <summary>Whose form and spare lives count.</summary>
    public PlayerBehaviour _playerBehaviour = null!;

    /// <summary>The player reached the path end.</summary>
    public EmptyEvent _onPlayerPathFinish = null!;

    /// <summary>Form changes (payload <see cref="PlayerForms"/>).</summary>
    public CustomEvent _changeForm = null!;

    /// <summary>Raised on a crash; payload: the tag hit.</summary>
    public CustomEvent _onPlayerCollision = null!;

    /// <summary>Raised when the robot touches a springboard.</summary>
    public EmptyEvent _onPlayerSpringboardCollision = null!;

    /// <summary>Raised when a harmful contact costs a spare life; optional.</summary>
    public EmptyEvent? _takeTwo;

    /// <summary>The fire shown on a wrecked car.</summary>
    public VFX _fireTemplate = null!;

    /// <summary>Told of each harmful contact before its outcome (a spare life and a rewind, or the crash).</summary>
    public event EventHandler<RoadHit>? OnHit;

    internal Transform? vfxParent;
    internal VFXTrigger vfxTrigger = null!;
    internal VFX? fire;
    internal readonly Vector3 fireOffset = new(1.1f, 0.6f, -1f);
    internal PlayerMovement movement = null!;
    internal bool immortal;

    /// <summary>The outcome of a harmful contact: a spare life and a rewind, or with none left a crash.</summary>
    public void CallPlayerCollisionEvent(string tag)
    {
        if (_playerBehaviour.Health <= 0)
        {
            if (_playerBehaviour.CurrentForm == PlayerForms.Car)
            {
                vfxTrigger.Call(vfxTrigger.Effects[WRECK_PRESET], null);
                if (!Exists(fire)) CreateFire();
                fire!.SceneObject.SetActive(true);
                fire.Construct(Transform, fireOffset);
                // Placing the fire does not light it; its particle systems start only when played.
                fire.Play();
            }
            _onPlayerCollision.Invoke(this, tag);
            return;
        }

        _playerBehaviour.Health--;
        _takeTwo?.Invoke(this);
        immortal = true;
        vfxTrigger.Call(vfxTrigger.Effects[TAKE_TWO_PRESET], Transform);
    }

    /// <summary>Places a new fire under the effect pool's object.</summary>
    public void CreateFire() => fire = Template.Instantiate(_fireTemplate, vfxParent);

    /// <summary>Hides the fire of a wreck.</summary>
    public void Reset()
    {
        if (Exists(fire)) fire.SceneObject.SetActive(false);
    }

    /// <summary>Enables the collider of <paramref name="form"/> and disables the other.</summary>
    public void ChangeColliders(PlayerForms form)
    {
        _robotCollider.Enabled = form == PlayerForms.Robot;
        _carCollider.Enabled = form == PlayerForms.Car;
    }

    /// <summary>While true every contact is ignored.</summary>
    public void Immortal(bool value) => immortal = value;

    /// <summary>A rewind began: untouchable.</summary>
    public void HandleTakeTwoStart(object? sender, EventArgs args) => immortal = true;

    /// <summary>A rewind ended: touchable again, whatever the form.</summary>
    public void HandleTakeTwoFinish(object? sender, EventArgs args) => immortal = false;

    /// <summary>A form change: the fire goes, the form's collider comes, a robot is untouchable.</summary>
    public void HandlePlayerChangeForm(object? sender, object? data)
    {
        var form = data is PlayerForms f ? f : throw new InvalidCastException("expected PlayerForms");
        if (Exists(fire)) fire.SceneObject.SetActive(false);
        ChangeColliders(form);
        immortal = form == PlayerForms.Robot;
    }

    /// <summary>The boss fight is fought with the robot's collider; untouchability stays as it is.</summary>
    public void HandlePlayerPathFinish(object? sender, EventArgs args)
    {
        _robotCollider.Enabled = true;
        _carCollider.Enabled = false;
    }

    /// <inheritdoc />
    protected override void OnCreated()
    {
        movement = GetComponent<PlayerMovement>()
            ?? Transform.Parent?.SceneObject.GetComponent<PlayerMovement>()
            ?? throw new MissingComponentException($"There is no {nameof(PlayerMovement)} component!");
        movement.OnTakeTwoStart += HandleTakeTwoStart;
        movement.OnTakeTwoFinish += HandleTakeTwoFinish;
        _onPlayerPathFinish.Subscribe(HandlePlayerPathFinish);
        _changeForm.Subscribe(HandlePlayerChangeForm);
        vfxTrigger = GetComponent<VFXTrigger>()
            ?? throw new MissingComponentException($"There is no {nameof(VFXTrigger)} component!");
        vfxParent = Scene.FindFirst<VFXPool>()?.Transform;
    }

    /// <inheritdoc />
    protected override void OnTriggerBegin(Collider other)
    {
        if (immortal) return;
        var tag = other.SceneObject.Tag;
        if (!AVAILABLE_TAGS.Contains(tag)) return;

        var form = _playerBehaviour.CurrentForm;
        bool harmful = tag switch
        {
            "CarObstacle" => form == PlayerForms.Car,
            "RobotObstacle" => form == PlayerForms.Robot,
            "Springboard" => form == PlayerForms.Robot,
            _ => true,
        };
        if (!harmful) return;
        OnHit?.Invoke(this, new RoadHit(KindOf(other.SceneObject, tag), form, _playerBehaviour.Health <= 0));
        if (tag == "Springboard") _onPlayerSpringboardCollision.Invoke(this);
        CallPlayerCollisionEvent(tag);
    }

    // Level objects are named after their kind ("Crate 12", "Wall 3"); a shot is known by its tag.
    private static string KindOf(SceneObject hit, string tag)
    {
        if (tag is "Projectile" or "Springboard") return tag.ToLowerInvariant();
        var name = hit.Name;
        int end = name.IndexOfAny([' ', '(']);
        var kind = end < 0 ? name : name[..end];
        return kind.Length > 0 ? kind.ToLowerInvariant() : tag;
    }
}
