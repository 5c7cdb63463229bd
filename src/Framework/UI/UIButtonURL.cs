using Engine;
using Engine.Failures;
using Engine.UI;

namespace QuarnInt.UI;

/// <summary>
/// Opens a web address in the system's handler when the button on its object is clicked: the address
/// for the running platform, else the default one. Only http and https addresses are opened.
/// </summary>
public class UIButtonURL : Component
{
    /// <summary>The addresses by platform.</summary>
    public List<PlatformUrl> _urls = new();

    internal Button? mBtn;
    internal Func<AppPlatform> runningPlatform = SystemUrlHandler.Running;
    internal Action<string> openUrl = SystemUrlHandler.Open;

    private Action? clickDelegate;

    /// <summary>Adds the opening of the address to the button's click callbacks.</summary>
    public void AddOnClick()
    {
        if (!EngineObject.Exists(mBtn))
            throw new MissingComponentException($"UIButtonURL '{Name}' needs a button on its object.");
        clickDelegate ??= HandleClick;
        mBtn.OnClick.Add(clickDelegate);
    }

    /// <inheritdoc />
    protected override void OnStarted()
    {
        mBtn = GetComponent<Button>();
        AddOnClick();
    }

    private void HandleClick()
    {
        var platform = runningPlatform();
        var chosen = _urls.Find(u => u is not null && u.Platform == platform)
                     ?? _urls.Find(u => u is not null && u.Default)
                     ?? throw new NotSupportedException($"The URL for paltfrom {platform} does not exists!");
        SystemUrlHandler.Check(chosen.URL);
        openUrl(chosen.URL);
    }
}
