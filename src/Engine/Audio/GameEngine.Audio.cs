using Kickstride.Engine.Audio;

namespace Kickstride.Engine.Core;

public sealed partial class GameEngine
{
    private AudioService? _audio;

    /// <summary>
    /// The engine's sounds. Silent (it only records) until a host attaches a device. From a component:
    /// <c>Engine.Audio.Play("jump")</c>.
    /// </summary>
    public AudioService Audio
    {
        get
        {
            if (_audio is null)
            {
                _audio = new AudioService(this);
                AddSystem(EnginePhase.EndOfFrame, _audio.Update);
            }
            return _audio;
        }
    }
}
