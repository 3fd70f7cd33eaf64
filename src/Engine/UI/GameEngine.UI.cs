using Kickstride.Engine.UI;

namespace Kickstride.Engine.Core;

public sealed partial class GameEngine
{
    private UiSystem? _ui;

    /// <summary>The canvases, the pointer event system and the font metrics of this engine.</summary>
    public UiSystem UI => _ui ??= new UiSystem(this);
}
