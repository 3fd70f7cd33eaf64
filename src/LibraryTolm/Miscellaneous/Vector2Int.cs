namespace LibraryTolm.Miscellaneous;

/// <summary>A pair of integers, used for authored integer ranges.</summary>
public readonly record struct Vector2Int(int X, int Y);
