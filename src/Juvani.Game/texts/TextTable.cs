using System.Collections;
using Juvani.Platform.Text;

namespace Juvani.Game.Texts;

/// <summary>One word or sentence the game shows, by id, in both languages (Arabic unshaped).</summary>
public readonly record struct TextRow(string Id, string English, string Arabic);

/// <summary>
/// The words one part of the game shows, by id, in English and Arabic. Ids a table lacks are looked
/// up in its <see cref="Shared"/> table, so words every island uses are written once. An unknown id
/// throws while the scene is built, so a typo fails the first test that builds that scene.
/// </summary>
public sealed class TextTable : IEnumerable<TextRow>
{
    private readonly Dictionary<string, TextRow> _rows = new(StringComparer.Ordinal);

    public TextTable(string name, TextTable? shared = null) => (Name, Shared) = (name, shared);

    /// <summary>What the table covers, named in errors.</summary>
    public string Name { get; }

    /// <summary>The table asked for ids this one lacks.</summary>
    public TextTable? Shared { get; }

    /// <summary>Adds a row; an id may appear once per table.</summary>
    public void Add(string id, string english, string arabic)
    {
        if (!_rows.TryAdd(id, new TextRow(id, english, arabic)))
            throw new ArgumentException($"The text table {Name} has the id \"{id}\" twice.", nameof(id));
    }

    /// <summary>The row of <paramref name="id"/>, from this table or its shared one.</summary>
    public TextRow Row(string id)
    {
        for (var table = this; table is not null; table = table.Shared)
            if (table._rows.TryGetValue(id, out var row)) return row;
        throw new KeyNotFoundException($"The text table {Name} has no text \"{id}\".");
    }

    /// <summary>The table's words in one language, ready to draw.</summary>
    public Words In(bool arabic) => new(this, arabic);

    /// <summary>This table's own rows, without the shared ones.</summary>
    public IEnumerator<TextRow> GetEnumerator() => _rows.Values.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}

/// <summary>
/// A text table's words in the language of one scene: English as written, Arabic shaped for drawing,
/// because the renderer draws text as given.
/// </summary>
public readonly struct Words(TextTable table, bool arabic)
{
    /// <summary>Whether the scene speaks Arabic (and so reads right to left).</summary>
    public bool Arabic => arabic;

    /// <summary>The text of <paramref name="id"/> in the scene's language.</summary>
    public string this[string id] => Pick(table.Row(id));

    /// <summary>One row's text in the scene's language.</summary>
    public string Pick(TextRow row) => arabic ? ArabicShaper.ShapeLines(row.Arabic) : row.English;
}
