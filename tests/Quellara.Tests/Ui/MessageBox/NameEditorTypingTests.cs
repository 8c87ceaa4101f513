using Microsoft.Xna.Framework.Input;
using Quellara.Engine.Hosting;
using Quellara.Engine.MonoGame.Platform;
using Quellara.Ui.Menu;
using Quellara.Ui.MessageBox;

namespace Quellara.Tests.Ui.MessageBox;

/// <summary>
/// The name editor typed into through the window's own input path: the desktop backend's key and text events, as
/// the window raises them for each key (a key down, then its text, Backspace as '\b'), reach the field in order.
/// </summary>
public class NameEditorTypingTests
{
    /// <summary>
    /// Plays keys as the window reports them: '\b' is Backspace, anything else a character typed. A held key's
    /// repeats come as further key downs with their text and one release at the end.
    /// </summary>
    private static void Type(InputMapper window, string keys, bool held)
    {
        foreach (char c in keys)
        {
            var key = c == '\b' ? Keys.Back : char.IsAsciiLetter(c) ? Keys.A + (char.ToUpperInvariant(c) - 'A') : Keys.None;
            window.KeyPressed(key);
            window.CharTyped(c);
            if (!held) window.KeyReleased(key);
        }
        if (held) window.KeyReleased(Keys.Back);
    }

    public static TheoryData<string, string, bool, bool, string> Edits => new()
    {
        // name shown, keys, all in one frame, Backspace held (repeats), name after
        { "Test", "\b\b\b\b\b\bAbc123", true, false, "Abc123" },
        { "Test", "\b\b\b\b\b\bAbc123", false, false, "Abc123" },
        { "Abcdefgh12", "\b\b\bXY", true, false, "AbcdefgXY" },
        { "Abcdefgh12", "\b\b\bXY", false, false, "AbcdefgXY" },
        { "Plateau", "\b\b\b\b", true, true, "Pla" },
        { "Ok\U0001F44D\U0001F3FD", "\b", true, false, "Ok" },
        { "A\U0001F468\u200D\U0001F469\u200D\U0001F467", "\b", true, false, "A" },
        { "Zoe\u0301", "\bX", true, false, "ZoX" },
        { "ABCDEFGHIJKLMN\U0001F44D\U0001F3FD", "", true, false, "ABCDEFGHIJKLMN" },
    };

    [Theory]
    [MemberData(nameof(Edits))]
    public void Backspaces_and_characters_apply_in_the_order_typed_by_whole_characters(string name, string keys,
        bool oneFrame, bool held, string expected)
    {
        using var host = new HeadlessHost();
        var m = MessageRig.Create(host);
        m.Box.SetDisplayNameClient(new FakeNameClient());
        m.Manager.ShowEditNameMessageMenu(name);
        m.Driver.WaitIdle();
        var window = new InputMapper(host.InputQueue);
        if (oneFrame) Type(window, keys, held);
        else
        {
            foreach (char c in keys)
            {
                Type(window, c.ToString(), held);
                host.Step();
            }
        }
        host.StepFrames(2);
        Assert.Equal(expected, m.Box.NameText);
    }
}
