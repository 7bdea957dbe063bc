namespace Springshove.Engine.Navigation;

/// <summary>Walkable areas of the loaded level.</summary>
public sealed class NavigationWorld
{
    readonly World world;

    internal NavigationWorld(World world) => this.world = world;

    internal World World => world;
}
