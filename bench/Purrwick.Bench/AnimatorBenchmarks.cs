using BenchmarkDotNet.Attributes;
using Engine.Animation;
using Engine.Hosting;
using Engine.Templates;
using Res = Engine.Resources.Resources;

namespace Purrwick.Bench;

/// <summary>One headless frame with 100 sample rigs walking and blending.</summary>
[MemoryDiagnoser]
public class AnimatorBenchmarks
{
    private HeadlessHost _host = null!;
    private Animator[] _animators = Array.Empty<Animator>();
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        var template = Res.Load<Template>("Prefab/Sample/AnimatedRig")!;
        _animators = new Animator[100];
        for (var i = 0; i < _animators.Length; i++) _animators[i] = template.Instantiate()!.GetComponent<Animator>()!;
        _host.StepFrames(3);
    }

    [Benchmark]
    public void FrameWithAnimators()
    {
        // Each frame one rig starts or stops walking, so blends keep running.
        var a = _animators[_frame++ % _animators.Length];
        a.SetBool("IsWalking", !a.GetBool("IsWalking"));
        _host.Step(1f / 60f);
    }
}
