/*
 * Runs one benchmark's frame in a plain loop and reports how many bytes it allocates and of which
 * types. Run sets the bench up, warms it, then reads the thread's allocation counter around the
 * frames while Sampler tallies type names from the runtime's events. Owners then ties a closure's
 * name in that tally to the class and methods it came from. The two measures differ in reach: the
 * counter covers the calling thread, the samples the whole process.
 */
using System.Diagnostics.Tracing;

namespace NeonRebirth.Bench;

/// <summary>
/// Where the garbage of a steady frame comes from: runs one of the frame benchmarks for many
/// frames and prints the types the runtime's allocation sampling saw (one sample per ~100 KB).
///   dotnet run -c Release --project bench -- --allocations [city|player] [frames] [warm-up frames]
/// </summary>
public static class AllocationTrace
{
    internal sealed class Sampler : EventListener
    {
        /// <summary>
        /// Field initialisers run before the base constructor, which can already report existing
        /// event sources, so the dictionary is there for the first callback.
        /// </summary>
        public readonly Dictionary<string, int> Types = new();
        public bool Recording;

        protected override void OnEventSourceCreated(EventSource source)
        {
            if (source.Name == "Microsoft-Windows-DotNETRuntime")
                EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1); // GC, with the allocation ticks
        }

        protected override void OnEventWritten(EventWrittenEventArgs e)
        {
            // Matched by prefix because the runtime adds a version suffix to the event's name.
            if (!Recording || e.EventName is null || !e.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal)) return;
            int i = e.PayloadNames!.IndexOf("TypeName");
            var name = i >= 0 ? e.Payload![i]?.ToString() ?? "?" : "?";
            // Runtime events can arrive on another thread than the one running the frames, hence
            // the lock.
            lock (Types) Types[name] = Types.GetValueOrDefault(name) + 1;
        }
    }

    // A closure's sampled name is bare ("<>c__DisplayClass7_0"): list the classes that have one so named.
    internal static string Owners(string typeName)
    {
        if (!typeName.StartsWith("<>", StringComparison.Ordinal)) return "";
        // A lambda's method named <Run>b__0 is cut at '>' to <Run and trimmed to Run, giving
        // "AllocationTrace.Run". Several classes can hold a closure of the same name, so all
        // matches are listed.
        var owners = AppDomain.CurrentDomain.GetAssemblies().Where(a => a.GetName().Name?.StartsWith("NeonRebirth", StringComparison.Ordinal) == true)
            .SelectMany(a => a.GetTypes())
            .Where(t => t.Name == typeName && t.DeclaringType is not null)
            .Select(t => t.DeclaringType!.Name + "." + string.Join("/", t.GetMethods(System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.DeclaredOnly)
                .Select(m => m.Name.Split('>')[0].TrimStart('<')).Distinct()))
            .ToList();
        return owners.Count == 0 ? "" : $"  (in {string.Join(", ", owners)})";
    }

    public static void Run(string[] args)
    {
        string which = args.Length > 0 ? args[0] : "city";
        int frames = args.Length > 1 && int.TryParse(args[1], out int n) ? n : 50_000;
        int warm = args.Length > 2 && int.TryParse(args[2], out int w) ? w : 2000;
        Action frame, cleanup;
        if (which == "player")
        {
            var b = new PlayerFrameBench();
            b.Setup();
            frame = () => b.Frame();
            cleanup = b.Cleanup;
        }
        else
        {
            var b = new CityFrameBench();
            b.Setup();
            frame = b.Frame;
            cleanup = b.Cleanup;
        }
        for (int i = 0; i < warm; i++) frame();
        var world = NeonRebirth.Engine.World.Current;
        // Marks the start: the report takes objects with a higher id as made later, which relies
        // on ids rising with creation.
        int firstId = new NeonRebirth.Engine.GameObject("probe").InstanceId;
        var startCounts = world?.AllObjects().GroupBy(g => g.Name).ToDictionary(g => g.Key, g => g.Count()) ?? new();
        using var sampler = new Sampler();
        // Read after the sampler and the start counts are made, so their own allocations stay out
        // of the total.
        long before = GC.GetAllocatedBytesForCurrentThread();
        sampler.Recording = true;
        // Garbage that shrinks window by window is the scene still filling its pools; flat garbage is churn.
        int window = Math.Max(1, frames / 5);
        long mark = before;
        int clean = 0;
        var sizes = new Dictionary<long, int>();
        for (int i = 1; i <= frames; i++)
        {
            // Read right around frame(), so this loop's bookkeeping and printing don't count
            // towards a frame's size.
            long f0 = GC.GetAllocatedBytesForCurrentThread();
            frame();
            long got = GC.GetAllocatedBytesForCurrentThread() - f0;
            if (got == 0) clean++;
            else sizes[got] = sizes.GetValueOrDefault(got) + 1;
            if (i % window != 0) continue;
            long now = GC.GetAllocatedBytesForCurrentThread();
            Console.WriteLine($"  frames {i - window + 1}-{i}: {(now - mark) / (double)window:F1} bytes a frame");
            mark = now;
        }
        sampler.Recording = false;
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        if (world is not null)
        {
            // Objects born during the run and still alive: what the scene keeps making.
            var born = world.AllObjects().Where(g => g.InstanceId > firstId).GroupBy(g => g.Name).OrderByDescending(g => g.Count()).Take(10);
            foreach (var g in born)
                Console.WriteLine($"  alive, made during the run: {g.Count(),4} x {g.Key} (of {world.AllObjects().Count(o => o.Name == g.Key)}, {startCounts.GetValueOrDefault(g.Key)} at the start)");
        }
        Console.WriteLine($"{which}: {frames} frames, {bytes / (double)frames:F1} bytes a frame on this thread; {clean} frames ({100.0 * clean / frames:F1} %) allocated nothing");
        Console.WriteLine("  the commonest sizes of the frames that did allocate: " +
            string.Join(", ", sizes.OrderByDescending(kv => kv.Value).Take(8).Select(kv => $"{kv.Key} B x {kv.Value}")));
        // Each sample stands for about 100 KB, so a count of 12 means roughly 1.2 MB of allocation
        // in which that type was seen, an estimate rather than a sum.
        foreach (var (type, count) in sampler.Types.OrderByDescending(kv => kv.Value))
            Console.WriteLine($"  {count,5} x ~100 KB  {type}{Owners(type)}");
        // Comes last because the report still reads the world, which the city bench's cleanup
        // disposes.
        cleanup();
    }
}
