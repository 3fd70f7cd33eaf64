using Kickstride.Engine.Core;
using Kickstride.Engine.Haptics;
using Kickstride.Engine.Injection;

namespace Kickstride.Feedback;

/// <summary>
/// Requests a pulse every <see cref="HapticLoopModel.Interval"/> seconds while enabled. It starts disabled, and
/// a disabled loop is not scheduled at all.
/// </summary>
public sealed class HapticLoopController : Behaviour, IFeedbackObject
{
    [Inject]
    private FeedbackController _feedbackController = null!;

    private float _elapsed;

    public HapticLoopController() => Enabled = false;

    public int Id { get; set; } = -1;

    public HapticLoopModel Model { get; set; } = new();

    public FeedbackController FeedbackController
    {
        get => _feedbackController;
        set => _feedbackController = value;
    }

    protected override void Update()
    {
        _elapsed += Model.ScaledTime ? Engine.Time.DeltaTime : Engine.Time.UnscaledDeltaTime;
        if (_elapsed >= Model.Interval)
        {
            _elapsed = 0f;
            _feedbackController.Feedback(this, Model.HapticType, Id);
        }
    }
}
