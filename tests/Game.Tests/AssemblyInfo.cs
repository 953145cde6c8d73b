// The engine keeps one current runtime per process, so tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]

// The journey benchmark plays the journey's player.
[assembly: System.Runtime.CompilerServices.InternalsVisibleTo("Purrwick.Bench")]
