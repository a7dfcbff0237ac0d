
/*
 * Creates one instance of each benchmark class in this assembly by reflection, picks the one named
 * by the first argument and hands it the rest. Its return value becomes the exit code; 0 also
 * stands for a plain listing and 2 for an unknown name.
 */
namespace DragonHoard.Bench;

/// <summary>Runs one benchmark by name and prints its figures; no benchmark asserts anything.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        // A new benchmark needs no registration, only a parameterless constructor and a Name of
        // its own, since ToDictionary throws on a duplicate.
        var benches = typeof(Program).Assembly.GetTypes()
            .Where(t => typeof(IBenchmark).IsAssignableFrom(t) && !t.IsAbstract)
            .Select(t => (IBenchmark)Activator.CreateInstance(t)!)
            .ToDictionary(b => b.Name);
        if (args.Length == 0)
        {
            List(benches.Values, Console.Out);
            return 0;
        }
        if (!benches.TryGetValue(args[0], out var bench))
        {
            Console.Error.WriteLine($"unknown benchmark \"{args[0]}\"");
            List(benches.Values, Console.Error);
            return 2;
        }
        return bench.Run(args[1..]);
    }

    private static void List(IEnumerable<IBenchmark> benches, TextWriter w)
    {
        w.WriteLine("usage: DragonHoard.Bench <name> [options]");
        foreach (var b in benches.OrderBy(b => b.Name)) w.WriteLine($"  {b.Name,-16} {b.Description}");
    }
}

/// <summary>A benchmark that prints its own figures.</summary>
public interface IBenchmark
{
    string Name { get; }
    string Description { get; }
    int Run(string[] args);
}
