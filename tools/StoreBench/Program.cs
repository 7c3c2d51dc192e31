using ShopFloor.Engine;
using ShopFloor.Game;

namespace ShopFloor.Tools.StoreBench;

public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length == 2 && args[0] == "--trace" && float.TryParse(args[1], out float seconds)) return Trace(seconds);
        Console.Error.WriteLine("usage: StoreBench [--trace SECONDS]");
        return 2;
    }

    /// <summary>What the store does over time with the bot playing: a line every ten seconds.</summary>
    static int Trace(float seconds)
    {
        using var run = new StoreRun(1);
        Log.OnLine += (level, message) => { if (level != LogLevel.Info) Console.WriteLine($"  [{level}] {message}"); };
        if (!run.StepUntilPlaying(20)) Console.WriteLine("the round did not start within 20 s");
        var bot = EngineObject.FindObjectOfType<AutoplayBot>();
        int frames = (int)(seconds / StoreRun.Frame);
        for (int i = 0; i <= frames; i++)
        {
            if (i % 600 == 0) Console.WriteLine(Describe(bot));
            run.Step();
        }
        run.Quit();
        return 0;
    }

    static string Describe(AutoplayBot? bot)
    {
        var shop = Shop.Instance;
        var player = PlayerCharacter.Instance;
        var desk = Cashbox.Instance;
        string racks = "";
        if (shop != null)
            foreach (var r in shop.Racks) racks += r.GameObject.ActiveInHierarchy ? $" {r.ItemsLeft}/{r.SlotCount}" : " -";
        return $"t={Time.GameTime,6:F1} round={GameState.Instance?.State} money={player?.Money?.Money} desk={desk?.MoneyAmount} " +
               $"customers={shop?.CustomersInShopCount}/{shop?.MaxCustomersInShopCount} racks:{racks} bags={player?.Inventory?.ItemsCount} " +
               $"at={Fmt(player?.Transform.Position)} bot={bot?.CurrentTask}";
    }

    static string Fmt(System.Numerics.Vector3? v) => v is { } p ? $"({p.X:F1},{p.Z:F1})" : "-";
}
