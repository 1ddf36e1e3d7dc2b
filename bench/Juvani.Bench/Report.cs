/*
 * Collects the benchmark figures of a run, judges them against goals and reports them. Goal and
 * Info drop NaN rounds and pass the rest to Add, which reduces them to one Row, keeps it and
 * echoes it to the console at once. Print and Save then read the kept rows and notes without
 * changing them, so they come after the last figure.
 */
using System.Globalization;
using System.Text.Json;

namespace Juvani.Bench;

/// <summary>
/// Save sets no enum converter, so the JSON holds these as numbers (None is 0, AtMost 1);
/// reordering them changes what a written file means.
/// </summary>
public enum GoalKind
{
    None,
    AtMost,
    AtLeast,
}

/// <summary>
/// Figures of one run: each the median of its rounds with their spread (min–max), and, where there is
/// one, the goal and whether the median meets it. Printed as one table and written as JSON.
/// </summary>
public sealed class Report
{
    private readonly List<Row> _rows = new();
    private readonly List<string> _notes = new();

    public sealed record Row(string Group, string Name, double Median, double Min, double Max, int Rounds, string Unit,
        GoalKind Kind, double Target, string Note)
    {
        /// <summary>
        /// Compares the unrounded median: 180.4 against at most 180 fails, though both print as
        /// 180. Null without a goal, which keeps the row out of Print's goal count.
        /// </summary>
        public bool? Met => Kind switch
        {
            GoalKind.AtMost => Median <= Target,
            GoalKind.AtLeast => Median >= Target,
            _ => null,
        };

        public string GoalText => Kind switch
        {
            GoalKind.AtMost => "≤ " + Format(Target),
            GoalKind.AtLeast => "≥ " + Format(Target),
            _ => "",
        };
    }

    /// <summary>A figure with a goal.</summary>
    public void Goal(string group, string name, IEnumerable<double> rounds, string unit, GoalKind kind, double target, string note = "") =>
        Add(group, name, rounds.Where(v => !double.IsNaN(v)).ToList(), unit, kind, target, note);

    /// <summary>A figure shown beside the goals (an anchor or a component of a ratio).</summary>
    public void Info(string group, string name, IEnumerable<double> rounds, string unit, string note = "") =>
        Add(group, name, rounds.Where(v => !double.IsNaN(v)).ToList(), unit, GoalKind.None, 0, note);

    public void Note(string text)
    {
        _notes.Add(text);
        Console.WriteLine("  note: " + text);
    }

    private void Add(string group, string name, List<double> values, string unit, GoalKind kind, double target, string note)
    {
        // An empty list has no minimum or maximum, so a figure whose rounds all failed or were NaN
        // becomes a note and adds no row.
        if (values.Count == 0)
        {
            Note($"{group} {name}: no figure");
            return;
        }
        // The count is of the values left after NaN was dropped, so it can be lower than the
        // rounds run.
        var row = new Row(group, name, Stats.Median(values), values.Min(), values.Max(), values.Count, unit, kind, target, note);
        _rows.Add(row);
        Console.WriteLine("  " + Line(row));
    }

    public void Print()
    {
        Console.WriteLine();
        Console.WriteLine($"{"group",-9} {"measure",-72} {"figure",10} {"spread (min-max)",-21} {"rounds",6} {"goal",-9} {"met",-4} note");
        foreach (var r in _rows) Console.WriteLine(Line(r));
        foreach (var n in _notes) Console.WriteLine("note: " + n);
        int goals = _rows.Count(r => r.Met is not null);
        Console.WriteLine($"goals met: {_rows.Count(r => r.Met == true)} of {goals}");
    }

    public void Save(string path)
    {
        File.WriteAllText(path, JsonSerializer.Serialize(new { rows = _rows, notes = _notes }, new JsonSerializerOptions { WriteIndented = true }));
        Console.WriteLine($"written {path}");
    }

    private static string Line(Row r)
    {
        string met = r.Met switch { true => "yes", false => "NO", null => "" };
        string spread = $"{Format(r.Min)}-{Format(r.Max)}";
        string figure = $"{Format(r.Median)} {r.Unit}".Trim();
        // The widths match the header in Print and must change with it; padding never cuts, so a
        // longer name pushes its row's later columns right.
        return $"{r.Group,-9} {r.Name,-72} {figure,10} {spread,-21} {r.Rounds,6} {r.GoalText,-9} {met,-4} {r.Note}";
    }

    private static string Format(double v) => v.ToString(Math.Abs(v) >= 100 ? "0" : "0.###", CultureInfo.InvariantCulture);
}
