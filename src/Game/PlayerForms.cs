namespace Game;

/// <summary>The player's two forms; None only in tutorial zones, meaning no form is asked for.</summary>
public enum PlayerForms
{
    None = -1,
    Robot = 0,
    Car = 1,
}
