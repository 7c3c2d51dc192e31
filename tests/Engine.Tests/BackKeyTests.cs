/*
 * Tests who gets the back key: the newest open IBackClosable takes a press, and the game sees
 * Input.BackPressed only when none is open. Popup, Stubborn and GameBack count what reaches them,
 * and PressEscape plays one full press through the world's frames. Asserts compare those counts
 * after each press, so a press that reaches two receivers, or none, shows up.
 */
using ShopFloor.Engine;
using Xunit;

namespace ShopFloor.Engine.Tests;

public class BackKeyTests
{
    /// <summary>A popup that hides its object when the back key closes it.</summary>
    sealed class Popup : Component, IBackClosable
    {
        public int Closes;

        public void Show()
        {
            GameObject.SetActive(true);
            BackKey.Open(this);
        }

        /// <summary>
        /// Hides the object without calling BackKey.Closed, so the tests also show that BackKey
        /// drops a component whose object is inactive.
        /// </summary>
        public void CloseByBackKey()
        {
            Closes++;
            GameObject.SetActive(false);
        }
    }

    /// <summary>The game's own use of the back key.</summary>
    sealed class GameBack : Component
    {
        public int Presses;

        protected internal override void Update()
        {
            // Stays false in a frame where an open screen took the key, which is why Presses
            // remains 0 in those tests.
            if (Input.BackPressed) Presses++;
        }
    }

    /// <summary>An advert-like screen that refuses to close until it may.</summary>
    sealed class Stubborn : IBackClosable
    {
        public bool MayClose;
        public int Asked;

        public void CloseByBackKey()
        {
            Asked++;
            // This class is no component and has no object to hide, so it stays open until it
            // reports itself closed.
            if (MayClose) BackKey.Closed(this);
        }
    }

    /// <summary>
    /// Field initializers run before the constructor body, so the world exists when the constructor
    /// makes the Game object.
    /// </summary>
    readonly World world = TestWorld.Create();
    readonly GameBack game;

    public BackKeyTests() => game = new GameObject("Game").AddComponent<GameBack>();

    Popup NewPopup(string name) => new GameObject(name).AddComponent<Popup>();

    /// <summary>
    /// The release gets its own frame; without it a second call would look like a key still held
    /// and not like a new press.
    /// </summary>
    void PressEscape()
    {
        Input.FeedKey(Key.Escape, true);
        world.Frames(1);
        Input.FeedKey(Key.Escape, false);
        world.Frames(1);
    }

    [Fact]
    public void EscapeClosesTheOpenPopupOnlyAndTheNextOneReachesTheGame()
    {
        var popup = NewPopup("Menu");
        popup.Show();

        PressEscape();
        Assert.Equal(1, popup.Closes);
        Assert.False(popup.GameObject.ActiveSelf);
        Assert.Equal(0, game.Presses);

        PressEscape();
        Assert.Equal(1, popup.Closes);
        Assert.Equal(1, game.Presses);
    }

    [Fact]
    public void TwoOpenPopupsCloseNewestFirst()
    {
        var older = NewPopup("Older");
        var newer = NewPopup("Newer");
        older.Show();
        newer.Show();

        PressEscape();
        Assert.Equal((0, 1), (older.Closes, newer.Closes));
        PressEscape();
        Assert.Equal((1, 1), (older.Closes, newer.Closes));
        Assert.Equal(0, game.Presses);
        PressEscape();
        Assert.Equal(1, game.Presses);
    }

    [Fact]
    public void APopupShownAgainComesBackOnTop()
    {
        var first = NewPopup("First");
        var second = NewPopup("Second");
        first.Show();
        second.Show();
        // First is already open, so showing it again must move it above Second, not leave it at
        // its old place.
        first.Show();

        PressEscape();
        Assert.Equal((1, 0), (first.Closes, second.Closes));
    }

    [Theory]
    [InlineData("hidden")]
    [InlineData("destroyed")]
    public void APopupGoneWithoutTheKeyLeavesTheList(string how)
    {
        var below = NewPopup("Below");
        var gone = NewPopup("Gone");
        below.Show();
        gone.Show();
        // The popup goes without CloseByBackKey, so its count stays 0 and the next press must pass
        // to the one below.
        if (how == "hidden") gone.GameObject.SetActive(false);
        else EngineObject.Destroy(gone.GameObject);
        world.Frames(1);

        PressEscape();
        Assert.Equal((1, 0), (below.Closes, gone.Closes));
        Assert.Equal(0, game.Presses);
    }

    [Fact]
    public void AScreenThatMayNotCloseYetStillTakesTheKey()
    {
        var advert = new Stubborn();
        var menu = NewPopup("Menu");
        menu.Show();
        BackKey.Open(advert);

        PressEscape();
        // A refusal still uses up the press: the advert was asked once, and neither the menu nor
        // the game heard of it.
        Assert.Equal((1, 0, 0), (advert.Asked, menu.Closes, game.Presses));

        advert.MayClose = true;
        // The first of these presses closes the advert, the second the menu, so the game still
        // sees nothing.
        PressEscape();
        PressEscape();
        Assert.Equal((2, 1, 0), (advert.Asked, menu.Closes, game.Presses));
    }

    [Fact]
    public void HeldEscapeClosesOnePopupNotOneAFrame()
    {
        var older = NewPopup("Older");
        var newer = NewPopup("Newer");
        older.Show();
        newer.Show();

        Input.FeedKey(Key.Escape, true);
        world.Frames(1);
        // A second key-down without a release, like a keyboard's auto-repeat, must count as the
        // same press.
        Input.FeedKey(Key.Escape, true);
        world.Frames(5);

        Assert.Equal((0, 1), (older.Closes, newer.Closes));
        Assert.Equal(0, game.Presses);
    }

    [Theory]
    [InlineData(AdKind.Rewarded, 0f, false, false)]     // too soon to skip: stays up, the key still taken
    [InlineData(AdKind.Rewarded, 2.5f, false, true)]    // skipped, the reward forfeited
    [InlineData(AdKind.Interstitial, 0f, false, false)] // may not be skipped yet: stays up, the key still taken
    [InlineData(AdKind.Interstitial, 4f, true, true)]   // over: closed like its button
    public void TheAdvertScreenIsClosedByTheKeyWhereItMayBe(AdKind kind, float watchedSeconds, bool watched, bool closed)
    {
        var ads = new LocalAdScreen { AdSeconds = 3 };
        var menu = NewPopup("Menu");
        menu.Show();
        // Null means the callback has not run, which keeps an advert still showing apart from one
        // closed without its reward.
        bool? finished = null;
        Assert.True(ads.TryShow(kind, "test", w => finished = w, null));
        // Moves the advert's clock on by the row's seconds in one step, without running frames.
        ads.Tick(watchedSeconds);

        PressEscape();

        Assert.Equal(closed, !ads.IsShowing);
        Assert.Equal(closed ? watched : null, finished);
        // The menu lies under the advert and must stay open in all four rows, whether the advert
        // closed or refused.
        Assert.Equal(0, menu.Closes);
        Assert.Equal(0, game.Presses);
    }
}
