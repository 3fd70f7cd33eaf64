using System.Globalization;
using System.Text;

namespace Kickstride.Engine.Core;

/// <summary>
/// Which keys trigger each <see cref="InputAction"/>: up to <see cref="MaxKeysPerAction"/> keys per action, with
/// desktop defaults (arrows and WASD, Enter and Space, Esc, P, M, F11, Tab). A player's choice is saved as text
/// (<see cref="Serialize"/>); a damaged or partial text keeps the defaults for whatever it cannot read.
/// </summary>
public sealed class KeyBindings
{
    public const int MaxKeysPerAction = 3;

    private static readonly InputAction[] Actions = Enum.GetValues<InputAction>();
    private readonly Key[][] _keys = new Key[Actions.Length][];

    public KeyBindings() => ResetToDefaults();

    public event Action? Changed;

    public static IReadOnlyList<Key> DefaultsFor(InputAction action) => action switch
    {
        InputAction.MoveUp => [Key.Up, Key.W],
        InputAction.MoveDown => [Key.Down, Key.S],
        InputAction.MoveLeft => [Key.Left, Key.A],
        InputAction.MoveRight => [Key.Right, Key.D],
        InputAction.Confirm => [Key.Enter, Key.Space],
        InputAction.Back => [Key.Escape, Key.Backspace],
        InputAction.Pause => [Key.P],
        InputAction.Mute => [Key.M],
        InputAction.Fullscreen => [Key.F11],
        InputAction.FocusNext => [Key.Tab],
        InputAction.FocusPrevious => [],
        _ => [],
    };

    public IReadOnlyList<Key> KeysFor(InputAction action) => _keys[(int)action];

    /// <summary>Gives an action new keys (None and repeats dropped, at most <see cref="MaxKeysPerAction"/>).</summary>
    public void Rebind(InputAction action, params Key[] keys)
    {
        var clean = keys.Where(k => k != Key.None && Enum.IsDefined(k)).Distinct().Take(MaxKeysPerAction).ToArray();
        if (_keys[(int)action] is { } old && old.SequenceEqual(clean))
        {
            return;
        }
        _keys[(int)action] = clean;
        Changed?.Invoke();
    }

    public void ResetToDefaults()
    {
        foreach (var a in Actions)
        {
            _keys[(int)a] = [.. DefaultsFor(a)];
        }
        Changed?.Invoke();
    }

    /// <summary>"Action=Key,Key;..." for every action.</summary>
    public string Serialize()
    {
        var text = new StringBuilder();
        foreach (var a in Actions)
        {
            if (text.Length > 0)
            {
                text.Append(';');
            }
            text.Append(a.ToString()).Append('=').Append(string.Join(",", _keys[(int)a]));
        }
        return text.ToString();
    }

    /// <summary>Reads a saved text over the defaults; false when any part of it was unreadable (and skipped).</summary>
    public bool TryLoad(string? text)
    {
        ResetToDefaults();
        if (string.IsNullOrWhiteSpace(text))
        {
            return true;
        }
        var clean = true;
        foreach (var part in text.Split(';', StringSplitOptions.RemoveEmptyEntries))
        {
            var eq = part.IndexOf('=');
            if (eq <= 0 || !Enum.TryParse<InputAction>(part[..eq], out var action) || !Enum.IsDefined(action))
            {
                clean = false;
                continue;
            }
            var keys = new List<Key>();
            foreach (var name in part[(eq + 1)..].Split(',', StringSplitOptions.RemoveEmptyEntries))
            {
                if (Enum.TryParse<Key>(name.Trim(), out var key) && Enum.IsDefined(key) &&
                    !int.TryParse(name, NumberStyles.Integer, CultureInfo.InvariantCulture, out _))
                {
                    keys.Add(key);
                }
                else
                {
                    clean = false;
                }
            }
            Rebind(action, [.. keys]);
        }
        return clean;
    }

    internal bool Held(Input input, InputAction action)
    {
        foreach (var k in _keys[(int)action])
        {
            if (input.GetKey(k))
            {
                return true;
            }
        }
        return false;
    }

    internal bool Pressed(Input input, InputAction action)
    {
        foreach (var k in _keys[(int)action])
        {
            if (input.GetKeyDown(k))
            {
                return true;
            }
        }
        return false;
    }
}
