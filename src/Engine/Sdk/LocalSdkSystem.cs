namespace ShopFloor.Engine;

/// <summary>Advances the local SDK stand-ins on real time, so they run on while the game is paused.</summary>
public sealed class LocalSdkSystem : WorldSystem
{
    double lastRealtime;

    protected override void OnAttach() => lastRealtime = Time.RealtimeSinceStartup;

    public override void Update()
    {
        double now = Time.RealtimeSinceStartup;
        float delta = (float)(now - lastRealtime);
        lastRealtime = now;
        if (delta > 0) World.Sdk.Tick(delta);
    }
}
