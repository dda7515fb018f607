using System.Text;
using Xunit.Abstractions;

namespace Tests.Support;

/// <summary>A test's output lines, kept for its verdict; any thread may write.</summary>
public sealed class CollectedOutput : ITestOutputHelper
{
    private readonly StringBuilder _text = new();

    public string Text
    {
        get { lock (_text) return _text.ToString(); }
    }

    public void WriteLine(string message)
    {
        lock (_text) _text.Append(message).Append('\n');
    }

    public void WriteLine(string format, params object[] args) => WriteLine(string.Format(System.Globalization.CultureInfo.InvariantCulture, format, args));
}
