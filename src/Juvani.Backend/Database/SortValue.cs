using System.Text.Json;
using System.Text.Json.Nodes;
using Juvani.Backend.Storage;

namespace Juvani.Backend.Database;

/// <summary>
/// Where a value sorts in an ordered query: null, false, true, numbers ascending, strings by code
/// point, then objects (all equal, so their keys decide).
/// </summary>
internal readonly record struct SortValue(int Rank, double Number, string? Text) : IComparable<SortValue>
{
    public const int NullRank = 0;
    public const int FalseRank = 1;
    public const int TrueRank = 2;
    public const int NumberRank = 3;
    public const int StringRank = 4;
    public const int ObjectRank = 5;

    public static readonly SortValue Null = new(NullRank, 0, null);

    /// <summary>The sort value of a node in the tree's model (absent reads as null).</summary>
    public static SortValue Of(JsonNode? node)
    {
        switch (node)
        {
            case null:
                return Null;
            case JsonObject or JsonArray:
                return new SortValue(ObjectRank, 0, null);
        }
        return node.GetValueKind() switch
        {
            JsonValueKind.False => new SortValue(FalseRank, 0, null),
            JsonValueKind.True => new SortValue(TrueRank, 0, null),
            JsonValueKind.Number => new SortValue(NumberRank, node.GetValue<double>(), null),
            JsonValueKind.String => new SortValue(StringRank, 0, node.GetValue<string>()),
            _ => Null,
        };
    }

    /// <summary>The sort value of a table row's indexed child: what the stores' score index keeps for the row.</summary>
    public static SortValue OfIndexedChild(JsonNode? row) => Of(JsonTree.Navigate(row, [DbQuery.IndexedChild]));

    public int CompareTo(SortValue other)
    {
        if (Rank != other.Rank) return Rank.CompareTo(other.Rank);
        return Rank switch
        {
            NumberRank => Number.CompareTo(other.Number),
            StringRank => CodePointOrder.Compare(Text!, other.Text!),
            _ => 0,
        };
    }
}
