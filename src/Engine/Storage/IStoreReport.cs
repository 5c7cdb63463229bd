namespace Engine.Storage;

/// <summary>A store that tells what went wrong with it: entries lost when it was read, writes that failed.</summary>
public interface IStoreReport
{
    /// <summary>Every notice since the store was opened, oldest first.</summary>
    IReadOnlyList<StoreNotice> Notices { get; }

    /// <summary>Told about each new notice as it happens.</summary>
    event Action<StoreNotice>? Noticed;
}
