/*
 * Writes the database tree, the accounts and the refresh token hashes as one JSON document, and
 * loads such a document into a store that holds nothing. Export reads the tree first, then the
 * accounts and tokens, and puts the result in place through a temporary file. Import parses and
 * checks the whole file before it looks at the target, then writes accounts and tokens, then the
 * tree. The node-building helpers and their reading counterparts share the member names, so each
 * pair has to change together.
 */
using System.Buffers;
using System.Text.Json;
using System.Text.Json.Nodes;
using Juvani.Backend.Database;
using Juvani.Backend.Identity;
using Juvani.Backend.Storage;

namespace Juvani.Backend.Hosting;

/// <summary>
/// Moves a whole store into a file and back, so an embedded database can move to a shared one:
/// the tree, every account with its password hash, and the refresh tokens' hashes, so players keep
/// their sign-in. The file holds credentials' hashes, so only its owner may read it.
/// </summary>
internal static class StoreTransfer
{
    private const string Format = "juvani-backend-export";
    /// <summary>
    /// Import accepts exactly this number, so a change to the file's layout needs a new one to keep
    /// older files from being misread.
    /// </summary>
    private const int FormatVersion = 1;

    /// <summary>What one export or import moved.</summary>
    public sealed record Summary(int Accounts, int RefreshTokens, int Tables);

    /// <summary>
    /// Builds the whole document in memory before any file is opened, so a failure while reading
    /// the store leaves an earlier export at the same path untouched.
    /// </summary>
    public static async Task<Summary> ExportAsync(IBackendStore store, string file)
    {
        var buffer = new ArrayBufferWriter<byte>(64 * 1024);
        // The writer is disposed at the end of this statement, which flushes its last bytes into
        // the buffer before they are parsed below.
        using (var writer = JsonOutput.CreateWriter(buffer)) await store.Tree.WriteValueAsync(DbPath.Root, writer).ConfigureAwait(false);
        var tree = JsonNode.Parse(buffer.WrittenSpan);
        var (accounts, tokens) = await store.Accounts.ExportAsync().ConfigureAwait(false);
        var document = new JsonObject
        {
            ["format"] = Format,
            ["version"] = FormatVersion,
            ["tree"] = tree,
            ["accounts"] = new JsonArray([.. accounts.Select(AccountNode)]),
            ["refreshTokens"] = new JsonArray([.. tokens.Select(TokenNode)]),
        };
        // The temporary name sits beside the target, so the final move stays within one directory
        // and a write that breaks off never leaves a half-written file under the real name.
        string temp = file + ".tmp";
        var options = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write };
        // Setting a Unix mode throws on Windows, hence the check. The mode is given at creation so
        // that a new file is never readable by others, not even while it is being filled.
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        await using (var stream = new FileStream(temp, options))
        {
            // The JSON writer has to be disposed before the flush below, since it still holds
            // bytes the stream has not seen.
            await using (var writer = new Utf8JsonWriter(stream)) document.WriteTo(writer);
            stream.Flush(flushToDisk: true);
        }
        File.Move(temp, file, overwrite: true);
        // Counts the root's direct children; a root that is null or a plain value counts as 0
        // tables.
        return new Summary(accounts.Count, tokens.Count, (tree as JsonObject)?.Count ?? 0);
    }

    /// <summary>Loads an export into an empty store.</summary>
    /// <exception cref="InvalidDataException">The file is not an export, or the store already holds data.</exception>
    public static async Task<Summary> ImportAsync(IBackendStore store, string file)
    {
        var (tree, accounts, tokens) = Read(file);
        var (heldAccounts, _) = await store.Accounts.ExportAsync().ConfigureAwait(false);
        var buffer = new ArrayBufferWriter<byte>(16);
        using (var writer = JsonOutput.CreateWriter(buffer)) await store.Tree.WriteShallowAsync(DbPath.Root, writer).ConfigureAwait(false);
        // An empty root is written as the bare word null, so any other output means the tree has
        // data. Either accounts or tree data alone is enough to refuse.
        if (heldAccounts.Count > 0 || !buffer.WrittenSpan.SequenceEqual("null"u8))
        {
            throw new InvalidDataException("The target database already holds data; an import needs an empty one, so nothing is overwritten.");
        }
        await store.Accounts.ImportAsync(accounts, tokens).ConfigureAwait(false);
        await store.Tree.SetAsync(DbPath.Root, JsonTree.Normalize(tree)).ConfigureAwait(false);
        return new Summary(accounts.Count, tokens.Count, (tree as JsonObject)?.Count ?? 0);
    }

    /// <summary>
    /// Turns a malformed file into InvalidDataException, while errors in opening or reading the
    /// file pass through as they are.
    /// </summary>
    private static (JsonNode? Tree, List<AccountRecord> Accounts, List<RefreshTokenRecord> Tokens) Read(string file)
    {
        try
        {
            var document = JsonNode.Parse(File.ReadAllBytes(file)) as JsonObject;
            if (document is null || (string?)document["format"] != Format) throw new InvalidDataException($"{file} is not a backend export.");
            // A missing version reads as null, which also differs from the expected number and is
            // refused.
            if ((int?)document["version"] != FormatVersion) throw new InvalidDataException($"{file} is an export of another version ({document["version"]}).");
            var accounts = document["accounts"]!.AsArray().Select(node => ReadAccount(node!.AsObject())).ToList();
            var tokens = document["refreshTokens"]!.AsArray().Select(node => ReadToken(node!.AsObject())).ToList();
            return (document["tree"], accounts, tokens);
        }
        catch (Exception ex) when (ex is JsonException or InvalidOperationException or NullReferenceException or FormatException)
        {
            throw new InvalidDataException($"{file} is not a readable backend export: {ex.Message}", ex);
        }
    }

    private static JsonObject AccountNode(AccountRecord account) => new()
    {
        ["uid"] = account.Uid,
        ["email"] = account.Email,
        ["displayName"] = account.DisplayName,
        ["passwordHash"] = account.PasswordHash,
        ["createdAt"] = account.CreatedAtMs,
        ["lastLoginAt"] = account.LastLoginAtMs,
        ["passwordUpdatedAt"] = account.PasswordUpdatedAtMs,
    };

    /// <summary>
    /// The nullable casts let anonymous accounts through, whose e-mail, password hash and password
    /// time are null.
    /// </summary>
    private static AccountRecord ReadAccount(JsonObject node) => new(
        (string)node["uid"]!,
        (string?)node["email"],
        (string)node["displayName"]!,
        (string?)node["passwordHash"],
        (long)node["createdAt"]!,
        (long)node["lastLoginAt"]!,
        (long?)node["passwordUpdatedAt"]);

    private static JsonObject TokenNode(RefreshTokenRecord token) => new()
    {
        ["tokenHash"] = Convert.ToBase64String(token.TokenHash),
        ["uid"] = token.Uid,
        ["createdAt"] = token.CreatedAtMs,
    };

    private static RefreshTokenRecord ReadToken(JsonObject node) =>
        new(Convert.FromBase64String((string)node["tokenHash"]!), (string)node["uid"]!, (long)node["createdAt"]!);
}
