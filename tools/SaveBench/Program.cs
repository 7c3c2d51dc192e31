using System.Diagnostics;
using ShopFloor.Game.Progression;

// Times one save of a full 16-level record: the text, then the atomic write (temp file, flush to disk, rename).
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
var file = new ProgressFile(Path.Combine(dir, PlayerProgressManager.FileName));
var progress = FullRecord();

var text = new double[runs];
var write = new double[runs];
var copy = new double[runs];
var buffer = new System.Buffers.ArrayBufferWriter<byte>(16 * 1024);
for (int warm = 0; warm < 50; warm++) file.Write(ProgressJson.ToUtf8(progress));
for (int i = 0; i < runs; i++)
{
    progress.Money = i;
    long t0 = Stopwatch.GetTimestamp();
    var bytes = ProgressJson.ToUtf8(progress);
    long t1 = Stopwatch.GetTimestamp();
    file.Write(bytes);
    long t2 = Stopwatch.GetTimestamp();
    ProgressJson.WriteUtf8(progress, buffer);
    long t3 = Stopwatch.GetTimestamp();
    text[i] = Ms(t0, t1); write[i] = Ms(t1, t2); copy[i] = Ms(t2, t3);
}
long size = new FileInfo(file.FilePath).Length;
Console.WriteLine($"save of a 16-level record ({size} bytes, {runs} runs, folder {dir})");
Report("immediate: text", text);
Report("immediate: atomic write", write);
Report("immediate: total", text.Zip(write, (a, b) => a + b).ToArray());
Report("deferred frame 1: text (reused buffer)", copy);
Report("deferred frame 2: atomic write", write);
return 0;

static double Ms(long from, long to) => (to - from) * 1000.0 / Stopwatch.Frequency;

static void Report(string what, double[] ms)
{
    var sorted = ms.Order().ToArray();
    Console.WriteLine($"{what,-32} median {sorted[sorted.Length / 2]:0.000} ms   p95 {sorted[(int)(sorted.Length * 0.95)]:0.000} ms");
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
