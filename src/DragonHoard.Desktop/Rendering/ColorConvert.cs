namespace DragonHoard.Desktop;

/// <summary>Engine colours (float channels, may exceed 1) to raylib bytes, with an opacity factor.</summary>
internal static class ColorConvert
{
    public static Raylib_cs.Color ToRaylib(Engine.Color c, float alpha = 1f, float brightness = 1f) =>
        new(Byte(c.R * brightness), Byte(c.G * brightness), Byte(c.B * brightness), Byte(c.A * alpha));

    private static byte Byte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
