using Xunit.Sdk;
using Xunit.v3;

// The engine tests make one engine current at a time.
[assembly: Parallelization(Mode = ParallelMode.None)]
