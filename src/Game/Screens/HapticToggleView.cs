/*
 * Each time it is enabled, loads the saved haptic setting into the toggle, then keeps the picture,
 * its opacity and the label in step with later changes through Switch.
 */
using Kickstride.Economy.Persistence;
using Kickstride.Engine.Core;
using Kickstride.Engine.Injection;
using Kickstride.Engine.UI;
using Kickstride.Engine.UI.Sprites;

namespace Kickstride.Screens;

/// <summary>The vibration switch: shows the saved setting and its on or off picture.</summary>
public sealed class HapticToggleView : Behaviour
{
    [Inject(Optional = true)]
    private DataModel? _dataModel = null;

    /// <summary>
    /// Keeps repeated enabling from adding the listener again.
    /// </summary>
    private bool _bound;

    public Toggle? Toggle { get; set; }

    public Image? Image { get; set; }

    public Sprite? OnSprite { get; set; }

    public Sprite? OffSprite { get; set; }

    public Text? StateLabel { get; set; }

    protected override void OnEnable()
    {
        if (Toggle is null)
        {
            return;
        }
        if (!_bound)
        {
            _bound = true;
            Toggle.OnValueChanged.AddListener(Switch);
        }
        // Set without notifying, so Switch is called by hand below to refresh the picture. With no
        // data model the toggle shows on.
        Toggle.SetIsOnWithoutNotify(_dataModel?.IsHapticEnabled ?? true);
        Switch(Toggle.IsOn);
    }

    public void Switch(bool isOn)
    {
        if (Image.IsAlive())
        {
            Image!.Sprite = isOn ? OnSprite : OffSprite;
            // Only the opacity changes; the tint is kept.
            Image.Color = Image.Color with { A = isOn ? 1f : 0.45f };
        }
        if (StateLabel.IsAlive())
        {
            LocalizedText.SetKey(StateLabel, isOn ? "Settings/On" : "Settings/Off");
        }
    }
}
