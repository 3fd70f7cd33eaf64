using Kickstride.Economy.Persistence;
using Kickstride.Engine.Core;
using Kickstride.Engine.Injection;

namespace Kickstride.Economy.Skins;

/// <summary>Fills the skin unlock progress level by level.</summary>
public sealed class SkinController : Behaviour
{
    [Inject]
    private DataModel _dataModel = null!;

    public void IncrementUnlockProgress() => _dataModel.UnlockSkinProgression += 1;
}
