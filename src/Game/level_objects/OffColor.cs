using RescueRunner.Engine.Core;
using RescueRunner.Engine.Rendering;

namespace RescueRunner.Game.LevelObjects;

/// <summary>
/// Hides editor-only sprites: when the object first becomes active (<see cref="Start"/>) it disables the
/// renderer of every sprite in <see cref="Spr"/>. They stay visible while the level is edited.
/// </summary>
public sealed class OffColor : Component
{
    public SpriteRenderer[] Spr = [];

    protected override void Start()
    {
        for (int i = 0; i < Spr.Length; i++)
        {
            Spr[i].Enabled = false;
        }
    }
}
