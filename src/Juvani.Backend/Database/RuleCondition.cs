namespace Juvani.Backend.Database;

/// <summary>
/// A <c>.read</c> or <c>.write</c> rule: <c>true</c>, <c>false</c>, <c>"auth != null"</c>, or
/// <c>"$name === auth.uid"</c> (either side, <c>==</c> also), the forms the game's rules use.
/// </summary>
internal sealed record RuleCondition(bool Always, bool NeedsAccount, string? UidVariable)
{
    public static readonly RuleCondition Granted = new(true, false, null);

    public static readonly RuleCondition Denied = new(false, false, null);

    /// <summary>Whether the condition holds for <paramref name="caller"/> with the wildcard keys bound so far.</summary>
    public bool Holds(Caller caller, IReadOnlyDictionary<string, string> variables)
    {
        if (Always) return true;
        if (caller.Uid is null) return false;
        if (UidVariable is null) return NeedsAccount;
        return variables.TryGetValue(UidVariable, out var bound) && string.Equals(bound, caller.Uid, StringComparison.Ordinal);
    }

    /// <summary>Reads a rule expression.</summary>
    /// <exception cref="InvalidDataException">The expression is not one of the supported forms.</exception>
    public static RuleCondition Parse(string expression)
    {
        string text = expression.Trim();
        switch (text)
        {
            case "true": return Granted;
            case "false": return Denied;
            case "auth != null" or "auth !== null": return new RuleCondition(false, true, null);
        }
        string[] sides = text.Split(["===", "=="], 2, StringSplitOptions.TrimEntries);
        if (sides.Length == 2)
        {
            if (sides[0] == "auth.uid" && IsVariable(sides[1])) return new RuleCondition(false, true, sides[1]);
            if (sides[1] == "auth.uid" && IsVariable(sides[0])) return new RuleCondition(false, true, sides[0]);
        }
        throw new InvalidDataException(
            $"Unsupported rule \"{expression}\": use true, false, \"auth != null\" or \"$name === auth.uid\".");
    }

    private static bool IsVariable(string text) => text.Length > 1 && text[0] == '$' && text.Skip(1).All(c => char.IsLetterOrDigit(c) || c == '_');
}
