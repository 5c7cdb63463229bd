using Engine;
using Engine.Rendering;
using Engine.UI;
using QuarnInt.UI;

namespace Game.UI;

/// <summary>
/// How long the bought robot form has left: a ring that drains over the robot's fifteen seconds with the
/// whole seconds inside it, shown only while the runner's robot lasts and urgent (red, pulsing each second)
/// over its last seconds, so that turning back into the car never comes as a surprise.
/// </summary>
public sealed class RobotTimeDisplay : Component
{
    /// <summary>Seconds left at which the display turns urgent.</summary>
    public const float URGENT_SECONDS = 3f;

    // Whole seconds as text, made once: the display changes its text every second without allocating.
    private static readonly string[] SecondTexts =
        Enumerable.Range(0, (int)PlayerBehaviour.ROBOT_FORM_DURATION + 2).Select(i => i.ToString(System.Globalization.CultureInfo.InvariantCulture)).ToArray();

    /// <summary>The draining ring, 0..1.</summary>
    public Slider _ring = null!;

    /// <summary>The ring's coloured part.</summary>
    public Widget _ringFill = null!;

    /// <summary>The whole seconds left.</summary>
    public Label _seconds = null!;

    /// <summary>Shows and hides the display.</summary>
    public UITweenObject _switch = null!;

    /// <summary>The pulse of each urgent second.</summary>
    public ScaleTween _pulse = null!;

    /// <summary>The ring's colour while there is time.</summary>
    public Color _calm;

    /// <summary>The ring's colour over the last seconds.</summary>
    public Color _urgent;

    internal PlayerBehaviour? player;
    internal bool shown;
    private int lastSecond = -1;

    /// <summary>Whether the display is urgent now.</summary>
    public bool IsUrgent { get; private set; }

    /// <inheritdoc />
    protected override void OnEnabled()
    {
        shown = false;
        lastSecond = -1;
        _switch.Reverse(instant: true);
        Refresh();
    }

    /// <inheritdoc />
    protected override void OnFrame() => Refresh();

    private void Refresh()
    {
        if (!Exists(player)) player = Scene.FindFirst<PlayerBehaviour>();
        float left = player?.RobotTimeLeft ?? 0f;
        bool visible = left > 0f && StageController.Current is { Phase: StagePhases.Runner };
        if (visible != shown)
        {
            shown = visible;
            if (visible) _switch.Forward(instant: false);
            else _switch.Reverse(instant: false);
        }
        if (!visible)
        {
            lastSecond = -1;
            return;
        }

        _ring.Value = left / PlayerBehaviour.ROBOT_FORM_DURATION;
        int second = Math.Min((int)MathF.Ceiling(left), SecondTexts.Length - 1);
        bool urgent = left <= URGENT_SECONDS;
        if (urgent != IsUrgent || lastSecond < 0)
        {
            IsUrgent = urgent;
            _ringFill.Color = urgent ? _urgent : _calm;
            _seconds.Color = urgent ? _urgent : Color.White;
        }
        if (second == lastSecond) return;
        lastSecond = second;
        _seconds.Text = SecondTexts[second];
        if (!urgent) return;
        _pulse.ResetToBeginning();
        _pulse.Enabled = true;
        _pulse.PlayForward();
    }
}
