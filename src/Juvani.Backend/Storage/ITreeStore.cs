using System.Text.Json;
using System.Text.Json.Nodes;
using Juvani.Backend.Database;

namespace Juvani.Backend.Storage;

/// <summary>
/// The database tree. Every store gives the same answers; a write's task completes only once the
/// write has committed, and then its change has been published on <see cref="IBackendStore.Changes"/>.
/// </summary>
internal interface ITreeStore
{
    /// <summary>Writes the value at <paramref name="path"/> (<c>null</c> when there is none).</summary>
    ValueTask WriteValueAsync(DbPath path, Utf8JsonWriter writer);

    /// <summary>The compact JSON of the value at <paramref name="path"/> (<c>null</c> when there is none), as <see cref="WriteValueAsync"/> writes it.</summary>
    ValueTask<byte[]> ValueAsync(DbPath path) => TreeReader.RenderAsync(writer => WriteValueAsync(path, writer));

    /// <summary>Writes the keys of the children at <paramref name="path"/> (objects as <c>true</c>), or the plain value there.</summary>
    ValueTask WriteShallowAsync(DbPath path, Utf8JsonWriter writer);

    /// <summary>The children at <paramref name="path"/> that pass <paramref name="query"/>, as one compact object in query order (<c>null</c> when none pass).</summary>
    ValueTask<byte[]> QueryAsync(DbPath path, DbQuery query);

    /// <summary>Replaces the value at <paramref name="path"/> (normalized; <c>null</c> deletes).</summary>
    Task SetAsync(DbPath path, JsonNode? value);

    /// <summary>Replaces every named location below <paramref name="path"/> in one atomic write.</summary>
    Task UpdateAsync(DbPath path, IReadOnlyList<(DbPath Relative, JsonNode? Value)> changes);

    /// <summary>
    /// Replaces the value at <paramref name="path"/> only if it still has the entity tag
    /// <paramref name="expectedTag"/>, checked and written atomically. Returns null when written,
    /// else the current value's compact JSON (nothing written).
    /// </summary>
    Task<byte[]?> SetIfMatchAsync(DbPath path, JsonNode? value, string expectedTag);
}
