using System.Numerics;
using Kickstride.Core;
using Kickstride.Engine.Core;

namespace Kickstride.App.Replays;

/// <summary>
/// Puts the recorded frames back in place of the devices' input, one a frame at the recorded length, and checks
/// after each that the runner stands where it stood when the run was recorded.
/// </summary>
public sealed class ReplayPlayer(ReplayFile replay, Func<Vector3?> runner) : IInputTap
{
    private int _next;

    /// <summary>How many frames have been put back.</summary>
    public int Played => _next;

    public bool Done => _next >= replay.Frames.Count;

    /// <summary>The first frame after which the runner stood elsewhere than recorded, or -1.</summary>
    public int DivergedAt { get; private set; } = -1;

    public string? Divergence { get; private set; }

    public float OnFrame(GameEngine engine, float deltaSeconds)
    {
        ArgumentNullException.ThrowIfNull(engine);
        if (_next > 0)
        {
            Check(_next - 1);
        }
        if (Done)
        {
            return 0f;
        }
        var frame = replay.Frames[_next++];
        engine.Screen.Set(frame.ScreenWidth, frame.ScreenHeight, frame.ScreenDpi);
        engine.Input.ApplyFrame(frame);
        return frame.DeltaSeconds;
    }

    /// <summary>Checks the last frame once it has run.</summary>
    public void Finish()
    {
        if (_next > 0)
        {
            Check(_next - 1);
        }
    }

    private void Check(int frame)
    {
        if (DivergedAt >= 0 || frame >= replay.Positions.Count)
        {
            return;
        }
        var expected = replay.Positions[frame];
        var actual = runner();
        if (expected != actual)
        {
            DivergedAt = frame;
            Divergence = $"after frame {frame + 1} the runner was at {Describe(actual)}, recorded at {Describe(expected)}";
        }
    }

    private static string Describe(Vector3? p) => p is { } v ? PointText.Of(v, 3) : "nowhere (no runner)";
}
