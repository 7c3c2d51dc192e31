/*
 * Runs the CoreGameplay scene and prints how its customers get on, for a person to read; it
 * asserts nothing, so it fails only when something throws.
 */
using ShopFloor.Engine;
using Xunit;
using Xunit.Abstractions;
namespace ShopFloor.Game.Tests;
public class CustomerTmpProbe(ITestOutputHelper output)
{
    [Fact]
    public void Probe()
    {
        var world = TestWorld.Create();
        LayerNames.Load();
        var lines = new List<string>();
        Log.OnLine += (l, m) => { if (l != LogLevel.Info) lines.Add(m); };
        world.Scenes.LoadSceneNow("CoreGameplay");
        world.StepSeconds(2);
        GameState.Instance!.OnGameStarted();
        // The printed t is the value before its 4 s step, so t=0 shows the shop 6 s after loading,
        // 4 s into the round.
        for (int s = 0; s < 40; s += 4)
        {
            world.StepSeconds(4);
            var list = new List<Customer>(); EngineObject.FindObjectsOfType(list);
            output.WriteLine($"t={s} spawned={EngineObject.FindObjectOfType<CustomersSpawner>()?.SpawnedCustomers} in={Shop.Instance?.CustomersInShopCount} max={Shop.Instance?.MaxCustomersInShopCount} alive={list.Count} " + string.Join(";", list.Select(c => $"{c.Transform.Position} w={c.IsWaitingForCheck} h={c.HaveItems}")));
        }
        foreach (var l in lines.Distinct()) output.WriteLine(l);
    }
}
