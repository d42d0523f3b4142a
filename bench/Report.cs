using System.Globalization;

namespace BalloonArena.Bench;

/// <summary>Figures of a run, printed one per line as "name: value unit" so they can be pasted or parsed.</summary>
public sealed class Report
{
    public void Figure(string name, double value, string unit) =>
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{name}: {value:0.###} {unit}"));

    public void Note(string text) => Console.WriteLine(text);
}
