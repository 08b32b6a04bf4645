/*
 * Checks that rebinding keeps one key per action and that input obeys the new keys. A row is named
 * by its default key throughout: tests press physical keys with SetKey and ask for the default key
 * with GetKey. Bind only changes the table, so Apply must follow before input is tested.
 */
using NeonRebirth.Engine;
using NeonRebirth.Game.Tests.state;
using NeonRebirth.Game.UI;
using NeonRebirth.Game.UI.Settings;

namespace NeonRebirth.Game.Tests.ui.settings;

public class KeyRebindingTests
{
    static int Row(KeyCode k) => KeyRebinding.RowOf(k);

    [Fact]
    public void A_taken_key_swaps_rows_the_input_follows_and_defaults_come_back()
    {
        using var w = new TestWorld();
        var input = w.World.Input;
        // Jump onto F: take-off gets Space, so no key is lost.
        Assert.True(KeyRebinding.Bind(Row(KeyCode.Space), KeyCode.F));
        Assert.Equal(KeyCode.F, KeyRebinding.Pressed(Row(KeyCode.Space)));
        Assert.Equal(KeyCode.Space, KeyRebinding.Pressed(Row(KeyCode.F)));
        KeyRebinding.Apply(input);
        input.SetKey(KeyCode.F, true);
        // F now drives the row whose default is Space. Asking for F answers no, since that row
        // listens to Space after the swap.
        Assert.True(input.GetKey(KeyCode.Space));
        Assert.False(input.GetKey(KeyCode.F));
        input.SetKey(KeyCode.F, false);
        Assert.False(input.GetKey(KeyCode.Space));
        Assert.Equal("F", KeyRebinding.Label(KeyCode.Space));
        Assert.Equal("F", HudKeys.LabelFor("bt_Jump"));

        // A key moved onto a free key: the old one does nothing any more.
        Assert.True(KeyRebinding.Bind(Row(KeyCode.M), KeyCode.K));
        KeyRebinding.Apply(input);
        input.SetKey(KeyCode.M, true);
        Assert.False(input.GetKey(KeyCode.M));
        input.SetKey(KeyCode.M, false);
        input.SetKey(KeyCode.K, true);
        Assert.True(input.GetKey(KeyCode.M));
        input.SetKey(KeyCode.K, false);

        // Esc, the function keys and pad buttons are not for rows.
        Assert.False(KeyRebinding.Bind(Row(KeyCode.J), KeyCode.Escape));
        Assert.False(KeyRebinding.Bind(Row(KeyCode.J), KeyCode.F1));
        Assert.False(KeyRebinding.Bind(Row(KeyCode.J), KeyCode.PadA));

        KeyRebinding.RestoreDefaults();
        Assert.True(KeyRebinding.AllDefault());
        // Restoring resets the table; applying it again is what makes the input follow.
        KeyRebinding.Apply(input);
        input.SetKey(KeyCode.Space, true);
        Assert.True(input.GetKey(KeyCode.Space));
        Assert.Equal("空格", HudKeys.LabelFor("bt_Jump"));
    }
}
