/*
 * Holds a separate event object for each channel, created with the instance and never reassigned,
 * so raisers and listeners meet only if they were given fields of the same instance. The
 * composition creates one instance per build of the scene and hands its fields to the components
 * while their objects are still inactive. A reload composes again with a new instance, so nothing
 * wired to the earlier channels hears the new ones. The field's type fixes the payload, except for
 * custom events, whose payload is a plain object that both ends must agree on.
 */
using QuarnInt.EventSystem;

namespace Game.Channels;

/// <summary>
/// One channel asset per logical channel of the game. The composition puts the same asset into the
/// fields of every raiser and listener of that channel.
/// </summary>
public sealed class GameChannels
{
    // Stage flow
    public readonly CustomEvent StageStart = Named<CustomEvent>("StageStart");
    public readonly CustomEvent StageFinish = Named<CustomEvent>("StageFinish");
    public readonly FloatEvent StageProgress = Named<FloatEvent>("StageProgress");
    /// <summary>
    /// The payload must be a StagePhases value: the camera's phase framing throws an
    /// InvalidCastException on anything else.
    /// </summary>
    public readonly CustomEvent StagePhaseChange = Named<CustomEvent>("StagePhaseChange");
    public readonly EmptyEvent PlayerPathFinish = Named<EmptyEvent>("PlayerPathFinish");
    public readonly CustomEvent StageLeave = Named<CustomEvent>("StageLeave");

    // Player
    public readonly CustomEvent ChangeForm = Named<CustomEvent>("ChangeForm");
    public readonly CustomEvent PlayerCollision = Named<CustomEvent>("PlayerCollision");
    public readonly EmptyEvent TakeTwo = Named<EmptyEvent>("TakeTwo");
    public readonly EmptyEvent SpringboardCollision = Named<EmptyEvent>("SpringboardCollision");

    // Runner level
    public readonly BoolEvent SpringboardTriggered = Named<BoolEvent>("SpringboardTriggered");
    public readonly CustomEvent ChangeBounds = Named<CustomEvent>("ChangeBounds");
    public readonly CustomEvent TutorialPause = Named<CustomEvent>("TutorialPause");
    public readonly EmptyEvent Blackhole = Named<EmptyEvent>("Blackhole");

    // Input
    public readonly EmptyEvent InputStart = Named<EmptyEvent>("InputStart");
    public readonly Vector2Event InputMove = Named<Vector2Event>("InputMove");
    public readonly EmptyEvent InputFinish = Named<EmptyEvent>("InputFinish");
    public readonly EmptyEvent Hit = Named<EmptyEvent>("Hit");
    public readonly EmptyEvent BlockStart = Named<EmptyEvent>("BlockStart");
    public readonly EmptyEvent BlockFinish = Named<EmptyEvent>("BlockFinish");

    // Boss fight
    public readonly IntEvent PlayerAttack = Named<IntEvent>("PlayerAttack");
    public readonly EmptyEvent BossAttack = Named<EmptyEvent>("BossAttack");
    public readonly EmptyEvent BossStun = Named<EmptyEvent>("BossStun");
    /// <summary>
    /// Shares the slow-motion controller with the two death channels and the stage start.
    /// </summary>
    public readonly EmptyEvent Execution = Named<EmptyEvent>("Execution");
    public readonly EmptyEvent PlayerDead = Named<EmptyEvent>("PlayerDead");
    public readonly EmptyEvent BossDead = Named<EmptyEvent>("BossDead");
    public readonly CustomEvent PlayerHealthChange = Named<CustomEvent>("PlayerHealthChange");
    public readonly CustomEvent BossHealthChange = Named<CustomEvent>("BossHealthChange");
    public readonly CustomEvent HealthAdded = Named<CustomEvent>("HealthAdded");
    public readonly CustomEvent HealthSubtracted = Named<CustomEvent>("HealthSubtracted");

    // Application
    public readonly CustomEvent GameStateChange = Named<CustomEvent>("GameStateChange");
    /// <summary>
    /// Carries a bool, so a listener gets the new state without reading it elsewhere.
    /// </summary>
    public readonly BoolEvent SoundSetting = Named<BoolEvent>("SoundSetting");
    public readonly BoolEvent MusicSetting = Named<BoolEvent>("MusicSetting");
    public readonly StringEvent Language = Named<StringEvent>("Language");
    public readonly BoolEvent StatisticsSetting = Named<BoolEvent>("StatisticsSetting");

    // Pools
    public readonly CustomEvent PoolObtain = Named<CustomEvent>("PoolObtain");
    public readonly CustomEvent PoolRelease = Named<CustomEvent>("PoolRelease");

    /// <summary>
    /// The new() constraint lets the initializer create the event, and the base class constraint
    /// gives access to Name. Each call makes a new object, so two channels given the same name
    /// would still be separate.
    /// </summary>
    private static T Named<T>(string name) where T : BaseQuarnEvent, new() => new() { Name = name };
}
