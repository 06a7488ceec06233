using RescueRunner.Engine.Rendering;

namespace RescueRunner.Engine.UI;

/// <summary>
/// Draws a sprite over its <see cref="UiRect"/> (stretched, or fitted when <see cref="PreserveAspect"/>),
/// optionally only a part of it (<see cref="FillMethod"/>, <see cref="FillAmount"/>): health bars,
/// cooldown dials. An empty sprite draws a flat <see cref="UiGraphic.Color"/> rectangle.
/// </summary>
public sealed class UiImage : UiGraphic
{
    /// <summary>Sprite name (art path without extension); empty = flat colour.</summary>
    public string Sprite = "";

    public UiFillMethod FillMethod;

    /// <summary>Shown part, 0..1.</summary>
    public float FillAmount = 1f;

    /// <summary>Where the fill starts (see <see cref="UiFillMethod"/>).</summary>
    public int FillOrigin;

    /// <summary>Keep the picture's aspect inside the rectangle (the host fits it).</summary>
    public bool PreserveAspect;

    /// <summary>
    /// The picture has no see-through pixel (a solid fill such as "ui/screen_dim"): drawn at full alpha
    /// over the whole screen, it hides everything under it and the host may skip drawing that.
    /// </summary>
    public bool Opaque;

    private string? cachedName;
    private int cachedId;

    /// <summary>Interned id of <see cref="Sprite"/>, refreshed when the name changes.</summary>
    public int SpriteIdValue
    {
        get
        {
            if (!ReferenceEquals(cachedName, Sprite))
            {
                cachedName = Sprite;
                cachedId = SpriteId.Intern(Sprite);
            }

            return cachedId;
        }
    }
}
