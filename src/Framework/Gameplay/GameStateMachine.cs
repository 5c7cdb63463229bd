using Engine;

namespace QuarnInt.Gameplay;

/// <summary>The one global machine over <see cref="GameStates"/>; change it through <see cref="GameStateManager"/>.</summary>
public class GameStateMachine : aStateMachine<GameStates>
{
    private static GameStateMachine? instance;

    /// <summary>The global machine, found in the scene or created on first use.</summary>
    public static GameStateMachine Instance
    {
        get
        {
            // A machine left behind in another scene (a finished test's, say) is as good as gone: the
            // current scene gets its own, so that its channel is the one that announces.
            if (!EngineObject.Exists(instance) || instance.Scene != Scene.Current) instance = FindInstance();
            return instance;
        }
    }

    /// <summary>
    /// The first machine of the current scene, or a new one on a new object when there is none; either is
    /// kept across scene loads. A created machine has no channel.
    /// </summary>
    public static GameStateMachine FindInstance()
    {
        var scene = Scene.Current ?? throw new InvalidOperationException("No current scene to hold the game state machine.");
        var machine = scene.FindFirst<GameStateMachine>()
                      ?? new SceneObject(scene, nameof(GameStateMachine)).AddComponent<GameStateMachine>();
        machine.SceneObject.KeepAcrossSceneLoads();
        return machine;
    }
}
