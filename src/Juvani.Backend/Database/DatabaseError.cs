namespace Juvani.Backend.Database;

/// <summary>
/// A database request the server refuses; answered as <c>{"error": Message}</c> with
/// <see cref="Status"/>, and thrown before anything is written.
/// </summary>
internal sealed class DatabaseError(int status, string message) : Exception(message)
{
    public int Status { get; } = status;

    public static DatabaseError PermissionDenied() => new(StatusCodes.Status401Unauthorized, "Permission denied");

    public static DatabaseError InvalidPath() => new(StatusCodes.Status400BadRequest, "Invalid path: Invalid token in path");

    public static DatabaseError InvalidData() =>
        new(StatusCodes.Status400BadRequest, "Invalid data; couldn't parse JSON object, array, or value.");

    public static DatabaseError BadRequest(string message) => new(StatusCodes.Status400BadRequest, message);
}
