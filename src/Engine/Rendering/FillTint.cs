namespace RescueRunner.Engine.Rendering;

/// <summary>
/// The fill-tint colour formula of world sprites: the tinted texel is mixed toward a flat fill colour
/// by a phase (0 = plain sprite, 1 = a solid silhouette in the fill colour); alpha keeps the sprite's
/// shape. The host's fragment shader implements exactly this; tests use it as the reference.
/// </summary>
public static class FillTint
{
    /// <summary>
    /// The same formula as a GLSL function, for the host's fragment shader to paste in, so the CPU
    /// reference and the GPU agree.
    /// </summary>
    public const string GlslFunction =
        "vec4 fillTint(vec4 texel, vec4 tint, vec4 fill, float phase) {\n" +
        "    phase = clamp(phase, 0.0, 1.0);\n" +
        "    return vec4(mix(texel.rgb * tint.rgb, fill.rgb, phase), texel.a * tint.a);\n" +
        "}\n";

    /// <summary>
    /// rgb = mix(texel.rgb * tint.rgb, fill.rgb, phase), a = texel.a * tint.a. The phase is clamped to
    /// 0..1. Called by tests and by any CPU-side colour preview.
    /// </summary>
    public static Color4 Apply(Color4 texel, Color4 tint, Color4 fill, float phase)
    {
        phase = Math.Clamp(phase, 0f, 1f);
        float r = texel.R * tint.R;
        float g = texel.G * tint.G;
        float b = texel.B * tint.B;
        return new Color4(r + (fill.R - r) * phase, g + (fill.G - g) * phase, b + (fill.B - b) * phase, texel.A * tint.A);
    }
}
