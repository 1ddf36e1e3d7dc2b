/// <summary>The flavour tags carried by the juice packs, as the flavour choice sets them.</summary>
public static class JuiceTags
{
    public const string Apple = "AppleJuice";
    public const string Berry = "BerryJuice";
    public const string Orange = "OrangeJuice";

    /// <summary>Every flavour tag, in the order packs are looked up for removal and freezing.</summary>
    public static readonly string[] All = { Berry, Apple, Orange };
}
