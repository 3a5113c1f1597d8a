/*
 * Probes, before raylib does, whether this machine can give an OpenGL 3.3 core context, and turns
 * a clear no into a HostStartException the player can read. Ensure looks up the WGL functions at
 * run time, then builds a chain in which each step needs the one before: window, device context,
 * pixel format, legacy context, current context, extension lookup, 3.3 context. A step that fails
 * before the verdict returns silently. A verdict is only noted in a local string, and the outer
 * finally throws it after undoing the chain.
 */
using System.Runtime.InteropServices;

namespace Quorvalin.Desktop.Hosting;

/// <summary>
/// The Windows side of the graphics check: a hidden window of the system's own STATIC class, a
/// legacy context on it, and then the OpenGL 3.3 core context raylib will ask for. It refuses only
/// on a plain answer (Windows' own OpenGL 1.1, as over Remote Desktop; no way to ask for a 3.3
/// context; a 3.3 context refused); when the asking itself goes wrong, raylib is left to try.
/// </summary>
internal static unsafe partial class WindowsOpenGl
{
    private const string WhatToDo = "update the graphics driver, or play on a machine with 3D acceleration (over Remote Desktop Windows offers only OpenGL 1.1)";

    public static void Ensure()
    {
        if (!NativeLibrary.TryLoad("opengl32.dll", out var gl)) return;
        // Gives 0 for a missing export, so one test below covers all five functions.
        nint Gl(string name) => NativeLibrary.TryGetExport(gl, name, out var f) ? f : 0;
        nint createLegacy = Gl("wglCreateContext"), makeCurrent = Gl("wglMakeCurrent"), delete = Gl("wglDeleteContext"),
            procAddress = Gl("wglGetProcAddress"), getString = Gl("glGetString");
        if (createLegacy == 0 || makeCurrent == 0 || delete == 0 || procAddress == 0 || getString == 0) return;

        // WS_POPUP without WS_VISIBLE: the window has no frame and is not shown.
        const uint popup = 0x80000000;
        nint window = CreateWindowExW(0, "STATIC", "", popup, 0, 0, 1, 1, 0, 0, 0, 0);
        if (window == 0) return;
        // Zero means not acquired; the outer finally releases only what is set.
        nint dc = 0, legacy = 0;
        string? refusal = null;
        try
        {
            dc = GetDC(window);
            if (dc == 0) return;
            // PIXELFORMATDESCRIPTOR, 40 bytes: double-buffered RGBA for a window, 32-bit colour, 24-bit depth, 8-bit stencil.
            byte* format = stackalloc byte[40];
            // Stack memory has undefined contents, and the fields not set below must be zero,
            // among them the pixel type at byte 8, where zero means RGBA.
            new Span<byte>(format, 40).Clear();
            *(ushort*)format = 40;
            *(ushort*)(format + 2) = 1;
            *(uint*)(format + 4) = 0x4 | 0x20 | 0x1; // PFD_DRAW_TO_WINDOW | PFD_SUPPORT_OPENGL | PFD_DOUBLEBUFFER
            format[9] = 32;
            format[23] = 24;
            format[24] = 8;
            int chosen = ChoosePixelFormat(dc, format);
            // The pixel format must be on the device context before wglCreateContext can make a
            // context for it.
            if (chosen == 0 || SetPixelFormat(dc, chosen, format) == 0) return;
            legacy = ((delegate* unmanaged[Stdcall]<nint, nint>)createLegacy)(dc);
            if (legacy == 0) return;
            // Both glGetString and wglGetProcAddress answer only for a current context.
            if (((delegate* unmanaged[Stdcall]<nint, nint, int>)makeCurrent)(dc, legacy) == 0) return;
            try
            {
                const uint glRenderer = 0x1F01;
                var renderer = Marshal.PtrToStringAnsi(((delegate* unmanaged[Stdcall]<uint, nint>)getString)(glRenderer)) ?? "";
                nint createAttribs;
                fixed (byte* name = "wglCreateContextAttribsARB\0"u8) createAttribs = ((delegate* unmanaged[Stdcall]<byte*, nint>)procAddress)(name);
                // "GDI Generic" is the renderer name of Windows' own software OpenGL. Either sign
                // is enough to refuse.
                if (renderer.StartsWith("GDI Generic", StringComparison.Ordinal) || createAttribs == 0)
                {
                    refusal = $"This computer's OpenGL ({(renderer.Length > 0 ? renderer : "its driver")}) offers less than OpenGL {DisplayCheck.GlMajor}.{DisplayCheck.GlMinor}, which the game needs: {WhatToDo}.";
                    return;
                }
                // WGL_CONTEXT_MAJOR_VERSION_ARB, WGL_CONTEXT_MINOR_VERSION_ARB, WGL_CONTEXT_PROFILE_MASK_ARB (core).
                int* attributes = stackalloc int[] { 0x2091, DisplayCheck.GlMajor, 0x2092, DisplayCheck.GlMinor, 0x9126, 1, 0 };
                // The second argument shares no objects with another context, and the list ends at
                // its 0. The context is only proof, so it is deleted at once.
                nint modern = ((delegate* unmanaged[Stdcall]<nint, nint, int*, nint>)createAttribs)(dc, 0, attributes);
                if (modern == 0)
                {
                    refusal = $"This computer's OpenGL driver ({renderer}) cannot make an OpenGL {DisplayCheck.GlMajor}.{DisplayCheck.GlMinor} context, which the game needs: {WhatToDo}.";
                    return;
                }
                ((delegate* unmanaged[Stdcall]<nint, int>)delete)(modern);
            }
            finally { ((delegate* unmanaged[Stdcall]<nint, nint, int>)makeCurrent)(0, 0); }
        }
        finally
        {
            // The inner finally has already made the context not current. The window goes last,
            // since the device context belongs to it.
            if (legacy != 0) ((delegate* unmanaged[Stdcall]<nint, int>)delete)(legacy);
            if (dc != 0) ReleaseDC(window, dc);
            DestroyWindow(window);
            // Thrown here, the refusal replaces the plain return that led to this block, with
            // everything already released.
            if (refusal != null) throw new HostStartException(refusal);
        }
    }

    /// <summary>
    /// UTF-16 strings match the W form of the function.
    /// </summary>
    [LibraryImport("user32.dll", StringMarshalling = StringMarshalling.Utf16)]
    private static partial nint CreateWindowExW(uint exStyle, string className, string windowName, uint style, int x, int y, int width, int height,
        nint parent, nint menu, nint instance, nint parameter);

    [LibraryImport("user32.dll")]
    private static partial int DestroyWindow(nint window);

    [LibraryImport("user32.dll")]
    private static partial nint GetDC(nint window);

    [LibraryImport("user32.dll")]
    private static partial int ReleaseDC(nint window, nint dc);

    [LibraryImport("gdi32.dll")]
    private static partial int ChoosePixelFormat(nint dc, byte* descriptor);

    [LibraryImport("gdi32.dll")]
    private static partial int SetPixelFormat(nint dc, int format, byte* descriptor);
}
