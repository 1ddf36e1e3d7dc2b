namespace Juvani.Platform.Firebase;

/// <summary>Where the services are: identity base, token base, database address (ending in "/"), API key.</summary>
internal sealed record FirebaseConfig(Uri IdentityBase, Uri TokenBase, Uri DatabaseUrl, string ApiKey)
{
    public static FirebaseConfig Create(string identityBase, string databaseUrl, string apiKey, string? tokenBase)
    {
        ArgumentNullException.ThrowIfNull(apiKey);
        var identity = WebAddress(identityBase, nameof(identityBase));
        var token = tokenBase is null ? identity : WebAddress(tokenBase, nameof(tokenBase));
        var database = WebAddress(databaseUrl.EndsWith('/') ? databaseUrl : databaseUrl + "/", nameof(databaseUrl));
        return new FirebaseConfig(identity, token, database, apiKey);
    }

    /// <summary>An identity or token service address: the base plus <paramref name="path"/> and the API key.</summary>
    public Uri Endpoint(Uri serviceBase, string path) =>
        new(serviceBase.AbsoluteUri.TrimEnd('/') + path + "?key=" + Uri.EscapeDataString(ApiKey));

    private static Uri WebAddress(string value, string name)
    {
        ArgumentNullException.ThrowIfNull(value, name);
        if (!Uri.TryCreate(value, UriKind.Absolute, out var uri) || uri.Scheme is not ("http" or "https"))
            throw new ArgumentException($"'{value}' is not an absolute http or https address.", name);
        return uri;
    }
}
