namespace Kickstride.Engine.Rendering;

/// <summary>How edges are smoothed. The window reads it when it opens: multisampling is fixed for the window's life.</summary>
public enum AntiAliasing
{
    /// <summary>Multisampling where the graphics device does it cheaply (a GPU), none on a software rasteriser.</summary>
    Automatic,

    Off,

    /// <summary>Four samples a pixel, whatever the device.</summary>
    Multisample4x,
}
