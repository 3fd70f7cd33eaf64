using Kickstride.Engine.Promises;

namespace LibraryTolm.Screens;

/// <summary>A screen that other parts can hide and unhide for a while, with nesting: it shows again at the last unhide.</summary>
public class HidableScreenController : ScreenController
{
    protected int hideSemaphore;

    public bool IsHidden { get; private set; }

    public IPromise TryHide()
    {
        // A screen hidden here no longer counts as showing, yet a nested hide must still be counted.
        if (!showing && !IsHidden)
        {
            return Promise.Resolved();
        }
        hideSemaphore++;
        if (IsHidden)
        {
            return Promise.Resolved();
        }
        IsHidden = true;
        return Toggle(false, instantly: true, 1f);
    }

    public IPromise TryUnhide()
    {
        if (hideSemaphore <= 0)
        {
            return Promise.Resolved();
        }
        hideSemaphore--;
        if (hideSemaphore > 0)
        {
            return Promise.Resolved();
        }
        return Toggle(true, instantly: true, 1f).Then(() => IsHidden = false);
    }
}
