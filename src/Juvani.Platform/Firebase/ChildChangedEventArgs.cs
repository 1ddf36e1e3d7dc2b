namespace Juvani.Platform.Firebase;

/// <summary>A child of a live query that came, changed or went: its snapshot and the key of the child before it in the query's order.</summary>
public sealed class ChildChangedEventArgs : EventArgs
{
    public ChildChangedEventArgs(DataSnapshot snapshot, string? previousChildName)
    {
        Snapshot = snapshot;
        PreviousChildName = previousChildName;
    }

    public DataSnapshot Snapshot { get; }

    /// <summary>Null for the first child in order (and for a removed child).</summary>
    public string? PreviousChildName { get; }
}
