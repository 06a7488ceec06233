using RescueRunner.Engine.Rendering;

namespace RescueRunner.Game.LevelObjects;

/// <summary>The look of the pooled brick shatter effect: a breaking brick picks the shards' material by its theme.</summary>
public sealed class BrickEffect : RescueRunner.Engine.Core.Component
{
    /// <summary>The particle renderer that throws the shards.</summary>
    public ParticleRenderer? myParticle;

    /// <summary>Shard materials indexed by <see cref="TypeBrick"/> (Jungle, Cave, Palace, Ice).</summary>
    public Material[] mats = [];

    /// <summary>Sets the shards' material for a theme; a value outside 0 to 3 (or a missing material) changes nothing. Called by a breaking brick.</summary>
    public void SetMaterial(TypeBrick type)
    {
        int i = (int)type;
        if (myParticle is null || i < 0 || i > 3 || i >= mats.Length || mats[i] is null)
        {
            return;
        }

        myParticle.Material = mats[i];
    }
}
