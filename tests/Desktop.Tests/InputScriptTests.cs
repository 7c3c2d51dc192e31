/*
 * Covers input scripts in two stages: InputScriptParser turns text into ScriptCommands sorted by
 * time, or throws a ScriptFormatException naming file and line, and ScriptPlayer plays the
 * commands as Advance is called with rising times. After each Advance the player's properties
 * describe that one frame, so the tests step through times chosen just around a change.
 */
using System.Numerics;
using ShopFloor.Desktop.CommandLine;
using ShopFloor.Engine;
using Xunit;

namespace ShopFloor.Desktop.Tests;

public class InputScriptTests
{
    [Fact]
    public void ReadsEveryCommandInTimeOrder()
    {
        var commands = InputScriptParser.Parse("""
            # start the round, then walk
            4.0 key Escape
            1.5 tap 270 700   # on the field
            2 stick 0 1 for 3
            2 STICK -0.5 0.5
            3 key w for 0.5

            """, "walk.txt");

        Assert.Equal(
        [
            new ScriptCommand(1.5f, ScriptAction.Tap, new Vector2(270, 700), Key.None, null, 3),
            new ScriptCommand(2f, ScriptAction.Stick, new Vector2(0, 1), Key.None, 3f, 4),
            new ScriptCommand(2f, ScriptAction.Stick, new Vector2(-0.5f, 0.5f), Key.None, null, 5),
            new ScriptCommand(3f, ScriptAction.Key, default, Key.W, 0.5f, 6),
            new ScriptCommand(4f, ScriptAction.Key, default, Key.Escape, null, 2),
        ], commands);
    }

    [Theory]
    [InlineData("soon tap 1 2", "s.txt:1: time \"soon\" is not a number")]
    [InlineData("-1 tap 1 2", "s.txt:1: time \"-1\" must not be negative")]
    [InlineData("1", "s.txt:1: expected a command after the time: tap, stick or key")]
    [InlineData("1 jump", "s.txt:1: unknown command \"jump\" (expected tap, stick or key)")]
    [InlineData("1 tap 5", "s.txt:1: expected \"TIME tap X Y\"")]
    [InlineData("1 tap -5 3", "s.txt:1: a tap point must not be negative")]
    [InlineData("1 stick 0 2", "s.txt:1: stick values go from -1 to 1")]
    [InlineData("1 stick 0 1 for", "s.txt:1: expected \"TIME stick X Y [for SECONDS]\"")]
    [InlineData("1 stick 0 1 during 2", "s.txt:1: expected \"TIME stick X Y [for SECONDS]\"")]
    [InlineData("1 stick 0 1 for 0", "s.txt:1: a duration must be more than 0 seconds, not \"0\"")]
    [InlineData("1 key Escape for x", "s.txt:1: seconds \"x\" is not a number")]
    [InlineData("\n\n1 key Menu", "s.txt:3: unknown key \"Menu\"")]
    [InlineData("1 key None", "s.txt:1: unknown key \"None\"")]
    public void BadLinesNameTheFileTheLineAndTheFault(string text, string message)
    {
        var e = Assert.Throws<ScriptFormatException>(() => InputScriptParser.Parse(text, "s.txt"));
        // Comparing just the start leaves the message free to go on, for example with a list of
        // the known keys.
        Assert.StartsWith(message, e.Message);
    }

    static ScriptPlayer Play(string text) => new(InputScriptParser.Parse(text, "t"));

    [Fact]
    public void ATapPressesOneFrameAndReleasesTheNext()
    {
        // Both taps are due at 1 second, but each needs a frame to press and a frame to release,
        // so together they take four calls of Advance.
        var player = Play("1 tap 10 20\n1 tap 30 40");
        player.Advance(0.9f);
        Assert.False(player.DrivesPointer);

        player.Advance(1.0f);
        Assert.True(player.DrivesPointer && player.PointerHeld);
        Assert.Equal(new Vector2(10, 20), player.PointerPosition);
        player.Advance(1.02f);
        // In the release frame the player still drives the pointer, now with the button up.
        Assert.True(player.DrivesPointer && !player.PointerHeld);

        // The second tap at the same time waits for the first to finish.
        player.Advance(1.04f);
        Assert.True(player.PointerHeld);
        Assert.Equal(new Vector2(30, 40), player.PointerPosition);
        player.Advance(1.06f);
        // The second tap was released at 1.06; one more frame passes before the player lets go of
        // the pointer and is finished.
        player.Advance(1.08f);
        Assert.False(player.DrivesPointer);
        Assert.True(player.Finished);
    }

    [Fact]
    public void StickAndKeysLastTheirTime()
    {
        // The stick is held from 1 to 3 seconds, Escape for one frame, Space from 1 to 1.5, and
        // the second stick line from 4 until the line at 6.
        var player = Play("1 stick 1 0 for 2\n1 key Escape\n1 key Space for 0.5\n4 stick 0 1\n6 stick 0 0");
        player.Advance(1f);
        Assert.True(player.DrivesStick);
        Assert.Equal(new Vector2(1, 0), player.Stick);
        Assert.True(player.IsKeyHeld(Key.Escape) && player.IsKeyHeld(Key.Space));

        player.Advance(1.1f);
        Assert.False(player.IsKeyHeld(Key.Escape));
        Assert.True(player.IsKeyHeld(Key.Space));
        player.Advance(1.6f);
        Assert.False(player.IsKeyHeld(Key.Space));
        Assert.True(player.DrivesStick);
        // 1 + 2 = 3, and the end time itself no longer belongs to the hold.
        player.Advance(3f);
        Assert.False(player.DrivesStick);

        // Without "for" the stick stays until the next stick line; "0 0" lets go.
        player.Advance(5f);
        Assert.True(player.DrivesStick);
        player.Advance(6f);
        Assert.False(player.DrivesStick);
    }
}
