using Kickstride.Engine.Core;

namespace Kickstride.Composition;

/// <summary>Chooses the platform's quality level when it is created.</summary>
public sealed class QualitySettingsSetter : Behaviour
{
    public int androidQualityLevel = GraphicsQuality.DesktopQualityLevel;
    public int iOSQualityLevel = GraphicsQuality.DesktopQualityLevel;

    protected override void Awake() => GameQuality.For(Engine).Set(Engine, androidQualityLevel);
}
