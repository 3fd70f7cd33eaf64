using Kickstride.Engine.Animation;
using Kickstride.Engine.Core;

namespace Kickstride.Characters;

/// <summary>
/// The controllers the characters and level objects play. The built-in ones are authored in code; a JSON file in
/// the animation content folder (the format of <see cref="AnimationJson"/>) may replace any of them by name, so
/// clips can be tuned without a rebuild. A file that does not load is reported with its name and its faults, and
/// the built-in controllers stay.
/// </summary>
public sealed class CharacterAnimationContent
{
    public const string FolderName = "animation";

    private readonly Dictionary<string, AnimatorController> _controllers = new(StringComparer.Ordinal);

    private CharacterAnimationContent()
    {
        foreach (var c in BuiltIn)
        {
            _controllers[c.Name] = c;
        }
    }

    public static IEnumerable<AnimatorController> BuiltIn =>
        new[] { PlayerAnimatorControllerFactory.Controller, EnemyAnimatorControllerFactory.Controller }.Concat(LevelObjectAnimations.All);

    public AnimatorController Player => _controllers["Player"];

    public AnimatorController Enemy => _controllers["Enemy"];

    public IReadOnlyDictionary<string, AnimatorController> Controllers => _controllers;

    /// <summary>The built-in controllers with the valid files of <paramref name="directory"/> laid over them (none when it is missing).</summary>
    public static CharacterAnimationContent Load(string? directory, Logger log)
    {
        var content = new CharacterAnimationContent();
        if (directory is null || !Directory.Exists(directory))
        {
            return content;
        }
        foreach (var file in Directory.EnumerateFiles(directory, "*.json").Order(StringComparer.Ordinal))
        {
            try
            {
                var library = AnimationJson.LoadFile(file);
                foreach (var (name, controller) in library.Controllers)
                {
                    if (content._controllers.TryGetValue(name, out var builtIn) && !SameVocabulary(builtIn, controller, out var missing))
                    {
                        log.Error(nameof(CharacterAnimationContent),
                            $"{Path.GetFileName(file)}: controller '{name}' lacks {missing}, which the game uses; keeping the built-in one.");
                        continue;
                    }
                    content._controllers[name] = controller;
                }
            }
            catch (AnimationContentException e)
            {
                log.Error(nameof(CharacterAnimationContent), e.Message + " The built-in animation is used instead.");
            }
        }
        return content;
    }

    // A replacement must keep every parameter and state name of the one it replaces, or code waiting for them would hang.
    private static bool SameVocabulary(AnimatorController builtIn, AnimatorController replacement, out string missing)
    {
        foreach (var p in builtIn.Parameters)
        {
            if (!replacement.Parameters.Any(q => q.Name == p.Name && q.Type == p.Type))
            {
                missing = $"the {p.Type.ToString().ToLowerInvariant()} parameter '{p.Name}'";
                return false;
            }
        }
        foreach (var s in builtIn.States)
        {
            var other = replacement.FindState(s.Name);
            if (other is null || other.Tag != s.Tag)
            {
                missing = s.Tag.Length > 0 ? $"the state '{s.Name}' tagged '{s.Tag}'" : $"the state '{s.Name}'";
                return false;
            }
        }
        missing = "";
        return true;
    }
}
