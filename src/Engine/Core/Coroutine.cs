using System.Collections;

namespace Kickstride.Engine.Core;

/// <summary>A running routine. Yield one of the wait objects, null for one frame, or another routine to wait for it.</summary>
public sealed class Coroutine
{
    internal readonly Stack<IEnumerator> Stack = new(2);
    internal object? Waiting;
    internal double ResumeAt;
    internal int Epoch;

    internal Coroutine(Behaviour owner) => Owner = owner;

    public Behaviour Owner { get; }

    public bool IsDone { get; internal set; }

    public void Stop() => IsDone = true;
}
