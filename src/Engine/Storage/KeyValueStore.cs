using System.Globalization;
using System.Text.Json;

namespace Kickstride.Engine.Storage;

/// <summary>
/// The persistent key-value store: ints, floats and strings by key, kept in memory and written to one
/// file on <see cref="Save"/>. A save never leaves a half-written file in place: it writes a temporary
/// file, flushes it to disk and renames it over the old one, and keeps a copy of the previous good file
/// as a backup. A file that cannot be read is moved aside (never overwritten), reported once, and the
/// backup is used instead, else an empty store. The backup is only ever replaced by a main file that was read
/// back as valid or written by this store. Without a path nothing touches the disk.
/// </summary>
public sealed class KeyValueStore
{
    public const string DefaultFileName = "prefs.json";
    public const int FormatVersion = 1;
    private const string FormatName = "kickstride-store";

    private readonly Dictionary<string, StoreValue> _values = new(StringComparer.Ordinal);
    private readonly Action<string>? _reportError;

    // True while the main file on disk holds data this store read back as valid or wrote itself.
    private bool _mainFileTrusted;

    /// <param name="filePath">The store's file, or null for a store that only lives in memory.</param>
    /// <param name="reportError">Where problems with the file are reported (the engine's error log).</param>
    /// <param name="savesBlockedReason">When set, the file is read but never written, for this reason.</param>
    public KeyValueStore(string? filePath, Action<string>? reportError = null, string? savesBlockedReason = null)
    {
        FilePath = filePath;
        _reportError = reportError;
        SavesBlockedReason = savesBlockedReason;
        Load();
    }

    /// <summary>Why saves are refused from the start (another instance owns the data folder), or null.</summary>
    public string? SavesBlockedReason { get; }

    /// <summary>Why the last save failed, in words for the player; null once a save has gone through.</summary>
    public string? SaveProblem { get; private set; }

    /// <summary>The kind of <see cref="SaveProblem"/>; <see cref="SaveProblemKind.None"/> while saves go through.</summary>
    public SaveProblemKind SaveProblemKind { get; private set; }

    /// <summary>What the kind names: the folder in the way, the folder that refuses files, or the system's words.</summary>
    public string? SaveProblemDetail { get; private set; }

    /// <summary>Raised once when saving starts to fail (again after a save went through), with the reason.</summary>
    public event Action<string>? SaveFailed;

    public string? FilePath { get; }

    public string? BackupPath => FilePath == null ? null : FilePath + ".bak";

    public string? TempPath => FilePath == null ? null : FilePath + ".tmp";

    /// <summary>Changes not yet written by <see cref="Save"/>.</summary>
    public bool IsDirty { get; private set; }

    public int Count => _values.Count;

    public bool HasKey(string key) => _values.ContainsKey(key);

    /// <summary>The stored int, or <paramref name="defaultValue"/> when absent or stored as another type.</summary>
    public int GetInt(string key, int defaultValue = 0) =>
        _values.TryGetValue(key, out var v) && v.Kind == ValueKind.Int ? v.Int : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        _values.TryGetValue(key, out var v) && v.Kind == ValueKind.Float ? v.Float : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        _values.TryGetValue(key, out var v) && v.Kind == ValueKind.String ? v.String! : defaultValue;

    public void SetInt(string key, int value) => Set(key, new StoreValue(ValueKind.Int, value, 0, null));

    public void SetFloat(string key, float value) => Set(key, new StoreValue(ValueKind.Float, 0, value, null));

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Set(key, new StoreValue(ValueKind.String, 0, 0, value));
    }

    public void DeleteKey(string key)
    {
        if (_values.Remove(key))
        {
            IsDirty = true;
        }
    }

    public void DeleteAll()
    {
        if (_values.Count > 0)
        {
            _values.Clear();
        }
        IsDirty = true;
    }

    private void Set(string key, StoreValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        _values[key] = value;
        IsDirty = true;
    }

    /// <summary>Writes the store when it has changes. A failed write is reported and kept for the next try.</summary>
    public bool Save()
    {
        if (!IsDirty)
        {
            return true;
        }
        if (FilePath == null)
        {
            IsDirty = false;
            return true;
        }
        if (SavesBlockedReason != null)
        {
            FailBlocked();
            return false;
        }
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(FilePath));
            if (!string.IsNullOrEmpty(dir))
            {
                Directory.CreateDirectory(dir);
            }
            var bytes = Serialize();
            using (var fs = new FileStream(TempPath!, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                fs.Write(bytes);
                fs.Flush(flushToDisk: true);
            }
            if (_mainFileTrusted && File.Exists(FilePath))
            {
                // The current file was read back fine or written by us: it is the previous good state.
                var backupTemp = BackupPath + ".tmp";
                File.Copy(FilePath, backupTemp, overwrite: true);
                File.Move(backupTemp, BackupPath!, overwrite: true);
            }
            File.Move(TempPath!, FilePath, overwrite: true);
            _mainFileTrusted = true;
            IsDirty = false;
            SaveProblem = null;
            SaveProblemKind = SaveProblemKind.None;
            SaveProblemDetail = null;
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Fail(DescribeFailure(ex), ex);
            return false;
        }
    }

    /// <summary>
    /// Checks, without touching the saved data, that a save could go through now: no folder where a save file
    /// belongs, and a data folder that takes a new file. A problem is reported like a failed save, so the player
    /// hears of it at start rather than after playing a level. Returns whether saving looks possible.
    /// </summary>
    public bool ProbeSaving()
    {
        if (FilePath == null)
        {
            return true;
        }
        if (SavesBlockedReason != null)
        {
            FailBlocked();
            return false;
        }
        var probe = FilePath + ".probe";
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(FilePath));
            if (!string.IsNullOrEmpty(dir))
            {
                Directory.CreateDirectory(dir);
            }
            foreach (var path in new[] { FilePath, BackupPath!, TempPath! })
            {
                if (Directory.Exists(path))
                {
                    throw new IOException($"'{path}' is a folder");
                }
            }
            File.WriteAllBytes(probe, []);
            File.Delete(probe);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Fail(DescribeFailure(ex), ex);
            return false;
        }
    }

    private void FailBlocked() => Fail(new Failure(
        SavesBlockedReason == DataFolderLock.InUseProblem ? SaveProblemKind.FolderInUse : SaveProblemKind.Other,
        SavesBlockedReason!, SavesBlockedReason!), null);

    private void Fail(Failure failure, Exception? ex)
    {
        var reason = failure.Words;
        if (SaveProblem == reason)
        {
            return;
        }
        SaveProblem = reason;
        SaveProblemKind = failure.Kind;
        SaveProblemDetail = failure.Detail;
        Report($"Could not save '{FilePath}': {reason}{(ex == null ? "" : $" ({ex.Message})")}. "
            + "The changes stay in memory and are written at the next save that goes through.");
        SaveFailed?.Invoke(reason);
    }

    private readonly record struct Failure(SaveProblemKind Kind, string Detail, string Words);

    // The system's error numbers for a full and a read-only disk, which .NET hands on in an IOException's HResult.
    private const int NoSpaceLeft = 28;
    private const int ReadOnlyFileSystem = 30;

    private Failure DescribeFailure(Exception ex)
    {
        foreach (var path in new[] { FilePath!, BackupPath!, TempPath!, BackupPath + ".tmp" })
        {
            if (Directory.Exists(path))
            {
                var name = Path.GetFileName(path);
                return new Failure(SaveProblemKind.FolderInTheWay, name, $"a folder named '{name}' is in the way");
            }
        }
        if (ex is UnauthorizedAccessException)
        {
            var folder = Path.GetDirectoryName(Path.GetFullPath(FilePath!)) ?? "";
            return new Failure(SaveProblemKind.NoPermission, folder, $"no permission to write in '{folder}'");
        }
        return ex.HResult switch
        {
            NoSpaceLeft => new Failure(SaveProblemKind.DiskFull, ex.Message, "the disk is full"),
            ReadOnlyFileSystem => new Failure(SaveProblemKind.ReadOnlyDisk, ex.Message, "the disk is read-only"),
            _ => new Failure(SaveProblemKind.Other, ex.Message, ex.Message),
        };
    }

    private void Load()
    {
        if (FilePath == null)
        {
            return;
        }
        if (File.Exists(FilePath))
        {
            if (TryRead(FilePath, out var problem))
            {
                _mainFileTrusted = true;
                return;
            }
            var aside = MoveAside(FilePath);
            var usedBackup = BackupPath != null && File.Exists(BackupPath) && TryRead(BackupPath, out _);
            var kept = aside == null
                ? "it could not be moved aside and stays in place until a good save replaces it"
                : $"it was kept as '{aside}'";
            Report($"Saved data '{FilePath}' is unreadable ({problem}); {kept}. "
                + (usedBackup ? "The backup was loaded instead." : "No readable backup: starting with empty data."));
            // Write the recovered state back so the main file is sound again.
            IsDirty = usedBackup;
            return;
        }
        if (BackupPath != null && File.Exists(BackupPath))
        {
            if (TryRead(BackupPath, out var backupProblem))
            {
                IsDirty = true;
                return;
            }
            Report($"Saved data '{FilePath}' is missing and its backup is unreadable ({backupProblem}): starting with empty data.");
        }
    }

    private static string? MoveAside(string path)
    {
        var aside = path + ".corrupt";
        for (var i = 1; Path.Exists(aside); i++)
        {
            aside = $"{path}.corrupt{i}";
        }
        try
        {
            File.Move(path, aside);
            return aside;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    private bool TryRead(string path, out string problem)
    {
        _values.Clear();
        try
        {
            var bytes = File.ReadAllBytes(path);
            using var doc = JsonDocument.Parse(bytes);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object
                || !root.TryGetProperty("format", out var format) || format.GetString() != FormatName)
            {
                problem = "not a store file";
                return false;
            }
            if (!root.TryGetProperty("version", out var version) || version.ValueKind != JsonValueKind.Number)
            {
                problem = "no format version";
                return false;
            }
            if (version.GetInt32() > FormatVersion)
            {
                problem = $"format version {version.GetInt32()} is newer than this game's {FormatVersion}";
                return false;
            }
            var values = root.GetProperty("values");
            foreach (var entry in values.EnumerateArray())
            {
                var key = entry.GetProperty("k").GetString() ?? throw new FormatException("entry without a key");
                var type = entry.GetProperty("t").GetString();
                var v = entry.GetProperty("v");
                _values[key] = type switch
                {
                    "int" => new StoreValue(ValueKind.Int, v.GetInt32(), 0, null),
                    "float" => new StoreValue(ValueKind.Float, 0, float.Parse(v.GetString()!, NumberStyles.Float, CultureInfo.InvariantCulture), null),
                    "string" => new StoreValue(ValueKind.String, 0, 0, v.GetString() ?? ""),
                    _ => throw new FormatException($"unknown value type '{type}' for key '{key}'"),
                };
            }
            if (!root.TryGetProperty("count", out var count) || count.GetInt32() != _values.Count)
            {
                throw new FormatException("entry count does not match");
            }
            problem = "";
            return true;
        }
        catch (Exception ex) when (ex is JsonException or FormatException or InvalidOperationException
            or KeyNotFoundException or IOException or UnauthorizedAccessException or OverflowException)
        {
            _values.Clear();
            problem = ex.Message;
            return false;
        }
    }

    private byte[] Serialize()
    {
        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteString("format", FormatName);
            w.WriteNumber("version", FormatVersion);
            w.WriteStartArray("values");
            foreach (var (key, value) in _values)
            {
                w.WriteStartObject();
                w.WriteString("k", key);
                switch (value.Kind)
                {
                    case ValueKind.Int:
                        w.WriteString("t", "int");
                        w.WriteNumber("v", value.Int);
                        break;
                    case ValueKind.Float:
                        w.WriteString("t", "float");
                        w.WriteString("v", value.Float.ToString("R", CultureInfo.InvariantCulture));
                        break;
                    default:
                        w.WriteString("t", "string");
                        w.WriteString("v", value.String);
                        break;
                }
                w.WriteEndObject();
            }
            w.WriteEndArray();
            // Written last: a file cut short anywhere lacks it or fails to parse.
            w.WriteNumber("count", _values.Count);
            w.WriteEndObject();
        }
        return stream.ToArray();
    }

    private void Report(string message) => _reportError?.Invoke(message);

    private enum ValueKind
    {
        Int,
        Float,
        String,
    }

    private readonly record struct StoreValue(ValueKind Kind, int Int, float Float, string? String);
}
