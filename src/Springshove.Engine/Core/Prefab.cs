namespace Springshove.Engine;

/// <summary>An object template: code that builds a fresh copy of an object tree.</summary>
public sealed class Prefab(string name, Func<World, SceneObject> create)
{
    public string Name { get; } = name;
    internal SceneObject Create(World world) => create(world);
}
