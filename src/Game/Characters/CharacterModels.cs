using Kickstride.Core;
using Kickstride.Engine.Animation;
using Kickstride.Engine.Core;

namespace Kickstride.Characters;

/// <summary>Puts a complete animated model on a character's `visuals` object: the rig, the animator and its controller.</summary>
public static class CharacterModels
{
    /// <summary>The player's model, with the relay that turns its clips' events into the states' events.</summary>
    public static CharacterRig BuildPlayer(GameObject visuals, CharacterPalette? palette = null)
    {
        var rig = CharacterRigBuilder.Build(visuals, palette ?? CharacterPalette.Player);
        visuals.AddComponent<Animator>().Controller = PlayerAnimatorControllerFactory.Controller;
        visuals.AddComponent<PlayerAnimatorRelay>();
        return rig;
    }

    public static CharacterRig BuildEnemy(GameObject visuals, CharacterPalette? palette = null)
    {
        var rig = CharacterRigBuilder.Build(visuals, palette ?? CharacterPalette.Enemy);
        visuals.AddComponent<Animator>().Controller = EnemyAnimatorControllerFactory.Controller;
        return rig;
    }
}
