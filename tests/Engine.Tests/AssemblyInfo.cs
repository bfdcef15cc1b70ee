using Xunit.Sdk;
using Xunit.v3;

// Engines are current one at a time (Engine.Current, the log front), so tests run one by one.
[assembly: Parallelization(Mode = ParallelMode.None)]
