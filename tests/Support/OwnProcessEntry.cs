using Xunit.Abstractions;
using Xunit.Sdk;

namespace Tests.Support;

/// <summary>
/// The test assembly as a program: <c>dotnet Tests.dll --case CASE VERDICT</c> runs one serialised
/// <see cref="OwnProcessTestCase"/> as xunit would and writes its verdict to the file VERDICT;
/// <c>--baseline</c> only starts and ends, the yardstick of <see cref="Patience"/>.
/// </summary>
public static class OwnProcessEntry
{
    public const string CaseFlag = "--case";
    public const string BaselineFlag = "--baseline";

    // The test's own lines, handed back with the verdict.
    private static readonly CollectedOutput Output = new();

    /// <summary>True in a child process running its one case.</summary>
    public static bool InChild { get; private set; }

    public static string AssemblyPath => typeof(OwnProcessEntry).Assembly.Location;

    public static int Main(string[] args)
    {
        if (args is [BaselineFlag]) return 0;
        if (args is not [CaseFlag, var serialised, var verdictFile])
        {
            Console.Error.WriteLine($"usage: dotnet Tests.dll {CaseFlag} CASE VERDICT | {BaselineFlag} (the test runner starts it; run the tests with dotnet test)");
            return 2;
        }
        InChild = true;
        var testCase = SerializationHelper.Deserialize<IXunitTestCase>(serialised);
        var verdict = new OwnProcessVerdict();
        using (var bus = new VerdictBus(verdict))
        using (var cancel = new CancellationTokenSource())
            testCase.RunAsync(new NullMessageSink(), bus, ConstructorArguments(testCase), new ExceptionAggregator(), cancel).GetAwaiter().GetResult();
        verdict.Output = Output.Text;
        verdict.Write(verdictFile);
        return verdict.Passed ? 0 : 1;
    }

    // What xunit's class runner would hand the constructor; a case here has no class or collection fixtures to share.
    private static object[] ConstructorArguments(IXunitTestCase testCase)
    {
        var type = testCase.TestMethod.TestClass.Class.ToRuntimeType();
        var constructor = type.GetConstructors().SingleOrDefault();
        if (constructor is null) return [];
        return constructor.GetParameters()
            .Select(p => p.ParameterType == typeof(ITestOutputHelper)
                ? (object)Output
                : throw new InvalidOperationException($"{type.Name}: a test in a process of its own can take only an ITestOutputHelper, not {p.ParameterType.Name}"))
            .ToArray();
    }

    private sealed class VerdictBus(OwnProcessVerdict verdict) : IMessageBus
    {
        public bool QueueMessage(IMessageSinkMessage message)
        {
            switch (message)
            {
                case ITestPassed: verdict.SawPass = true; break;
                case ITestSkipped skipped: verdict.Add("Skipped", $"skipped in its own process: {skipped.Reason}", ""); break;
                case IFailureInformation failure:
                    for (int i = 0; i < failure.Messages.Length; i++)
                        verdict.Add(failure.ExceptionTypes.ElementAtOrDefault(i) ?? "", failure.Messages[i], failure.StackTraces.ElementAtOrDefault(i) ?? "");
                    break;
            }
            return true;
        }

        public void Dispose()
        {
        }
    }
}
