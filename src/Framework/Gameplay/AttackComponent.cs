using QuarnInt.SmartVariables;

namespace QuarnInt.Gameplay;

/// <summary>A damage amount and an attack range, held encrypted once first read.</summary>
public class AttackComponent : GameComponent
{
    /// <summary>The initial damage; set in the scene.</summary>
    public int _damage = 1;

    /// <summary>The attack range; set in the scene.</summary>
    public float _range = 0.1f;

    private eint? damage;
    private efloat? range;

    /// <summary>The damage in use: <see cref="_damage"/> until written; a write has no limit.</summary>
    public int Damage
    {
        get
        {
            damage ??= new eint(_damage);
            return damage.Value;
        }
        set => damage = new eint(value);
    }

    /// <summary>The range in use, taken from <see cref="_range"/> at the first read.</summary>
    public float Range
    {
        get
        {
            range ??= new efloat(_range);
            return range.Value;
        }
    }

    /// <summary>Does nothing: an attack has no state to put back.</summary>
    public override void Reset()
    {
    }
}
