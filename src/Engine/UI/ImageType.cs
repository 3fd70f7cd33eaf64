namespace Kickstride.Engine.UI;

public enum ImageType
{
    /// <summary>The sprite (or a plain or rounded rectangle) stretched over the rect.</summary>
    Simple,

    /// <summary>A rounded rectangle whose corners keep their radius at any size.</summary>
    Sliced,

    /// <summary>Only <see cref="Image.FillAmount"/> of the image is drawn, by <see cref="Image.FillMethod"/>.</summary>
    Filled,
}
