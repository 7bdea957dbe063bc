namespace Springshove.Game.Flow;

/// <summary>An empty component a scene may carry; it does nothing.</summary>
public sealed class NewBehaviourScript : Component
{
}
