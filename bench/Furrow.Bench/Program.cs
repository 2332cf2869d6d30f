using System.Diagnostics;
using System.Reflection;

namespace Furrow.Bench;

/// <summary>Marks a static method <c>void Name(BenchContext ctx)</c> as a benchmark.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class BenchmarkAttribute : Attribute
{
    public BenchmarkAttribute(string name) { Name = name; }
    public string Name { get; }
}

/// <summary>Times repeated runs and reports medians; ratios compare two figures taken in the same run.</summary>
public sealed class BenchContext
{
    private readonly List<string> _lines = new();
    public IReadOnlyList<string> Lines => _lines;

    /// <summary>Median milliseconds of <paramref name="action"/> over <paramref name="samples"/> runs after a warm-up.</summary>
    public double MedianMs(Action action, int samples = 200, int warmup = 20)
    {
        // Warm up by count and by time, so the figures are of optimised code and not of the first JIT pass.
        long warmStart = Stopwatch.GetTimestamp();
        for (int i = 0; i < warmup || Stopwatch.GetElapsedTime(warmStart).TotalMilliseconds < 500; i++) action();
        var t = new double[samples];
        for (int i = 0; i < samples; i++)
        {
            long s = Stopwatch.GetTimestamp();
            action();
            t[i] = Stopwatch.GetElapsedTime(s).TotalMilliseconds;
        }
        Array.Sort(t);
        return t[samples / 2];
    }

    public void Report(string name, double value, string unit, string? limit = null)
    {
        string line = $"{name,-60} {value,10:0.0000} {unit}" + (limit != null ? $"   (limit {limit})" : "");
        _lines.Add(line);
        Console.WriteLine(line);
    }

    public void Ratio(string name, double a, double b, string? limit = null) => Report(name, a / b, "x", limit);
}

public static class Program
{
    public static int Main(string[] args)
    {
        var all = typeof(Program).Assembly.GetTypes()
            .SelectMany(t => t.GetMethods(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic))
            .Select(m => (m, a: m.GetCustomAttribute<BenchmarkAttribute>()))
            .Where(x => x.a != null)
            .OrderBy(x => x.a!.Name)
            .ToList();
        if (args.Contains("--list"))
        {
            foreach (var (_, a) in all) Console.WriteLine(a!.Name);
            return 0;
        }
        var chosen = args.Length == 0 ? all : all.Where(x => args.Any(p => x.a!.Name.Contains(p, StringComparison.OrdinalIgnoreCase))).ToList();
        if (chosen.Count == 0)
        {
            Console.Error.WriteLine("no benchmark matches; --list shows them");
            return 2;
        }
        var ctx = new BenchContext();
        foreach (var (m, a) in chosen)
        {
            Console.WriteLine($"== {a!.Name}");
            m.Invoke(null, new object[] { ctx });
        }
        return 0;
    }
}
