using System.Diagnostics;
using ShopFloor.Engine;
using ShopFloor.Game.Progression;
using ShopFloor.Tools;

// Times a save of a full 16-level record as the frame pays it: the text, then handing the bytes to
// the background writer (the write itself, temp file, flush to disk and rename, runs off the frame
// thread and is timed apart). Figures are also given as multiples of a fixed reference work.
// Usage: dotnet run -c Release --project tools/SaveBench [-- --dir FOLDER] [--runs N]

string dir = Path.Combine(Path.GetTempPath(), "shopfloor-savebench");
int runs = 500;
for (int i = 0; i + 1 < args.Length; i += 2)
{
    if (args[i] == "--dir") dir = args[i + 1];
    else if (args[i] == "--runs" && int.TryParse(args[i + 1], out var n) && n > 0) runs = n;
    else { Console.Error.WriteLine($"unknown option {args[i]}; use --dir FOLDER or --runs N"); return 2; }
}
Directory.CreateDirectory(dir);
var world = World.Create(DataFolder.Locate());
var writes = world.Storage.Writes;
var file = new ProgressFile(Path.Combine(dir, PlayerProgressManager.FileName));
var progress = FullRecord();

var immediateText = new double[runs];
var handOver = new double[runs];
var deferredText = new double[runs];
var write = new double[runs];
var buffer = new System.Buffers.ArrayBufferWriter<byte>(16 * 1024);
double anchor = Anchor.Micros();

// The atomic write alone, made where it now runs: off the frame, one at a time.
writes.InBackground = false;
for (int warm = 0; warm < 50; warm++) file.Write(ProgressJson.ToUtf8(progress));
for (int i = 0; i < runs; i++)
{
    var bytes = ProgressJson.ToUtf8(progress);
    long t0 = Stopwatch.GetTimestamp();
    file.Write(bytes);
    write[i] = Ms(t0, Stopwatch.GetTimestamp());
}

// What the frame pays: the text into a reused buffer, then the copy into the writer's queue.
writes.InBackground = true;
for (int i = 0; i < runs + 50; i++)
{
    progress.Money = i;
    long t0 = Stopwatch.GetTimestamp();
    ProgressJson.WriteUtf8(progress, buffer);
    long t1 = Stopwatch.GetTimestamp();
    file.Write(buffer.WrittenSpan);
    long t2 = Stopwatch.GetTimestamp();
    ProgressJson.WriteUtf8(progress, buffer);
    long t3 = Stopwatch.GetTimestamp();
    if (i >= 50)
    {
        immediateText[i - 50] = Ms(t0, t1); handOver[i - 50] = Ms(t1, t2); deferredText[i - 50] = Ms(t2, t3);
    }
    // A frame and a bit between saves, as the game's are at least that far apart.
    Thread.Sleep(2);
}
writes.Flush();
anchor = Math.Min(anchor, Anchor.Micros());

long size = new FileInfo(file.FilePath).Length;
Console.WriteLine($"save of a 16-level record ({size} bytes, {runs} runs, folder {dir})");
Console.WriteLine($"anchor (fixed reference work): {anchor * 1000:0.0} ns = {anchor / 1000:0.00000} ms; figures in ms and in anchors");
Report("on the frame, immediate: text", immediateText);
Report("on the frame, immediate: hand-over", handOver);
Report("on the frame, immediate: total", immediateText.Zip(handOver, (a, b) => a + b).ToArray());
Report("on the frame, deferred frame 1: text", deferredText);
Report("on the frame, deferred frame 2: hand-over", handOver);
Report("off the frame: atomic write", write);
Console.WriteLine("target: every step on the frame under 0.2 ms");
return 0;

static double Ms(long from, long to) => (to - from) * 1000.0 / Stopwatch.Frequency;

void Report(string what, double[] ms)
{
    var sorted = ms.Order().ToArray();
    double median = sorted[sorted.Length / 2], p95 = sorted[(int)(sorted.Length * 0.95)];
    double perAnchor = 1000 / anchor;
    Console.WriteLine($"{what,-42} median {median:0.000} ms ({median * perAnchor:0.0} anchors)   p95 {p95:0.000} ms ({p95 * perAnchor:0.0} anchors)");
}

static PlayerProgress FullRecord()
{
    var p = PlayerProgress.CreateNew(16);
    p.Money = 987654321; p.GoldBars = 120; p.XP_LEVEL_CURRENT = 12; p.XP_POINTS = 54000; p.UnlockedShops = 6;
    for (int s = 0; s < 6; s++) p.GlobalBuiltObjects.Add($"Map Shop {s + 1}");
    p.GlobalBuildsState.Add(new BuildState { BuildableName = "Map Shop 7", MoneyToComplete = 25000 });
    for (int i = 0; i < 16; i++)
    {
        var l = p.LevelsProgress[i];
        l.CashboxMoney = 1500; l.CashierBought = true; l.AssistantsGrades.AddRange(new[] { 1, 2, 3 });
        l.RacksGrade = 2; l.CustomersCash = 4; l.VIPChance = 2; l.SaleCooldown = "06/11/2025 18:42:10";
        for (int r = 0; r < 12; r++) l.BuiltObjects.Add($"Area {r / 4} Rack {r}");
        for (int r = 0; r < 4; r++) l.RacksItemsState.Add(new RackState { RackName = $"Area 0 Rack {r}", Items = r });
        for (int s = 0; s < 3; s++) l.StockGradesState.Add(new StockGrades { StockName = $"Stock {s}", StockMaxMoneyGrade = 2, StockMoneyGainTimeGrade = 1 });
        l.BuildsState.Add(new BuildState { BuildableName = "Area 3 Entry", MoneyToComplete = 4000 });
        for (int h = 0; h < 5; h++) l.CollectedMoneyHeaps.Add($"Heap {h}");
    }
    return p;
}
