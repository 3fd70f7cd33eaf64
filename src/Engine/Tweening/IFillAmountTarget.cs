namespace Kickstride.Engine.Tweening;

/// <summary>A filled image: the shown fraction, 0 to 1.</summary>
public interface IFillAmountTarget : ITweenTarget
{
    float FillAmount { get; set; }
}
