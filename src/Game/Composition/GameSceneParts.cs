using Engine;
using Engine.Rendering;
using Game.Channels;
using Game.UI;

namespace Game.Composition;

/// <summary>What the composition root hands back to the host and to tests.</summary>
public sealed record GameSceneParts(
    Scene Scene,
    GameChannels Channels,
    Camera Camera,
    StageController Stage,
    PlayerParts Player,
    PlayerStageNumber StageNumber,
    InputController Input,
    ScreensParts Screens,
    SettingsForm Settings,
    PauseController Pause)
{
    /// <summary>Records each stage played (and checks the play while a replay runs).</summary>
    public Replays.ReplayRecorder Recorder { get; init; } = null!;

    /// <summary>The lobby's list of levels.</summary>
    public LevelListForm LevelList { get; init; } = null!;
}
