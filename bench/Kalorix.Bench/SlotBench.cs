/*
 * Times one read through RuntimeSlot against one read of a static field that holds the same kind
 * of object. Run puts a Probe in both places, then alternates the two loops so that both meet
 * similar machine conditions. The fastest round of either side is printed as text and again as a
 * JSON line.
 */
using System.Diagnostics;
using System.Globalization;

namespace Kalorix.Bench;

/// <summary>
/// What a manager's <c>X.Instance</c> costs now that it reads the current runtime's slot: reads
/// per second of a slot against a plain static field. A headless battle reads about 25 slots a
/// frame.
/// </summary>
public static class SlotBench
{
    private sealed class Probe
    {
        public int Value = 1;
        public static Probe Shared;
    }

    public static int Run(string[] args)
    {
        if (args.Length > 0)
        {
            Console.WriteLine("usage: Kalorix.Bench slots");
            return args[0] is "-h" or "--help" ? 0 : 2;
        }
        var dir = Path.Combine(Path.GetTempPath(), "kalorix-slotbench-" + Environment.ProcessId);
        using var runtime = new Runtime(new RuntimeOptions { Paths = StoragePaths.Under(dir) });
        RuntimeSlot<Probe>.Set(runtime, new Probe());
        Probe.Shared = new Probe();
        const int reads = 100_000_000;
        double slot = double.MaxValue, field = double.MaxValue;
        // Both loops add into this sum and the sum is printed, so the JIT cannot drop the reads as
        // unused. It ends at 1,000,000,000: ten loops of 100 million ones.
        long sum = 0;
        for (int round = 0; round < 5; round++)
        {
            var sw = Stopwatch.StartNew();
            for (int i = 0; i < reads; i++) sum += RuntimeSlot<Probe>.Current.Value;
            // Milliseconds times 1e6 are nanoseconds, so 250 ms for 100 million reads gives 2.5
            // ns.
            slot = Math.Min(slot, sw.Elapsed.TotalMilliseconds * 1e6 / reads);
            sw.Restart();
            for (int i = 0; i < reads; i++) sum += Probe.Shared.Value;
            field = Math.Min(field, sw.Elapsed.TotalMilliseconds * 1e6 / reads);
        }
        try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        var inv = CultureInfo.InvariantCulture;
        Console.WriteLine($"slots: a runtime slot read {slot.ToString("0.00", inv)} ns, a static field read {field.ToString("0.00", inv)} ns (best of 5 x {reads:N0}; checksum {sum})");
        Console.WriteLine("{\"bench\":\"slots\",\"slotNs\":" + slot.ToString("0.00", inv) + ",\"staticNs\":" + field.ToString("0.00", inv) + "}");
        return 0;
    }
}
