using Kickstride.Engine.Mathematics;

namespace Kickstride.Core;

/// <summary>
/// What the character base asks of a character's look when it dies and stands up again. The player's view
/// answers it; a character without one is recoloured on its renderers' own material copies.
/// </summary>
public interface ICharacterView
{
    Color EnemyDeadColor { get; set; }

    float PlayerDieRecolorDuration { get; set; }

    void RecolorToDead();

    void RecolorToDefault();
}
