using System.Numerics;

namespace LibraryTolm.Screens;

public sealed class FadeScreenElementAnimator : AbstractFadeScreenElementAnimator
{
    public static readonly string Title = "Fade";

    public FadeTarget? target;

    /// <summary>A new fade fades between nothing and the alpha the object has now.</summary>
    public override void OnConstructed()
    {
        target = new FadeTarget(GameObject);
        // An object with nothing to fade keeps the full range; its toggles fail until it gets an image or a group.
        fade = new Vector2(0f, target.CanFade ? target.Alpha : 1f);
    }

    protected override void OnInitialize()
    {
        base.OnInitialize();
        target ??= new FadeTarget(GameObject);
    }

    public override float GetAlpha() => target!.Alpha;

    public override void ApplyAlpha(float a) => target!.Alpha = a;
}
