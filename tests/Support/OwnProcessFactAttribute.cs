using Xunit.Sdk;

namespace Tests.Support;

/// <summary>
/// A test that runs in a child process of its own: one that holds something a process has only one
/// of (Raylib's window), or whose timing another test's collections must not touch.
/// </summary>
[XunitTestCaseDiscoverer("Tests.Support.OwnProcessFactDiscoverer", "Tests")]
public class OwnProcessFactAttribute : FactAttribute
{
    /// <summary>The process gets a virtual display of its own (<see cref="PrivateDisplay"/>): the test moves the pointer.</summary>
    public bool OwnDisplay { get; set; }
}
