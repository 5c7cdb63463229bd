/*
 * Tests the static GameStateManager, which moves the shared GameStateMachine between states and
 * sets the scene clock's time scale on pausing and unpausing. Pause remembers the state it leaves
 * and Unpause goes back to it, so the two depend on the order of calls. Each test gets a fresh
 * host, and with it a machine in a new scene.
 */
using Engine.Hosting;
using QuarnInt.Gameplay;

namespace Framework.Tests.Gameplay;

public class GameStateManagerTests
{
    /// <summary>
    /// Compared exactly, so its spelling must match the thrown text.
    /// </summary>
    private const string UNPAUSE_MESSAGE = "You trying to unpase the game, but the game is not on pause! This is not supported.";

    private readonly HeadlessHost _host = new();

    /// <summary>
    /// Looked up on each use, so it is the machine that the manager's calls act on.
    /// </summary>
    private GameStateMachine Machine => GameStateMachine.Instance;

    public static TheoryData<string, GameStates> Moves => new()
    {
        { nameof(GameStateManager.Load), GameStates.Load },
        { nameof(GameStateManager.Save), GameStates.Save },
        { nameof(GameStateManager.ToLobby), GameStates.Lobby },
        { nameof(GameStateManager.ToSession), GameStates.Session },
    };

    /// <summary>
    /// Theory rows carry the move as a name so that they stay readable. A name without a case
    /// throws, so a forgotten one cannot pass unnoticed.
    /// </summary>
    private static void Move(string name)
    {
        switch (name)
        {
            case nameof(GameStateManager.Load): GameStateManager.Load(); break;
            case nameof(GameStateManager.Save): GameStateManager.Save(); break;
            case nameof(GameStateManager.ToLobby): GameStateManager.ToLobby(); break;
            case nameof(GameStateManager.ToSession): GameStateManager.ToSession(); break;
            default: throw new ArgumentOutOfRangeException(nameof(name));
        }
    }

    [Theory]
    [MemberData(nameof(Moves))]
    public void Each_move_sets_its_state_and_leaves_the_time_scale(string move, GameStates expected)
    {
        // Starts from a state that no move leads to, so Previous and Current always differ.
        // Setting the machine directly leaves the time scale at 1.
        Machine.Set(GameStates.Pause);

        Move(move);

        Assert.Equal((GameStates.Pause, expected), (Machine.Previous, Machine.Current));
        Assert.Equal(1f, _host.Scene.Clock.TimeScale);
    }

    [Fact]
    public void Pause_then_Unpause_returns_to_the_state_left_and_sets_the_time_scale_after_the_change()
    {
        GameStateManager.ToLobby();
        GameStateManager.ToSession();
        var scaleSeen = new List<float>();
        // Notes the scale at the moment of each change. Pausing still sees 1 and unpausing still
        // sees 0, so the manager sets the scale only after the machine has changed.
        Machine.AfterChange += (_, _) => scaleSeen.Add(_host.Scene.Clock.TimeScale);

        GameStateManager.Pause();
        Assert.Equal((GameStates.Session, GameStates.Pause), (Machine.Previous, Machine.Current));
        Assert.Equal(0f, _host.Scene.Clock.TimeScale);

        GameStateManager.Unpause();
        Assert.Equal((GameStates.Pause, GameStates.Session), (Machine.Previous, Machine.Current));
        Assert.Equal(1f, _host.Scene.Clock.TimeScale);
        Assert.Equal(new[] { 1f, 0f }, scaleSeen);
    }

    [Fact]
    public void A_second_Pause_keeps_the_first_remembered_state()
    {
        GameStateManager.ToSession();
        GameStateManager.Pause();
        // Moved away from 0 so that the second Pause can be seen to set it again.
        _host.Scene.Clock.TimeScale = 0.5f;

        GameStateManager.Pause();
        Assert.Equal(0f, _host.Scene.Clock.TimeScale);

        // Had the second Pause remembered the current state, this would return to Pause instead of
        // Session.
        GameStateManager.Unpause();
        Assert.Equal(GameStates.Session, Machine.Current);
    }

    [Theory]
    [InlineData(GameStates.Load)]
    [InlineData(GameStates.Lobby)]
    [InlineData(GameStates.Session)]
    public void Unpause_outside_the_pause_fails_and_changes_nothing(GameStates state)
    {
        // Gives Previous a known value that differs from the tested state, so an unwanted change
        // would show in the pair.
        Machine.Set(GameStates.Save);
        Machine.Set(state);
        var before = (Machine.Previous, Machine.Current);
        // Neither 0 nor 1, so any write to the scale by the failing call would be noticed.
        _host.Scene.Clock.TimeScale = 0.5f;

        var failure = Assert.Throws<NotSupportedException>(GameStateManager.Unpause);

        Assert.Equal(UNPAUSE_MESSAGE, failure.Message);
        Assert.Equal(before, (Machine.Previous, Machine.Current));
        Assert.Equal(0.5f, _host.Scene.Clock.TimeScale);
    }
}
