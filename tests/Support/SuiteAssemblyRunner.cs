using Xunit.Abstractions;
using Xunit.Sdk;

namespace Tests.Support;

/// <summary>
/// Runs the collections longest first, so the long ones spread over the cores from the start instead
/// of trailing on one core at the end: the cases in a process of their own (a window, a game
/// process: they play at the wall clock's pace), then the long cases (<see cref="LongTestCase"/>), then
/// the rest, as many at once as xunit's thread limit allows. A collection declared to run alone still
/// runs after all the others.
/// </summary>
public sealed class SuiteAssemblyRunner : XunitTestAssemblyRunner
{
    public SuiteAssemblyRunner(ITestAssembly testAssembly, IEnumerable<IXunitTestCase> testCases, IMessageSink diagnosticMessageSink,
        IMessageSink executionMessageSink, ITestFrameworkExecutionOptions executionOptions)
        : base(testAssembly, testCases, diagnosticMessageSink, executionMessageSink, executionOptions)
    {
    }

    protected override async Task<RunSummary> RunTestCollectionsAsync(IMessageBus messageBus, CancellationTokenSource cancellationTokenSource)
    {
        var collections = OrderTestCollections();
        var alone = collections.Where(c => RunsAlone(c.Item1)).ToList();
        var parallel = collections.Except(alone).OrderBy(c => Rank(c.Item2)).ToList();
        int limit = ExecutionOptions.DisableParallelizationOrDefault() ? 1 : ExecutionOptions.MaxParallelThreadsOrDefault();
        using var lanes = new SemaphoreSlim(limit > 0 ? limit : int.MaxValue);

        async Task<RunSummary> InLane(Tuple<ITestCollection, List<IXunitTestCase>> collection)
        {
            await lanes.WaitAsync(cancellationTokenSource.Token);
            try
            {
                return await Task.Run(() => RunTestCollectionAsync(messageBus, collection.Item1, collection.Item2, cancellationTokenSource));
            }
            finally
            {
                lanes.Release();
            }
        }

        var summary = new RunSummary();
        foreach (var done in await Task.WhenAll(parallel.Select(InLane))) summary.Aggregate(done);
        foreach (var collection in alone)
        {
            if (cancellationTokenSource.IsCancellationRequested) break;
            summary.Aggregate(await RunTestCollectionAsync(messageBus, collection.Item1, collection.Item2, cancellationTokenSource));
        }
        return summary;
    }

    private static int Rank(List<IXunitTestCase> cases) =>
        cases.Any(c => c is OwnProcessTestCase) ? 0 : cases.Any(c => c is LongTestCase) ? 1 : 2;

    private static bool RunsAlone(ITestCollection collection) =>
        collection.CollectionDefinition?.GetCustomAttributes(typeof(CollectionDefinitionAttribute)).SingleOrDefault()
            ?.GetNamedArgument<bool>(nameof(CollectionDefinitionAttribute.DisableParallelization)) == true;
}
