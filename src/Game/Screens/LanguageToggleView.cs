using Kickstride.Engine.Core;
using Kickstride.Engine.Localization;
using Kickstride.Engine.UI;

namespace Kickstride.Screens;

/// <summary>
/// The language switch of the settings: each press moves to the table's next language, which every label takes
/// at once, and stores the choice for the next launch.
/// </summary>
public sealed class LanguageToggleView : Behaviour
{
    public const string LanguageKey = "Language";

    private bool _bound;

    public Button? Button { get; set; }

    protected override void OnEnable()
    {
        if (!_bound && Button is not null)
        {
            _bound = true;
            Button.OnClick.AddListener(NextLanguage);
        }
    }

    public void NextLanguage()
    {
        var localization = Engine.Localization;
        var languages = localization.Table.Languages;
        if (languages.Count < 2)
        {
            return;
        }
        var index = -1;
        for (var i = 0; i < languages.Count; i++)
        {
            if (languages[i] == localization.Language)
            {
                index = i;
            }
        }
        SetLanguage(Engine, languages[(index + 1) % languages.Count]);
    }

    /// <summary>Switches every label to <paramref name="language"/> and remembers it.</summary>
    public static void SetLanguage(GameEngine engine, string language)
    {
        engine.Localization.Language = language;
        engine.Store.SetString(LanguageKey, language);
        engine.Store.Save();
    }

    /// <summary>The stored choice, when the table still has it.</summary>
    public static void ApplyStored(GameEngine engine, LocalizationService localization)
    {
        var stored = engine.Store.GetString(LanguageKey, "");
        if (stored.Length > 0 && localization.Table.Languages.Contains(stored))
        {
            localization.Language = stored;
        }
    }
}
