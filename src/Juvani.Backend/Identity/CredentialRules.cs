namespace Juvani.Backend.Identity;

/// <summary>What the identity service accepts as an e-mail address and as a password.</summary>
internal static class CredentialRules
{
    /// <summary>Fewest characters a password may have.</summary>
    public const int MinPasswordLength = 6;

    private const int MaxEmailLength = 254;

    /// <summary>The message of a refused short password.</summary>
    public const string WeakPassword = "WEAK_PASSWORD : Password should be at least 6 characters";

    /// <summary>
    /// An address is <c>local@domain</c>: one <c>@</c>, a local part without spaces or control
    /// characters, and a domain of dot-separated labels of letters, digits and inner hyphens.
    /// </summary>
    public static bool IsValidEmail(string email)
    {
        if (email.Length is 0 or > MaxEmailLength) return false;
        int at = email.IndexOf('@');
        if (at <= 0 || at != email.LastIndexOf('@') || at == email.Length - 1) return false;
        foreach (char c in email.AsSpan(0, at))
        {
            if (char.IsWhiteSpace(c) || char.IsControl(c)) return false;
        }
        foreach (var label in email[(at + 1)..].Split('.'))
        {
            if (!IsDomainLabel(label)) return false;
        }
        return true;
    }

    private static bool IsDomainLabel(string label)
    {
        if (label.Length == 0 || label[0] == '-' || label[^1] == '-') return false;
        foreach (char c in label)
        {
            if (!char.IsLetterOrDigit(c) && c != '-') return false;
        }
        return true;
    }

    /// <summary>E-mail addresses are one account whatever their letter case.</summary>
    public static string NormalizeEmail(string email) => email.ToLowerInvariant();

    /// <summary>Whether a password is long enough, counted in characters (code points).</summary>
    public static bool IsStrongEnough(string password) => password.EnumerateRunes().Take(MinPasswordLength).Count() >= MinPasswordLength;
}
