using Engine.Hosting;
using Engine.Logging;
using Engine.Scene;
using Quillfen;

namespace Game.Tests.EconomyPopups;

/// <summary>The real game booted headless to its main state, with ads answering at once; taps go through the pointer.</summary>
public sealed class PopupWorld : IDisposable
{
    private readonly GameFixture m_game = new();

    public PopupWorld()
    {
        m_game.BootToMain();
        LocalAdService.Current.Setting = LocalAdSetting.Ready;
    }

    public HeadlessHost Host => m_game.Host;

    public CaptureLogSink Logs => m_game.Logs;

    public void Tap(Component? widget) => m_game.Tap(widget);

    public void Run(float seconds) => m_game.AdvanceGameSeconds(seconds);

    public List<string> Problems() => m_game.Problems();

    public void Dispose() => m_game.Dispose();
}
