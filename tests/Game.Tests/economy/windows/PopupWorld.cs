using Engine.Hosting;
using Engine.Logging;
using Engine.Scene;
using Quillfen;
using Game.Tests.Kit;

namespace Game.Tests.Economy.Windows;

/// <summary>The real game booted headless to its main state, with ads loaded and closing themselves after their countdown; taps go through the pointer.</summary>
public sealed class PopupWorld : IDisposable
{
    private readonly GameFixture m_game = new();

    public PopupWorld()
    {
        m_game.BootToMain().StepUntilAdsLoaded(autoClose: true);
    }

    public HeadlessHost Host => m_game.Host;

    public CaptureLogSink Logs => m_game.Logs;

    public void Tap(Component? widget) => m_game.Tap(widget);

    public void Run(float seconds) => m_game.AdvanceGameSeconds(seconds);

    public List<string> Problems() => m_game.Problems();

    public void Dispose() => m_game.Dispose();
}
