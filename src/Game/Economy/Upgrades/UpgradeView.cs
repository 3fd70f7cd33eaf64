/*
 * Shows the state of UpgradeController on a button and passes clicks back to it. Start subscribes
 * to the DataModel's balance and level events and draws everything once; after that the events
 * drive the Update methods, which read fresh values from the controller. OnDestroy undoes the
 * subscriptions.
 */
using System.Globalization;
using Kickstride.Economy.Persistence;
using Kickstride.Engine.Core;
using Kickstride.Engine.Injection;
using Kickstride.Engine.Rendering;
using Kickstride.Engine.UI;
using LibraryTolm.View;

namespace Kickstride.Economy.Upgrades;

/// <summary>
/// The upgrade button: the price and the power level, clickable only while affordable, marked with an exclamation
/// mark when it is. It follows the saved balance, so coins landing while it shows can enable it.
/// </summary>
public sealed class UpgradeView : Behaviour
{
    public const string TitleKey = "Upgrade/Power";
    public const string PowerLevelToken = "POWER_LEVEL";

    public List<Text> fontSwitchTexts = [];
    public UiFont enabledFont = UiFont.Bold;
    public UiFont disabledFont = UiFont.Regular;
    public Text? costText;
    public Text? titleText;
    public ParticleSystem? upgradeParticles;
    public Button? button;
    public ExclamationMarkView? exclamationMarkView;

    [Inject]
    private DataModel _dataModel = null!;

    [Inject]
    private UpgradeController _upgradeController = null!;

    /// <summary>
    /// Tells OnDestroy whether Start ran, so it touches the data model only if there is something
    /// to unsubscribe.
    /// </summary>
    private bool _subscribed;

    /// <summary>
    /// Reads the button's state as last set by UpdateIsUpgradable, not the balance; without a
    /// button it is false.
    /// </summary>
    public bool IsUpgradable => button is { Interactable: true };

    protected override void Start()
    {
        _dataModel.CurrencyChange += OnCurrencyChange;
        _dataModel.PunchLevelChange += OnLevelChange;
        _subscribed = true;
        button?.OnClick.AddListener(OnUpgradeClicked);
        // The events report only changes, so the first values have to be drawn here.
        UpdateCost();
        UpdateTitle();
        UpdateIsUpgradable();
    }

    protected override void OnDestroy()
    {
        if (_subscribed)
        {
            _dataModel.CurrencyChange -= OnCurrencyChange;
            _dataModel.PunchLevelChange -= OnLevelChange;
        }
        button?.OnClick.RemoveListener(OnUpgradeClicked);
    }

    public void OnUpgradeClicked()
    {
        // A click that arrives after the balance fell below the price (a skin bought meanwhile) is refused.
        if (!_upgradeController.CanUpgrade)
        {
            UpdateIsUpgradable();
            return;
        }
        // Upgrade does not check the balance itself, so the test above must stay in front of it.
        _upgradeController.Upgrade();
        UpdateCost();
        upgradeParticles?.Play();
    }

    public void UpdateCost()
    {
        // The widgets are optional, and IsAlive filters out the ones that are not there before
        // they are used.
        if (costText.IsAlive())
        {
            costText!.Value = _upgradeController.CurrentCost.ToString(CultureInfo.InvariantCulture);
        }
    }

    public void UpdateTitle()
    {
        if (!titleText.IsAlive())
        {
            return;
        }
        var localization = Engine.Localization;
        // The token has to be set before Translate runs, or the title would be built with the
        // earlier level.
        localization.SetToken(PowerLevelToken, _upgradeController.Level);
        // Through a label, so switching the language retranslates the title at once.
        var label = titleText!.GetComponent<Kickstride.Engine.Localization.LocalizedLabel>()
            ?? titleText.GameObject.AddComponent<Kickstride.Engine.Localization.LocalizedLabel>();
        label.Key = TitleKey;
        titleText.Value = localization.Translate(TitleKey);
    }

    public void UpdateIsUpgradable()
    {
        // Worked out once, so the button, the fonts and the mark agree with each other.
        var clickable = _upgradeController.CanUpgrade;
        if (button.IsAlive())
        {
            button!.Interactable = clickable;
        }
        foreach (var label in fontSwitchTexts)
        {
            if (label.IsAlive())
            {
                label.Font = clickable ? enabledFont : disabledFont;
            }
        }
        if (exclamationMarkView.IsAlive())
        {
            exclamationMarkView!.Show = clickable;
        }
    }

    /// <summary>
    /// The new balance is ignored, because CanUpgrade reads it from the data model along with the
    /// price.
    /// </summary>
    public void OnCurrencyChange(int value) => UpdateIsUpgradable();

    /// <summary>
    /// A higher level also raises the price, so the button may have to be disabled even when the
    /// balance has not changed.
    /// </summary>
    public void OnLevelChange(int value)
    {
        UpdateTitle();
        UpdateCost();
        UpdateIsUpgradable();
    }
}
