using Engine.Hosting;
using Engine.Logging;
using Engine.Scene;
using Game.Tests.EconomyWindows;
using Purrwick.Core;
using Quillfen;

namespace Game.Tests.EconomyPopups;

/// <summary>The real game booted headless to its main state, with a log capture; taps go through the pointer.</summary>
public sealed class PopupWorld : IDisposable
{
    public readonly HeadlessHost Host = new();
    public readonly CaptureLogSink Logs = new();

    public PopupWorld()
    {
        Log.AddSink(Logs);
        var launch = GameBoot.Start(Host.Runtime);
        Assert.True(Host.StepUntil(() => launch.IsInitialised, 400));
        Host.StepFrames(5);
        LocalAdService.Current.Setting = LocalAdSetting.Ready;
    }

    public void Tap(Component? widget)
    {
        Assert.NotNull(widget);
        Assert.True(widget!.SceneObject.ActiveInHierarchy, widget.SceneObject.DescribePath() + " is not shown");
        Pointer.Tap(Host, widget);
    }

    public void Run(float seconds) => Host.StepFrames((int)MathF.Ceiling(seconds * 60f));

    public List<string> Problems() =>
        Logs.Lines.Where(l => l.Level >= LogLevel.Warning).Select(l => l.Message).ToList();

    public void Dispose() => Log.RemoveSink(Logs);
}
