using System.Diagnostics;
using System.Numerics;
using System.Text;
using Raylib_cs;
using ShopFloor.Game.Progression;
using ShopFloor.Game.Shared;
using ShopFloor.Game;

namespace ShopFloor.Desktop.Debug;

/// <summary>
/// Frame cost in the corner (--debug): frames per second and CPU milliseconds per frame spent in the
/// game's update and in submitting the drawing, and bytes allocated per frame, averaged over half a
/// second; under it the money ledger, earned − spent = balance, with what each source brought.
/// </summary>
public sealed class DebugOverlay
{
    const double RefreshSeconds = 0.5;

    readonly Stopwatch clock = Stopwatch.StartNew();
    double windowStart;
    double updateSum, drawSum;
    long allocatedSum;
    int frames;
    string text = "measuring...";
    Vector2? extent;

    public void AddFrame(double updateMs, double drawMs, long allocatedBytes)
    {
        updateSum += updateMs;
        drawSum += drawMs;
        allocatedSum += allocatedBytes;
        frames++;
        double now = clock.Elapsed.TotalSeconds;
        if (now - windowStart < RefreshSeconds) return;
        // The text changes twice a second, not every frame.
        text = $"{frames / (now - windowStart):F0} fps  update {updateSum / frames:F2} ms  draw {drawSum / frames:F2} ms  {allocatedSum / frames} B/frame";
        if (PlayerProgressManager.Instance is { } progress) text += "\n" + LedgerText(progress.Ledger);
        extent = null;
        windowStart = now;
        updateSum = drawSum = 0;
        allocatedSum = 0;
        frames = 0;
    }

    /// <summary>Money always; gold bars once any moved. Sources that brought or took nothing are left out.</summary>
    public static string LedgerText(MoneyLedger ledger)
    {
        var text = new StringBuilder();
        Append(text, "money", ledger.Money);
        if (ledger.GoldBars.Earned() != 0 || ledger.GoldBars.Spent() != 0)
        {
            text.Append('\n');
            Append(text, "gold", ledger.GoldBars);
        }
        return text.ToString();
    }

    static void Append(StringBuilder text, string currency, CurrencyLedger l)
    {
        text.Append(currency).Append(' ').Append(Amount(l.Earned())).Append(" earned - ").Append(Amount(l.Spent()))
            .Append(" spent = ").Append(Amount(l.Balance()));
        text.Append("\n  in:");
        Source(text, "opening", l.Opening);
        Source(text, "customers", l.Customers);
        Source(text, "stock", l.StockPoints);
        Source(text, "heaps", l.Heaps);
        Source(text, "tips", l.Tips);
        Source(text, "rewards", l.Rewards);
        Source(text, "debug", l.DebugAdded);
        text.Append("\n  out:");
        Source(text, "builds", l.Builds);
        Source(text, "upgrades", l.Upgrades);
        Source(text, "debug", l.DebugSpent);
    }

    static void Source(StringBuilder text, string name, long total)
    {
        if (total != 0) text.Append("  ").Append(name).Append(' ').Append(Amount(total));
    }

    static string Amount(long amount) => MoneyFormat.GetMoneyString(amount);

    public void Draw(Font font)
    {
        const float size = 18, pad = 6;
        extent ??= Raylib.MeasureTextEx(font, text, size, 1);
        Raylib.DrawRectangleRec(new Rectangle(pad, pad, extent.Value.X + 2 * pad, extent.Value.Y + pad), new Color(0, 0, 0, 150));
        Raylib.DrawTextEx(font, text, new Vector2(2 * pad, pad + pad / 2), size, 1, Color.White);
    }
}
