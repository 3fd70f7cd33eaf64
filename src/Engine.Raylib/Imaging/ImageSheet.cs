using RL = Raylib_cs.Raylib;

namespace Kickstride.Engine.Raylib.Imaging;

/// <summary>Small image chores done on the CPU side of raylib: contact sheets of screenshots.</summary>
public static class ImageSheet
{
    /// <summary>Stacks PNG files top to bottom into one PNG. Needs no window.</summary>
    public static void StackVertically(IReadOnlyList<string> files, string output)
    {
        var images = files.Select(f => RL.LoadImage(f)).ToArray();
        try
        {
            var width = images.Max(i => i.Width);
            var height = images.Sum(i => i.Height);
            var sheet = RL.GenImageColor(width, height, new Raylib_cs.Color(30, 36, 60, 255));
            var y = 0;
            foreach (var image in images)
            {
                RL.ImageDraw(ref sheet, image, new Raylib_cs.Rectangle(0, 0, image.Width, image.Height),
                    new Raylib_cs.Rectangle(0, y, image.Width, image.Height), new Raylib_cs.Color(255, 255, 255, 255));
                y += image.Height;
            }
            Directory.CreateDirectory(Path.GetDirectoryName(output)!);
            if (!RL.ExportImage(sheet, output))
            {
                throw new IOException($"Could not write {output}.");
            }
            RL.UnloadImage(sheet);
        }
        finally
        {
            foreach (var image in images)
            {
                RL.UnloadImage(image);
            }
        }
    }
}
