using QuarnInt.EventSystem;
using QuarnInt.SmartVariables;

namespace QuarnInt.Gameplay;

/// <summary>
/// Hit points held encrypted. Every change is announced on the in-process events and then on the
/// channels; dead is only announced, never a state, so the component keeps accepting changes.
/// </summary>
public class HealthComponent : GameComponent
{
    /// <summary>The starting and maximum health; set in the scene, expected positive.</summary>
    public int _initialValue;

    /// <summary>Raised after every <see cref="Add"/>; required.</summary>
    public CustomEvent _onAdd = null!;

    /// <summary>Raised after every <see cref="Subtract"/>; required.</summary>
    public CustomEvent _onSubtract = null!;

    /// <summary>Raised after every <see cref="Add"/>, <see cref="Subtract"/> and <see cref="Set"/>; required.</summary>
    public CustomEvent _onChange = null!;

    /// <summary>Raised when a <see cref="Subtract"/> leaves the health at zero; required.</summary>
    public EmptyEvent _onDead = null!;

    private eint? maximum;
    private eint? current;

    // The channels carry objects: each payload is boxed once and kept, as a health meets few amounts and sources.
    private const int KeptBoxes = 32;
    private readonly Dictionary<HealthData, object> boxes = new(KeptBoxes);

    /// <summary>Raised after every <see cref="Add"/>, before <see cref="_onAdd"/>.</summary>
    public event EventHandler<HealthData>? OnAdd;

    /// <summary>Raised after every change, before <see cref="_onChange"/>.</summary>
    public event EventHandler<HealthData>? OnChange;

    /// <summary>Raised after every <see cref="Subtract"/>, before <see cref="_onSubtract"/>.</summary>
    public event EventHandler<HealthData>? OnSubtract;

    /// <summary>Raised when a subtraction leaves the health at zero, before <see cref="_onDead"/>.</summary>
    public event EventHandler? OnDead;

    /// <summary>The maximum, fixed from <see cref="_initialValue"/> at its first read.</summary>
    public eint Maximum
    {
        get
        {
            maximum ??= new eint(_initialValue);
            return maximum.Value;
        }
    }

    /// <summary>The health; starts at <see cref="_initialValue"/>. A write stores at least 0, has no upper limit and announces nothing.</summary>
    public eint Current
    {
        get
        {
            current ??= new eint(_initialValue);
            return current.Value;
        }
        set
        {
            int v = value;
            current = new eint(Math.Max(v, 0));
        }
    }

    /// <summary>Current over maximum; above 1 once health was added beyond the maximum.</summary>
    public float Percent
    {
        get
        {
            float c = Current;
            float m = Maximum;
            return c / m;
        }
    }

    /// <summary>Raises the health by the absolute value; the announcement carries the value as passed, sign included.</summary>
    public void Add(object source, int value)
    {
        Current = Current + Math.Abs(value);
        var data = new HealthData(source, value);
        OnAdd?.Invoke(this, data);
        _onAdd.Invoke(this, Boxed(data));
        RaiseChange(data);
    }

    /// <summary>
    /// Lowers the health by the absolute value, stopping at 0, and announces the amount requested; announces
    /// dead whenever the health is then 0, even if it already was.
    /// </summary>
    public void Subtract(object source, int value)
    {
        int amount = Math.Abs(value);
        Current = Current - amount;
        var data = new HealthData(source, amount);
        OnSubtract?.Invoke(this, data);
        _onSubtract.Invoke(this, Boxed(data));
        RaiseChange(data);

        // Read again: a handler above may have changed the health.
        int after = Current;
        if (after <= 0)
        {
            OnDead?.Invoke(this, EventArgs.Empty);
            _onDead.Invoke(this);
        }
    }

    /// <summary>Sets the health to a positive value and announces a change only; zero or below fails.</summary>
    public void Set(object source, int value)
    {
        if (value <= 0) throw new NotSupportedException("Health can not be less then zero!");
        Current = value;
        RaiseChange(new HealthData(source, value));
    }

    /// <summary>Puts the health back to the maximum without announcing it.</summary>
    public override void Reset() => Current = Maximum;

    private void RaiseChange(HealthData data)
    {
        OnChange?.Invoke(this, data);
        _onChange.Invoke(this, Boxed(data));
    }

    /// <summary>
    /// Makes ahead the payload that a change of <paramref name="amount"/> from <paramref name="source"/> sends
    /// on the channels, so that the change itself allocates nothing.
    /// </summary>
    public void PrepareAnnouncement(object source, int amount) => _ = Boxed(new HealthData(source, amount));

    private object Boxed(HealthData data)
    {
        if (boxes.TryGetValue(data, out var box)) return box;
        if (boxes.Count == KeptBoxes) boxes.Clear();
        box = data;
        boxes.Add(data, box);
        return box;
    }

    /// <summary>The payload of every health announcement.</summary>
    /// <param name="Source">Whoever the caller names as the cause of the change.</param>
    /// <param name="Value">The amount, as the announcing operation defines it.</param>
    public readonly record struct HealthData(object Source, int Value);
}
