using RescueRunner.Engine.Core;
using RescueRunner.Engine.Physics;
using RescueRunner.Engine.Rendering;
using RescueRunner.Game.Player;
using RescueRunner.Game.Session;

namespace RescueRunner.Game.LevelObjects;

/// <summary>
/// A trigger area over a hidden room. The physics world calls <see cref="OnTriggerEnter"/> and
/// <see cref="OnTriggerExit"/>; while the hero's "body" is inside, the covering tile layers in
/// <see cref="tilemap"/> are half transparent. Only alpha changes: red, green and blue come from the
/// first layer each time.
/// </summary>
public sealed class SecretVault : Component, ITriggerListener
{
    public const float InsideAlpha = 0.5f;

    public TileLayerRenderer[] tilemap = [];

    /// <summary>
    /// Names of tile layers looked up among the level's layers when the vault first becomes active,
    /// used when <see cref="tilemap"/> is empty (level data names layers; code passes them directly).
    /// </summary>
    public string[] tilemapNames = [];

    protected override void Start()
    {
        if (tilemap.Length > 0 || tilemapNames.Length == 0)
        {
            return;
        }

        var found = new List<TileLayerRenderer>();
        for (int i = 0; i < tilemapNames.Length; i++)
        {
            if (FindLayer(tilemapNames[i]) is { } layer)
            {
                found.Add(layer);
            }
            else
            {
                RescueRunner.Engine.Diagnostics.Log.Warning("secret vault \"" + GameObject.Name + "\": no tile layer \"" + tilemapNames[i] + "\"");
            }
        }

        tilemap = found.ToArray();
    }

    public void OnTriggerEnter(in ContactInfo contact)
    {
        if (IsHeroBody(contact.OtherObject))
        {
            SetAlpha(InsideAlpha);
        }
    }

    public void OnTriggerExit(in ContactInfo contact)
    {
        if (IsHeroBody(contact.OtherObject))
        {
            SetAlpha(1f);
        }
    }

    // The nearest layer of that name among the children of the vault's ancestors: the level's own
    // tile layers, not a same-named layer of another loaded level.
    private TileLayerRenderer? FindLayer(string name)
    {
        for (var t = Transform.Parent; t is not null; t = t.Parent)
        {
            if (t.Find(name)?.GameObject.GetComponent<TileLayerRenderer>() is { } layer)
            {
                return layer;
            }
        }

        return null;
    }

    private static bool IsHeroBody(GameObject other) =>
        other.CompareTag(Tags.Body) && other.GetComponentInParent<PlayerController>() is not null;

    private void SetAlpha(float alpha)
    {
        if (tilemap.Length == 0)
        {
            return;
        }

        var color = tilemap[0].Color.WithAlpha(alpha);
        for (int i = 0; i < tilemap.Length; i++)
        {
            tilemap[i].Color = color;
        }
    }
}
