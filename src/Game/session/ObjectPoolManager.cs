using System.Numerics;
using RescueRunner.Engine.Core;
using RescueRunner.Engine.Diagnostics;

namespace RescueRunner.Game.Session;

/// <summary>
/// Hands out prepared copies of short-lived objects by key. A copy is free when it is hidden; the
/// copy handed out longest ago is reused when free, otherwise one extra copy is made. Copies are
/// never destroyed by the pool.
/// </summary>
public sealed class ObjectPoolManager : Component
{
    public const string NullTag = "null tag";

    public static ObjectPoolManager? instance;

    /// <summary>The kinds to prepare, in order.</summary>
    public List<Pool> ls_Pool = [];

    /// <summary>Keys whose copies are all hidden when a level starts.</summary>
    public string[] tagItempSpawnS = [];

    public Dictionary<string, Queue<GameObject>> poolDictionary = new(StringComparer.Ordinal);

    public Dictionary<string, Pool> savePool_Dictionary = new(StringComparer.Ordinal);

    protected override void Awake()
    {
        if (instance is null || instance.IsDestroyed)
        {
            instance = this;
            Runtime.DontDestroyOnLoad(GameObject);
        }
    }

    protected override void Start()
    {
        poolDictionary = new Dictionary<string, Queue<GameObject>>(StringComparer.Ordinal);
        savePool_Dictionary = new Dictionary<string, Pool>(StringComparer.Ordinal);
        foreach (var pool in ls_Pool)
        {
            var queue = new Queue<GameObject>(Math.Max(pool.size, 1));
            for (int i = 0; i < pool.size; i++)
            {
                var copy = MakeCopy(pool);
                if (copy is null)
                {
                    break;
                }

                copy.SetActive(false);
                queue.Enqueue(copy);
            }

            // Keys are unique in the scene data; a repeated key keeps the first kind.
            if (!poolDictionary.TryAdd(pool.tag, queue))
            {
                Log.Error($"Pool key \"{pool.tag}\" is set up twice; the first one is used");
                continue;
            }

            savePool_Dictionary[pool.tag] = pool;
        }
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this))
        {
            instance = null;
        }
    }

    /// <summary>
    /// Hands out a copy placed at (x, y, 0) with the rotation. The copy is not shown: the caller shows
    /// it. Throws with the text "null tag" when no kind has this key.
    /// </summary>
    public GameObject SpawnFromPool(string tag, Vector3 position, Quaternion rotation)
    {
        if (!poolDictionary.TryGetValue(tag, out var queue))
        {
            Log.Error(NullTag);
            throw new KeyNotFoundException(NullTag);
        }

        if (queue.Count == 0)
        {
            // A kind set up with no copies grows on first use.
            var first = CreateNewObjForQueue(tag, queue) ?? throw new InvalidOperationException($"Pool \"{tag}\" has no template");
            Place(first, position, rotation);
            return first;
        }

        var front = queue.Dequeue();
        var used = front;
        if (front.ActiveInHierarchy)
        {
            var extra = CreateNewObjForQueue(tag, queue);
            if (extra is not null)
            {
                used = extra;
            }
        }

        Place(used, position, rotation);
        queue.Enqueue(front);
        return used;
    }

    private static void Place(GameObject copy, Vector3 position, Quaternion rotation)
    {
        copy.Transform.Position = new Vector3(position.X, position.Y, 0f);
        copy.Transform.Rotation = rotation;
    }

    public GameObject SpawnFromPool(string tag, Vector2 position, Quaternion rotation) =>
        SpawnFromPool(tag, new Vector3(position, 0f), rotation);

    /// <summary>Makes one extra copy of a kind and appends it to the back of its queue.</summary>
    public GameObject? CreateNewObjForQueue(string tag)
    {
        if (!poolDictionary.TryGetValue(tag, out var queue))
        {
            Log.Error(NullTag);
            throw new KeyNotFoundException(NullTag);
        }

        return CreateNewObjForQueue(tag, queue);
    }

    private GameObject? CreateNewObjForQueue(string tag, Queue<GameObject> queue)
    {
        if (!savePool_Dictionary.TryGetValue(tag, out var pool))
        {
            return null;
        }

        // The extra copy keeps its template's shown or hidden state; callers show what they get.
        var copy = MakeCopy(pool);
        if (copy is not null)
        {
            queue.Enqueue(copy);
        }

        return copy;
    }

    /// <summary>Hides every copy of the keys in <see cref="tagItempSpawnS"/>.</summary>
    public void OffAll_ItemtPool()
    {
        foreach (var key in tagItempSpawnS)
        {
            if (!poolDictionary.TryGetValue(key, out var queue))
            {
                continue;
            }

            int n = queue.Count;
            for (int i = 0; i < n; i++)
            {
                var copy = queue.Dequeue();
                if (copy.ActiveSelf)
                {
                    copy.SetActive(false);
                }

                queue.Enqueue(copy);
            }
        }
    }

    private GameObject? MakeCopy(Pool pool)
    {
        if (pool.poolTemplate is null)
        {
            Log.Error($"Pool \"{pool.tag}\" has no template");
            return null;
        }

        // Without a holder the copies sit under the pool, so they live as long as it does.
        var parent = pool.Holder is { IsDestroyed: false } holder ? holder.Transform : Transform;
        return Runtime.Instantiate(pool.poolTemplate, parent);
    }
}
