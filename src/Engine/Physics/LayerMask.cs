namespace Kickstride.Engine.Physics;

/// <summary>
/// A set of the 32 physics layers as a bit mask, and the table of layer names.
/// The names are project settings, not world state: layer 0 is "Default" and the game defines the rest once at
/// start (<see cref="Define"/>). Defining is idempotent and refuses a conflicting rename, so every engine in the
/// process (tests run many) sees the same table.
/// </summary>
public struct LayerMask : IEquatable<LayerMask>
{
    public const int LayerCount = 32;

    /// <summary>Every layer.</summary>
    public const int AllLayers = -1;

    private static readonly string?[] Names = CreateNames();
    private static readonly Lock NamesLock = new();

    public int Value;

    public LayerMask(int value) => Value = value;

    public static LayerMask Everything => new(AllLayers);

    public static LayerMask Nothing => new(0);

    public readonly bool Contains(int layer) => layer is >= 0 and < LayerCount && (Value & (1 << layer)) != 0;

    public static implicit operator int(LayerMask mask) => mask.Value;

    public static implicit operator LayerMask(int value) => new(value);

    /// <summary>Gives <paramref name="layer"/> the name <paramref name="name"/>. Naming a layer the same again is allowed; renaming is not.</summary>
    public static void Define(int layer, string name)
    {
        if (layer is < 0 or >= LayerCount)
        {
            throw new ArgumentOutOfRangeException(nameof(layer), layer, "Layers are 0 to 31.");
        }
        if (string.IsNullOrWhiteSpace(name))
        {
            throw new ArgumentException("A layer name cannot be empty.", nameof(name));
        }
        lock (NamesLock)
        {
            var existing = Names[layer];
            if (existing == name)
            {
                return;
            }
            if (existing is not null)
            {
                throw new InvalidOperationException($"Layer {layer} is already named '{existing}'; cannot rename it '{name}'.");
            }
            var other = Array.IndexOf(Names, name);
            if (other >= 0)
            {
                throw new InvalidOperationException($"Layer name '{name}' is already used by layer {other}.");
            }
            Names[layer] = name;
        }
    }

    /// <summary>The layer with this name, or -1 when no layer has it.</summary>
    public static int NameToLayer(string name)
    {
        lock (NamesLock)
        {
            return Array.IndexOf(Names, name);
        }
    }

    /// <summary>The name of a layer, or "" when it has none.</summary>
    public static string LayerToName(int layer)
    {
        if (layer is < 0 or >= LayerCount)
        {
            return "";
        }
        lock (NamesLock)
        {
            return Names[layer] ?? "";
        }
    }

    /// <summary>The mask of the named layers; unknown names are skipped, as the phone engine does.</summary>
    public static int GetMask(params string[] layerNames)
    {
        var mask = 0;
        foreach (var name in layerNames)
        {
            var layer = NameToLayer(name);
            if (layer >= 0)
            {
                mask |= 1 << layer;
            }
        }
        return mask;
    }

    public readonly bool Equals(LayerMask other) => Value == other.Value;

    public override readonly bool Equals(object? obj) => obj is LayerMask other && Equals(other);

    public override readonly int GetHashCode() => Value;

    public static bool operator ==(LayerMask a, LayerMask b) => a.Value == b.Value;

    public static bool operator !=(LayerMask a, LayerMask b) => a.Value != b.Value;

    public override readonly string ToString() => $"LayerMask(0x{Value:X8})";

    private static string?[] CreateNames()
    {
        var names = new string?[LayerCount];
        names[0] = "Default";
        return names;
    }
}
