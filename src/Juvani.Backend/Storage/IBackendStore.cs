namespace Juvani.Backend.Storage;

/// <summary>
/// Where the server keeps its state: the database tree and the accounts, in one engine (the
/// embedded SQLite file, or a PostgreSQL database that several server instances share).
/// Disposing lets queued writes commit and closes every connection.
/// </summary>
internal interface IBackendStore : IAsyncDisposable
{
    ITreeStore Tree { get; }

    IAccountStore Accounts { get; }

    /// <summary>Every committed change of the tree, whichever instance made it.</summary>
    TreeChanges Changes { get; }
}
