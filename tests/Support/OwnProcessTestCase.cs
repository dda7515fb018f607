using System.ComponentModel;
using Xunit.Abstractions;
using Xunit.Sdk;

namespace Tests.Support;

/// <summary>
/// A test case that the suite's process hands to a child process (<see cref="OwnProcessEntry"/>),
/// which runs it as xunit would; inside that child it runs as a plain case.
/// </summary>
public sealed class OwnProcessTestCase : XunitTestCase
{
    [EditorBrowsable(EditorBrowsableState.Never)]
    [Obsolete("For the serialiser only")]
    public OwnProcessTestCase()
    {
    }

    public OwnProcessTestCase(IMessageSink diagnosticMessageSink, TestMethodDisplay methodDisplay, TestMethodDisplayOptions methodDisplayOptions,
        ITestMethod testMethod, object[]? testMethodArguments = null, bool ownDisplay = false)
        : base(diagnosticMessageSink, methodDisplay, methodDisplayOptions, CollectionOfItsOwn.For(testMethod, testMethodArguments), testMethodArguments)
    {
        OwnDisplay = ownDisplay;
    }

    /// <summary>The child gets a virtual display of its own: its test moves the one pointer a display has.</summary>
    public bool OwnDisplay { get; private set; }

    public override void Serialize(IXunitSerializationInfo data)
    {
        base.Serialize(data);
        data.AddValue(nameof(OwnDisplay), OwnDisplay);
    }

    public override void Deserialize(IXunitSerializationInfo data)
    {
        base.Deserialize(data);
        OwnDisplay = data.GetValue<bool>(nameof(OwnDisplay));
    }

    public override Task<RunSummary> RunAsync(IMessageSink diagnosticMessageSink, IMessageBus messageBus, object[] constructorArguments,
        ExceptionAggregator aggregator, CancellationTokenSource cancellationTokenSource) =>
        OwnProcessEntry.InChild
            ? base.RunAsync(diagnosticMessageSink, messageBus, constructorArguments, aggregator, cancellationTokenSource)
            : new OwnProcessTestCaseRunner(this, DisplayName, SkipReason, constructorArguments, TestMethodArguments, messageBus, aggregator,
                cancellationTokenSource).RunAsync();
}
