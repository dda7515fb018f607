using System.Text;
using System.Text.Json;

namespace Tests.Support;

/// <summary>What a child process's case came to, as it hands it back to the suite's process.</summary>
public sealed class OwnProcessVerdict
{
    public bool SawPass { get; set; }
    public List<Fault> Faults { get; set; } = new();
    /// <summary>What the test wrote to its ITestOutputHelper.</summary>
    public string Output { get; set; } = "";

    public bool Passed => SawPass && Faults.Count == 0;

    public sealed record Fault(string Type, string Message, string StackTrace);

    public void Add(string type, string message, string stackTrace) => Faults.Add(new Fault(type, message, stackTrace));

    public void Write(string path) => File.WriteAllText(path, JsonSerializer.Serialize(this));

    public static OwnProcessVerdict Read(string text) => JsonSerializer.Deserialize<OwnProcessVerdict>(text) ?? new OwnProcessVerdict();

    /// <summary>The failure as the suite reports it: the child's messages and stack, then what it printed.</summary>
    public ChildProcessFailure Failure(string output)
    {
        if (Faults.Count == 0) return new ChildProcessFailure("the test's process reported no result", null, output);
        var message = new StringBuilder();
        foreach (var f in Faults)
        {
            if (message.Length > 0) message.Append("\n----\n");
            message.Append(f.Type).Append(": ").Append(f.Message);
        }
        return new ChildProcessFailure(message.ToString(), Faults[0].StackTrace, output);
    }
}
