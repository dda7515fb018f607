/*
 * Runs a case's test in a child process by overriding one step of xunit's pipeline: the base
 * runner drives the case and calls CreateTestRunner, which returns an OwnProcessTestRunner in
 * place of the one that would invoke the method here.
 */
using System.Reflection;
using Xunit.Abstractions;
using Xunit.Sdk;

namespace Tests.Support;

/// <summary>Runs an <see cref="OwnProcessTestCase"/> through <see cref="OwnProcessTestRunner"/>.</summary>
public sealed class OwnProcessTestCaseRunner : XunitTestCaseRunner
{
    /// <summary>
    /// Kept with its own type because OwnProcessTestRunner serialises it for the child's command
    /// line and reads its OwnDisplay.
    /// </summary>
    private readonly OwnProcessTestCase _case;

    public OwnProcessTestCaseRunner(OwnProcessTestCase testCase, string displayName, string skipReason, object[] constructorArguments,
        object[] testMethodArguments, IMessageBus messageBus, ExceptionAggregator aggregator, CancellationTokenSource cancellationTokenSource)
        : base(testCase, displayName, skipReason, constructorArguments, testMethodArguments, messageBus, aggregator, cancellationTokenSource)
    {
        _case = testCase;
    }

    /// <summary>
    /// The cancellation source must go through as well, since its token cuts short the wait for the
    /// child.
    /// </summary>
    protected override XunitTestRunner CreateTestRunner(ITest test, IMessageBus messageBus, Type testClass, object[] constructorArguments,
        MethodInfo testMethod, object[] testMethodArguments, string skipReason, IReadOnlyList<BeforeAfterTestAttribute> beforeAfterAttributes,
        ExceptionAggregator aggregator, CancellationTokenSource cancellationTokenSource) =>
        new OwnProcessTestRunner(_case, test, messageBus, testClass, constructorArguments, testMethod, testMethodArguments, skipReason,
            beforeAfterAttributes, aggregator, cancellationTokenSource);
}
