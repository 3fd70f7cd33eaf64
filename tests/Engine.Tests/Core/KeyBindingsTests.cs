/*
 * Checks that actions follow the keys bound to them, that bindings survive being written to text
 * and read back, and that losing focus shows as a one-frame edge. Key changes are set between
 * frames and read after the next Tick. TryLoad reports damaged text by returning false and leaves
 * defaults in place for entries it cannot read.
 */
using Kickstride.Engine.Core;

namespace Kickstride.Engine.Tests.Core;

public class KeyBindingsTests
{
    [Fact]
    public void A_rebound_action_follows_its_new_key_and_survives_a_save()
    {
        var engine = new GameEngine();
        var input = engine.Input;
        // The repeated F5 and the None are dropped, so KeysFor returns a single key.
        input.Bindings.Rebind(InputAction.Pause, Key.F5, Key.F5, Key.None);
        Assert.Equal([Key.F5], input.Bindings.KeysFor(InputAction.Pause));

        input.SetKey(Key.P, true);
        engine.Tick(0.016f);
        Assert.False(input.GetActionDown(InputAction.Pause));
        input.SetKey(Key.F5, true);
        engine.Tick(0.016f);
        Assert.True(input.GetActionDown(InputAction.Pause));
        Assert.True(input.GetAction(InputAction.Pause));
        // F5 is still held, so only the edge goes away in this frame.
        engine.Tick(0.016f);
        Assert.False(input.GetActionDown(InputAction.Pause));

        // Loading into a fresh object means the F5 binding can come only from the text.
        var loaded = new KeyBindings();
        Assert.True(loaded.TryLoad(input.Bindings.Serialize()));
        Assert.Equal([Key.F5], loaded.KeysFor(InputAction.Pause));
        Assert.Equal(KeyBindings.DefaultsFor(InputAction.Confirm), loaded.KeysFor(InputAction.Confirm));
    }

    [Theory]
    [InlineData("garbage")]
    [InlineData("Pause=Banana;Mute=M")]
    [InlineData("NoSuchAction=P;Pause=12")]
    public void Damaged_saved_bindings_keep_the_defaults_for_what_cannot_be_read(string text)
    {
        var bindings = new KeyBindings();
        Assert.False(bindings.TryLoad(text));
        // M is the default for Mute: the case "garbage" names no key, so it can only come from
        // there.
        Assert.Equal([Key.M], bindings.KeysFor(InputAction.Mute));
        Assert.Equal(KeyBindings.DefaultsFor(InputAction.MoveUp), bindings.KeysFor(InputAction.MoveUp));
    }

    [Fact]
    public void Losing_focus_is_seen_for_one_frame()
    {
        var engine = new GameEngine();
        engine.Tick(0.016f);
        Assert.True(engine.Input.HasFocus);
        engine.Input.SetFocus(false);
        engine.Tick(0.016f);
        Assert.True(engine.Input.FocusLost);
        Assert.False(engine.Input.HasFocus);
        engine.Tick(0.016f);
        Assert.False(engine.Input.FocusLost);
    }
}
