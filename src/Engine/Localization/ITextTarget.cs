namespace Kickstride.Engine.Localization;

/// <summary>A component that shows a text; a <see cref="LocalizedLabel"/> on the same object writes to it.</summary>
public interface ITextTarget
{
    string Text { get; set; }
}
