using System.Numerics;
using System.Runtime.InteropServices;

namespace Velmora.Engine.Mathematics;

/// <summary>
/// An RGBA colour of four floats. Red, green and blue are used as authored, with no gamma conversion on the way to the
/// screen (the palette a scene picks is the palette shown); 0..1 is the displayable range, and values above 1 are kept
/// (emission and lights brighter than white reach the glow). Alpha is coverage: 0 transparent, 1 opaque. Arithmetic
/// never clamps; only <see cref="ToColor32"/> and <see cref="Lerp"/>'s factor do.
/// </summary>
[StructLayout(LayoutKind.Sequential)]
public struct Color : IEquatable<Color>
{
    /// <summary>Red, green, blue (0..1 displayable, above 1 brighter than white) and alpha (0 transparent to 1 opaque).</summary>
    public float R, G, B, A;

    /// <summary>A colour from its components as given, unclamped; alpha defaults to opaque.</summary>
    public Color(float r, float g, float b, float a = 1f) { R = r; G = g; B = b; A = a; }

    /// <summary>Opaque named colours; <see cref="Clear"/> is transparent black.</summary>
    public static readonly Color White = new(1, 1, 1);
    public static readonly Color Black = new(0, 0, 0);
    public static readonly Color Clear = new(0, 0, 0, 0);
    public static readonly Color Red = new(1, 0, 0);
    public static readonly Color Green = new(0, 1, 0);
    public static readonly Color Blue = new(0, 0, 1);
    public static readonly Color Yellow = new(1, 0.92f, 0.016f);
    public static readonly Color Gray = new(0.5f, 0.5f, 0.5f);

    /// <summary>
    /// A colour from a 24-bit 0xRRGGBB value (bits above 24 are ignored), each channel divided by 255, with alpha
    /// <paramref name="a"/> in 0..1.
    /// </summary>
    public static Color FromHex(uint rgb, float a = 1f)
        => new(((rgb >> 16) & 0xFF) / 255f, ((rgb >> 8) & 0xFF) / 255f, (rgb & 0xFF) / 255f, a);

    /// <summary>A colour from 8-bit channels, each divided by 255.</summary>
    public static Color FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>The same red, green and blue with alpha <paramref name="a"/> (unclamped).</summary>
    public readonly Color WithAlpha(float a) => new(R, G, B, a);

    /// <summary>
    /// Each component moved from <paramref name="a"/> towards <paramref name="b"/> by <paramref name="t"/>, clamped to
    /// 0..1 (0 gives <paramref name="a"/>, 1 gives <paramref name="b"/>); alpha blends like the others.
    /// </summary>
    public static Color Lerp(Color a, Color b, float t)
    {
        t = MathX.Clamp01(t);
        return new Color(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
    }

    /// <summary>Component by component, alpha included: a tint (colour times colour).</summary>
    public static Color operator *(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);
    /// <summary>Every component scaled, alpha included; use <see cref="WithAlpha"/> afterwards to keep the opacity.</summary>
    public static Color operator *(Color a, float s) => new(a.R * s, a.G * s, a.B * s, a.A * s);
    /// <summary>Component by component, alpha included, unclamped (light added to light).</summary>
    public static Color operator +(Color a, Color b) => new(a.R + b.R, a.G + b.G, a.B + b.B, a.A + b.A);
    /// <summary>Exact equality of all four floats (no tolerance).</summary>
    public static bool operator ==(Color a, Color b) => a.Equals(b);
    public static bool operator !=(Color a, Color b) => !a.Equals(b);

    /// <summary>(R, G, B, A) as they are, for shader values.</summary>
    public readonly Vector4 ToVector4() => new(R, G, B, A);
    /// <summary>Eight bits a channel: each component clamped to 0..1, times 255, rounded to the nearest (halves to even).</summary>
    public readonly Color32 ToColor32() => new(ToByte(R), ToByte(G), ToByte(B), ToByte(A));
    static byte ToByte(float v) => (byte)MathF.Round(MathX.Clamp01(v) * 255f);

    /// <summary>Exact equality of all four floats (no tolerance).</summary>
    public readonly bool Equals(Color o) => R == o.R && G == o.G && B == o.B && A == o.A;
    public override readonly bool Equals(object? obj) => obj is Color c && Equals(c);
    public override readonly int GetHashCode() => HashCode.Combine(R, G, B, A);
    public override readonly string ToString() => $"RGBA({R:0.###}, {G:0.###}, {B:0.###}, {A:0.###})";
}

/// <summary>
/// An 8-bit RGBA colour (0..255 a channel, alpha 255 opaque), the pixel format of procedural textures, laid out as the
/// bytes R, G, B, A so an array of them can be uploaded as it is.
/// </summary>
[StructLayout(LayoutKind.Sequential)]
public struct Color32 : IEquatable<Color32>
{
    /// <summary>Red, green, blue and alpha, 0..255.</summary>
    public byte R, G, B, A;
    /// <summary>A colour from its channels; alpha defaults to opaque.</summary>
    public Color32(byte r, byte g, byte b, byte a = 255) { R = r; G = g; B = b; A = a; }
    /// <summary>The float colour, each channel divided by 255.</summary>
    public readonly Color ToColor() => Color.FromBytes(R, G, B, A);
    public readonly bool Equals(Color32 o) => R == o.R && G == o.G && B == o.B && A == o.A;
    public override readonly bool Equals(object? obj) => obj is Color32 c && Equals(c);
    public override readonly int GetHashCode() => HashCode.Combine(R, G, B, A);
    public static bool operator ==(Color32 a, Color32 b) => a.Equals(b);
    public static bool operator !=(Color32 a, Color32 b) => !a.Equals(b);
}
