using Kickstride.Engine.Core;
using Kickstride.Engine.Tweening;
using Kickstride.Engine.UI;

namespace LibraryTolm.View;

/// <summary>An image that fades in to its authored alpha and out to nothing, deactivating when out.</summary>
public sealed class FadeView : Behaviour
{
    private Image? _image;
    private float _fadeAlpha = 1f;
    private bool _fade;

    /// <summary>The current state: true when faded in (or fading in).</summary>
    public bool IsFaded => _fade;

    private Image Image
    {
        get
        {
            if (!_image.IsAlive())
            {
                _image = GetComponent<Image>() ?? throw new InvalidOperationException($"Fade view '{Name}' has no image.");
                _fadeAlpha = _image.Color.A;
            }
            return _image!;
        }
    }

    /// <summary>Starts in the state the object is in: faded in when active.</summary>
    protected override void Awake() => _fade = GameObject.ActiveSelf;

    public void Fade(bool fade, float duration)
    {
        if (fade == _fade)
        {
            return;
        }
        _fade = fade;
        var image = Image;
        Engine.Tweens.Kill(image);
        GameObject.SetActive(true);
        var from = fade ? 0f : _fadeAlpha;
        var to = fade ? _fadeAlpha : 0f;
        var tween = Engine.Tweens.To(() => image.Color.A, a => image.Color = image.Color.WithAlpha(a), to, duration).From(from).SetTarget(image);
        if (!fade)
        {
            tween.OnComplete(() => GameObject.SetActive(false));
        }
    }
}
