namespace RescueRunner.Engine.Physics;

/// <summary>Stored in each solver fixture's tag: the collider it belongs to and a query stamp.</summary>
internal sealed class FixturePart
{
    public FixturePart(Collider2D collider)
    {
        Collider = collider;
    }

    public Collider2D Collider { get; }

    /// <summary>Number of the last overlap query that tested this fixture, so it is tested once per query.</summary>
    public int QueryStamp;
}
