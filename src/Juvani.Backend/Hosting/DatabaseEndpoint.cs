using System.Buffers;
using System.Text.Json;
using System.Text.Json.Nodes;
using Juvani.Backend.Database;
using Juvani.Backend.Storage;
using Microsoft.AspNetCore.Http.Features;

namespace Juvani.Backend.Hosting;

/// <summary>
/// The realtime-database REST interface under <c>/db/</c>: every path ends in <c>.json</c>, and a
/// request is checked whole (path, options, auth, body, rules) before anything is written.
/// </summary>
internal sealed class DatabaseEndpoint(ITreeStore tree, DatabaseRules rules, CallerResolver callers, PushIds pushIds, ClientFaultLog faults, DatabaseStreams streams, ILogger logger)
{
    /// <summary>Largest body a write may carry.</summary>
    public const long MaxBodyBytes = 16 * 1024 * 1024;

    /// <summary>Where database paths start.</summary>
    public const string Prefix = "/db";

    private const string Suffix = ".json";

    public async Task HandleAsync(HttpContext context)
    {
        try
        {
            await RunAsync(context).ConfigureAwait(false);
        }
        catch (ConditionFailed failed)
        {
            await JsonResponse.WriteAsync(context.Response, StatusCodes.Status412PreconditionFailed, failed.Current).ConfigureAwait(false);
        }
        catch (DatabaseError error)
        {
            await WriteErrorAsync(context.Response, error.Status, error.Message).ConfigureAwait(false);
        }
        catch (StorageFullException)
        {
            await WriteErrorAsync(context.Response, StatusCodes.Status507InsufficientStorage, "The database has no room left; nothing was written.").ConfigureAwait(false);
        }
        catch (ClientFault fault)
        {
            faults.Warn(context, fault);
            await WriteErrorAsync(context.Response, fault.Status, fault.Message).ConfigureAwait(false);
        }
        catch (Exception ex) when (ex is not OperationCanceledException)
        {
            logger.LogError(ex, "A database request failed");
            await WriteErrorAsync(context.Response, StatusCodes.Status500InternalServerError, "Internal error").ConfigureAwait(false);
        }
    }

    private async Task RunAsync(HttpContext context)
    {
        var request = context.Request;
        var path = ParseTarget(context);
        var options = RequestOptions.Parse(request.Query);
        var caller = await callers.ResolveAsync(options.Auth).ConfigureAwait(false);
        if (DatabaseStreams.IsStreamRequest(request))
        {
            await streams.ServeAsync(context, path, options.Auth, caller, (who, writer) => ReadAsync(path, options, who, writer)).ConfigureAwait(false);
            return;
        }
        if (request.Method == "GET" && options.Query is { } query && options.Print == PrintMode.Compact)
        {
            // A leaderboard read goes out as the store (or its cache) gave it, not copied through a buffer first.
            if (!rules.CanRead(caller, path)) throw DatabaseError.PermissionDenied();
            await JsonResponse.WriteAsync(context.Response, StatusCodes.Status200OK, await QueryAsync(path, query).ConfigureAwait(false)).ConfigureAwait(false);
            return;
        }
        if (request.Method == "GET" && options.Query is null && !options.Shallow && options.Print == PrintMode.Compact && path.Depth >= 2)
        {
            // So does a player's own value or record, which a player reads before each write.
            if (!rules.CanRead(caller, path)) throw DatabaseError.PermissionDenied();
            var value = await tree.ValueAsync(path).ConfigureAwait(false);
            if (WantsTag(request)) context.Response.Headers.ETag = EntityTag.Of(value);
            await JsonResponse.WriteAsync(context.Response, StatusCodes.Status200OK, value).ConfigureAwait(false);
            return;
        }
        // Larger answers and writes' echoes; the buffer grows for larger ones.
        var buffer = new ArrayBufferWriter<byte>(256);
        using (var writer = JsonOutput.CreateWriter(buffer))
        {
            switch (request.Method)
            {
                case "GET":
                    await ReadAsync(path, options, caller, writer).ConfigureAwait(false);
                    break;
                case "PUT" or "DELETE" when request.Headers.IfMatch.Count > 0:
                    await ConditionalWriteAsync(context, path, caller, writer).ConfigureAwait(false);
                    break;
                case "PUT":
                    await PutAsync(context, path, caller, writer).ConfigureAwait(false);
                    break;
                case "POST":
                    await PostAsync(context, path, caller, writer).ConfigureAwait(false);
                    break;
                case "PATCH":
                    await PatchAsync(context, path, caller, writer).ConfigureAwait(false);
                    break;
                case "DELETE":
                    if (!rules.CanWrite(caller, path, null)) throw DatabaseError.PermissionDenied();
                    await tree.SetAsync(path, null).ConfigureAwait(false);
                    writer.WriteNullValue();
                    break;
                default:
                    throw new DatabaseError(StatusCodes.Status405MethodNotAllowed, "Method not allowed");
            }
        }
        // The tag names a stored value, so only a plain read has one.
        if (request.Method == "GET" && options.Query is null && !options.Shallow && WantsTag(request))
        {
            context.Response.Headers.ETag = EntityTag.Of(buffer.WrittenSpan);
        }
        if (options.Print == PrintMode.Silent)
        {
            context.Response.StatusCode = StatusCodes.Status204NoContent;
            return;
        }
        var body = JsonOutput.Finish(buffer, options.Print == PrintMode.Pretty);
        await JsonResponse.WriteAsync(context.Response, StatusCodes.Status200OK, body).ConfigureAwait(false);
    }

    private static bool WantsTag(HttpRequest request) => request.Headers["X-Firebase-ETag"] == "true";

    /// <summary>The tree path of the request target, read from the raw target so escaped characters stay in their key.</summary>
    private static DbPath ParseTarget(HttpContext context)
    {
        string target = context.Features.Get<IHttpRequestFeature>()?.RawTarget ?? context.Request.Path.Value ?? "";
        int query = target.IndexOf('?');
        if (query >= 0) target = target[..query];
        if (!target.StartsWith(Prefix + "/", StringComparison.Ordinal) || !target.EndsWith(Suffix, StringComparison.Ordinal))
        {
            throw new DatabaseError(StatusCodes.Status404NotFound, "Not found: database paths end with .json");
        }
        return DbPath.ParseRequestPath(target[Prefix.Length..^Suffix.Length]);
    }

    private async ValueTask ReadAsync(DbPath path, RequestOptions options, Caller caller, Utf8JsonWriter writer)
    {
        if (!rules.CanRead(caller, path)) throw DatabaseError.PermissionDenied();
        if (options.Shallow)
        {
            await tree.WriteShallowAsync(path, writer).ConfigureAwait(false);
        }
        else if (options.Query is { } query)
        {
            writer.WriteRawValue(await QueryAsync(path, query).ConfigureAwait(false), skipInputValidation: true);
        }
        else
        {
            await tree.WriteValueAsync(path, writer).ConfigureAwait(false);
        }
    }

    /// <summary>The answer of an ordered query, for a caller allowed to read <paramref name="path"/>.</summary>
    private ValueTask<byte[]> QueryAsync(DbPath path, DbQuery query)
    {
        RequireIndex(path, query);
        return tree.QueryAsync(path, query);
    }

    /// <summary>Ordering by a child or by value needs an <c>.indexOn</c> for it in the rules, as the database requires.</summary>
    private void RequireIndex(DbPath path, DbQuery query)
    {
        string? index = query.Order switch
        {
            OrderKind.Child => string.Join('/', query.Child!.Segments),
            OrderKind.Value => ".value",
            _ => null,
        };
        if (index is not null && !rules.IsIndexed(path, index))
        {
            throw DatabaseError.BadRequest($"Index not defined, add \".indexOn\": \"{index}\", for path \"{path}\", to the rules");
        }
    }

    private async Task PutAsync(HttpContext context, DbPath path, Caller caller, Utf8JsonWriter writer)
    {
        var value = await ReadValueAsync(context, path.Depth).ConfigureAwait(false);
        var normalized = JsonTree.Normalize(value);
        if (!rules.CanWrite(caller, path, normalized)) throw DatabaseError.PermissionDenied();
        JsonOutput.WriteNode(writer, normalized);
        await tree.SetAsync(path, normalized).ConfigureAwait(false);
    }

    /// <summary>
    /// A PUT or DELETE with <c>if-match</c>: written only when the value still has that tag; otherwise
    /// 412 with the current value and its tag, so the client can retry from it.
    /// </summary>
    private async Task ConditionalWriteAsync(HttpContext context, DbPath path, Caller caller, Utf8JsonWriter writer)
    {
        var value = context.Request.Method == "PUT" ? await ReadValueAsync(context, path.Depth).ConfigureAwait(false) : null;
        var normalized = JsonTree.Normalize(value);
        if (!rules.CanWrite(caller, path, normalized)) throw DatabaseError.PermissionDenied();
        JsonOutput.WriteNode(writer, normalized);
        var current = await tree.SetIfMatchAsync(path, normalized, context.Request.Headers.IfMatch.ToString()).ConfigureAwait(false);
        if (current is null) return;
        context.Response.Headers.ETag = EntityTag.Of(current);
        throw new ConditionFailed(current);
    }

    private async Task PostAsync(HttpContext context, DbPath path, Caller caller, Utf8JsonWriter writer)
    {
        var value = await ReadValueAsync(context, path.Depth + 1).ConfigureAwait(false);
        string key = pushIds.Next();
        var target = path.Child(key);
        var normalized = JsonTree.Normalize(value);
        if (!rules.CanWrite(caller, target, normalized)) throw DatabaseError.PermissionDenied();
        await tree.SetAsync(target, normalized).ConfigureAwait(false);
        writer.WriteStartObject();
        writer.WriteString("name", key);
        writer.WriteEndObject();
    }

    private async Task PatchAsync(HttpContext context, DbPath path, Caller caller, Utf8JsonWriter writer)
    {
        if (await ReadJsonAsync(context).ConfigureAwait(false) is not JsonObject members)
        {
            throw DatabaseError.InvalidData();
        }
        var changes = new List<(DbPath Relative, JsonNode? Value)>(members.Count);
        foreach (var (name, value) in members)
        {
            var relative = DbPath.ParseRelative(name);
            if (relative.Depth == 0) throw DatabaseError.InvalidPath();
            var target = path.Append(relative);
            JsonTree.Validate(value, target.Depth);
            var normalized = JsonTree.Normalize(value);
            if (!rules.CanWrite(caller, target, normalized)) throw DatabaseError.PermissionDenied();
            changes.Add((relative, normalized));
        }
        RefuseOverlaps(changes);

        writer.WriteStartObject();
        foreach (var (relative, value) in changes)
        {
            writer.WritePropertyName(string.Join('/', relative.Segments));
            JsonOutput.WriteNode(writer, value);
        }
        writer.WriteEndObject();
        await tree.UpdateAsync(path, changes).ConfigureAwait(false);
    }

    /// <summary>An update may not name a location and also one below it: which one wins would be a guess.</summary>
    private static void RefuseOverlaps(List<(DbPath Relative, JsonNode? Value)> changes)
    {
        // Sorted key by key, a location comes right before the ones below it, so neighbours tell.
        var sorted = changes.Select(change => change.Relative).Order(DbPath.SegmentOrder).ToList();
        for (int i = 1; i < sorted.Count; i++)
        {
            if (sorted[i - 1].IsAncestorOrSelf(sorted[i]))
            {
                throw DatabaseError.BadRequest($"Invalid data; the update paths {sorted[i - 1]} and {sorted[i]} overlap.");
            }
        }
    }

    /// <summary>Reads, parses and checks the body for a write at <paramref name="depth"/> levels below the root.</summary>
    private static async Task<JsonNode?> ReadValueAsync(HttpContext context, int depth)
    {
        var value = await ReadJsonAsync(context).ConfigureAwait(false);
        JsonTree.Validate(value, depth);
        return value;
    }

    /// <summary>Reads and parses the body, refusing one over the size limit before parsing it.</summary>
    private static async Task<JsonNode?> ReadJsonAsync(HttpContext context)
    {
        var body = await RequestBody.ReadAsync(context.Request, MaxBodyBytes, context.RequestAborted).ConfigureAwait(false)
            ?? throw new DatabaseError(StatusCodes.Status413PayloadTooLarge,
                "Data to write exceeds the maximum size that can be modified with a single request.");
        return JsonTree.Parse(body.Span);
    }

    private static Task WriteErrorAsync(HttpResponse response, int status, string message)
    {
        if (response.HasStarted) return Task.CompletedTask;
        return JsonResponse.WriteAsync(response, status, new JsonObject { ["error"] = message });
    }

    /// <summary>A conditional write found another value than the client expected.</summary>
    private sealed class ConditionFailed(byte[] current) : Exception("The value changed since it was read.")
    {
        public byte[] Current { get; } = current;
    }
}
