using System.Numerics;
using Kickstride.Core;
using Kickstride.Engine.Core;
using Kickstride.Engine.Injection;
using LibraryTolm.Miscellaneous;

namespace Kickstride.LevelObjects;

/// <summary>
/// A decoration spot: it shows one of the current world's prop templates, picked at random and turned by a
/// random whole number of degrees, and picks again whenever the world's styling is applied.
/// </summary>
public sealed class PropView : Behaviour
{
    [Inject(Optional = true)]
    private SignalBus? _signalBus = null;

    private readonly Action<ApplyWorldSignal> _onApplyWorld;
    private bool _subscribed;

    public PropView() => _onApplyWorld = OnApplyWorld;

    /// <summary>The style shown now; none until the level's styling has been applied.</summary>
    public WorldStylingModel? Style { get; private set; }

    [Inject]
    private void Construct()
    {
        // Subscribed before anything starts, so the styling the level applies at its start reaches the prop.
        if (_signalBus != null && _signalBus.IsDeclared<ApplyWorldSignal>())
        {
            _signalBus.Subscribe(_onApplyWorld);
            _subscribed = true;
        }
    }

    protected override void Start()
    {
        if (Style == null)
        {
            Apply(WorldStylingModel.Default);
        }
    }

    private void OnApplyWorld(ApplyWorldSignal signal) => Apply(signal.WorldStylingModel);

    public void Apply(WorldStylingModel model)
    {
        Style = model;
        if (Transform.ChildCount > 0)
        {
            var old = Transform.GetChild(0).GameObject;
            // Out of the way at once, so the new prop is the first child; the old one is destroyed at the frame's end.
            old.SetActive(false);
            old.Transform.SetParent(null, worldPositionStays: false);
            Destroy(old);
        }
        if (model.propTemplates.Count == 0)
        {
            return;
        }
        var template = ((IReadOnlyList<ObjectTemplate>)model.propTemplates).GetRandom(Engine.Random);
        var prop = Engine.Instantiate(template, Transform);
        // The template's own local position and tilt are kept; only its turn about up is random.
        var authored = prop.Transform.LocalRotation;
        var degrees = Engine.Random.Range(0, 360);
        prop.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * (MathF.PI / 180f)) * authored;
    }

    protected override void OnDestroy()
    {
        if (_subscribed)
        {
            _signalBus?.TryUnsubscribe(_onApplyWorld);
            _subscribed = false;
        }
    }
}
