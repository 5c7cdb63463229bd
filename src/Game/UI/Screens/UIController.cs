using Engine;
using QuarnInt.EventSystem;
using QuarnInt.Gameplay;
using QuarnInt.UI;

namespace Game.UI;

/// <summary>
/// Shows, for each global game state, the screen the table maps to it: the active screen closes and the
/// state's screen opens once that close has completed.
/// </summary>
public sealed class UIController : Component
{
    /// <summary>Where the state machine announces each new state (payload <see cref="GameStates"/>).</summary>
    public CustomEvent _onGameStateChange = null!;

    /// <summary>The state-to-screen table; for a state, and for the active screen, later rows win.</summary>
    public GameStateScreen[] _gameStateScreens = [];

    /// <summary>Shows the screen of <paramref name="state"/>; a state with no row closes the active screen.</summary>
    public void Transfer(GameStates state)
    {
        UIScreen? from = null, to = null;
        foreach (var row in _gameStateScreens)
        {
            if (row.State == state) to = row.Screen;
            if (row.Screen.IsActive) from = row.Screen;
        }
        if (ReferenceEquals(from, to)) return;
        if (from is not null)
        {
            if (to is null) from.Close();
            else UIScreen.Transfer(from, to);
            return;
        }
        to!.Open();
    }

    /// <summary>The state machine's change channel: shows the new state's screen.</summary>
    public void HandleGameState(object? sender, object? data)
    {
        var state = data is GameStates s ? s : throw new InvalidCastException("expected GameStates");
        Transfer(state);
    }

    /// <inheritdoc />
    protected override void OnStarted()
    {
        // A view list left by an earlier scene of this process would hand out that scene's views.
        ViewController.FindViewsOnScene();
        _onGameStateChange.Subscribe(HandleGameState);
        Transfer(GameStateMachine.Instance.Current);
    }
}
