#:project ../src/Engine/Engine.csproj

// Kills a saving game at random moments and checks that its data always loads afterwards. A writer process
// claims the data folder, then saves a rising counter (with a payload that changes size) as fast as it can and
// prints each value once its save has returned; the checker SIGKILLs it at a random moment, opens the store
// the way the game does and expects the last printed value or the one after it (saved but not yet printed).
// The next writer carries on from what was loaded, so every kill lands on files earlier kills left behind.
// Usage: dotnet run scripts/save_durability.cs [kills] [seed]
using System.Diagnostics;
using System.Globalization;
using Kickstride.Engine.Storage;

if (args.Length >= 2 && args[0] == "writer")
{
    return Writer(args[1]);
}
var kills = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 40;
var seed = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : Environment.TickCount;
var random = new Random(seed);
var dir = Path.Combine(Path.GetTempPath(), "kickstride-durability-" + Guid.NewGuid().ToString("N"));
var file = Path.Combine(dir, KeyValueStore.DefaultFileName);
var self = Environment.ProcessPath!;
try
{
    for (var kill = 1; kill <= kills; kill++)
    {
        var info = new ProcessStartInfo(self) { RedirectStandardOutput = true, UseShellExecute = false };
        info.ArgumentList.Add("writer");
        info.ArgumentList.Add(dir);
        using var writer = Process.Start(info)!;
        var lastPrinted = -1;
        var ready = new TaskCompletionSource();
        writer.OutputDataReceived += (_, e) =>
        {
            if (e.Data is { } line && int.TryParse(line, CultureInfo.InvariantCulture, out var n))
            {
                Volatile.Write(ref lastPrinted, n);
                ready.TrySetResult();
            }
        };
        writer.BeginOutputReadLine();
        if (!ready.Task.Wait(TimeSpan.FromSeconds(20)))
        {
            Console.Error.WriteLine($"kill {kill}: the writer never saved (seed {seed})");
            writer.Kill();
            return 1;
        }
        Thread.Sleep(random.Next(5, 250));
        if (writer.HasExited)
        {
            // A writer that stopped by itself (a failed save) was never killed: its last value proves nothing.
            Console.Error.WriteLine($"kill {kill}: the writer stopped by itself with exit {writer.ExitCode} (seed {seed})");
            return 1;
        }
        writer.Kill();
        writer.WaitForExit();
        var printed = Volatile.Read(ref lastPrinted);
        var problems = new List<string>();
        var loaded = new KeyValueStore(file, problems.Add).GetInt("counter", -1);
        if (loaded != printed && loaded != printed + 1)
        {
            Console.Error.WriteLine($"kill {kill}: the writer had saved {printed}, the data loads {loaded} ({string.Join("; ", problems)}; seed {seed})");
            return 1;
        }
        Console.WriteLine($"kill {kill}: saved {printed}, loads {loaded}{(problems.Count > 0 ? " after: " + string.Join("; ", problems) : "")}");
    }
    Console.WriteLine($"save durability: {kills} kills, nothing lost (seed {seed})");
    return 0;
}
finally
{
    if (Directory.Exists(dir))
    {
        Directory.Delete(dir, recursive: true);
    }
}

static int Writer(string dir)
{
    using var claim = DataFolderLock.TryAcquire(dir, out var problem);
    if (claim is null)
    {
        // The killed writer's claim must have gone with it.
        Console.Error.WriteLine($"writer: the data folder is still claimed ({problem})");
        return 2;
    }
    var store = new KeyValueStore(Path.Combine(dir, KeyValueStore.DefaultFileName), m => Console.Error.WriteLine(m));
    for (var n = store.GetInt("counter", 0) + 1; ; n++)
    {
        store.SetInt("counter", n);
        store.SetString("payload", new string((char)('a' + n % 26), 200 + n % 3000));
        if (!store.Save())
        {
            return 3;
        }
        Console.WriteLine(n.ToString(CultureInfo.InvariantCulture));
    }
}
