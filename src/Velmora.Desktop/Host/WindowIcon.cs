/*
 * Paints a 64 by 64 picture in memory with raylib and hands it to the window as its icon, so the
 * window must already be open when it is called.
 */
using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Velmora.Desktop.Host;

/// <summary>The window's icon, drawn at start-up: a bright V over a dusk-blue disc.</summary>
internal static class WindowIcon
{
    public static void Apply()
    {
        const int size = 64;
        var image = RL.GenImageColor(size, size, new Color(0, 0, 0, 0));
        RL.ImageDrawCircle(ref image, size / 2, size / 2, size / 2 - 1, new Color(31, 52, 92, 255));
        // Radius 26 over radius 31 leaves a five-pixel darker rim.
        RL.ImageDrawCircle(ref image, size / 2, size / 2, size / 2 - 6, new Color(48, 86, 150, 255));
        var gold = new Color(245, 196, 66, 255);
        RL.ImageDrawLineEx(ref image, new Vector2(16, 17), new Vector2(32, 49), 9, gold);
        RL.ImageDrawLineEx(ref image, new Vector2(48, 17), new Vector2(32, 49), 9, gold);
        RL.SetWindowIcon(image);
        // Native memory, which the garbage collector does not free.
        RL.UnloadImage(image);
    }
}
