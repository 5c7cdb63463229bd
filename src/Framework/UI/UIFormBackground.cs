using Engine;
using Engine.Failures;
using Engine.UI;

namespace QuarnInt.UI;

/// <summary>
/// The backdrop behind a form: a tap on it closes the form, and it hides itself when the form has closed.
/// It needs a button or, failing that, an event trigger on its object.
/// </summary>
public class UIFormBackground : Component
{
    /// <summary>The backdrop's button; looked up on its object when empty.</summary>
    public Button? button;

    /// <summary>The event trigger used when there is no button; looked up on its object when empty.</summary>
    public PointerEvents? eventTrigger;

    internal UIForm? formToClose;
    internal Action? closeDelegate;

    /// <summary>Binds the backdrop to a form and shows it; a tap then closes that form.</summary>
    public void Show(UIForm form)
    {
        if (!EngineObject.Exists(form)) throw new ArgumentNullException(nameof(form));
        // A backdrop shown again before it hid keeps one close callback and one close subscription.
        if (closeDelegate is not null) RemoveOnClick();
        if (EngineObject.Exists(formToClose)) formToClose.OnClose -= HandleClose;
        formToClose = form;
        closeDelegate = () => formToClose?.Close();
        AddOnClick();
        form.OnClose -= HandleClose;
        form.OnClose += HandleClose;
        SceneObject.SetActive(true);
    }

    /// <summary>Adds the close callback to the button's clicks, else to the event trigger's.</summary>
    public void AddOnClick()
    {
        var clicks = Clicks();
        if (closeDelegate is not null) clicks.Add(closeDelegate);
    }

    /// <summary>Removes the close callback from the button's clicks, else from the event trigger's.</summary>
    public void RemoveOnClick()
    {
        var clicks = Clicks();
        if (closeDelegate is not null) clicks.Remove(closeDelegate);
    }

    /// <summary>The bound form's close handler: hides the backdrop.</summary>
    public void HandleClose(object? sender, EventArgs args) => SceneObject.SetActive(false);

    /// <inheritdoc />
    protected override void OnDisabled()
    {
        formToClose = null;
        RemoveOnClick();
        closeDelegate = null;
    }

    private CallbackList Clicks()
    {
        if (!EngineObject.Exists(button)) button = GetComponent<Button>();
        if (button is not null) return button.OnClick;
        if (!EngineObject.Exists(eventTrigger)) eventTrigger = GetComponent<PointerEvents>();
        return eventTrigger?.OnClick
               ?? throw new MissingComponentException(
                   $"The form background '{Name}' holds neither a button nor an event-trigger component.");
    }
}
