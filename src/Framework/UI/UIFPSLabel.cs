using System.Globalization;
using Engine;
using Engine.Failures;
using Engine.UI;

namespace QuarnInt.UI;

/// <summary>
/// Shows the frame rate on the label of its object as "FPS: 60", measured in real time over
/// <see cref="_updateInterval"/>, so the figure changes at most once per interval.
/// </summary>
public class UIFPSLabel : Component
{
    /// <summary>Real seconds each measurement spans.</summary>
    public float _updateInterval = 0.5f;

    /// <summary>Wrap the text in "[b]" bold mark-up.</summary>
    public bool _isBold;

    internal double lastInterval;
    internal double now;
    internal int frames;
    internal float fps;
    internal Label? label;
    internal string fpsString = "";

    private int shownFps = -1;
    private bool shownBold;

    /// <inheritdoc />
    protected override void OnCreated() => label = GetComponent<Label>();

    /// <inheritdoc />
    protected override void OnEnabled()
    {
        frames = 0;
        lastInterval = Clock.RealTime;
    }

    /// <inheritdoc />
    protected override void OnFrame()
    {
        frames++;
        now = Clock.RealTime;
        if (now < lastInterval + _updateInterval) return;
        fps = (float)(frames / (now - lastInterval));
        lastInterval = now;
        frames = 0;
    }

    /// <inheritdoc />
    protected override void OnAfterFrame()
    {
        int rounded = (int)float.Round(fps, MidpointRounding.AwayFromZero);
        // The text is rebuilt only when the figure changes, to keep steady frames free of garbage.
        if (rounded != shownFps || _isBold != shownBold)
        {
            shownFps = rounded;
            shownBold = _isBold;
            string figure = rounded.ToString(CultureInfo.InvariantCulture);
            fpsString = _isBold ? "[b]FPS: " + figure + "[/b]" : "FPS: " + figure;
        }
        if (!EngineObject.Exists(label))
            label = GetComponent<Label>() ?? throw new MissingComponentException($"UIFPSLabel '{Name}' needs a label on its object.");
        if (label.Text != fpsString) label.Text = fpsString;
    }
}
