using Kickstride.Engine.Core;

namespace Kickstride.Engine.Localization;

/// <summary>
/// Shows the translation of <see cref="Key"/> in the text component of its object, and translates again
/// whenever the key, the language or the table changes, or <see cref="LocalizationService.Refresh"/> is called.
/// </summary>
public sealed class LocalizedLabel : Behaviour
{
    private string _key = "";
    private ITextTarget? _target;
    private bool _subscribed;

    public string Key
    {
        get => _key;
        set
        {
            _key = value ?? "";
            Refresh();
        }
    }

    /// <summary>The last translation shown.</summary>
    public string Text { get; private set; } = "";

    /// <summary>Raised with each new translation, for views without a text component.</summary>
    public event Action<string>? TextChanged;

    protected internal override void Awake() => _target = GetComponent<ITextTarget>();

    protected internal override void OnEnable()
    {
        if (!_subscribed)
        {
            Engine.Localization.Changed += Refresh;
            _subscribed = true;
        }
        Refresh();
    }

    protected internal override void OnDisable()
    {
        if (_subscribed)
        {
            Engine.Localization.Changed -= Refresh;
            _subscribed = false;
        }
    }

    public void Refresh()
    {
        if (_key.Length == 0 || IsDestroyed)
        {
            return;
        }
        Text = Engine.Localization.Translate(_key);
        _target ??= GetComponent<ITextTarget>();
        if (_target != null)
        {
            _target.Text = Text;
        }
        TextChanged?.Invoke(Text);
    }
}
