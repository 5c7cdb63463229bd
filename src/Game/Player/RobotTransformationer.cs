using Engine;
using Engine.Input;
using QuarnInt.EventSystem;

namespace Game;

/// <summary>A keyboard aid: releasing 1 asks for the robot form, releasing 2 for the car.</summary>
public sealed class RobotTransformationer : Component
{
    /// <summary>The form-change channel (payload <see cref="PlayerForms"/>).</summary>
    public CustomEvent _changeForm = null!;

    /// <inheritdoc />
    protected override void OnFrame()
    {
        var input = Scene.Input;
        if (input.IsKeyReleased(Key.Digit1)) _changeForm.Invoke(this, PlayerForms.Robot);
        if (input.IsKeyReleased(Key.Digit2)) _changeForm.Invoke(this, PlayerForms.Car);
    }
}
