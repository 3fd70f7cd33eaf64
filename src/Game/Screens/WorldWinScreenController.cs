using Kickstride.Core;
using Kickstride.Engine.Injection;
using Kickstride.Engine.Promises;
using Kickstride.Engine.UI;
using Kickstride.Economy.Persistence;
using LibraryTolm.Screens;

namespace Kickstride.Screens;

/// <summary>Shown when a won level completes a world.</summary>
public sealed class WorldWinScreenController : ScreenController
{
    [Inject]
    private SignalBus _signalBus = null!;

    [Inject(Optional = true)]
    private DataModel? _dataModel = null;

    private int _capturedWorld;

    public Text? TitleLabel { get; set; }

    public void SetToCurrent() => _capturedWorld = _dataModel?.WorldIndex ?? 0;

    public void OnNextClicked()
    {
        ToggleInteractable(false);
        _signalBus.Fire(new ContinueSignal());
    }

    protected override IPromise OnPreToggle(bool toggle, bool instantly)
    {
        if (toggle && TitleLabel is not null)
        {
            TitleLabel.Value = "WORLD " + (_capturedWorld + 1) + "\nCOMPLETE!";
        }
        return base.OnPreToggle(toggle, instantly);
    }
}
