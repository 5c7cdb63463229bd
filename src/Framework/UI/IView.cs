namespace QuarnInt.UI;

/// <summary>A screen or dialog that opens and closes and tells when either has completed.</summary>
public interface IView
{
    /// <summary>Opening completed.</summary>
    event EventHandler? OnOpen;

    /// <summary>Closing completed (the view is inactive by then).</summary>
    event EventHandler? OnClose;

    /// <summary>The view's object is active in the hierarchy: opening, open or closing.</summary>
    bool IsActive { get; }

    /// <summary>Activates the view and opens it.</summary>
    void Open();

    /// <summary>Activates the view and opens it with content for its enable hook.</summary>
    void Open(object[]? content);

    /// <summary>Closes the view; it is deactivated when the close completes.</summary>
    void Close();
}
