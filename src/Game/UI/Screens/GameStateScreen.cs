using QuarnInt.Gameplay;
using QuarnInt.UI;

namespace Game.UI;

/// <summary>One row of the screen table: the screen shown while the game is in a state.</summary>
public sealed class GameStateScreen
{
    /// <summary>The state the row is for.</summary>
    public GameStates _state;

    /// <summary>The screen shown in that state.</summary>
    public UIScreen _screen = null!;

    /// <summary>The state the row is for.</summary>
    public GameStates State => _state;

    /// <summary>The screen shown in that state.</summary>
    public UIScreen Screen => _screen;
}
