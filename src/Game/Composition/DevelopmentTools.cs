using Engine;
using Engine.Input;
using Game.UI;
using QuarnInt.Extensions;

namespace Game.Composition;

/// <summary>
/// The tools a player or tester uses for pictures of the game: Ctrl+S saves a screenshot, Ctrl+H hides the
/// stage screen's HUD and Alt+H brings it back (left Control and left Alt; the game binds neither key).
/// </summary>
public static class DevelopmentTools
{
    /// <summary>The modifier held to hide the HUD.</summary>
    public const Key HIDE_HUD_MODIFIER = Key.LeftControl;

    /// <summary>The modifier held to show the HUD again.</summary>
    public const Key SHOW_HUD_MODIFIER = Key.LeftAlt;

    /// <summary>The key released (with a modifier) to hide or show the HUD.</summary>
    public const Key HUD_KEY = Key.H;

    /// <summary>The stage screen's groups that make up the HUD; the screen itself stays, so its routing is untouched.</summary>
    public static readonly string[] HudGroups = ["TopBar", "Runner", "BossFight"];

    /// <summary>Builds the screenshot taker and the HUD hider into the scene.</summary>
    public static SceneObject Build(Scene scene, ScreensParts screens)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(screens);
        var stage = screens.StageScreen.Transform;
        var hud = HudGroups.Select(name => stage.Find(name)?.SceneObject
            ?? throw new InvalidOperationException($"The stage screen has no '{name}' group to hide.")).ToArray();

        var tools = new SceneObject(scene, "DevelopmentTools", null, active: false);
        tools.AddComponent<Screenshoter>();
        tools.AddComponent<ObjectsHider>(h =>
        {
            h._hideModifier = HIDE_HUD_MODIFIER;
            h._hideButton = HUD_KEY;
            h._showModifier = SHOW_HUD_MODIFIER;
            h._showButton = HUD_KEY;
            h._objectsToHide = hud;
        });
        tools.SetActive(true);
        return tools;
    }
}
