using System.Text;

namespace Quorvalin.Desktop.Logging;

/// <summary>
/// A writer made when it is first written to. Making the console's writers takes milliseconds
/// the window's start would wait for; the first line is written by the worker that reads the
/// settings, beside the window opening.
/// </summary>
public sealed class LazyWriter(Func<TextWriter> make) : TextWriter
{
    private readonly Lazy<TextWriter> _writer = new(make, LazyThreadSafetyMode.ExecutionAndPublication);

    public override Encoding Encoding => _writer.Value.Encoding;
    public override void Write(char value) => _writer.Value.Write(value);
    public override void Write(char[] buffer, int index, int count) => _writer.Value.Write(buffer, index, count);
    public override void Write(ReadOnlySpan<char> buffer) => _writer.Value.Write(buffer);
    public override void Write(string? value) => _writer.Value.Write(value);
    public override void WriteLine(string? value) => _writer.Value.WriteLine(value);
    public override void WriteLine(ReadOnlySpan<char> buffer) => _writer.Value.WriteLine(buffer);
    public override void WriteLine() => _writer.Value.WriteLine();

    public override void Flush()
    {
        if (_writer.IsValueCreated) _writer.Value.Flush();
    }
}
