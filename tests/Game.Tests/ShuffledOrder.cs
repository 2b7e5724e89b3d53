using Xunit.Abstractions;
using Xunit.Sdk;

[assembly: TestCollectionOrderer("Game.Tests.ShuffledCollectionOrder", "Game.Tests")]
[assembly: TestCaseOrderer("Game.Tests.ShuffledCaseOrder", "Game.Tests")]

namespace Game.Tests;

/// <summary>
/// Test order for hunting leaks between tests: with the environment variable <c>QUENDRAL_TEST_SHUFFLE</c> set to an
/// integer seed, test classes and the tests inside each class run in an order shuffled by that seed; unset, the
/// runner's usual order. A failure that appears under one seed only names state one test leaves for another.
/// </summary>
public static class ShuffledOrder
{
    public const string k_Variable = "QUENDRAL_TEST_SHUFFLE";

    /// <summary>The seed, or null when shuffling is off.</summary>
    public static int? Seed => int.TryParse(Environment.GetEnvironmentVariable(k_Variable), out int seed) ? seed : null;

    /// <summary>The items in a seeded shuffle, keyed by a stable name so the order does not depend on the runner's.</summary>
    public static IEnumerable<T> Shuffle<T>(IEnumerable<T> i_Items, Func<T, string> i_Key, int i_Seed)
    {
        List<T> sorted = [.. i_Items.OrderBy(i_Key, StringComparer.Ordinal)];
        var random = new Random(i_Seed);
        for (int i = sorted.Count - 1; i > 0; i--)
        {
            int j = random.Next(i + 1);
            (sorted[i], sorted[j]) = (sorted[j], sorted[i]);
        }

        return sorted;
    }
}

public sealed class ShuffledCollectionOrder : ITestCollectionOrderer
{
    private readonly DefaultTestCollectionOrderer m_Default = new();

    public IEnumerable<ITestCollection> OrderTestCollections(IEnumerable<ITestCollection> i_TestCollections)
        => ShuffledOrder.Seed is int seed
            ? ShuffledOrder.Shuffle(i_TestCollections, static i_Collection => i_Collection.DisplayName, seed)
            : m_Default.OrderTestCollections(i_TestCollections);
}

public sealed class ShuffledCaseOrder : ITestCaseOrderer
{
    private readonly DefaultTestCaseOrderer m_Default;

    public ShuffledCaseOrder(IMessageSink i_DiagnosticMessageSink)
    {
        m_Default = new DefaultTestCaseOrderer(i_DiagnosticMessageSink);
    }

    public IEnumerable<TTestCase> OrderTestCases<TTestCase>(IEnumerable<TTestCase> i_TestCases)
        where TTestCase : ITestCase
        => ShuffledOrder.Seed is int seed
            ? ShuffledOrder.Shuffle(i_TestCases, static i_Case => i_Case.UniqueID, seed)
            : m_Default.OrderTestCases(i_TestCases);
}
