/*
 * Fills the two render queues with six items of mixed depth and material, sorts them, and checks
 * which queue each lands in, in what order, and that clearing empties both.
 */
using Kickstride.Engine.Mathematics;
using Kickstride.Engine.Raylib.Rendering;
using Kickstride.Engine.Rendering;

namespace Kickstride.Engine.Raylib.Tests.Rendering;

public class DrawQueueTests
{
    [Fact]
    public void Blended_items_go_far_to_near_and_opaque_ones_near_to_far()
    {
        var solid = new Material("solid", Color.Red);
        var glass = new Material("glass", Color.White) { Transparent = true };
        var faded = new Material("faded", Color.Red.WithAlpha(0.5f));
        var queues = new DrawQueues();
        float[] depths = [4f, 1f, 9f, 2f, 7f, 3f];
        // Paired with depths by index: solid at 4 and 3 and the null material at 2 end up opaque,
        // glass at 1 and 7 and faded at 9 transparent.
        Material?[] materials = [solid, glass, faded, null, glass, solid];
        for (var i = 0; i < depths.Length; i++)
        {
            queues.Add(new DrawItem { Mesh = Mesh.Cube, Material = materials[i], Depth = depths[i] });
        }
        queues.Sort();

        Assert.Equal([2f, 3f, 4f], queues.Opaque.Select(x => x.Depth));
        // A colour faded below full alpha blends even without the transparent flag.
        Assert.Equal([9f, 7f, 1f], queues.Transparent.Select(x => x.Depth));
        queues.Clear();
        Assert.Empty(queues.Opaque);
        Assert.Empty(queues.Transparent);
    }
}
