namespace RescueRunner.Engine.Core;

/// <summary>
/// A scene object: a name, a tag, a layer, an active flag, a transform and components. Made detached
/// (a template, or a tree being built), then put in a running scene with
/// <see cref="GameRuntime.AddToScene"/> or copied in with <see cref="GameRuntime.Instantiate"/>.
/// </summary>
public sealed class GameObject
{
    internal readonly List<Component> components = [];
    private bool activeSelf = true;
    internal bool activeInHierarchy;
    private int layer;

    public GameObject(string name = "Object")
    {
        Name = name;
        Transform = new Transform(this);
    }

    public string Name { get; set; }

    /// <summary>Tag compared by contact handlers; exact and case-sensitive.</summary>
    public string Tag { get; set; } = "Untagged";

    /// <summary>Layer number, 0 to 31 (see <see cref="Layers"/>).</summary>
    public int Layer
    {
        get => layer;
        set
        {
            if ((uint)value > 31)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "Layers are numbered 0 to 31.");
            }

            if (layer != value)
            {
                layer = value;
                Runtime?.Physics.OnLayerChanged();
            }
        }
    }

    public Transform Transform { get; }

    /// <summary>The runtime this object lives in; null for templates and trees still being built.</summary>
    public GameRuntime? Runtime { get; internal set; }

    public bool IsDestroyed { get; internal set; }

    /// <summary>Kept across scene changes.</summary>
    public bool KeptAcrossScenes { get; internal set; }

    public bool ActiveSelf => activeSelf;

    /// <summary>Active itself and every ancestor active (and, when running, in a live scene).</summary>
    public bool ActiveInHierarchy
    {
        get
        {
            if (Runtime is not null)
            {
                return activeInHierarchy;
            }

            for (var t = Transform; t is not null; t = t.Parent)
            {
                if (!t.GameObject.activeSelf)
                {
                    return false;
                }
            }

            return true;
        }
    }

    public IReadOnlyList<Component> Components => components;

    public void SetActive(bool value)
    {
        if (activeSelf == value || IsDestroyed)
        {
            return;
        }

        activeSelf = value;
        Runtime?.RefreshActive(this);
    }

    public bool CompareTag(string tag) => string.Equals(Tag, tag, StringComparison.Ordinal);

    /// <summary>Adds a new component; on an active running object it wakes and enables at once.</summary>
    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    /// <summary>Adds a component instance already configured by a builder.</summary>
    public T AddComponent<T>(T component) where T : Component
    {
        if (component.owner is not null)
        {
            throw new InvalidOperationException($"{component.GetType().Name} already belongs to \"{component.owner.Name}\".");
        }

        component.owner = this;
        components.Add(component);
        UI.UiRect.ComponentsChanged();
        Runtime?.OnComponentAdded(this, component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
        {
            if (c is T t && !c.destroyed)
            {
                return t;
            }
        }

        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in components)
        {
            if (c is T t && !c.destroyed)
            {
                results.Add(t);
            }
        }
    }

    /// <summary>This object first, then each ancestor.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var found = t.GameObject.GetComponent<T>();
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>This object first, then descendants depth-first; hidden ones only when asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return null;
        }

        var own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }

        for (int i = 0; i < Transform.ChildCount; i++)
        {
            var found = Transform.GetChild(i).GameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return;
        }

        GetComponents(results);
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            Transform.GetChild(i).GameObject.GetComponentsInChildren(results, includeInactive);
        }
    }

    internal void OnParentChanged() => (Runtime ?? Transform.Parent?.GameObject.Runtime)?.OnParentChanged(this);

    internal void RemoveComponent(Component c)
    {
        components.Remove(c);
        UI.UiRect.ComponentsChanged();
    }

    public override string ToString() => Name;
}
