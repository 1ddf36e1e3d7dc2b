/*
 * Serves account sign-up, password sign-in, lookup and token refresh over POST, leaving the
 * account work itself to IdentityService. Map binds each route to a small function that turns the
 * body into a JsonObject, and HandleAsync runs that function between the key check and the answer.
 * Parsing and quota checks happen inside that function, so whatever they throw reaches
 * HandleAsync's catch clauses and becomes an error envelope. The sign-up quota is shared by both
 * sign-up paths.
 */
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Juvani.Backend.Identity;
using Juvani.Backend.Storage;
using Microsoft.AspNetCore.WebUtilities;

namespace Juvani.Backend.Hosting;

/// <summary>
/// The identity-toolkit REST paths (v3 and v1 forms) and token refresh, at the server's root.
/// Every call carries <c>?key=</c> with the server's API key.
/// </summary>
internal sealed class IdentityEndpoints(IdentityService identity, string apiKey, ClientQuota anonymousSignUps, ClientFaultLog faults, ILogger logger)
{
    /// <summary>Largest identity request body.</summary>
    public const long MaxBodyBytes = 64 * 1024;

    private readonly SecretComparer _apiKey = new(apiKey);

    public void Map(IEndpointRouteBuilder routes)
    {
        foreach (var path in new[] { "/identitytoolkit/v3/relyingparty/signupNewUser", "/v1/accounts:signUp" })
        {
            routes.MapPost(path, context => HandleAsync(context, async body => await SignUpAsync(context, ParseObject(body)).ConfigureAwait(false)));
        }
        Map(routes, identity.SignInAsync, "/identitytoolkit/v3/relyingparty/verifyPassword", "/v1/accounts:signInWithPassword");
        Map(routes, identity.LookupAsync, "/identitytoolkit/v3/relyingparty/getAccountInfo", "/v1/accounts:lookup");
        // Refresh gets the raw bytes rather than a parsed object, because its body may be a form.
        routes.MapPost("/v1/token", context => HandleAsync(context, RefreshAsync));
    }

    private void Map(IEndpointRouteBuilder routes, Func<JsonElement, Task<JsonObject>> operation, params string[] paths)
    {
        foreach (var path in paths)
        {
            routes.MapPost(path, context => HandleAsync(context, async body => await operation(ParseObject(body)).ConfigureAwait(false)));
        }
    }

    /// <summary>
    /// Runs one call from key check to answer. The key comes first, so a request without a valid
    /// one is refused before its body is read.
    /// </summary>
    private async Task HandleAsync(HttpContext context, Func<ReadOnlyMemory<byte>, Task<JsonObject>> operation)
    {
        var request = context.Request;
        JsonObject answer;
        int status = StatusCodes.Status200OK;
        try
        {
            CheckKey(request);
            // A null body means it went over MaxBodyBytes; an empty one is not null and goes on to
            // the operation.
            var body = await RequestBody.ReadAsync(request, MaxBodyBytes, context.RequestAborted).ConfigureAwait(false)
                ?? throw IdentityError.PayloadTooLarge();
            answer = await operation(body).ConfigureAwait(false);
        }
        catch (IdentityError error)
        {
            status = error.Status;
            answer = error.ToEnvelope();
        }
        catch (StorageFullException)
        {
            status = StatusCodes.Status507InsufficientStorage;
            answer = new IdentityError("The service has no room left; try again later.", status, "backendError", "RESOURCE_EXHAUSTED").ToEnvelope();
        }
        catch (ClientFault fault)
        {
            faults.Warn(context, fault);
            status = fault.Status;
            answer = new IdentityError(fault.Message, status, "badRequest", "INVALID_ARGUMENT").ToEnvelope();
        }
        catch (Exception ex) when (ex is not OperationCanceledException)
        {
            logger.LogError(ex, "An identity request failed");
            status = StatusCodes.Status500InternalServerError;
            answer = new IdentityError("INTERNAL_ERROR", status, "backendError").ToEnvelope();
        }
        // Written outside the try, so a failure while sending is not answered with a second
        // response.
        await JsonResponse.WriteAsync(context.Response, status, answer).ConfigureAwait(false);
    }

    /// <summary>A sign-up; anonymous ones (no e-mail, no password) are limited per address, since each makes an account that may write.</summary>
    private Task<JsonObject> SignUpAsync(HttpContext context, JsonElement request)
    {
        // An empty or non-string password counts as none: {"password":""} is anonymous,
        // {"password":"x"} is not.
        bool anonymous = !request.TryGetProperty("email", out _) && !(request.TryGetProperty("password", out var password)
            && password.ValueKind == JsonValueKind.String && password.GetString()!.Length > 0);
        // The use is taken before the account is made, so a sign-up that fails afterwards still
        // counts. Requests with no remote address share the one quota kept under the empty string.
        if (anonymous && !anonymousSignUps.TryTake(context.Connection.RemoteIpAddress?.ToString() ?? ""))
        {
            throw new IdentityError("TOO_MANY_ATTEMPTS_TRY_LATER : Too many anonymous sign-ups from this address. Try again later.");
        }
        return identity.SignUpAsync(request);
    }

    private void CheckKey(HttpRequest request)
    {
        // When the key is repeated in the query, the first value decides.
        string? key = request.Query["key"].FirstOrDefault();
        if (string.IsNullOrEmpty(key)) throw IdentityError.MissingApiKey();
        if (!_apiKey.Matches(key)) throw IdentityError.InvalidApiKey();
    }

    /// <summary>The request's JSON object; anything else is the service's invalid-payload error.</summary>
    private static JsonElement ParseObject(ReadOnlyMemory<byte> body)
    {
        try
        {
            using var document = JsonDocument.Parse(body);
            if (document.RootElement.ValueKind != JsonValueKind.Object) throw IdentityError.InvalidPayload();
            // The clone outlives the document, whose disposal at the end of this block would make
            // the root element unusable.
            return document.RootElement.Clone();
        }
        catch (JsonException)
        {
            throw IdentityError.InvalidPayload();
        }
    }

    /// <summary>Token refresh takes a form body, as the token service does, or the same fields as JSON.</summary>
    private Task<JsonObject> RefreshAsync(ReadOnlyMemory<byte> body)
    {
        string text = Encoding.UTF8.GetString(body.Span);
        string? grantType, refreshToken;
        // The body's first non-blank character picks the format, not its Content-Type. An empty
        // body is read as a form and gives two nulls, which are passed on to the identity service.
        if (text.TrimStart().StartsWith('{'))
        {
            var json = ParseObject(body);
            grantType = StringOrNull(json, "grant_type");
            refreshToken = StringOrNull(json, "refresh_token");
        }
        else
        {
            var form = QueryHelpers.ParseQuery(text);
            grantType = form.TryGetValue("grant_type", out var grant) ? grant.FirstOrDefault() : null;
            refreshToken = form.TryGetValue("refresh_token", out var token) ? token.FirstOrDefault() : null;
        }
        return identity.RefreshAsync(grantType, refreshToken);
    }

    /// <summary>
    /// Checking the kind first makes a number or object count as missing, where GetString would
    /// throw and end as a 500.
    /// </summary>
    private static string? StringOrNull(JsonElement json, string name) =>
        json.TryGetProperty(name, out var value) && value.ValueKind == JsonValueKind.String ? value.GetString() : null;
}
