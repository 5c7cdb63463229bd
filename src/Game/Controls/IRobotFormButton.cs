namespace Game.Controls;

/// <summary>The button that buys the robot form: a tutorial stop brings it up and points at it.</summary>
public interface IRobotFormButton : IScreenControl
{
    /// <summary>Shows the button.</summary>
    void Show();

    /// <summary>Shows the arrow pointing at the button.</summary>
    void ShowTutorial();
}
