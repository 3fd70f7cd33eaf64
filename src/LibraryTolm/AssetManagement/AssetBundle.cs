using System.IO.Compression;

namespace LibraryTolm.AssetManagement;

/// <summary>
/// A bundle read into memory from a zip archive: asset name (the entry's path) to its bytes. Nothing is ever
/// extracted; a name is only a key. An archive that holds an unsafe name, too many entries or oversized ones is
/// refused as a whole.
/// </summary>
public sealed class AssetBundle
{
    public const int MaximumEntries = 1024;
    public const long MaximumEntryBytes = 4L * 1024 * 1024;

    private readonly Dictionary<string, byte[]> _assets;
    private readonly string[] _names;

    private AssetBundle(string name, Dictionary<string, byte[]> assets, string[] names)
    {
        Name = name;
        _assets = assets;
        _names = names;
    }

    public string Name { get; }

    public IReadOnlyList<string> AssetNames => _names;

    public bool TryGet(string assetName, out byte[] bytes) => _assets.TryGetValue(assetName, out bytes!);

    /// <summary>Reads a whole archive; <see cref="InvalidDataException"/> when it is not one or breaks the rules above.</summary>
    public static AssetBundle FromZip(string name, Stream stream)
    {
        ZipArchive archive;
        try
        {
            archive = new ZipArchive(stream, ZipArchiveMode.Read, leaveOpen: false);
        }
        catch (Exception e) when (e is InvalidDataException or IOException or ArgumentException)
        {
            throw new InvalidDataException($"bundle \"{name}\" is not a readable archive ({e.Message})", e);
        }
        using (archive)
        {
            if (archive.Entries.Count > MaximumEntries)
            {
                throw new InvalidDataException($"bundle \"{name}\" holds {archive.Entries.Count} entries, more than {MaximumEntries}");
            }
            var assets = new Dictionary<string, byte[]>(StringComparer.Ordinal);
            var names = new List<string>();
            foreach (var entry in archive.Entries)
            {
                if (entry.FullName.EndsWith('/'))
                {
                    continue;
                }
                if (!AssetManagement.AssetNames.IsSafe(entry.FullName))
                {
                    throw new InvalidDataException($"bundle \"{name}\" holds an unsafe asset name \"{entry.FullName}\"");
                }
                if (entry.Length > MaximumEntryBytes)
                {
                    throw new InvalidDataException($"bundle \"{name}\": asset \"{entry.FullName}\" is larger than {MaximumEntryBytes} bytes");
                }
                using var data = entry.Open();
                using var copy = new MemoryStream();
                try
                {
                    CopyAtMost(data, copy, MaximumEntryBytes);
                }
                catch (InvalidDataException e)
                {
                    throw new InvalidDataException($"bundle \"{name}\": asset \"{entry.FullName}\" cannot be read ({e.Message})", e);
                }
                if (!assets.TryAdd(entry.FullName, copy.ToArray()))
                {
                    throw new InvalidDataException($"bundle \"{name}\" holds \"{entry.FullName}\" twice");
                }
                names.Add(entry.FullName);
            }
            return new AssetBundle(name, assets, [.. names]);
        }
    }

    // The declared length of an entry can lie; the data read is capped as well.
    private static void CopyAtMost(Stream source, Stream destination, long limit)
    {
        var buffer = new byte[81920];
        long total = 0;
        int read;
        while ((read = source.Read(buffer, 0, buffer.Length)) > 0)
        {
            total += read;
            if (total > limit)
            {
                throw new InvalidDataException($"more than {limit} bytes");
            }
            destination.Write(buffer, 0, read);
        }
    }

    public override string ToString() => Name;
}
