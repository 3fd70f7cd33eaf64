using Kickstride.Core;
using Kickstride.Engine.Core;
using Kickstride.Engine.Physics;

using Kickstride.Player;

namespace Kickstride.Level;

/// <summary>
/// The finish chest at the end of a level. The player reaching its zone finishes the level with success, once.
/// </summary>
public sealed class FinishController : Behaviour
{
    private LevelController? _levelController;
    private bool _finished;
    private bool _isOpen;

    /// <summary>Radius of the finish zone; the player stops this far from the chest.</summary>
    public float Radius { get; set; } = 1.5f;

    public bool IsOpen => _isOpen;

    public bool Finished => _finished;

    public Transform? View { get; set; }

    protected override void Awake() => _levelController = GetComponentInParent<LevelController>(true);

    /// <summary>The player's character entering the zone wins the level; anything else does nothing.</summary>
    protected override void OnTriggerEnter(Collider other)
    {
        // The runner, or the plain stand-in body of levels that run without it.
        if (PlayerController.GetFromCollider(other) is HumanPlayerController || other.GetComponentInParent<CharacterBody>(true) is not null)
        {
            TryFinish();
        }
    }

    /// <summary>
    /// The first time only: finishes the level with success. A level that already ended (lost, or finished from the
    /// debug panel before the walk to the chest) is not won again.
    /// </summary>
    public void TryFinish()
    {
        if (_finished || !_levelController.IsAlive() || !_levelController!.IsActivated)
        {
            return;
        }
        _finished = true;
        _levelController!.FinishLevel(true);
    }

    public void PlayOpen()
    {
        if (_isOpen)
        {
            return;
        }
        _isOpen = true;
        Engine.Audio.Play(SoundIds.ChestOpen);
        if (View.IsAlive())
        {
            // The lid swings back.
            var lid = View!.Find("Lid");
            if (lid is not null)
            {
                lid.LocalEulerAngles = new System.Numerics.Vector3(-70f, 0f, 0f);
            }
        }
    }
}
