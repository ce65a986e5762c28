using System.Globalization;
using System.Reflection;
using Xunit.Abstractions;
using Xunit.Sdk;

namespace Drovan.Tests;

/// <summary>
/// The suite runs in an order drawn from one seed: the collections, the classes within a collection and the tests
/// within a class are shuffled, so a test that leans on what another left behind fails in some order, and the seed
/// printed at the start replays that order (<c>DROVAN_TEST_SEED=N dotnet test ...</c>). Each shuffle depends only
/// on the seed and on what it orders, never on the order it is handed things in or on which thread asks first.
/// </summary>
public static class TestOrder
{
    public const string Variable = "DROVAN_TEST_SEED";

    /// <summary>The seed of this test process: the variable's, or one drawn when it is unset.</summary>
    public static readonly int Seed = Resolve(Environment.GetEnvironmentVariable(Variable), out Problem);

    /// <summary>Why the variable was not used although set, or null.</summary>
    public static readonly string? Problem;

    public static int Resolve(string? value, out string? problem)
    {
        problem = null;
        if (string.IsNullOrWhiteSpace(value)) return Random.Shared.Next();
        if (int.TryParse(value.Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int seed)) return seed;
        problem = $"{Variable}=\"{value}\" is not a whole number between {int.MinValue} and {int.MaxValue}; a seed was drawn instead";
        return Random.Shared.Next();
    }

    /// <summary>The line every test process prints before its first test.</summary>
    public static string Announcement() =>
        (Problem is null ? "" : Problem + ". ") + $"tests in random order, seed {Seed} (replay it with {Variable}={Seed})";

    /// <summary>
    /// <paramref name="items"/> in the order of <paramref name="seed"/> within <paramref name="scope"/>: each item is
    /// placed by a number made from the seed, the scope and its key alone. So the order they came in does not matter,
    /// each class gets its own order whatever ran before it, and a filtered run keeps the order its tests had in the
    /// whole run: two tests that clash replay in the same order with a filter that picks only them.
    /// </summary>
    public static List<T> Shuffle<T>(IEnumerable<T> items, Func<T, string> key, int seed, string scope) =>
        items.Select(item => (item, key: key(item)))
            .OrderBy(p => Place(seed, scope, p.key))
            .ThenBy(p => p.key, StringComparer.Ordinal)
            .Select(p => p.item)
            .ToList();

    private static ulong Place(int seed, string scope, string key)
    {
        // string.GetHashCode differs from process to process; a replay needs the same number every time.
        ulong hash = 14695981039346656037;
        foreach (char c in scope) hash = (hash ^ c) * 1099511628211;
        hash = (hash ^ '/') * 1099511628211;
        foreach (char c in key) hash = (hash ^ c) * 1099511628211;
        // The seed enters last, through a full mix, so neighbouring seeds give unrelated orders.
        ulong z = hash ^ (uint)seed * 0x9E3779B97F4A7C15;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EB;
        return z ^ (z >> 31);
    }
}

/// <summary>Shuffles the tests within each class (a theory's rows stay together, in their own shuffled order).</summary>
public sealed class RandomTestCaseOrder : ITestCaseOrderer
{
    public IEnumerable<TTestCase> OrderTestCases<TTestCase>(IEnumerable<TTestCase> testCases) where TTestCase : ITestCase
    {
        var cases = testCases.ToList();
        if (cases.Count < 2) return cases;
        return TestOrder.Shuffle(cases, c => c.UniqueID, TestOrder.Seed, cases[0].TestMethod.TestClass.Class.Name);
    }
}

/// <summary>Shuffles the collections (each class is one, unless it names a shared one) and prints the seed.</summary>
public sealed class RandomCollectionOrder : ITestCollectionOrderer
{
    private readonly IMessageSink _diagnostics;

    public RandomCollectionOrder(IMessageSink diagnostics) => _diagnostics = diagnostics;

    public IEnumerable<ITestCollection> OrderTestCollections(IEnumerable<ITestCollection> testCollections)
    {
        _diagnostics.OnMessage(new DiagnosticMessage(TestOrder.Announcement()));
        return TestOrder.Shuffle(testCollections, c => c.DisplayName + "|" + c.UniqueID.ToString("N"), TestOrder.Seed, "collections");
    }
}

/// <summary>
/// xUnit's own framework, but the classes that share a collection run in the seed's order too: the collection runs
/// its classes in the order their tests come, so the tests come grouped by class, the classes shuffled.
/// </summary>
public sealed class RandomOrderFramework : XunitTestFramework
{
    public RandomOrderFramework(IMessageSink diagnostics) : base(diagnostics) { }

    protected override ITestFrameworkExecutor CreateExecutor(AssemblyName assemblyName) =>
        new Executor(assemblyName, SourceInformationProvider, DiagnosticMessageSink);

    private sealed class Executor : XunitTestFrameworkExecutor
    {
        public Executor(AssemblyName assemblyName, ISourceInformationProvider sourceInformation, IMessageSink diagnostics)
            : base(assemblyName, sourceInformation, diagnostics) { }

        protected override void RunTestCases(IEnumerable<IXunitTestCase> testCases, IMessageSink executionMessageSink, ITestFrameworkExecutionOptions executionOptions) =>
            base.RunTestCases(ByClass(testCases), executionMessageSink, executionOptions);

        private static List<IXunitTestCase> ByClass(IEnumerable<IXunitTestCase> testCases)
        {
            var classes = testCases.GroupBy(c => c.TestMethod.TestClass.Class.Name, StringComparer.Ordinal);
            return TestOrder.Shuffle(classes, g => g.Key, TestOrder.Seed, "classes").SelectMany(g => g).ToList();
        }
    }
}
