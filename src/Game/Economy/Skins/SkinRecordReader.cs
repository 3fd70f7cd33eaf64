/*
 * Parses JSON bytes into a SkinOrderModel or a SkinModel. ReadOrder and ReadSkin both start with
 * Parse and pull fields out through Required, ReadColour and ReadVector, which throw
 * InvalidDataException with the asset and field in the message. Accessory parts are checked and
 * copied into AttributePart values while the document is open; BuildAttribute turns them into game
 * objects later, when the template is built.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Json;
using Kickstride.Engine.Core;
using Kickstride.Engine.Mathematics;
using Kickstride.Engine.Rendering;
using Kickstride.Engine.UI.Sprites;
using LibraryTolm.AssetManagement;

namespace Kickstride.Economy.Skins;

/// <summary>
/// Reads the skins bundle's records: a skin is its suit colour (with an optional glow) and an accessory built from
/// primitive parts on top of the head; the order model lists the skins' asset paths. Anything malformed is an error
/// that names the asset and the field.
/// </summary>
public static class SkinRecordReader
{
    /// <summary>
    /// Checked before any part is read: 24 parts pass, 25 are refused.
    /// </summary>
    public const int MaximumAttributeParts = 24;

    private static readonly JsonDocumentOptions Options = new() { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip };

    public static SkinOrderModel ReadOrder(string assetName, byte[] bytes)
    {
        // The document is disposed on return, so only strings copied out of it may go into the
        // result.
        using var document = Parse(assetName, bytes);
        var names = Required(document.RootElement, "names", JsonValueKind.Array, assetName);
        var list = new List<LibraryTolm.AssetManagement.WeakReference>();
        foreach (var item in names.EnumerateArray())
        {
            // An entry that is not a string becomes null and goes through the same path check as
            // the rest.
            var path = item.ValueKind == JsonValueKind.String ? item.GetString() : null;
            if (!AssetNames.IsSafe(path))
            {
                throw new InvalidDataException($"{assetName}: 'names' holds \"{path}\", which is not a plain asset path inside the bundle");
            }
            list.Add(new LibraryTolm.AssetManagement.WeakReference(path!));
        }
        // An order that was read therefore has at least one skin.
        if (list.Count == 0)
        {
            throw new InvalidDataException($"{assetName}: 'names' lists no skins");
        }
        return new SkinOrderModel { names = [.. list] };
    }

    public static SkinModel ReadSkin(string assetName, byte[] bytes)
    {
        using var document = Parse(assetName, bytes);
        var root = document.RootElement;
        if (root.ValueKind != JsonValueKind.Object)
        {
            throw new InvalidDataException($"{assetName}: expected an object");
        }
        // The name comes from the asset path, not from the record. It must match what
        // SkinController saves and searches for, which is also a file name without extension.
        var name = AssetNames.GetFileNameWithoutExtension(assetName) ?? assetName;
        var suit = ReadColour(Required(root, "suit", JsonValueKind.String, assetName), assetName, "suit");
        var material = new Material(name, suit);
        // Glow may be left out, but if the field is there it must be a colour; even a JSON null is
        // refused.
        if (root.TryGetProperty("glow", out var glow))
        {
            material.EmissionColor = ReadColour(glow, assetName, "glow");
        }
        // Only a literal JSON true makes the skin free. A missing field, a 1 or the text "true"
        // leaves it to be unlocked.
        var skin = new SkinModel(name, material)
        {
            isFree = root.TryGetProperty("isFree", out var free) && free.ValueKind == JsonValueKind.True,
        };
        var parts = new List<AttributePart>();
        if (root.TryGetProperty("attribute", out var attribute) && attribute.ValueKind != JsonValueKind.Null)
        {
            if (attribute.ValueKind != JsonValueKind.Array)
            {
                throw new InvalidDataException($"{assetName}: 'attribute' must be a list of parts");
            }
            if (attribute.GetArrayLength() > MaximumAttributeParts)
            {
                throw new InvalidDataException($"{assetName}: 'attribute' has more than {MaximumAttributeParts} parts");
            }
            // Counts from 0, so an error in the third part is reported as "attribute part 2".
            var i = 0;
            foreach (var part in attribute.EnumerateArray())
            {
                parts.Add(ReadPart(part, $"{assetName}: attribute part {i}"));
                i++;
            }
        }
        // A missing, null or empty list leaves the attribute null, which means no accessory.
        if (parts.Count > 0)
        {
            // The template's callback keeps this array and may run after the document is gone,
            // which works because the parts hold plain values and no JSON elements.
            var built = parts.ToArray();
            skin.attribute = new ObjectTemplate(name + " Attribute", go => BuildAttribute(go, built));
        }
        // The picture shows the accessory in the colour of its first part only, so the order of
        // parts matters.
        skin.fillSprite = SkinPictures.Fill(name, suit, parts.Count > 0 ? parts[0].Colour : (Color?)null);
        skin.outlineSprite = SkinPictures.Outline(name);
        return skin;
    }

    private static JsonDocument Parse(string assetName, byte[] bytes)
    {
        try
        {
            return JsonDocument.Parse(Encoding.UTF8.GetString(bytes), Options);
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"{assetName}: not valid JSON ({e.Message})", e);
        }
    }

    /// <summary>
    /// The object test comes first because TryGetProperty throws its own exception on any other
    /// kind, which would lack the asset's name.
    /// </summary>
    private static JsonElement Required(JsonElement obj, string field, JsonValueKind kind, string where)
    {
        if (obj.ValueKind != JsonValueKind.Object || !obj.TryGetProperty(field, out var value) || value.ValueKind != kind)
        {
            throw new InvalidDataException($"{where}: field '{field}' is missing or not a {kind.ToString().ToLowerInvariant()}");
        }
        return value;
    }

    private static Color ReadColour(JsonElement value, string where, string field) =>
        value.ValueKind == JsonValueKind.String && Color.TryParseHex(value.GetString(), out var c)
            ? c
            : throw new InvalidDataException($"{where}: field '{field}' must be a colour \"#RRGGBB\"");

    private static AttributePart ReadPart(JsonElement part, string where)
    {
        // Reading the shape first also proves that the part is an object, which the TryGetProperty
        // calls for the optional fields below rely on.
        var shape = Required(part, "shape", JsonValueKind.String, where).GetString()!;
        var mesh = shape.ToLowerInvariant() switch
        {
            "box" => Mesh.Cube,
            "sphere" => Mesh.Sphere,
            "cylinder" => Mesh.Cylinder,
            "capsule" => Mesh.Capsule,
            _ => throw new InvalidDataException($"{where}: shape \"{shape}\" is not one of box, sphere, cylinder, capsule"),
        };
        var position = ReadVector(part, "position", Vector3.Zero, where);
        // A part without a size is 0.1 units along each axis.
        var size = ReadVector(part, "size", new Vector3(0.1f), where);
        var rotation = ReadVector(part, "rotation", Vector3.Zero, where);
        // Sizes must be above 0, and 2 is still allowed. The distance is measured to the part's
        // position, not its edges: (1.5, 1.5, 0) is about 2.12 away and is refused.
        if (size.X is <= 0f or > 2f || size.Y is <= 0f or > 2f || size.Z is <= 0f or > 2f || position.Length() > 2f)
        {
            throw new InvalidDataException($"{where}: a part must be within 2 units of the head and between 0 and 2 units in size");
        }
        var colour = ReadColour(Required(part, "colour", JsonValueKind.String, where), where, "colour");
        var glow = part.TryGetProperty("glow", out var g) ? ReadColour(g, where, "glow") : Color.Black;
        return new AttributePart(mesh, position, size, rotation, colour, glow);
    }

    /// <summary>
    /// Only a missing field gives the fallback; a field that is present must be a list of exactly
    /// three finite numbers.
    /// </summary>
    private static Vector3 ReadVector(JsonElement obj, string field, Vector3 fallback, string where)
    {
        if (!obj.TryGetProperty(field, out var value))
        {
            return fallback;
        }
        if (value.ValueKind != JsonValueKind.Array || value.GetArrayLength() != 3)
        {
            throw new InvalidDataException($"{where}: field '{field}' must be [x, y, z]");
        }
        var v = new float[3];
        var i = 0;
        foreach (var n in value.EnumerateArray())
        {
            // The kind is tested first because GetSingle throws on anything but a number. A number
            // too large for a float, such as 1e40, reads as infinity and is refused too.
            if (n.ValueKind != JsonValueKind.Number || !float.IsFinite(n.GetSingle()))
            {
                throw new InvalidDataException($"{where}: field '{field}' must hold three numbers");
            }
            v[i++] = n.GetSingle();
        }
        return new Vector3(v[0], v[1], v[2]);
    }

    /// <summary>
    /// Each call makes new child objects and new materials under the given root. Positions,
    /// rotations and sizes are local, so the accessory moves with that root.
    /// </summary>
    private static void BuildAttribute(GameObject root, AttributePart[] parts)
    {
        for (var i = 0; i < parts.Length; i++)
        {
            var p = parts[i];
            var go = new GameObject("Part " + i.ToString(CultureInfo.InvariantCulture), root.Transform);
            go.Transform.LocalPosition = p.Position;
            go.Transform.LocalRotation = QuaternionX.Euler(p.Rotation);
            go.Transform.LocalScale = p.Size;
            var renderer = go.AddComponent<MeshRenderer>();
            renderer.Mesh = p.Mesh;
            renderer.SharedMaterial = new Material(root.Name + " " + i.ToString(CultureInfo.InvariantCulture), p.Colour) { EmissionColor = p.Glow };
        }
    }

    private readonly record struct AttributePart(Mesh Mesh, Vector3 Position, Vector3 Size, Vector3 Rotation, Color Colour, Color Glow);
}
