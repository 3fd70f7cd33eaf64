using System.Numerics;
using Kickstride.Engine.Core;

namespace Kickstride.App.Replays;

/// <summary>Takes down each frame's input, and the runner's position once the frame before it has run.</summary>
public sealed class ReplayRecorder(Func<Vector3?> runner) : IInputTap
{
    private readonly List<InputFrame> _frames = [];
    private readonly List<Vector3?> _positions = [];

    public IReadOnlyList<InputFrame> Frames => _frames;

    /// <summary>The runner's position after each recorded frame (taken when the next frame begins, and once at the end).</summary>
    public IReadOnlyList<Vector3?> Positions => _positions;

    public float OnFrame(GameEngine engine, float deltaSeconds)
    {
        ArgumentNullException.ThrowIfNull(engine);
        if (_frames.Count > 0)
        {
            _positions.Add(runner());
        }
        _frames.Add(engine.Input.CaptureFrame(deltaSeconds, engine.Screen));
        return deltaSeconds;
    }

    /// <summary>Closes the recording after the last frame has run.</summary>
    public void Finish()
    {
        if (_positions.Count < _frames.Count)
        {
            _positions.Add(runner());
        }
    }
}
