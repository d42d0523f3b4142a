/*
 * Runs the one benchmark named on the command line, or lists them all when no name is given.
 */
using System.Reflection;

namespace BalloonArena.Bench;

public static class Program
{
    public static int Main(string[] args)
    {
        // A new benchmark needs no registration, only a public parameterless constructor; without
        // one CreateInstance throws and even the listing fails.
        var all = typeof(Program).Assembly.GetTypes()
            .Where(t => t.IsSubclassOf(typeof(Benchmark)) && !t.IsAbstract)
            .Select(t => (Benchmark)Activator.CreateInstance(t)!)
            .OrderBy(b => b.Name, StringComparer.Ordinal)
            .ToList();

        if (args.Length == 0)
        {
            Console.WriteLine("usage: dotnet run -c Release --project bench -- <name>");
            foreach (var b in all) Console.WriteLine($"  {b.Name,-24} {b.Description}");
            return 0;
        }

        var chosen = all.FirstOrDefault(b => b.Name == args[0]);
        if (chosen is null)
        {
            Console.Error.WriteLine($"no benchmark named '{args[0]}'; run without arguments to list them");
            return 2;
        }
        // Set before Run, which may read them: "stress 50 10" leaves "50" and "10".
        chosen.Arguments = args[1..];
        Console.WriteLine($"{chosen.Name}: {chosen.Description}");
        try
        {
            chosen.Run(new Report());
        }
        catch (ArgumentException e)
        {
            // An argument that Run rejects ends up here; exceptions of other types escape Main.
            Console.Error.WriteLine(e.Message);
            return 2;
        }
        return 0;
    }
}
