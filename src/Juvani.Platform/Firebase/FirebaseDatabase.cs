namespace Juvani.Platform.Firebase;

/// <summary>The database the client is configured for (<see cref="FirebaseApp"/>).</summary>
public sealed class FirebaseDatabase
{
    private FirebaseDatabase() { }

    /// <summary>The process's database client.</summary>
    public static FirebaseDatabase DefaultInstance { get; } = new();

    /// <summary>The top of the database.</summary>
    public DatabaseReference RootReference { get; } = new(DatabasePath.Root);

    /// <summary>The location at a "/"-separated path from the top.</summary>
    public DatabaseReference GetReference(string path) => RootReference.Child(path);
}
