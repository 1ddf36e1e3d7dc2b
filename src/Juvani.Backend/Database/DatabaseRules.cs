using System.Text.Json;

namespace Juvani.Backend.Database;

/// <summary>
/// The database's rules, read from <c>rules.json</c>: a tree of <c>.read</c>, <c>.write</c> and
/// <c>.indexOn</c> with <c>$name</c> levels that match any key (and bind it). A grant at a location
/// holds for everything below it; the database secret passes every rule.
/// </summary>
internal sealed class DatabaseRules
{
    /// <summary>
    /// The game's rules: every top-level table readable by anyone, a player's row writable with
    /// that player's token, rows indexed by the child the storage keeps an index on.
    /// </summary>
    public const string DefaultText = $$"""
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

    private readonly RuleNode _root;

    private DatabaseRules(RuleNode root) => _root = root;

    /// <summary>Reads the rules file, writing the game's rules there first when it does not exist.</summary>
    /// <exception cref="InvalidDataException">The file is not a rules tree this server understands.</exception>
    public static DatabaseRules LoadOrCreate(string file)
    {
        if (!File.Exists(file)) File.WriteAllText(file, DefaultText);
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

    public bool CanWrite(Caller caller, DbPath path) => caller.IsAdmin || Grants(caller, path, node => node.Write);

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
        var variables = new Dictionary<string, string>(StringComparer.Ordinal);
        var node = _root;
        for (int depth = 0; ; depth++)
        {
            if (rule(node)?.Holds(caller, variables) == true) return true;
            if (depth == path.Depth) return false;
            string key = path.Segments[depth];
            node = node.Match(key, out var variable);
            if (node is null) return false;
            if (variable is not null) variables[variable] = key;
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

        private static RuleCondition Condition(JsonElement value, string where) => value.ValueKind switch
        {
            JsonValueKind.True => RuleCondition.Granted,
            JsonValueKind.False => RuleCondition.Denied,
            JsonValueKind.String => RuleCondition.Parse(value.GetString()!),
            _ => throw new InvalidDataException($"A rule at {where} must be true, false or an expression string."),
        };
    }
}
