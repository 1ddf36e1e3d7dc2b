using System.Globalization;
using System.Text.Json;

namespace Juvani.Bench;

/// <summary>Figures of one run, printed as a table and written as JSON.</summary>
public sealed class Report
{
    private readonly List<Row> _rows = new();

    public sealed record Row(string Group, string Name, double Value, string Unit, string Note);

    public void Add(string group, string name, double value, string unit, string note = "")
    {
        _rows.Add(new Row(group, name, value, unit, note));
        Console.WriteLine($"  {group,-10} {name,-44} {Format(value),12} {unit} {note}");
    }

    public void Print()
    {
        Console.WriteLine();
        Console.WriteLine($"{"group",-10} {"measure",-44} {"value",12} unit");
        foreach (var r in _rows)
            Console.WriteLine($"{r.Group,-10} {r.Name,-44} {Format(r.Value),12} {r.Unit} {r.Note}");
    }

    public void Save(string path)
    {
        File.WriteAllText(path, JsonSerializer.Serialize(_rows, new JsonSerializerOptions { WriteIndented = true }));
        Console.WriteLine($"written {path}");
    }

    private static string Format(double v) => v.ToString(v >= 100 ? "0" : "0.###", CultureInfo.InvariantCulture);
}
