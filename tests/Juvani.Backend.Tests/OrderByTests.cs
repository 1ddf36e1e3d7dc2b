using Juvani.Backend.Database;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Primitives;

namespace Juvani.Backend.Tests;

/// <summary>
/// <c>orderBy</c> is a JSON string naming the order: a plain quoted name is taken as it stands, and
/// anything else is read by the JSON rules, so escapes, spacing and broken strings answer as JSON says.
/// </summary>
public sealed class OrderByTests
{
    private const string Refused = "orderBy must be a valid JSON encoded path";

    public static TheoryData<string, string> Cases => new()
    {
        { "\"score\"", "child score" },
        { " \"score\" ", "child score" },
        { "\"sc\\u006fre\"", "child score" },
        { "\"a/b\"", "child a/b" },
        { "\"Ünïcode\"", "child Ünïcode" },
        { "\"$key\"", "Key" },
        { "\"$value\"", "Value" },
        { "\"\\u0024key\"", "Key" },
        { "score", Refused },
        { "\"score", Refused },
        { "\"sc\"ore\"", Refused },
        { "\"a\tb\"", Refused },
        { "\"\"", Refused },
        { "\"/\"", Refused },
        { "\"\\\"", Refused },
        { "\"a.b\"", "Invalid path" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Order_names_are_read_as_json_strings(string orderBy, string expected)
    {
        var query = new QueryCollection(new Dictionary<string, StringValues> { ["orderBy"] = orderBy });
        string outcome;
        try
        {
            var parsed = RequestOptions.Parse(query).Query!;
            outcome = parsed.Order == OrderKind.Child ? "child " + string.Join('/', parsed.Child!.Segments) : parsed.Order.ToString();
        }
        catch (DatabaseError error)
        {
            outcome = error.Message;
        }
        Assert.StartsWith(expected, outcome);
    }
}
