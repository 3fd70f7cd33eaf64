using Kickstride.Engine.Promises;

namespace LibraryTolm.View;

/// <summary>An increase view that shows the old level first and pops to the new one after its show, when asked.</summary>
public abstract class AbstractLevelIncreaseView : AbstractIncreaseView
{
    public bool ShowLevelIncreased { get; set; }

    protected override IPromise OnPreToggle(bool toggle, bool instantly)
    {
        if (toggle)
        {
            WriteLabel(ShowLevelIncreased ? GetCurrentText() : GetUpdatedText());
        }
        return base.OnPreToggle(toggle, instantly);
    }

    protected override IPromise OnPostToggle(bool toggle, bool instantly)
    {
        if (toggle && ShowLevelIncreased)
        {
            ShowLevelIncreased = false;
            return Play();
        }
        return base.OnPostToggle(toggle, instantly);
    }
}
