using System.ComponentModel;
using Xunit.Abstractions;
using Xunit.Sdk;

namespace Tests.Support;

/// <summary>A case of a <see cref="LongFactAttribute"/> or <see cref="LongTheoryAttribute"/> test, in a collection of its own.</summary>
public sealed class LongTestCase : XunitTestCase
{
    [EditorBrowsable(EditorBrowsableState.Never)]
    [Obsolete("For the serialiser only")]
    public LongTestCase()
    {
    }

    public LongTestCase(IMessageSink diagnosticMessageSink, TestMethodDisplay methodDisplay, TestMethodDisplayOptions methodDisplayOptions,
        ITestMethod testMethod, object[]? testMethodArguments = null)
        : base(diagnosticMessageSink, methodDisplay, methodDisplayOptions, CollectionOfItsOwn.For(testMethod, testMethodArguments), testMethodArguments)
    {
    }
}
