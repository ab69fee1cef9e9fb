// Game tests share class-wide state (singletons, static events), and window tests may not overlap: two raylib
// windows in one test host crash it. Everything here runs one test at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
