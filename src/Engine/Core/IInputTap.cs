namespace Kickstride.Engine.Core;

/// <summary>
/// Sees each frame's input once the frame has begun, before anything reads it: a recorder takes it down, a replay
/// puts a recorded frame in its place (and may change the frame's length).
/// </summary>
public interface IInputTap
{
    /// <summary>Called at the start of every frame; returns the frame's length to use.</summary>
    float OnFrame(GameEngine engine, float deltaSeconds);
}
