/*
 * Carries a refusal as an exception, from the check that fails to the point where an answer is
 * built from its status and envelope. A plain refusal needs only a message and gets status 400
 * with the reason "invalid"; the factories cover refusals with their own wording, reason and
 * status name.
 */
using System.Text.Json.Nodes;

namespace Juvani.Backend.Identity;

/// <summary>
/// An identity request the server refuses, answered with the service's error envelope:
/// <c>{"error":{"code":400,"message":"EMAIL_EXISTS","errors":[{"message":"EMAIL_EXISTS","domain":"global","reason":"invalid"}]}}</c>.
/// </summary>
internal sealed class IdentityError(string message, int status = StatusCodes.Status400BadRequest, string reason = "invalid", string? statusName = null)
    : Exception(message)
{
    /// <summary>
    /// The same value serves as the HTTP status and as the envelope's code, so the two agree.
    /// </summary>
    public int Status { get; } = status;

    public static IdentityError MissingApiKey() =>
        new("The request is missing a valid API key.", StatusCodes.Status403Forbidden, "forbidden", "PERMISSION_DENIED");

    public static IdentityError InvalidApiKey() =>
        new("API key not valid. Please pass a valid API key.", StatusCodes.Status400BadRequest, "badRequest", "INVALID_ARGUMENT");

    public static IdentityError InvalidPayload() =>
        new("Invalid JSON payload received.", StatusCodes.Status400BadRequest, "badRequest", "INVALID_ARGUMENT");

    public static IdentityError PayloadTooLarge() =>
        new("Request payload size exceeds the limit.", StatusCodes.Status413RequestEntityTooLarge, "badRequest", "INVALID_ARGUMENT");

    /// <summary>The envelope the answer carries.</summary>
    public JsonObject ToEnvelope()
    {
        var error = new JsonObject
        {
            ["code"] = Status,
            ["message"] = Message,
            ["errors"] = new JsonArray(new JsonObject
            {
                ["message"] = Message,
                ["domain"] = "global",
                ["reason"] = reason,
            }),
        };
        // Written only when a name was given: EMAIL_EXISTS yields no status member, while a
        // missing API key yields PERMISSION_DENIED.
        if (statusName is not null) error["status"] = statusName;
        return new JsonObject { ["error"] = error };
    }
}
