using System.Numerics;

namespace Kickstride.Enemies;

/// <summary>Makes the gems a fallen guard drops; the level's gem factory answers it.</summary>
public interface IGemRewardFactory
{
    void Create(Vector3 position, int amount);
}
