/*
 * Stores an animator class as two strings, so the choice can be kept as data and turned back into
 * a Type when an element needs its animator. The constructor fills both strings from a class, and
 * the Type property searches for the class again on each read. All builds the same records by
 * scanning the loaded assemblies for concrete animators.
 */
using System.Reflection;

namespace LibraryTolm.Screens;

/// <summary>Names an animator kind by its class: the full type name and the display name (its Title).</summary>
[Serializable]
public sealed class AnimatorType
{
    private const string GameModule = "Kickstride.Game";

    /// <summary>
    /// Holds the type's full name with its namespace, not the name of an assembly; the Type
    /// property uses it as the lookup key.
    /// </summary>
    public string assemblyName = "";
    public string name = "";

    public AnimatorType()
    {
    }

    public AnimatorType(Type type)
    {
        assemblyName = type.FullName ?? type.Name;
        name = TitleOf(type);
    }

    public static AnimatorType Of<T>()
        where T : AbstractScreenElementAnimator => new(typeof(T));

    /// <summary>The class: looked up in the game's code module first, then by the bare name, then in every loaded module.</summary>
    public Type? Type
    {
        get
        {
            if (string.IsNullOrEmpty(assemblyName))
            {
                return null;
            }
            // A failed lookup yields null instead of throwing, so each step falls through to the
            // next.
            var found = System.Type.GetType(assemblyName + ", " + GameModule, throwOnError: false)
                ?? System.Type.GetType(assemblyName, throwOnError: false)
                ?? typeof(AnimatorType).Assembly.GetType(assemblyName);
            if (found != null)
            {
                return found;
            }
            // The first assembly that has the name wins if several do.
            foreach (var assembly in AppDomain.CurrentDomain.GetAssemblies())
            {
                found = assembly.GetType(assemblyName, throwOnError: false);
                if (found != null)
                {
                    return found;
                }
            }
            // Null means the name is unknown; SetAnimatorType turns that into an exception.
            return null;
        }
    }

    /// <summary>Every concrete animator kind of the loaded modules, by title.</summary>
    public static IReadOnlyList<AnimatorType> All()
    {
        var kinds = new List<AnimatorType>();
        foreach (var assembly in AppDomain.CurrentDomain.GetAssemblies())
        {
            Type[] types;
            try
            {
                types = assembly.GetTypes();
            }
            catch (ReflectionTypeLoadException e)
            {
                // When some types of an assembly fail to load, the exception still carries the
                // others, with null in the failed places.
                types = e.Types.Where(t => t != null).ToArray()!;
            }
            foreach (var type in types)
            {
                if (!type.IsAbstract && typeof(AbstractScreenElementAnimator).IsAssignableFrom(type))
                {
                    kinds.Add(new AnimatorType(type));
                }
            }
        }
        kinds.Sort((a, b) => string.CompareOrdinal(a.name, b.name));
        return kinds;
    }

    /// <summary>
    /// DeclaredOnly keeps a Title inherited from a base class out. A missing, null or non-string
    /// Title falls back to the class name, while FadeScreenElementAnimator gives "Fade".
    /// </summary>
    private static string TitleOf(Type type) =>
        type.GetField("Title", BindingFlags.Public | BindingFlags.Static | BindingFlags.DeclaredOnly)?.GetValue(null) as string
        ?? type.GetProperty("Title", BindingFlags.Public | BindingFlags.Static | BindingFlags.DeclaredOnly)?.GetValue(null) as string
        ?? type.Name;

    public override string ToString() => name;
}
