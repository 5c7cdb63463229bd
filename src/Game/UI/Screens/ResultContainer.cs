using QuarnInt.UI;

namespace Game.UI;

/// <summary>The result form's panel for one stage result.</summary>
public sealed class ResultContainer
{
    /// <summary>The result the panel is shown for.</summary>
    public StageResults _result;

    /// <summary>The panel's show/hide switch.</summary>
    public UITweenObject _tweener = null!;

    /// <summary>The result the panel is shown for.</summary>
    public StageResults Result => _result;

    /// <summary>The panel's show/hide switch.</summary>
    public UITweenObject Tweener => _tweener;
}
