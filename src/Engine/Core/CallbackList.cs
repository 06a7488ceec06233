namespace RescueRunner.Engine.Core;

/// <summary>
/// The components that implement one callback interface, in start order. Entries stay while the
/// component exists; a disabled component is skipped at call time, destroyed ones are dropped between
/// frames. Components added during a walk are first called on the next walk.
/// </summary>
internal sealed class CallbackList<T> where T : class
{
    // Room for a level's usual count from the start, so a pool's copy joining on its first use in
    // play does not grow the list mid-level.
    private readonly List<(Component Owner, T Handler)> items = new(256);
    public int Count => items.Count;

    public void Add(Component owner, T handler) => items.Add((owner, handler));

    /// <summary>Snapshot length for a walk.</summary>
    public int WalkCount => items.Count;

    public (Component Owner, T Handler) this[int index] => items[index];

    public void Compact()
    {
        items.RemoveAll(static e => e.Owner.destroyed);
    }
}
