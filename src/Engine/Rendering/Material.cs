namespace RescueRunner.Engine.Rendering;

/// <summary>
/// The look of a particle effect: a sprite and a tint. Shared by reference between copies of a
/// template, so a theme can hand one material to every brick shard effect; assign a new one to swap the look.
/// </summary>
public sealed class Material
{
    private string? cachedName;
    private int cachedId;

    public Material()
    {
    }

    public Material(string sprite, Color4 tint)
    {
        Sprite = sprite;
        Tint = tint;
    }

    /// <summary>Sprite name (art path without extension).</summary>
    public string Sprite = "";

    /// <summary>Tint multiplied with every particle's colour.</summary>
    public Color4 Tint = Color4.White;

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
