using System.Reflection;
using Raylib_cs;

namespace Quorvalin.Desktop.Hosting;

/// <summary>
/// The window's icon: the same pictures the release archives carry (tools/IconBuilder draws them),
/// embedded in the program at several sizes so the window manager picks a sharp one for the title
/// bar, the task switcher and the dock alike.
/// </summary>
public static class WindowIcon
{
    public static readonly int[] Sizes = [16, 24, 32, 48, 64, 128, 256];

    public static string ResourceName(int size) => $"icon/quorvalin-{size}.png";

    /// <summary>The embedded PNG of one size.</summary>
    public static byte[] Png(int size)
    {
        using var stream = Assembly.GetExecutingAssembly().GetManifestResourceStream(ResourceName(size))
            ?? throw new InvalidOperationException($"The program carries no icon of {size} pixels ({ResourceName(size)}).");
        using var copy = new MemoryStream();
        stream.CopyTo(copy);
        return copy.ToArray();
    }

    /// <summary>Decodes the pictures; needs no window, so it can be done while the window opens.</summary>
    public static Image[] Decode()
    {
        var images = new Image[Sizes.Length];
        for (int i = 0; i < Sizes.Length; i++)
            images[i] = Raylib.LoadImageFromMemory(".png", Png(Sizes[i]));
        return images;
    }

    /// <summary>Gives the window the pictures and lets them go.</summary>
    public static unsafe void Apply(Image[] images)
    {
        fixed (Image* first = images) Raylib.SetWindowIcons(first, images.Length);
        Release(images);
    }

    public static void Release(Image[] images)
    {
        foreach (var image in images) Raylib.UnloadImage(image);
    }
}
