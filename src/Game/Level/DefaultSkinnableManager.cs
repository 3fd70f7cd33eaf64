using Kickstride.Economy.Skins;
using Kickstride.Engine.Core;
using Kickstride.Engine.Injection;
using Kickstride.Player;

namespace Kickstride.Level;

/// <summary>Puts a skin on the runner of the level on screen, or on every guard of it.</summary>
public sealed class DefaultSkinnableManager : ISkinnableManager
{
    [Inject]
    private DiContainer _diContainer = null!;

    public void SetSkin(SkinModel skinModel, bool toHumanPlayer)
    {
        if (_diContainer.TryResolve<LevelController>() is not { } level || !level.IsAlive())
        {
            return;
        }
        foreach (var view in level.GetComponentsInChildren<PlayerView>(true))
        {
            var isRunner = view.GetComponentInParent<HumanPlayerController>(true) is not null;
            if (isRunner == toHumanPlayer)
            {
                view.SetSkin(skinModel.Skin, skinModel.Attribute);
            }
        }
    }
}
