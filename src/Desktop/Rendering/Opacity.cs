namespace RescueRunner.Desktop.Rendering;

/// <summary>What a part of a picture is made of, as far as blending goes.</summary>
internal enum Opacity : byte
{
    /// <summary>Every pixel has zero alpha: drawing it changes nothing.</summary>
    Clear = 0,

    /// <summary>Some pixels are see-through, or not known.</summary>
    Mixed = 1,

    /// <summary>Every pixel has full alpha: it hides what lies beneath.</summary>
    Opaque = 2,
}
