using Quorvalin.Runtime.Platform;

namespace Quorvalin.Desktop.Fonts;

/// <summary>
/// The fonts while they are still being found and measured: the game is built meanwhile, and the
/// first text it measures waits for them. They arrive from the worker that measured the files, or
/// from the main thread once the window is open (raylib's own font, when there is no file).
/// </summary>
public sealed class ArrivingFonts : ITextMeasurer
{
    private readonly TaskCompletionSource<FontLibrary> _arrived = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private FontLibrary? _library;

    /// <summary>The fonts, waiting for them if need be (or the reason they never came).</summary>
    public FontLibrary Library => _library ??= _arrived.Task.GetAwaiter().GetResult();

    /// <summary>They came, and nothing failed on the way.</summary>
    public bool Arrived => _arrived.Task.IsCompletedSuccessfully;

    public void Arrive(FontLibrary library)
    {
        if (!_arrived.TrySetResult(library)) library.Dispose();
    }

    /// <summary>They will not come: whoever waits for them gets <paramref name="reason"/>.</summary>
    public void Fail(Exception reason) => _arrived.TrySetException(reason);

    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize, bool bold) => Library.MeasureWidth(text, fontSize, bold);

    public float LineHeight(float fontSize) => Library.LineHeight(fontSize);
}
