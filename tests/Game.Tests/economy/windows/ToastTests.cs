/*
 * Checks the timing of the two toast windows by running game time in small steps and looking at
 * hasOpen and coDelay. A toast shows its text, waits, and then closes, and a new tip shown
 * meanwhile reuses the same window. Closing from outside must leave it able to run through this
 * cycle again.
 */
using Purrwick.Core;
using Purrwick.Economy;

namespace Game.Tests.Economy.Windows;

public class ToastTests
{
    [Fact]
    public void AToastShowsItsTextForOneAndAHalfSecondsThenClosesHalfASecondLater()
    {
        using var world = new PopupWorld();
        MsgTipWindow.ShowTip("Get {0} Money!", new object[] { "12" });
        var toast = MsgTipWindow.Instance!;
        Assert.True(toast.hasOpen);
        Assert.Equal("Get 12 Money!", toast.txtTitle!.Text);
        world.Run(1f);
        MsgTipWindow.ShowTip("Not much money", Array.Empty<object>());
        // The text shown differs from the one passed in, so what ShowTip receives acts as a key
        // and not as the final wording.
        Assert.Equal("Not enough money", toast.txtTitle.Text);
        world.Run(0.6f);
        Assert.NotNull(toast.coDelay);
        MsgTipWindow.ShowTip("Not much diamonds", Array.Empty<object>());
        // Now 2.2 seconds after the first tip, past the 1.5 + 0.5 of its life. The later tips
        // changed the text without restarting the clock, otherwise the toast would still be open.
        world.Run(0.6f);
        Assert.False(toast.hasOpen);
        Assert.Null(toast.coDelay);
    }

    [Fact]
    public void TheCloseButtonClosesOnTheNextFrameAndATapDuringTheCloseDoesNothing()
    {
        using var world = new PopupWorld();
        QFMsgTipWindow.ShowNoAdTip();
        var toast = QFMsgTipWindow.Instance!;
        Assert.Equal("No ad is ready!", toast.txtTitle!.Text);
        world.Tap(toast.btnClose);
        Assert.NotNull(toast.coDelay);
        Assert.True(toast.hasOpen);
        // The close is already under way, so this second tap must neither restart it nor break it.
        world.Tap(toast.btnClose);
        world.Run(0.5f);
        Assert.False(toast.hasOpen);
    }

    [Fact]
    public void AToastClosedWithEveryWindowOpensAndClosesAgainNextTime()
    {
        using var world = new PopupWorld();
        MsgTipWindow.ShowTip("Free", Array.Empty<object>());
        // Stops after the 1.5 seconds of showing but before the closing half second ends, so that
        // CloseAllOpenWindows interrupts the close itself.
        world.Run(1.6f);
        WindowMgr.Instance.CloseAllOpenWindows(true);
        MsgTipWindow.ShowTip("Max", Array.Empty<object>());
        var toast = MsgTipWindow.Instance!;
        Assert.True(toast.hasOpen);
        world.Run(2.1f);
        Assert.False(toast.hasOpen);
    }
}
