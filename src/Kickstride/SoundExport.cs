/*
 * Exports the sound bank to a folder: Run creates the folder, then passes each recipe's clip and
 * finally the music to Write, which saves it and prints one summary line.
 */
using System.Globalization;
using Kickstride.Feedback;

namespace Kickstride.App;

/// <summary>Writes every synthesized effect and the music as WAV files, so they can be checked and listened to.</summary>
public static class SoundExport
{
    /// <summary>
    /// Returns 0 on success, the usage exit code when the path names an existing file, and 1 when
    /// writing fails; clips saved before a failure remain.
    /// </summary>
    public static int Run(string directory, TextWriter output, TextWriter errors)
    {
        if (File.Exists(directory))
        {
            errors.WriteLine($"--export-sounds: '{directory}' is a file, not a folder.");
            return CommandLine.UsageExitCode;
        }
        try
        {
            Directory.CreateDirectory(directory);
            foreach (var recipe in SoundBank.Recipes)
            {
                Write(directory, SoundBank.Get(recipe.Id), output);
            }
            Write(directory, SoundBank.Music, output);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            errors.WriteLine($"Cannot write the sounds into '{directory}': {e.Message}");
            return 1;
        }
        return 0;
    }

    private static void Write(string directory, Engine.Audio.AudioClip clip, TextWriter output)
    {
        var path = Path.Combine(directory, clip.Name + ".wav");
        File.WriteAllBytes(path, clip.ToWav());
        // Invariant culture keeps the decimal point everywhere; a clip of 0.25 seconds prints as
        // 0.250, padded to six characters.
        output.WriteLine(string.Format(CultureInfo.InvariantCulture, "{0,-12} {1,6:0.000} s  peak {2:0.00}  {3}",
            clip.Name, clip.Length, clip.Peak, Path.GetFileName(path)));
    }
}
