using Xunit.Sdk;
using Xunit.v3;

// The engine keeps process-wide state (the log, the clocks), so tests must not run side by side.
[assembly: Parallelization(Mode = ParallelMode.None)]
