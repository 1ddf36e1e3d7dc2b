namespace Juvani.Platform.Prefs;

/// <summary>One stored preference: a string when <see cref="Text"/> is set, else the integer <see cref="Number"/>.</summary>
internal readonly record struct PrefValue(int Number, string? Text)
{
    public static PrefValue Of(int number) => new(number, null);

    public static PrefValue Of(string text) => new(0, text);

    /// <summary>The value as listeners get it: a boxed <see cref="int"/> or the <see cref="string"/>.</summary>
    public object Boxed => Text ?? (object)Number;
}
