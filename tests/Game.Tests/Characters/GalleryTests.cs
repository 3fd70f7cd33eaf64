/*
 * Smoke tests for the two animation galleries, the still sheet of clip poses and the live one.
 * Each builds its gallery in an empty engine, runs frames and expects no logged errors.
 */
using Kickstride.Characters;
using Kickstride.Engine.Animation;
using Kickstride.Engine.Core;

namespace Kickstride.Game.Tests.Characters;

public class GalleryTests
{
    [Fact]
    public void The_clip_sheet_freezes_every_state_at_its_four_moments()
    {
        var engine = new GameEngine();
        AnimationGallery.BuildClipSheet(engine, 0, AnimationGallery.SheetRows.Count);
        var animators = new List<Animator>();
        engine.Scenes.FindObjectsOfType(true, animators);
        Assert.Equal(AnimationGallery.SheetRows.Count * AnimationGallery.SheetMoments.Length, animators.Count);
        // The animators are switched off after posing, so the frames run below cannot move the
        // frozen poses.
        Assert.All(animators, a => Assert.False(a.Enabled));
        engine.RunFrames(5);
        Assert.Empty(engine.Log.RecentErrors);
    }

    [Fact]
    public void The_live_gallery_keeps_every_state_playing()
    {
        var engine = new GameEngine();
        AnimationGallery.BuildLiveGallery(engine);
        engine.RunFrames(400);
        Assert.Empty(engine.Log.RecentErrors);
        var animators = new List<Animator>();
        engine.Scenes.FindObjectsOfType(false, animators);
        var playing = animators.Select(a => a.GetCurrentAnimatorStateInfo(0).Name).ToHashSet();
        // Distinct state names are counted after 400 frames, so a gallery whose models had all
        // dropped back to a few common states would fail.
        Assert.True(playing.Count > 15);
    }
}
