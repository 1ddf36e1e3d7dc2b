using Juvani.Platform.Prefs;

/// <summary>The stored language, as every reader compares it: exactly "English" or "Arabic".</summary>
public static class Language
{
    public static string Stored => Prefs.GetString(PrefKeys.Language);

    public static bool IsEnglish => Stored == PrefKeys.English;

    public static bool IsArabic => Stored == PrefKeys.Arabic;
}
