using System.Text.RegularExpressions;

/// <summary>The sign-in form's e-mail check: the whole text must match the pattern; a time-out counts as no match.</summary>
public static class EmailAddress
{
    public const string Pattern =
        @"^(([\w-]+\.)+[\w-]+|([a-zA-Z]{1}|[\w-]{2,}))@((([0-1]?[0-9]{1,2}|25[0-5]|2[0-4][0-9])\.([0-1]?[0-9]{1,2}|25[0-5]|2[0-4][0-9])\.([0-1]?[0-9]{1,2}|25[0-5]|2[0-4][0-9])\.([0-1]?[0-9]{1,2}|25[0-5]|2[0-4][0-9])){1}|([a-zA-Z]+[\w-]+\.)+[a-zA-Z]{2,4})$";

    private static readonly Regex Matcher = new(Pattern, RegexOptions.CultureInvariant, TimeSpan.FromMilliseconds(250));

    public static bool IsEmail(string? text)
    {
        if (text is null) return false;
        try
        {
            return Matcher.IsMatch(text);
        }
        catch (RegexMatchTimeoutException)
        {
            return false;
        }
    }
}
