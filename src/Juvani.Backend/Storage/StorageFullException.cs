namespace Juvani.Backend.Storage;

/// <summary>
/// A write found no room left in the store (a full disk, or the database's own size limit). Nothing of
/// the write was kept; once space returns, writes succeed again. The request layer answers 507.
/// </summary>
internal sealed class StorageFullException(Exception inner) : Exception("The database has no room left for this write.", inner);
