using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Microsoft.Extensions.Logging;
using Raylib_cs;

namespace Quorvalin.Desktop.Hosting;

/// <summary>Sends raylib's own messages to the program's log instead of standard output.</summary>
public static unsafe class RaylibLog
{
    private static readonly object Gate = new();
    private static ILogger? _log;
    private static List<(LogLevel Level, string Text)>? _held;
    private static bool _installed;
    private static delegate* unmanaged[Cdecl]<byte*, nuint, sbyte*, sbyte*, int> _vsnprintf;

    /// <summary>Keeps raylib's messages until <see cref="Attach"/> gives them a log (the window opens before the log is ready).</summary>
    public static void Hold()
    {
        lock (Gate)
        {
            if (_log == null) _held ??= new();
            Install();
        }
    }

    /// <summary>From now on raylib's messages go to <paramref name="log"/>, those held first.</summary>
    public static void Attach(ILogger log)
    {
        lock (Gate)
        {
            _log = log;
            if (_held != null)
                foreach (var (level, text) in _held) log.Log(level, "{Message}", text);
            _held = null;
            Install();
        }
    }

    private static void Install()
    {
        if (_installed) return;
        _installed = true;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (TryFindFormatter()) Raylib.SetTraceLogCallback(&OnMessage);
    }

    // raylib hands over a printf format and its arguments; the C library's formatter reads them.
    private static bool TryFindFormatter()
    {
        string[] names = OperatingSystem.IsWindows() ? ["msvcrt.dll", "ucrtbase.dll"]
            : OperatingSystem.IsMacOS() ? ["/usr/lib/libSystem.dylib"]
            : ["libc.so.6", "libc.so"];
        foreach (var name in names)
        {
            if (NativeLibrary.TryLoad(name, out var lib) && NativeLibrary.TryGetExport(lib, "vsnprintf", out var fn))
            {
                _vsnprintf = (delegate* unmanaged[Cdecl]<byte*, nuint, sbyte*, sbyte*, int>)fn;
                return true;
            }
        }
        return false;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnMessage(int level, sbyte* format, sbyte* args)
    {
        try
        {
            if (level < (int)TraceLogLevel.Warning) return;
            const int size = 1024;
            byte* buffer = stackalloc byte[size];
            int n = _vsnprintf(buffer, size, format, args);
            var text = n > 0 ? System.Text.Encoding.UTF8.GetString(buffer, Math.Min(n, size - 1)) : new string(format);
            var logLevel = level >= (int)TraceLogLevel.Error ? LogLevel.Error : LogLevel.Warning;
            // The window and the sound device may both be opening, on two threads.
            lock (Gate)
            {
                if (_log != null) _log.Log(logLevel, "{Message}", text);
                else _held?.Add((logLevel, text));
            }
        }
        catch
        {
            // Nothing may escape into native code.
        }
    }
}
