using System.Collections;
using Engine;
using Engine.Routines;
using QuarnInt.EventSystem;

namespace QuarnInt.UI;

/// <summary>
/// Base of screens and forms: opens and closes at once or after a scaled wait, and announces the end of
/// each on its channel (if set) and then on its event. A close stops an unfinished opening, whose
/// notifications then never come.
/// </summary>
public abstract class AbstractView : Component, IView
{
    /// <summary>Opening completes at once.</summary>
    public bool _isInstantOpen;

    /// <summary>Scaled seconds before the open notifications.</summary>
    public float _openDuration;

    /// <summary>Closing completes at once.</summary>
    public bool _isInstantClose;

    /// <summary>Scaled seconds before the view is deactivated and the close notifications come.</summary>
    public float _closeDuration;

    /// <summary>Raised with the view as sender when opening completes; may be empty.</summary>
    public EmptyEvent? _onOpen;

    /// <summary>Raised with the view as sender when closing completes; may be empty.</summary>
    public EmptyEvent? _onClose;

    internal RoutineHandle? pendingRoutine;

    private EventHandler? onOpen;
    private EventHandler? onClose;

    /// <summary>Opening completed; raised after <see cref="OnOpenGlobal"/>.</summary>
    public virtual event EventHandler? OnOpen
    {
        add => onOpen += value;
        remove => onOpen -= value;
    }

    /// <summary>Closing completed, the view already inactive; raised after <see cref="OnCloseGlobal"/>.</summary>
    public virtual event EventHandler? OnClose
    {
        add => onClose += value;
        remove => onClose -= value;
    }

    /// <summary>The view's object is active in the hierarchy: opening, open or closing.</summary>
    public virtual bool IsActive => SceneObject.ActiveInHierarchy;

    /// <summary>The channel raised when opening completes, or null.</summary>
    public EmptyEvent? OnOpenGlobal => _onOpen;

    /// <summary>The channel raised when closing completes, or null.</summary>
    public EmptyEvent? OnCloseGlobal => _onClose;

    /// <summary>
    /// Activates the view and calls <see cref="Enable()"/>; instant only when <see cref="_isInstantOpen"/>
    /// is set, otherwise the notifications come after the open wait, even a zero-length one.
    /// </summary>
    public virtual void Open()
    {
        SceneObject.SetActive(true);
        Enable();
        if (_isInstantOpen) RaiseOpen();
        else pendingRoutine = StartRoutine(Opening());
    }

    /// <summary>
    /// Activates the view and calls <see cref="Enable(object[])"/>; instant when <see cref="_isInstantOpen"/>
    /// is set or the open wait is not positive.
    /// </summary>
    public virtual void Open(object[]? content)
    {
        SceneObject.SetActive(true);
        Enable(content);
        if (_isInstantOpen || _openDuration <= 0f) RaiseOpen();
        else pendingRoutine = StartRoutine(Opening());
    }

    /// <summary>
    /// Stops a pending opening or closing, calls <see cref="Disable"/>, then deactivates the view and
    /// notifies at once, or after the close wait when that is positive and the close is not instant.
    /// </summary>
    public virtual void Close()
    {
        if (pendingRoutine is not null)
        {
            StopRoutine(pendingRoutine);
            pendingRoutine = null;
        }
        Disable();
        if (!_isInstantClose && _closeDuration > 0f) pendingRoutine = StartRoutine(Closing());
        else CompleteClose();
    }

    /// <summary>Shows the view's content when it opens without content.</summary>
    public abstract void Enable();

    /// <summary>Shows the view's content when it opens with content.</summary>
    public abstract void Enable(object[]? content);

    /// <summary>Starts hiding the view's content when it closes.</summary>
    public abstract void Disable();

    private IEnumerator Opening()
    {
        yield return Wait.Seconds(_openDuration);
        // Cleared first: a handler may open or close again and keep a new routine here.
        pendingRoutine = null;
        RaiseOpen();
    }

    private IEnumerator Closing()
    {
        yield return Wait.Seconds(_closeDuration);
        pendingRoutine = null;
        // Deactivating stops this routine's later steps, not the rest of this one.
        CompleteClose();
    }

    private void RaiseOpen()
    {
        _onOpen?.Invoke(this);
        onOpen?.Invoke(this, EventArgs.Empty);
    }

    private void CompleteClose()
    {
        SceneObject.SetActive(false);
        _onClose?.Invoke(this);
        onClose?.Invoke(this, EventArgs.Empty);
    }
}
