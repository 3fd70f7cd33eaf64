/*
 * Keeps clips and controllers in two dictionaries that match names exactly, case included, so a
 * clip and a controller may share a name but two clips may not.
 */
namespace Kickstride.Engine.Animation;

/// <summary>Clips and controllers loaded together from one content file, by name.</summary>
public sealed class AnimationLibrary
{
    private readonly Dictionary<string, AnimationClip> _clips = new(StringComparer.Ordinal);
    private readonly Dictionary<string, AnimatorController> _controllers = new(StringComparer.Ordinal);

    public IReadOnlyDictionary<string, AnimationClip> Clips => _clips;

    public IReadOnlyDictionary<string, AnimatorController> Controllers => _controllers;

    public void Add(AnimationClip clip)
    {
        // TryAdd leaves the first clip in place when the name is taken, and the exception then
        // reports the second.
        if (!_clips.TryAdd(clip.Name, clip))
        {
            throw new AnimationContentException($"Two clips are named '{clip.Name}'.");
        }
    }

    public void Add(AnimatorController controller)
    {
        if (!_controllers.TryAdd(controller.Name, controller))
        {
            throw new AnimationContentException($"Two controllers are named '{controller.Name}'.");
        }
    }
}
