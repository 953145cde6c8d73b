/*
 * Covers the delivery rules of the Send bus: a handler counts once per target and method, one that
 * throws does not stop the others, and changes made during a broadcast wait for the next. Each
 * test that uses the bus creates a HeadlessHost first, then registers handlers, broadcasts and
 * compares what the handlers recorded. The last test needs no host, as it looks only at the
 * numbers of the SendType enum.
 */
using Engine.Hosting;
using Engine.Logging;
using Purrwick.Core;

namespace Game.Tests.Core.Messages;

public class SendTests
{
    /// <summary>
    /// Its handlers are instance methods, so two listeners give delegates with the same method and
    /// different targets.
    /// </summary>
    private sealed class Listener
    {
        public readonly List<string> Calls = new();
        public string Name = "";

        public void OnGold(object[] args) => Calls.Add(Name);

        public void Throw(object[] args) => throw new InvalidOperationException("boom");
    }

    [Fact]
    public void SameTargetAndMethodRegisteredOnceOtherTargetsInOrder()
    {
        _ = new HeadlessHost();
        var calls = new List<string>();
        var a = new Listener { Name = "a" };
        var b = new Listener { Name = "b" };
        Send.RegisterMsg(SendType.GoldChange, a.OnGold);
        // This delegate equals the one registered above, since delegates compare by target and
        // method, so it adds no second call. b.OnGold differs in target and is kept as a handler
        // of its own.
        Send.RegisterMsg(SendType.GoldChange, a.OnGold);
        Send.RegisterMsg(SendType.GoldChange, b.OnGold);
        Send.SendMsg(SendType.GoldChange, Send.NoArgs);
        Assert.Equal(new[] { "a" }, a.Calls);
        Assert.Equal(new[] { "b" }, b.Calls);

        Send.UnregisterMsg(SendType.GoldChange, a.OnGold);
        Send.SendMsg(SendType.GoldChange, Send.NoArgs);
        Assert.Single(a.Calls);
        Assert.Equal(2, b.Calls.Count);
    }

    [Fact]
    public void ThrowingHandlerIsLoggedAndTheOthersStillRun()
    {
        _ = new HeadlessHost();
        var cap = new CaptureLogSink();
        Log.AddSink(cap);
        try
        {
            var bad = new Listener();
            var good = new Listener { Name = "good" };
            // The throwing handler goes in first, so the call recorded by good shows that the
            // broadcast went on past the exception.
            Send.RegisterMsg(SendType.SaveGame, bad.Throw);
            Send.RegisterMsg(SendType.SaveGame, good.OnGold);
            Send.SendMsg(SendType.SaveGame, Send.NoArgs);
            Assert.Equal(new[] { "good" }, good.Calls);
            Assert.Contains(cap.Lines, e => e.Message == "[Send] Broadcast callback failed. Type: SaveGame, Callback: Listener.Throw");
        }
        finally
        {
            // The sink is added through a static call, so leaving it in place would let it collect
            // lines from later tests.
            Log.RemoveSink(cap);
        }
    }

    [Fact]
    public void ChangesDuringABroadcastTakeEffectFromTheNextOne()
    {
        _ = new HeadlessHost();
        var order = new List<string>();
        BroadcastCallBack? late = null;
        late = _ => order.Add("late");
        // Declared before the lambda is assigned, so that the lambda can name itself when it
        // unregisters.
        BroadcastCallBack? self = null;
        self = _ =>
        {
            order.Add("self");
            Send.UnregisterMsg(SendType.WorldChange, self!);
            Send.RegisterMsg(SendType.WorldChange, late);
        };
        BroadcastCallBack removedMidway = _ => order.Add("removed");
        BroadcastCallBack remover = _ => Send.UnregisterMsg(SendType.WorldChange, removedMidway);
        Send.RegisterMsg(SendType.WorldChange, self);
        Send.RegisterMsg(SendType.WorldChange, remover);
        Send.RegisterMsg(SendType.WorldChange, removedMidway);

        // The first broadcast still calls removedMidway, although remover has just taken it out,
        // and does not call late, although self has just added it. The second reaches remover,
        // which records nothing, and late.
        Send.SendMsg(SendType.WorldChange, new object[] { 100 });
        Assert.Equal(new[] { "self", "removed" }, order);
        order.Clear();
        Send.SendMsg(SendType.WorldChange, new object[] { 100 });
        Assert.Equal(new[] { "late" }, order);
    }

    [Fact]
    public void AnUnregisteredHandlerIsNotCalledAndATypeNobodyListensToCallsNothing()
    {
        _ = new HeadlessHost();
        var calls = 0;
        Send.SendMsg(SendType.RefreshDaily, Send.NoArgs);
        BroadcastCallBack h = _ => calls++;
        Send.RegisterMsg(SendType.RefreshDaily, h);
        Send.RegisterMsg(SendType.RefreshDaily, h);
        Send.SendMsg(SendType.RefreshDaily, Send.NoArgs);
        Assert.Equal(1, calls);
        Send.UnregisterMsg(SendType.RefreshDaily, h);
        Send.SendMsg(SendType.RefreshDaily, Send.NoArgs);
        Assert.Equal(1, calls);
        // The type's entry stays in the table with no handlers left, so the lookup by key still
        // succeeds.
        Assert.Empty(Send.Instance.broadcastTable[SendType.RefreshDaily]);
    }

    [Fact]
    public void EveryMessageHasANumberOfItsOwn()
    {
        // Two names on one number would deliver one message to the other's handlers.
        var values = Enum.GetValues<SendType>();
        // GetValues returns one element per name, so two names on one number make the distinct
        // count smaller than the length.
        Assert.Equal(values.Length, values.Select(v => (int)v).Distinct().Count());
        Assert.All(values, v => Assert.InRange((int)v, 1, 114));
    }
}
