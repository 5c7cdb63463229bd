namespace Engine.Storage;

/// <summary>
/// Something about the store that the player should be told of. <see cref="Keys"/> names the entries
/// lost (empty when the whole file was kept aside, or for a notice that is not about a loss).
/// </summary>
/// <param name="Kind">What happened.</param>
/// <param name="Keys">The keys of the entries dropped, in the order they were found.</param>
/// <param name="KeptCopy">The copy of the file as it was before anything was dropped; null when none was made.</param>
/// <param name="Reason">What went wrong, for the log: one line.</param>
public sealed record StoreNotice(StoreNoticeKind Kind, IReadOnlyList<string> Keys, string? KeptCopy, string Reason);
