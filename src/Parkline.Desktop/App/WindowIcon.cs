using System.Runtime.InteropServices;
using Parkline.Platform.Diagnostics;
using Raylib_cs;

namespace Parkline.Desktop.App;

/// <summary>Gives the window the game's drawn icon, and writes it as a PNG for a desktop entry.</summary>
internal static unsafe class WindowIcon
{
    /// <summary>Hand every size of the icon to the window; the system picks the one it shows.</summary>
    public static void Apply()
    {
        var images = new Image[GameIcon.Sizes.Length];
        var buffers = new nint[images.Length];
        try
        {
            for (var i = 0; i < images.Length; i++)
            {
                var texture = GameIcon.Draw(GameIcon.Sizes[i]);
                buffers[i] = Marshal.AllocHGlobal(texture.RawData.Length);
                Marshal.Copy(texture.RawData, 0, buffers[i], texture.RawData.Length);
                images[i] = new Image
                {
                    Data = (void*)buffers[i],
                    Width = texture.Width,
                    Height = texture.Height,
                    Mipmaps = 1,
                    Format = PixelFormat.UncompressedR8G8B8A8,
                };
            }

            fixed (Image* first = images) Raylib.SetWindowIcons(first, images.Length);
        }
        finally
        {
            // The window library copies the pixels, so the buffers are ours to free.
            foreach (var b in buffers)
            {
                if (b != 0) Marshal.FreeHGlobal(b);
            }
        }
    }

    /// <summary>Write the largest icon to <paramref name="file"/>; 0 when written, 1 with a message when not.</summary>
    public static int Export(string file)
    {
        try
        {
            var folder = Path.GetDirectoryName(Path.GetFullPath(file));
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            File.WriteAllBytes(file, GameIcon.Draw(GameIcon.Sizes[0]).EncodeToPng());
            Log.Info($"Icon written to {file}");
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"Parkline: the icon could not be written to '{file}': {e.Message}");
            return 1;
        }
    }
}
