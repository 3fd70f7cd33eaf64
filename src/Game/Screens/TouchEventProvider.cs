using Kickstride.Engine.Core;
using Kickstride.Engine.UI;

namespace Kickstride.Screens;

/// <summary>Relays a pointer going down on its UI object, for widgets that close when the player taps elsewhere.</summary>
public sealed class TouchEventProvider : Behaviour, IPointerDownHandler
{
    public event Action? PointerDown;

    public void OnPointerDown(PointerEventData eventData) => PointerDown?.Invoke();
}
