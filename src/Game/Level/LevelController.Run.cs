using Kickstride.Engine.Promises;

namespace Kickstride.Level;

public sealed partial class LevelController
{
    public override void SetActivated(bool activated)
    {
        base.SetActivated(activated);
        Player?.SetControl(activated);
    }

    /// <summary>Stands the player up again and gives control back; only once per run.</summary>
    public IPromise RevivePlayer()
    {
        _revivedOnce = true;
        SetActivated(true);
        return Promise.Resolved();
    }
}
