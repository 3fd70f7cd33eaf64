using System.Numerics;
using Kickstride.Engine.Core;

namespace Kickstride.Player;

/// <summary>An object the player picks up and throws.</summary>
public interface IThrowable
{
    Transform Transform { get; }

    bool IsDestroyed { get; }

    void AttachTo(Transform parent);

    void TryDetach();

    void Throw(Vector3 velocity);
}
