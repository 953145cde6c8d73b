// The engine keeps one current runtime per process, so tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]

// The journey benchmark plays the journey's player.
[assembly: System.Runtime.CompilerServices.InternalsVisibleTo("Purrwick.Bench")]
// The windowed tests, built on their own, use the helpers here (the journey's player, the board).
[assembly: System.Runtime.CompilerServices.InternalsVisibleTo("Game.WindowTests")]
