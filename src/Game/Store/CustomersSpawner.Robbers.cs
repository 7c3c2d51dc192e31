using System.Collections;
using System.Numerics;
using ShopFloor.Engine;
using ShopFloor.Game.Frame;
using ShopFloor.Game.Shared;

namespace ShopFloor.Game.Store;

// Robbers: one at a time at random whole-second intervals, where the level and the remote flag allow.
public sealed partial class CustomersSpawner
{
    [Designer] bool robbersEnabled;
    /// <summary>Whole seconds before each robber: from x (inclusive) to y (exclusive).</summary>
    [Designer] Vector2 delayBetweenRobbers = new(40, 70);

    bool robbersStarted;
    readonly WaitForSeconds robberPause = new(0);

    public bool RobbersEnabled => robbersEnabled && RemoteConfigLoader.RemoteConfigSettings.robber;

    void StartRobbers()
    {
        if (robbersStarted || !RobbersEnabled) return;
        robbersStarted = true;
        StartCoroutine(RobberLoop());
    }

    IEnumerator RobberLoop()
    {
        while (true)
        {
            int min = (int)delayBetweenRobbers.X;
            robberPause.Seconds = GameRandom.Shared.Next(min, Math.Max(min + 1, (int)delayBetweenRobbers.Y));
            yield return robberPause;
            if (!gameState.IsAlive() || gameState.State != RoundState.InProgress) yield break;
            CreateRobber();
        }
    }

    /// <summary>A robber at a random spawn point, under the level's root; it is no customer and takes no place.</summary>
    public Robber? CreateRobber()
    {
        var template = GameSettings.Instance.RobberTemplate;
        if (template == null)
        {
            Log.Error($"{Name}: robbers are on but GameSettings has no robberTemplate.");
            return null;
        }
        return template.Instantiate(Shop.RandomSpawnPoint, Quaternion.Identity, Level.Instance?.Transform).GetComponent<Robber>();
    }
}
