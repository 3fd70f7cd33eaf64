namespace Kickstride.Level;

/// <summary>The kinds of value a level object's parameter takes.</summary>
public enum LevelParameterKind
{
    Number,
    Integer,
    Boolean,
    Text,
    Vector3,
    Colour,
    /// <summary>A file inside the content folder, relative to it.</summary>
    Path,
    /// <summary>A list of at least two vectors, such as a patrol path.</summary>
    Points,
}
