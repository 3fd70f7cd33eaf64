namespace Kickstride.Engine.Core;

/// <summary>
/// Base of everything that lives in a scene. Destruction is deferred to the end of the frame; after that
/// <see cref="IsDestroyed"/> is true and <see cref="EngineObjectExtensions.IsAlive"/> answers false, which is
/// the one question game code should ask of a reference it holds.
/// </summary>
public abstract class EngineObject
{
    private string _name = "";

    public virtual string Name
    {
        get => _name;
        set => _name = value ?? "";
    }

    public abstract GameEngine Engine { get; }

    public bool IsDestroyed { get; internal set; }

    /// <summary>True from the Destroy call until the object is gone at the end of the frame.</summary>
    public bool IsDestroyPending { get; internal set; }

    /// <summary>Destroys the object at the end of this frame, or after <paramref name="delaySeconds"/> of scaled time.</summary>
    public static void Destroy(EngineObject? obj, float delaySeconds = 0f)
    {
        if (obj is null || obj.IsDestroyed)
        {
            return;
        }
        obj.Engine.ScheduleDestroy(obj, delaySeconds);
    }

    public override string ToString() => Name;
}
