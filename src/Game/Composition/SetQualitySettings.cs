using Kickstride.Engine.Core;

namespace Kickstride.Composition;

/// <summary>Overrides the quality level when asked to, outside development runs.</summary>
public sealed class SetQualitySettings : Behaviour
{
    public int qualityLevel = GraphicsQuality.DesktopQualityLevel;
    public bool overrideQualityLevel;

    /// <summary>True in a development run (a level override), where the chosen level stays.</summary>
    public bool IsDevelopmentRun { get; set; }

    protected override void Awake()
    {
        if (overrideQualityLevel && !IsDevelopmentRun)
        {
            GameQuality.For(Engine).Set(Engine, qualityLevel);
        }
    }
}
