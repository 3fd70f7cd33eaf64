namespace Kickstride.Economy.Skins;

/// <summary>Puts a skin on the runner of the level on screen, or on all of its guards.</summary>
public interface ISkinnableManager
{
    void SetSkin(SkinModel skinModel, bool toHumanPlayer);
}
