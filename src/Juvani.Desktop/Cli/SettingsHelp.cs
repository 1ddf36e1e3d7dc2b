/*
 * Builds the settings part of the help as one string, which SettingsHelpAction prints. Text writes
 * the fixed lines on locations and precedence, then walks SettingsResolver.Settable by reflection,
 * taking each name, environment variable and description from the property itself. A property
 * added to that list therefore appears here without an edit.
 */
using System.Collections;
using System.ComponentModel;
using System.Globalization;
using System.Reflection;
using System.Text;
using Juvani.Desktop.Hosting;
using Juvani.Platform.Settings;

namespace Juvani.Desktop.Cli;

/// <summary>The help section on settings: where they live, their order of precedence, and each one with its default.</summary>
public static class SettingsHelp
{
    public static string Text(IDictionary environment)
    {
        // A fresh instance rather than the current settings, so the values shown are defaults,
        // untouched by the environment or settings.json.
        var defaults = new GameSettings();
        var sb = new StringBuilder();
        sb.AppendLine();
        sb.AppendLine("Settings:");
        sb.AppendLine($"  Data directory: {DataDirectory.Default(environment, out _)}");
        sb.AppendLine("    (--data-dir DIR or JUVANI_DATA_DIR); preferences, settings.json, logs and the embedded database live there.");
        sb.AppendLine($"  {SettingsResolver.FileName} in the data directory sets any setting below by its name;");
        sb.AppendLine("    settings.example.json, next to the game, lists every one with its default.");
        sb.AppendLine("  Each setting can also come from the environment variable named beside it.");
        sb.AppendLine("  Precedence: command line > environment > settings.json > default.");
        foreach (var property in SettingsResolver.Settable)
        {
            sb.AppendLine();
            sb.AppendLine($"  {property.Name} ({SettingsResolver.EnvironmentName(property.Name)}), default {Shown(property, defaults)}");
            sb.AppendLine($"      {property.GetCustomAttribute<DescriptionAttribute>()?.Description}");
        }
        return sb.ToString();
    }

    /// <summary>The default as JSON would write it, or the words of a default that is no single value.</summary>
    private static string Shown(PropertyInfo property, GameSettings defaults)
    {
        // A text given in the DefaultValue attribute wins over the property's real value and is
        // shown without quotes.
        if (property.GetCustomAttribute<DefaultValueAttribute>()?.Value is string words) return words;
        // A string "abc" shows with its quotes and an int 30 as 30; null and other types show as
        // none.
        return property.GetValue(defaults) switch
        {
            string s => "\"" + s + "\"",
            int i => i.ToString(CultureInfo.InvariantCulture),
            _ => "none",
        };
    }
}
