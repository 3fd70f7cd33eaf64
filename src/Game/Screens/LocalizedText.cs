using Kickstride.Engine.Core;
using Kickstride.Engine.Localization;
using Kickstride.Engine.UI;

namespace Kickstride.Screens;

/// <summary>Points a label at a localization key, so that it re-translates when the language or a token changes.</summary>
public static class LocalizedText
{
    public static void SetKey(Text? text, string key)
    {
        if (!text.IsAlive())
        {
            return;
        }
        var label = text!.GetComponent<LocalizedLabel>() ?? text.GameObject.AddComponent<LocalizedLabel>();
        if (label.Key == key)
        {
            label.Refresh();
        }
        else
        {
            label.Key = key;
        }
        // A label on an inactive object translates when it wakes; the text is right from now on either way.
        text.Value = text.Engine.Localization.Translate(key);
    }
}
