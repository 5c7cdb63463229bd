namespace QuarnInt.Managers;

/// <summary>The initialisation contract shared by singletons, manager assets and manager components.</summary>
public interface IManager
{
    /// <summary>Whether <see cref="Initialize"/> has run.</summary>
    bool IsInitialized { get; }

    /// <summary>Prepares the service for use.</summary>
    void Initialize();
}
