namespace Springshove.Engine.Navigation;

/// <summary>
/// Marks a ground block as walkable: the top of the object's <see cref="Physics.BoxCollider"/>
/// becomes an area of the navigation mesh. Ground is taken as still; areas are read when the
/// markers change.
/// </summary>
public sealed class NavWalkable : Component
{
    protected internal override void OnEnable() => World.Navigation.Add(this);

    protected internal override void OnDisable() => World.Navigation.Remove(this);

    protected internal override void OnDestroy() => World.Navigation.Remove(this);
}
