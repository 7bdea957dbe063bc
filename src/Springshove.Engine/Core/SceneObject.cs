/*
 * Holds one node of the scene tree: its identity, its component list and its active state, while
 * the paired transform holds the parent and children. SetActive and a change of parent both end in
 * RefreshActive, which recomputes the effective state and passes a change down the tree.
 * Components enter through AddComponent, which attaches them and registers them with the world.
 * Once MarkDestroyed has run, SetActive does nothing and AddComponent throws.
 */
using System.Numerics;

namespace Springshove.Engine;

/// <summary>A named, tagged object in a scene, with a transform and components.</summary>
public sealed class SceneObject
{
    readonly List<Component> components = new();
    bool activeSelf = true;

    internal SceneObject(World world, string name, bool rect)
    {
        World = world;
        Name = name;
        // The kind of transform is fixed here for the object's life; RectTransform is null on an
        // object made without rect.
        Transform = rect ? new UI.RectTransform(this) : new Transform(this);
        Id = world.NextObjectId();
    }

    public World World { get; }
    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";
    public Transform Transform { get; }
    public UI.RectTransform? RectTransform => Transform as UI.RectTransform;

    /// <summary>Creation order across the world; stable, used to keep iteration deterministic.</summary>
    public long Id { get; }

    public bool IsAlive { get; private set; } = true;
    public bool ActiveSelf => activeSelf;
    public bool ActiveInHierarchy { get; private set; } = true;
    public bool KeepAcrossLoads { get; internal set; }
    internal int SceneId { get; set; }
    internal bool DestroyPending { get; set; }
    public IReadOnlyList<Component> Components => components;

    public bool CompareTag(string tag) => Tag == tag;

    public void SetActive(bool value)
    {
        if (!IsAlive || activeSelf == value) return;
        activeSelf = value;
        RefreshActive();
    }

    internal void OnParentChanged() => RefreshActive();

    void RefreshActive()
    {
        // A root counts its missing parent as active. With activeSelf true under an inactive
        // parent the result is false, so turning activeSelf off then changes nothing and no
        // component is told.
        bool now = activeSelf && (Transform.Parent?.SceneObject.ActiveInHierarchy ?? true);
        if (now == ActiveInHierarchy) return;
        ActiveInHierarchy = now;
        // A copy is walked because a callback may change the component list.
        foreach (var c in components.ToArray())
            c.OnActivityChanged();
        foreach (var child in Transform.Children.ToArray())
            child.SceneObject.RefreshActive();
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    /// <summary>Adds a component; a kind that allows one per object returns the existing one.</summary>
    public Component AddComponent(Component component)
    {
        if (!IsAlive) throw new InvalidOperationException($"'{Name}' is destroyed.");
        if (component.OnePerObject)
        {
            // Types must match exactly, so a derived kind does not count as a duplicate of its
            // base.
            foreach (var c in components)
                if (c.GetType() == component.GetType()) return c;
        }
        // Attaching and listing come before Register, which may run Awake at once; Awake can then
        // find its object and sibling components.
        component.Attach(this);
        components.Add(component);
        World.Register(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
            if (c is T t) return t;
        return null;
    }

    public T? GetComponentInChildren<T>() where T : class
    {
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in Transform.Children)
        {
            var found = child.SceneObject.GetComponentInChildren<T>();
            if (found != null) return found;
        }
        return null;
    }

    public void GetComponents<T>(List<T> into) where T : class
    {
        foreach (var c in components)
            if (c is T t) into.Add(t);
    }

    internal void MarkDestroyed()
    {
        IsAlive = false;
        ActiveInHierarchy = false;
    }

    internal void RemoveComponent(Component c) => components.Remove(c);

    public Vector3 Position { get => Transform.Position; set => Transform.Position = value; }

    public override string ToString() => $"{Name} ({Tag})";
}
