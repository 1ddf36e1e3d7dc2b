using Juvani.Platform.Engine;
using System.Text;
using System.Text.Json;
using Juvani.Platform.Net;

namespace Juvani.Platform.Firebase;

/// <summary>
/// A location in the database: reads, ordered queries (through <see cref="Query"/>) and writes that
/// replace the data there. Writes complete on a thread-pool thread, faulted with a
/// <see cref="FirebaseException"/> when the database refuses them (for example "Permission denied").
/// </summary>
public sealed class DatabaseReference : Query
{
    internal DatabaseReference(DatabasePath path) : base(path, QueryOrder.Default) { }

    /// <summary>The last key of the location; null for the root.</summary>
    public string? Key => Path.LastKey;

    /// <summary>The location above this one; null for the root.</summary>
    public DatabaseReference? Parent => Path.Parent is { } parent ? new DatabaseReference(parent) : null;

    /// <summary>
    /// The location at a relative path ("table", "table/uid/score"). Throws <see cref="ArgumentException"/>
    /// for keys the database forbids, so an outside value can never point a write elsewhere.
    /// </summary>
    public DatabaseReference Child(string path) => new(Path.Append(path));

    /// <summary>Replaces the data here with a plain value (number, string, bool, a dictionary or list of them); null removes it.</summary>
    public Task SetValueAsync(object? value) => Write(() => Task.Run(() => PutAsync(JsonFields.ToPlainJson(value))));

    /// <summary>Replaces the data here with the given JSON text, which must be valid JSON.</summary>
    public Task SetRawJsonValueAsync(string json)
    {
        ArgumentNullException.ThrowIfNull(json);
        return Write(() => Task.Run(() =>
        {
            try
            {
                using var _ = JsonDocument.Parse(json);
            }
            catch (JsonException e)
            {
                throw new ArgumentException("The text to write is not valid JSON.", nameof(json), e);
            }
            return PutAsync(json);
        }));
    }

    public override string ToString() => Path.ToString();

    private Task Write(Func<Task> put) => TrackedWork.Current.Track("database write of " + Path, put);

    private async Task PutAsync(string json)
    {
        string address = await DatabaseClient.AddressAsync(Path, QueryOrder.Default).ConfigureAwait(false);
        await RestCall.SendAsync(HttpMethod.Put, new Uri(address), () => new StringContent(json, Encoding.UTF8, "application/json"),
            RequestKind.Write, repeatable: true).ConfigureAwait(false);
    }
}
