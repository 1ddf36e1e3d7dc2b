using System.Text.Json.Serialization;

/// <summary>An identity answer read as a sign-in; members absent from the answer stay null.</summary>
public sealed class SignInDataReceived
{
    public string? kind;
    public string? localId;
    public string? email;
    public string? displayName;

    /// <summary>The account's ID token; never logged.</summary>
    public string? idToken;

    public bool registered;

    /// <summary>The account's refresh token; never logged.</summary>
    public string? refreshToken;

    public string? expiresIn;
}

/// <summary>An identity answer read as an anonymous sign-in.</summary>
public sealed class AnonymousSignInDataRecieved
{
    public string? kind;
    public string? idToken;
    public string? refreshToken;
    public string? expiresIn;
    public string? localId;
}

/// <summary>An identity answer read as an error envelope; <see cref="error"/> is null on success.</summary>
public sealed class ErrorRecieved
{
    public Error? error;
}

/// <summary>The identity service's error: status code, message (such as "EMAIL_EXISTS") and details.</summary>
public sealed class Error
{
    public int code;
    public string? message;
    public List<Error2>? errors;
}

/// <summary>One detail of an identity error.</summary>
public sealed class Error2
{
    public string? message;
    public string? domain;
    public string? reason;
}

/// <summary>An island table as the database answers it, keyed by user id, wrapped under "users".</summary>
public sealed class UsersData
{
    [JsonPropertyName("users")]
    public Dictionary<string, FireBaseManager1.User?>? usersData = new();
}
