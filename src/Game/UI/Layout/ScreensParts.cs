using Engine;
using Engine.UI;
using QuarnInt.UI;

namespace Game.UI;

/// <summary>The screens and HUD pieces that the composition wires and that tests reach.</summary>
/// <param name="Controller">Routes the game states to the screens.</param>
/// <param name="Lobby">The lobby screen.</param>
/// <param name="StageScreen">The screen of a running stage.</param>
/// <param name="ResultForm">The form that shows a stage's result.</param>
/// <param name="Transition">The shared screen transition.</param>
/// <param name="Blackhole">The full-screen fade the stage screen plays when it closes.</param>
/// <param name="Play">The lobby's play button.</param>
/// <param name="LobbyContent">The lobby's fading content, where a settings button built elsewhere belongs.</param>
/// <param name="SettingsButton">The lobby's settings button; null when no settings form was given.</param>
/// <param name="SettingsButtonTween">The settings button's show/hide switch, for the settings form to hide while it is open; null without a form.</param>
/// <param name="Break">The stage screen's break button.</param>
/// <param name="RobotButton">The robot-form button.</param>
/// <param name="Lives">The spare-lives number.</param>
public sealed record ScreensParts(
    UIController Controller,
    LobbyScreen Lobby,
    StageScreen StageScreen,
    StageResultForm ResultForm,
    UIScreenTransition Transition,
    AlphaTween Blackhole,
    PlayButton Play,
    Transform LobbyContent,
    Button? SettingsButton,
    UITweenObject? SettingsButtonTween,
    BreakSessionButton Break,
    ChangeRobotFormButton RobotButton,
    HealthLabel Lives);
