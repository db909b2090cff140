using System.Text;
using Kalorix.Engine;

// Usage: Kalorix.Engine.AtomicWriter TARGET
//        Kalorix.Engine.AtomicWriter --hold-lock TARGET
//        Kalorix.Engine.AtomicWriter --count TARGET KEY
// Writes large JSON documents to TARGET with AtomicFile.WriteAllText, one after another, until
// killed. Each document is {"generation":n,"count":k,"items":[k items],"end":"end"}. After the
// first write it prints "ready" so the test knows a whole document is in place.
// With --hold-lock it takes the save lock of TARGET, prints "locked" and waits to be killed.
// With --count it is one copy of the game saving preferences in TARGET over and over: KEY goes up
// by one at each save (from what the file holds), printing "ready" after the first save.
if (args.Length == 3 && args[0] == "--count")
{
    var prefs = new PreferencesStore(args[1]);
    int n = prefs.GetInt(args[2], 0);
    for (bool first = true; ; first = false)
    {
        prefs.SetInt(args[2], ++n);
        if (!prefs.Save()) return 1;
        if (first)
        {
            Console.Out.WriteLine("ready");
            Console.Out.Flush();
        }
    }
}
if (args.Length == 2 && args[0] == "--hold-lock")
{
    using var held = FileLock.Acquire(args[1], TimeSpan.FromSeconds(30), out _);
    Console.Out.WriteLine(held.IsHeld ? "locked" : "not locked");
    Console.Out.Flush();
    Thread.Sleep(Timeout.Infinite);
    return 0;
}
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: Kalorix.Engine.AtomicWriter [--hold-lock] TARGET");
    return 2;
}
string target = args[0];
var sb = new StringBuilder(1 << 22);
for (int generation = 0; ; generation++)
{
    int count = 20_000 + generation % 7 * 3_000;
    sb.Clear();
    sb.Append("{\"generation\":").Append(generation).Append(",\"count\":").Append(count).Append(",\"items\":[");
    for (int i = 0; i < count; i++)
    {
        if (i > 0) sb.Append(',');
        sb.Append("{\"id\":").Append(i).Append(",\"name\":\"item ").Append(i).Append(" of generation ").Append(generation)
          .Append("\",\"text\":\"zażółć gęślą jaźń\"}");
    }
    sb.Append("],\"end\":\"end\"}");
    AtomicFile.WriteAllText(target, sb.ToString());
    if (generation == 0)
    {
        Console.Out.WriteLine("ready");
        Console.Out.Flush();
    }
}
