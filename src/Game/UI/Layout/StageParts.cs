using QuarnInt.UI;

namespace Game.UI;

/// <summary>What the stage screen's builder hands back besides the screen.</summary>
internal sealed record StageParts(BreakSessionButton Break, ChangeRobotFormButton Robot, HealthLabel Lives, UITweenObject TopBar);
