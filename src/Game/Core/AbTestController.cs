using Kickstride.Engine.Core;
using Kickstride.Engine.Injection;

namespace Kickstride.Core;

/// <summary>The experiment flags, fixed when the controller is created from the publisher kit's cohort.</summary>
public sealed class AbTestController : Behaviour
{
    public const string NoBonusEndGameCohort = "NoBonusEndGame";

    [Inject]
    private IPlayerCohort _tavrexGloamMediator = null!;

    private Data? _abTestData;

    public Data AbTestData => _abTestData ??= new Data(_tavrexGloamMediator.GetPlayerCohort());

    [Inject]
    private void Construct() => _ = AbTestData;

    public void ShowDebugWindow() => _tavrexGloamMediator.ShowAbTestDebugWindow();

    /// <summary>The flags; they never change once made.</summary>
    public sealed class Data
    {
        public Data(string? cohort)
        {
            NoBonusEndGame = cohort == NoBonusEndGameCohort;
        }

        public bool AdFrequency60_5_0 { get; } = true;

        public bool OldControls { get; }

        public bool NoBonusEndGame { get; }

        public bool EnemiesTakeLongerToShoot { get; } = true;
    }
}
