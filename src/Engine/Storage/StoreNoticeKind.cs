namespace Engine.Storage;

/// <summary>What a store notice is about.</summary>
public enum StoreNoticeKind
{
    /// <summary>Saved entries were lost when the store was read: some were dropped, or the whole file was kept aside.</summary>
    Lost = 0,

    /// <summary>The store cannot be written: what changes is kept in memory only, until the game closes.</summary>
    NotSaved = 1,
}
