/*
 * Builds the stage result form and returns its StageResultForm. Build lays out the dimmer, one
 * panel for each result and two buttons, then gives the form their tweens in two sets: the shared
 * ones in _tweenObjects, and the panels' poppers in _resultContainers, each paired with its
 * result. Both buttons keep their hit box on an outer object and fade only a child, and a
 * KeyButton lets keys press them as well. The return button is wired last, because its handler
 * belongs to the finished form.
 */
using System.Numerics;
using Engine;
using Engine.Input;
using Engine.Rendering;
using Engine.UI;
using QuarnInt.UI;

namespace Game.UI;

/// <summary>
/// The result form: a dimmer that also swallows taps, one panel per result, and the return button. The
/// panels and the button come in late so that the slowed-down death stays in view for a moment.
/// </summary>
internal static class ResultFormLayout
{
    /// <summary>
    /// The tweens in hiding belong to another screen: ScreensLayout.Build passes the stage screen's
    /// top bar. It also passes half the closing fade as closeDuration, 0.9 * 0.5 = 0.45.
    /// </summary>
    public static StageResultForm Build(UiKit kit, Transform canvas, UITweenObject[] hiding, float closeDuration)
    {
        var root = kit.Fill(canvas, "StageResultForm", active: false);

        var dimmer = kit.Cover(root.Transform, "Dimmer", UiPalette.Navy);
        dimmer.SceneObject.AddComponent<HitBox>();
        // Stops at 0.6 so the stage stays visible behind the form. It has no delay, so the screen
        // darkens before the panel starts at 0.5 and the buttons at 0.8.
        var dimmerFader = UiKit.Fader(dimmer.SceneObject, 0.4f, shown: 0.6f);

        var victory = Panel(kit, root.Transform, "Victory", UiPalette.Green, "check", "result.victory");
        var defeat = Panel(kit, root.Transform, "Defeat", UiPalette.Red, "heart", "result.defeat");

        // The hit box sits above the fading face: the face's fade must never turn it on early.
        var back = kit.Group(root.Transform, "Return", UiKit.Bottom, new Vector2(0f, 320f), new Vector2(620f, 200f));
        var returnBox = back.AddComponent<HitBox>();
        var fader = kit.Fill(back.Transform, "Fader");
        // Starts at 0.8 and ends at 1.1, while the result panel pops from 0.5 to 0.9.
        var faceSwitch = UiKit.Fader(fader, 0.3f, delay: 0.8f);
        var face = kit.Panel(fader.Transform, "Face", UiPalette.Orange, UiKit.Center, Vector2.Zero, new Vector2(620f, 200f), 100f);
        kit.Text(face.Transform, "Label", "result.continue", 84f, UiPalette.Text, UiKit.Center, Vector2.Zero, new Vector2(580f, 170f), outline: true);
        var button = UiKit.Tinted(back, face);

        var keep = BuildKeepReplay(kit, root.Transform, out var keepSwitch);

        var form = root.AddComponent<StageResultForm>(f =>
        {
            // The panels' poppers are left out of this list, since only the one that matches the
            // result should play.
            f._tweenObjects = [dimmerFader, faceSwitch, keepSwitch];
            f._resultContainers =
            [
                new ResultContainer { _result = StageResults.Victory, _tweener = victory },
                new ResultContainer { _result = StageResults.Defeat, _tweener = defeat },
            ];
            f._hidingTweeners = hiding;
            // No fader governs this hit box, so the form gets a direct reference to it.
            f._returnCollider = returnBox;
            f._closeDuration = closeDuration;
        });
        button.OnClick.Add(form.ReturnToLobby);
        back.AddComponent<KeyButton>(k =>
        {
            k._button = button;
            k._hitBox = returnBox;
            k._keys = [Key.Space, Key.Enter, Key.PadSouth];
        });
        return form;
    }

    // Under the return button, smaller: it fades in with it, and K or the pad's top button press it.
    private static KeepReplayButton BuildKeepReplay(UiKit kit, Transform root, out UITweenObject fade)
    {
        // Reaches from 110 to 240 above the bottom edge, which leaves 80 free below the return
        // button at 320.
        var keep = kit.Group(root, "KeepReplay", UiKit.Bottom, new Vector2(0f, 110f), new Vector2(520f, 130f));
        keep.AddComponent<HitBox>();
        var fader = kit.Fill(keep.Transform, "Fader");
        // Uses the same length and delay as the return button's fade; change the two together or
        // the buttons come in apart.
        fade = UiKit.Fader(fader, 0.3f, delay: 0.8f);
        var face = kit.Panel(fader.Transform, "Face", UiPalette.Blue, UiKit.Center, Vector2.Zero, new Vector2(520f, 130f), 65f);
        var label = kit.Text(face.Transform, "Label", "result.keep_replay", 54f, UiPalette.Text, UiKit.Center, Vector2.Zero, new Vector2(480f, 110f));
        var button = UiKit.Tinted(keep, face);
        keep.AddComponent<KeyButton>(k =>
        {
            k._button = button;
            k._keys = [Key.K, Key.PadNorth];
        });
        return keep.AddComponent<KeepReplayButton>(k =>
        {
            k._button = button;
            k._label = label;
        });
    }

    /// <summary>
    /// Builds one result panel, inactive, and returns only its popper, which is the handle the form
    /// needs to show it.
    /// </summary>
    private static UITweenObject Panel(UiKit kit, Transform parent, string name, Color accent, string icon, string key)
    {
        var panel = kit.Panel(parent, name, UiPalette.PanelLight, UiKit.Center, new Vector2(0f, 160f), new Vector2(860f, 640f), 64f, active: false);
        // Raised by 140, half its height of 280, so the badge is centred on the panel's top edge.
        var badge = kit.Shape(panel.Transform, "Badge", "circle", accent, UiKit.Top, new Vector2(0f, 140f), new Vector2(280f, 280f));
        kit.Shape(badge.Transform, "Icon", icon, UiPalette.Text, UiKit.Center, Vector2.Zero, new Vector2(150f, 150f));
        kit.Text(panel.Transform, "Title", key, 124f, UiPalette.TextDark, UiKit.Center, new Vector2(0f, -60f), new Vector2(800f, 200f));
        return UiKit.Popper(panel.SceneObject, 0.4f, delay: 0.5f);
    }
}
