/*
 * Finds every concrete IBench in this assembly by reflection, creates it and runs the ones named
 * on the command line, or all of them in name order when no name is given.
 */
using System.Reflection;

namespace Kerbside.Bench;

/// <summary>A measurement that prints each figure on its own line as "name: value unit".</summary>
public interface IBench
{
    string Name { get; }
    void Run(string[] args);
}

public static class Program
{
    public static int Main(string[] args)
    {
        // Each bench needs a public parameterless constructor, or CreateInstance throws before any
        // bench has run.
        var benches = typeof(Program).Assembly.GetTypes()
            .Where(t => typeof(IBench).IsAssignableFrom(t) && !t.IsAbstract && !t.IsInterface)
            .Select(t => (IBench)Activator.CreateInstance(t)!)
            .OrderBy(b => b.Name).ToList();
        var wanted = args.Where(a => !a.StartsWith("--")).ToHashSet();
        if (args.Contains("--list")) { foreach (var b in benches) Console.WriteLine(b.Name); return 0; }
        foreach (var b in benches)
        {
            if (wanted.Count > 0 && !wanted.Contains(b.Name)) continue;
            Console.WriteLine($"# {b.Name}");
            b.Run(args);
        }
        return 0;
    }
}
