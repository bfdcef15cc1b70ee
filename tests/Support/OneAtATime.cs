using Xunit.Sdk;
using Xunit.v3;

// Compiled into every test project. The engine keeps process-wide state (the running engine, the
// log, the static fronts Time, Input and Prefs, the game's static instances and events), so the
// tests of one assembly run one at a time.
[assembly: Parallelization(Mode = ParallelMode.None)]
