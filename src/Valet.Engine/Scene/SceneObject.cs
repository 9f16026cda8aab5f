namespace Valet.Engine.Scene;

/// <summary>
/// A named node of a scene: a transform, a tag, a layer, an active flag and its components.
/// Create objects through the host's <c>CreateObject</c>. Main thread only.
/// </summary>
public sealed class SceneObject
{
    public const string DefaultTag = "Untagged";

    private readonly List<Component> components = [];
    private bool activeSelf = true;

    internal SceneObject(ISceneWorld world, string name)
    {
        World = world;
        Name = name;
        Transform = new Transform(this);
    }

    public ISceneWorld World { get; }

    public string Name { get; set; }

    public string Tag { get; set; } = DefaultTag;

    /// <summary>Layer 0 … 31, tested against layer masks by casts and cameras.</summary>
    public int Layer { get; set; }

    public Transform Transform { get; }

    public bool ActiveSelf => activeSelf;

    public bool ActiveInHierarchy => activeSelf && !IsDestroyed && (Transform.Parent?.SceneObject.ActiveInHierarchy ?? true);

    public bool IsDestroyed { get; private set; }

    /// <summary>True when this object (with its children) moves over to the next scene on a load.</summary>
    public bool SurvivesSceneLoads { get; private set; }

    public IReadOnlyList<Component> Components => components;

    public bool CompareTag(string tag) => Tag == tag;

    public T AddComponent<T>() where T : Component, new()
    {
        var component = new T();
        Attach(component);
        return component;
    }

    /// <summary>Attaches a component made elsewhere (a configured instance). It is created at once when the object is active.</summary>
    public T Attach<T>(T component) where T : Component
    {
        if (IsDestroyed)
            throw new InvalidOperationException($"Cannot add a component to the destroyed object '{Name}'.");
        component.Bind(this);
        components.Add(component);
        World.Register(component);
        if (ActiveInHierarchy)
            component.Activate();
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
        {
            if (c is T match && !c.IsDestroyed)
                return match;
        }
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var found = new List<T>();
        foreach (var c in components)
        {
            if (c is T match && !c.IsDestroyed)
                found.Add(match);
        }
        return found;
    }

    /// <summary>The first component of T on this object or below it, in hierarchy order.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
            return null;
        var own = GetComponent<T>();
        if (own is not null)
            return own;
        foreach (var child in Transform.Children)
        {
            var found = child.SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
                return found;
        }
        return null;
    }

    /// <summary>All components of T on this object and below it, in hierarchy order (self first, then children depth first).</summary>
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var found = new List<T>();
        Collect(found, includeInactive);
        return found;
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var c = t.SceneObject.GetComponent<T>();
            if (c is not null)
                return c;
        }
        return null;
    }

    public void SetActive(bool active)
    {
        if (activeSelf == active || IsDestroyed)
            return;
        var wasActive = ActiveInHierarchy;
        activeSelf = active;
        var isActive = ActiveInHierarchy;
        if (wasActive != isActive)
            PropagateActivation(isActive);
    }

    /// <summary>Marks the root of this object to move over to the next scene when one loads.</summary>
    public void SurviveSceneLoads() => Transform.Root.SceneObject.SurvivesSceneLoads = true;

    /// <summary>Destroys this object and its children: they are disabled and destroyed now and leave the scene at the end of the frame.</summary>
    public void Destroy()
    {
        if (IsDestroyed)
            return;
        foreach (var child in Transform.Children.ToArray())
            child.SceneObject.Destroy();
        var wasActive = ActiveInHierarchy;
        foreach (var c in components.ToArray())
            c.DestroyFromObject(wasActive);
        IsDestroyed = true;
        World.Forget(this);
    }

    public override string ToString() => Name;

    internal void OnParentChanged()
    {
        // Moving under an inactive parent (or out from under one) changes what is active.
        var isActive = ActiveInHierarchy;
        foreach (var c in components)
        {
            if (isActive)
                c.Activate();
            else
                c.Deactivate();
        }
        foreach (var child in Transform.Children)
            child.SceneObject.OnParentChanged();
    }

    internal void RemoveComponent(Component component) => components.Remove(component);

    private void PropagateActivation(bool active)
    {
        foreach (var c in components.ToArray())
        {
            if (active)
                c.Activate();
            else
                c.Deactivate();
        }
        foreach (var child in Transform.Children.ToArray())
        {
            if (child.SceneObject.activeSelf)
                child.SceneObject.PropagateActivation(active);
        }
    }

    private void Collect<T>(List<T> found, bool includeInactive) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
            return;
        foreach (var c in components)
        {
            if (c is T match && !c.IsDestroyed)
                found.Add(match);
        }
        foreach (var child in Transform.Children)
            child.SceneObject.Collect(found, includeInactive);
    }
}
