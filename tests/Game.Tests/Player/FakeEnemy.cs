using System.Numerics;
using Kickstride.Core;
using Kickstride.Engine.Core;
using Kickstride.Player;

namespace Kickstride.Game.Tests.Player;

/// <summary>A stand-in enemy: a character with a position, a view test and a hunting flag.</summary>
internal sealed class FakeEnemy : PlayerController
{
    public Func<Vector3, bool> Sees { get; set; } = _ => false;

    public bool LooksForPlayer { get; set; }

    public override bool IsLookingForPlayer => LooksForPlayer;

    public override bool IsPointInViewArea(Vector3 point) => Sees(point);

    public void Kill() => IsDead = true;

    public static FakeEnemy At(GameEngine engine, Vector3 position)
    {
        var go = new GameObject(engine, "Enemy");
        go.Transform.Position = position;
        return go.AddComponent<FakeEnemy>();
    }
}
