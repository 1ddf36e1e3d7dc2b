using System.Text.Json;
using System.Text.Json.Nodes;

namespace Juvani.Backend.Database;

/// <summary>
/// The database's rules, read from <c>rules.json</c>: a tree of <c>.read</c>, <c>.write</c> and
/// <c>.indexOn</c> with <c>$name</c> levels that match any key (and bind it), and record shapes:
/// <c>.fields</c> (the only children a record may have, each "string", "number" or "boolean") and
/// <c>.maxBytes</c> (most JSON a write may put there). A grant at a location holds for everything below
/// it; a write must also keep every shape on its way; the database secret passes every rule.
/// </summary>
internal sealed class DatabaseRules
{
    /// <summary>The island tables the game writes (its islands' table names), the only ones the default rules open.</summary>
    public static readonly IReadOnlyList<string> GameTables = ["CatchTheOranges", "Slicing", "FlyingMascot", "FeedMascot"];

    /// <summary>Most bytes of JSON a player may write into a record, or into one of its fields, at once.</summary>
    public const int RecordMaxBytes = 1024;

    /// <summary>
    /// The game's rules: each island table readable by anyone and indexed by the child the storage keeps an
    /// index on; a player's row writable only with that player's token and only in the record shape the game
    /// writes (a name, a score and the display name under either of its two names), of at most
    /// <see cref="RecordMaxBytes"/> bytes. Nothing else may be written.
    /// </summary>
    public static readonly string DefaultText = BuildDefaultText();

    /// <summary>The rules first starts wrote before the tables were closed; such a file is brought up to <see cref="DefaultText"/>.</summary>
    private const string OpenTablesText = $$"""
        {
          "rules": {
            "$table": {
              ".read": true,
              ".indexOn": ["{{DbQuery.IndexedChild}}"],
              "$uid": {
                ".write": "$uid === auth.uid"
              }
            }
          }
        }
        """;

    private static string BuildDefaultText()
    {
        var tables = GameTables.Select(table => $$"""
                "{{table}}": {
                  ".read": true,
                  ".indexOn": ["{{DbQuery.IndexedChild}}"],
                  "$uid": {
                    ".write": "$uid === auth.uid",
                    ".fields": { "name": "string", "{{DbQuery.IndexedChild}}": "number", "userName": "string", "user": "string" },
                    ".maxBytes": {{RecordMaxBytes}}
                  }
                }
            """);
        return "{\n  \"rules\": {\n" + string.Join(",\n", tables) + "\n  }\n}\n";
    }

    private static readonly IReadOnlyDictionary<string, string> NoVariables = new Dictionary<string, string>();

    private readonly RuleNode _root;

    private DatabaseRules(RuleNode root) => _root = root;

    /// <summary>
    /// Reads the rules file, writing the game's rules there first when it does not exist or still holds the
    /// open rules of earlier versions unchanged (a file someone edited is kept as it is).
    /// </summary>
    /// <exception cref="InvalidDataException">The file is not a rules tree this server understands.</exception>
    public static DatabaseRules LoadOrCreate(string file)
    {
        if (!File.Exists(file) || File.ReadAllText(file) == OpenTablesText) File.WriteAllText(file, DefaultText);
        try
        {
            return Parse(File.ReadAllText(file));
        }
        catch (InvalidDataException ex)
        {
            throw new InvalidDataException($"{file}: {ex.Message}", ex);
        }
    }

    /// <exception cref="InvalidDataException">The text is not a rules tree this server understands.</exception>
    public static DatabaseRules Parse(string text)
    {
        try
        {
            using var document = JsonDocument.Parse(text, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            if (document.RootElement.ValueKind != JsonValueKind.Object || !document.RootElement.TryGetProperty("rules", out var rules))
            {
                throw new InvalidDataException("The rules file must be an object with a \"rules\" member.");
            }
            return new DatabaseRules(RuleNode.Parse(rules, "/"));
        }
        catch (JsonException ex)
        {
            throw new InvalidDataException("The rules file is not valid JSON: " + ex.Message, ex);
        }
    }

    public bool CanRead(Caller caller, DbPath path) => caller.IsAdmin || Grants(caller, path, node => node.Read);

    /// <summary>Whether <paramref name="caller"/> may write <paramref name="value"/> (null: delete) at <paramref name="path"/>: granted, and in the shape the rules allow.</summary>
    public bool CanWrite(Caller caller, DbPath path, JsonNode? value) =>
        caller.IsAdmin || (Grants(caller, path, node => node.Write) && Fits(path, value));

    /// <summary>Whether the value keeps every record shape (<c>.fields</c>, <c>.maxBytes</c>) on its way and below it.</summary>
    private bool Fits(DbPath path, JsonNode? value)
    {
        var node = _root;
        for (int depth = 0; depth < path.Depth; depth++)
        {
            if (node.Fields is not null) return FitsField(node, path.Segments.Skip(depth).ToList(), value);
            node = node.Match(path.Segments[depth], out _);
            if (node is null) return true;
        }
        return FitsBelow(node, value);
    }

    /// <summary>A write inside a shaped record: only to one of its fields, with that field's type.</summary>
    private static bool FitsField(RuleNode record, List<string> below, JsonNode? value)
    {
        if (value is null) return true;
        if (below.Count != 1 || !record.Fields!.TryGetValue(below[0], out var type)) return false;
        return HasType(value, type) && SizeFits(record, value);
    }

    private static bool FitsBelow(RuleNode node, JsonNode? value)
    {
        if (value is null) return true;
        if (node.Fields is { } fields)
        {
            return value is JsonObject record && SizeFits(node, value)
                && record.All(member => member.Value is null || (fields.TryGetValue(member.Key, out var type) && HasType(member.Value, type)));
        }
        if (value is not JsonObject children) return true;
        foreach (var (key, child) in children)
        {
            if (node.Match(key, out _) is { } childRules && !FitsBelow(childRules, child)) return false;
        }
        return true;
    }

    private static bool SizeFits(RuleNode node, JsonNode value) =>
        node.MaxBytes is not int max || System.Text.Encoding.UTF8.GetByteCount(value.ToJsonString()) <= max;

    private static bool HasType(JsonNode value, JsonValueKind type) =>
        value is JsonValue leaf && (leaf.GetValueKind() == type || (type == JsonValueKind.True && leaf.GetValueKind() == JsonValueKind.False));

    /// <summary>Whether the rules index <paramref name="index"/> (a child path, or ".value") of the children at <paramref name="path"/>.</summary>
    public bool IsIndexed(DbPath path, string index)
    {
        var node = _root;
        foreach (var key in path.Segments)
        {
            node = node.Match(key, out _);
            if (node is null) return false;
        }
        return node.IndexOn.Contains(index);
    }

    private bool Grants(Caller caller, DbPath path, Func<RuleNode, RuleCondition?> rule)
    {
        // Most reads are granted above the first $ level, so the bindings are made only once one is bound.
        Dictionary<string, string>? variables = null;
        var node = _root;
        for (int depth = 0; ; depth++)
        {
            if (rule(node)?.Holds(caller, variables ?? NoVariables) == true) return true;
            if (depth == path.Depth) return false;
            string key = path.Segments[depth];
            node = node.Match(key, out var variable);
            if (node is null) return false;
            if (variable is not null) (variables ??= new Dictionary<string, string>(StringComparer.Ordinal))[variable] = key;
        }
    }

    private sealed class RuleNode
    {
        private readonly Dictionary<string, RuleNode> _children = new(StringComparer.Ordinal);
        private string? _wildcardName;
        private RuleNode? _wildcard;

        public RuleCondition? Read { get; private set; }

        public RuleCondition? Write { get; private set; }

        public HashSet<string> IndexOn { get; } = new(StringComparer.Ordinal);

        /// <summary>The only children a record here may have, with their JSON types; any shape when null.</summary>
        public Dictionary<string, JsonValueKind>? Fields { get; private set; }

        /// <summary>Most bytes of JSON a write may put here at once; no limit when null.</summary>
        public int? MaxBytes { get; private set; }

        /// <summary>The rules for a child key: its own, or the wildcard's (naming the variable it binds).</summary>
        public RuleNode? Match(string key, out string? variable)
        {
            variable = null;
            if (_children.TryGetValue(key, out var child)) return child;
            variable = _wildcardName;
            return _wildcard;
        }

        public static RuleNode Parse(JsonElement element, string where)
        {
            if (element.ValueKind != JsonValueKind.Object) throw new InvalidDataException($"The rules at {where} must be an object.");
            var node = new RuleNode();
            foreach (var member in element.EnumerateObject())
            {
                switch (member.Name)
                {
                    case ".read":
                        node.Read = Condition(member.Value, where);
                        break;
                    case ".write":
                        node.Write = Condition(member.Value, where);
                        break;
                    case ".indexOn":
                        node.AddIndexes(member.Value, where);
                        break;
                    case ".fields":
                        node.Fields = ParseFields(member.Value, where);
                        break;
                    case ".maxBytes":
                        node.MaxBytes = member.Value.ValueKind == JsonValueKind.Number && member.Value.TryGetInt32(out int max) && max > 0
                            ? max
                            : throw new InvalidDataException($"\".maxBytes\" at {where} must be a positive whole number.");
                        break;
                    case ".validate":
                        throw new InvalidDataException($"\".validate\" at {where} is not supported by this server.");
                    default:
                        node.AddChild(member.Name, Parse(member.Value, where + member.Name + "/"), where);
                        break;
                }
            }
            return node;
        }

        private void AddChild(string name, RuleNode child, string where)
        {
            if (!name.StartsWith('$'))
            {
                _children[name] = child;
                return;
            }
            if (_wildcard is not null) throw new InvalidDataException($"The rules at {where} have two $ levels.");
            _wildcardName = name;
            _wildcard = child;
        }

        private void AddIndexes(JsonElement value, string where)
        {
            var names = value.ValueKind switch
            {
                JsonValueKind.String => [value.GetString()!],
                JsonValueKind.Array when value.EnumerateArray().All(item => item.ValueKind == JsonValueKind.String) =>
                    value.EnumerateArray().Select(item => item.GetString()!).ToArray(),
                _ => throw new InvalidDataException($"\".indexOn\" at {where} must be a string or a list of strings."),
            };
            foreach (var name in names) IndexOn.Add(name.Trim('/'));
        }

        private static Dictionary<string, JsonValueKind> ParseFields(JsonElement value, string where)
        {
            if (value.ValueKind != JsonValueKind.Object) throw new InvalidDataException($"\".fields\" at {where} must be an object of field names and types.");
            var fields = new Dictionary<string, JsonValueKind>(StringComparer.Ordinal);
            foreach (var field in value.EnumerateObject())
            {
                fields[field.Name] = field.Value.ValueKind == JsonValueKind.String ? field.Value.GetString() switch
                {
                    "string" => JsonValueKind.String,
                    "number" => JsonValueKind.Number,
                    "boolean" => JsonValueKind.True,
                    _ => throw new InvalidDataException($"The field \"{field.Name}\" at {where} must be a string, number or boolean."),
                } : throw new InvalidDataException($"The field \"{field.Name}\" at {where} must name its type.");
            }
            return fields;
        }

        private static RuleCondition Condition(JsonElement value, string where) => value.ValueKind switch
        {
            JsonValueKind.True => RuleCondition.Granted,
            JsonValueKind.False => RuleCondition.Denied,
            JsonValueKind.String => RuleCondition.Parse(value.GetString()!),
            _ => throw new InvalidDataException($"A rule at {where} must be true, false or an expression string."),
        };
    }
}
