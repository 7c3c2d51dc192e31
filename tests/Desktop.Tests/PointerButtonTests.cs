using ShopFloor.Desktop.Host;
using Xunit;

namespace ShopFloor.Desktop.Tests;

public class PointerButtonTests
{
    /// <summary>
    /// Frames 0.1 s apart. Each fed token is the raw events ("P" press on the window, "O" press off it,
    /// "R" release) and, after "|", the window's state ("d" down, "u" up); each seen token is the
    /// button ("h" held, "u" up) and the presses counted in that frame.
    /// </summary>
    [Theory]
    [InlineData("PR|u |u", "u1 u0")]                       // a quick click the window's state never shows
    [InlineData("P|u |d R|d |u", "h1 h0 u0 u0")]           // the window's state catches up a frame late
    [InlineData("PR|u |d |u", "u1 u0 u0")]                 // a click held back on its way to the window is not a second one
    [InlineData("PR|u |u |u |u |u |d", "u1 u0 u0 u0 u0 h1")]    // a press in the state long after a raw one is new
    [InlineData("O|u R|u", "u0 u0")]                       // a click off the window
    [InlineData("O|d |d R|d |u", "h1 h0 u0 u0")]            // the window got a press the pointer test missed
    [InlineData("|d |d |u", "h1 h0 u0")]                   // no raw events at all: the state alone
    [InlineData("PP|d R|d RP|d", "h1 u0 h1")]               // a press while held and a release while up change nothing
    public void RawEventsAndTheWindowsStateMakeOneButton(string fed, string seen)
    {
        var button = new PointerButton();
        var frames = fed.Split(' ');
        var expected = seen.Split(' ');
        Assert.Equal(expected.Length, frames.Length);
        for (int i = 0; i < frames.Length; i++)
        {
            double now = i * 0.1;
            var parts = frames[i].Split('|');
            button.BeginFrame();
            foreach (char e in parts[0]) button.Raw(e != 'R', e == 'P', now);
            button.State(parts[1] == "d", now);
            Assert.True(expected[i] == (button.Held ? "h" : "u") + button.Presses, $"frame {i} ({frames[i]}): expected {expected[i]}, saw {(button.Held ? "h" : "u")}{button.Presses}");
        }
    }
}
