using QuarnInt.UI;

namespace Game.UI;

/// <summary>The stage screen's content group for one stage phase.</summary>
public sealed class PhaseContent
{
    /// <summary>The phase the group is shown in.</summary>
    public StagePhases _phase;

    /// <summary>The group's show/hide switch.</summary>
    public UITweenObject _obj = null!;

    /// <summary>The phase the group is shown in.</summary>
    public StagePhases Phase => _phase;

    /// <summary>Plays the group forward (shown) or in reverse (hidden).</summary>
    public void SetActive(bool value)
    {
        if (value) _obj.Forward(instant: false);
        else _obj.Reverse(instant: false);
    }

    /// <summary>Hides the group.</summary>
    public void Clear() => _obj.Reverse(instant: false);
}
