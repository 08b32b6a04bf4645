// Chooses what to run from the first argument: each "--" mode below hands over the arguments it
// needs and returns, so the benchmark harness at the end starts only when none of them matched.
if (args.Length > 0 && args[0] == "--city")
{
    NeonRebirth.Bench.WindowedCityBench.Run(args[1..]);
    return;
}
if (args.Length > 0 && args[0] == "--render")
{
    NeonRebirth.Bench.RenderBench.Run(args[1..]);
    return;
}
if (args.Length > 0 && args[0] == "--allocations")
{
    NeonRebirth.Bench.AllocationTrace.Run(args[1..]);
    return;
}
if (args.Length > 0 && args[0] == "--startup")
{
    NeonRebirth.Bench.StartupBench.Run(args[1..]);
    return;
}
// StartupBench.Run starts this mode itself, in a fresh process for each measured run.
if (args.Length > 0 && args[0] == "--startup-child")
{
    NeonRebirth.Bench.StartupBench.Child(args[1..]);
    return;
}
if (args.Length > 0 && args[0] == "--startup-parts")
{
    NeonRebirth.Bench.StartupParts.Run(args.Contains("--warm-code"));
    return;
}
if (args.Length > 0 && args[0] == "--rays")
{
    NeonRebirth.Bench.CityRayBench.Run(args[1..]);
    return;
}
BenchmarkDotNet.Running.BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
