using Kickstride.Engine.Core;
using Kickstride.Engine.UI;

namespace LibraryTolm.Screens;

/// <summary>What a fade changes on an object: its image's alpha when it has one, else its UI group's.</summary>
[Serializable]
public sealed class FadeTarget
{
    public GameObject? target;
    public Image? image;
    public CanvasGroup? canvasGroup;

    public FadeTarget(GameObject gameObject) => Update(gameObject);

    public bool CanFade => image.IsAlive() || canvasGroup.IsAlive();

    public float Alpha
    {
        get => image.IsAlive() ? image!.Color.A
            : canvasGroup.IsAlive() ? canvasGroup!.Alpha
            : throw new InvalidOperationException("The fade target has neither an image nor a UI group.");
        set
        {
            if (image.IsAlive())
            {
                image!.Color = image.Color.WithAlpha(value);
            }
            else if (canvasGroup.IsAlive())
            {
                canvasGroup!.Alpha = value;
            }
            else
            {
                throw new InvalidOperationException("The fade target has neither an image nor a UI group.");
            }
        }
    }

    /// <summary>Re-reads the image and the group of <paramref name="gameObject"/>.</summary>
    public void Update(GameObject gameObject)
    {
        target = null;
        image = gameObject.GetComponent<Image>();
        canvasGroup = gameObject.GetComponent<CanvasGroup>();
    }
}
