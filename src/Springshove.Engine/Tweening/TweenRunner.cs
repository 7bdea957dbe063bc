namespace Springshove.Engine.Tweening;

/// <summary>Runs the world's tweens in game time.</summary>
public sealed class TweenRunner
{
    readonly World world;

    internal TweenRunner(World world) => this.world = world;

    internal World World => world;

    internal void Update(float gameDelta) { }
}
