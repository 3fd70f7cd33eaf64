/*
 * Turns the settings file in a content folder into a validated Settings. Load reads and parses the
 * text, Read fills the record and validates it, and the messages gathered on the way go to the
 * caller's callback at the end. A missing or unreadable file still yields a validated instance
 * built from the defaults.
 */
using System.Text.Json;

namespace Kickstride.Core;

/// <summary>Reads settings.json into <see cref="Settings"/>; a missing or broken file leaves the defaults and says why.</summary>
public static class SettingsLoader
{
    public const string FileName = "settings.json";

    public static Settings Load(string contentDirectory, Action<string> reportError)
    {
        // Layer masks are written by layer name.
        GameLayers.Define();
        var path = Path.Combine(contentDirectory, FileName);
        var settings = new Settings();
        var errors = new ContentErrors(FileName);
        if (!File.Exists(path))
        {
            errors.AddGeneral("not found in the content folder; using the built-in defaults");
            // The defaults need Validate too, for instance to get a first world. Its messages go
            // to a throwaway ContentErrors, so only the missing file is reported.
            settings.Validate(new ContentErrors(FileName));
        }
        else
        {
            try
            {
                if (!ContentRecordReader.TryReadRegularFile(path, out var text, out var problem))
                {
                    // Thrown only to reach the catch below, which gives all unreadable files the
                    // same fallback.
                    throw new IOException(problem);
                }
                using var document = JsonDocument.Parse(text, ContentRecordReader.DocumentOptions);
                var repeated = ContentRecordReader.FindRepeatedKeys(document.RootElement);
                if (repeated.Count > 0)
                {
                    throw new JsonException($"field '{repeated[0]}' appears more than once");
                }
                Read(settings, document.RootElement, errors);
            }
            catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
            {
                errors.AddGeneral($"cannot be read ({e.Message}); using the built-in defaults");
                // Starts again from a new instance, dropping any fields already filled before the
                // failure.
                settings = new Settings();
                settings.Validate(new ContentErrors(FileName));
            }
        }
        foreach (var message in errors.Messages)
        {
            reportError(message);
        }
        return settings;
    }

    /// <summary>Fills and validates; used by the loader and by tests with inline JSON.</summary>
    public static void Read(Settings settings, JsonElement json, ContentErrors errors)
    {
        ContentRecordReader.Fill(settings, json, errors);
        settings.Validate(errors);
    }
}
