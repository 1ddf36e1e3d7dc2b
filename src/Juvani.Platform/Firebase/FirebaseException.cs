namespace Juvani.Platform.Firebase;

/// <summary>
/// A request the service refused or could not answer. <see cref="Exception.Message"/> is the service's
/// own text (for example "EMAIL_EXISTS" or "Permission denied"); <see cref="ErrorCode"/> the HTTP status
/// or the service's error code, 0 when no answer came.
/// </summary>
public sealed class FirebaseException : Exception
{
    public FirebaseException(int errorCode, string message, Exception? inner = null)
        : base(message, inner) => ErrorCode = errorCode;

    public int ErrorCode { get; }
}
