using System.Collections;

namespace Springshove.Game.Gameplay;

/// <summary>
/// A routine written out as a small state machine: state 0 before the first step, 1 while
/// waiting, -1 when finished. It cannot be reset.
/// </summary>
abstract class WaitingRoutine : IEnumerator<object?>
{
    protected int state;
    protected object? current;

    public object? Current => current;

    object? IEnumerator.Current => current;

    public void Dispose() { }

    public abstract bool MoveNext();

    public void Reset() => throw new NotSupportedException();
}
