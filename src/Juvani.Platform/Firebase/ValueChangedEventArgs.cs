namespace Juvani.Platform.Firebase;

/// <summary>
/// What a live query reports: a fresh snapshot of its location, or an error. An error with code 0
/// means the stream dropped and is being reconnected (the next snapshot says it is back); any other
/// code means the database ended the stream (permission lost) and no more events follow.
/// </summary>
public sealed class ValueChangedEventArgs : EventArgs
{
    public ValueChangedEventArgs(DataSnapshot snapshot) => Snapshot = snapshot;

    public ValueChangedEventArgs(FirebaseException error) => DatabaseError = error;

    public DataSnapshot? Snapshot { get; }

    public FirebaseException? DatabaseError { get; }
}
