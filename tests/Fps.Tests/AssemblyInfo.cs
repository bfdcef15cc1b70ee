using Xunit.Sdk;
using Xunit.v3;

// Engines are current one at a time, and the weapon-hit hook and character events are static.
[assembly: Parallelization(Mode = ParallelMode.None)]
