/*
 * Converts the platform's colours for Raylib's draw calls.
 */
using Color = Platform.Mathematics.Color;

namespace Desktop.Rendering;

internal static class RaylibColors
{
    /// <summary>The platform's 0..1 channels as Raylib's bytes, clamped.</summary>
    public static Raylib_cs.Color From(Color color) =>
        new(ToByte(color.R), ToByte(color.G), ToByte(color.B), ToByte(color.A));

    /// <summary>
    /// Clamping first keeps the cast within a byte: 1.2 gives 255, -0.1 gives 0, and 0.5 gives 128.
    /// </summary>
    private static byte ToByte(float channel) => (byte)MathF.Round(Math.Clamp(channel, 0f, 1f) * 255f);
}
