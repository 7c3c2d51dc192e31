/*
 * Checks which clip is chosen for a sound and which effect names reach the audio backend. Both
 * test classes put a `Speaker` in `Audio.Backend`; it records effect names in the order they are
 * played and ignores volume and music, so a test compares one list. `SoundSystemTests` calls the
 * settings and `SoundSystem` directly or credits the wallet, while `StoreSoundTests` refills a
 * real rack.
 */
using ShopFloor.Engine;
using ShopFloor.Game.Player;
using ShopFloor.Game.Progression;
using ShopFloor.Game.Shared;
using ShopFloor.Game.Store;
using Xunit;

namespace ShopFloor.Game.Tests;

public class SoundSystemTests
{
    sealed class Speaker : IAudioBackend
    {
        public readonly List<string> Effects = new();
        public void PlayEffect(string name, float volume) => Effects.Add(name);
        public void PlayMusic(string name) { }
        public void StopMusic() { }
        public void StopEffects() { }
    }

    readonly Speaker speaker = new();

    /// <summary>
    /// The backend is replaced before the scene loads, and the list is cleared after three frames,
    /// so effects played during start-up do not count in a test's expected list.
    /// </summary>
    World StartStore()
    {
        var world = TestWorld.Create();
        Audio.Backend = speaker;
        world.Scenes.LoadSceneNow("CoreGameplay");
        world.Frames(3);
        speaker.Effects.Clear();
        return world;
    }

    [Fact]
    public void ATypeWithoutClipsIsAnErrorNamingTheType()
    {
        TestWorld.Create();
        // Only Cashbox has an entry, so asking for BuyUpgrade must throw. Its single clip sets no
        // volume, which is why `DefaultVolume` is expected, and with one clip the random seed
        // cannot change the result.
        var settings = new SoundSettings().With("sounds", new[]
        {
            new SoundSettings.Sound { type = SoundType.Cashbox, clips = [new SoundSettings.ClipParameters { clip = "Cashbox" }] },
        });

        var error = Assert.Throws<ArgumentException>(() => settings.GetSoundClip(SoundType.BuyUpgrade, new Random(1)));
        Assert.Contains("В массиве звуков нет звука для типа BuyUpgrade", error.Message);
        Assert.Equal(SoundSettings.DefaultVolume, settings.GetSoundClip(SoundType.Cashbox, new Random(1)).volume);
    }

    /// <summary>
    /// The index counts from zero and the first clip has no number, so index 2 gives "ReplenishRack
    /// 3". Values outside the list are held to its ends: -3 gives the first clip and 40 the sixth.
    /// </summary>
    [Theory]
    [InlineData(-3, "ReplenishRack")]
    [InlineData(0, "ReplenishRack")]
    [InlineData(2, "ReplenishRack 3")]
    [InlineData(5, "ReplenishRack 6")]
    [InlineData(40, "ReplenishRack 6")]
    public void RackClipIndexIsHeldToTheList(int index, string clip)
    {
        TestWorld.Create();
        Assert.Equal(clip, SoundSettings.Instance.GetRackSoundClip(index).clip);
    }

    [Fact]
    public void QuickRefillsOfOneRackClimbAndAPauseOrAnotherRackStartsAgain()
    {
        var world = StartStore();
        var sounds = SoundSystem.Instance!;
        var rackA = new GameObject("Rack A").AddComponent<RackStandIn>();
        var rackB = new GameObject("Rack B").AddComponent<RackStandIn>();

        // Rack A is refilled at 0, 0.2 and 0.4 s and climbs to the third clip. Rack B follows at
        // once but starts at the first, and its next refill, 0.6 s later, starts there again
        // because the pause was too long.
        sounds.PlayRackReplenish(rackA);
        world.StepSeconds(0.2f);
        sounds.PlayRackReplenish(rackA);
        world.StepSeconds(0.2f);
        sounds.PlayRackReplenish(rackA);
        sounds.PlayRackReplenish(rackB);
        world.StepSeconds(0.6f);
        sounds.PlayRackReplenish(rackB);

        Assert.Equal(["ReplenishRack", "ReplenishRack 2", "ReplenishRack 3", "ReplenishRack", "ReplenishRack"], speaker.Effects);
    }

    /// <summary>Any component stands for a rack: only its identity matters.</summary>
    sealed class RackStandIn : Component;

    [Fact]
    public void EveryCreditPlaysTheCollectSoundOnce()
    {
        var world = StartStore();
        var money = PlayerCharacter.Instance!.Money!;

        // Two credits from different sources give two sounds; the spending between them and the
        // check must add none.
        money.AddMoney(5, Earning.Customers);
        money.AddMoney(7, Earning.Heaps);
        money.SpendMoney(3, Spending.Upgrades);
        world.Frames(1);

        Assert.Equal(["CollectMoney", "CollectMoney"], speaker.Effects);
    }
}

public class StoreSoundTests : ShopFixture
{
    sealed class Speaker : IAudioBackend
    {
        public readonly List<string> Effects = new();
        public void PlayEffect(string name, float volume) => Effects.Add(name);
        public void PlayMusic(string name) { }
        public void StopMusic() { }
        public void StopEffects() { }
    }

    readonly Speaker speaker = new();

    Rack LoadRackWithSound()
    {
        LoadStore(true, new RackLayout("Rack A"));
        World.Scenes.LoadSceneFromJson("Sound",
            """{ "objects": [ { "name": "Sound", "components": [ { "type": "SoundSystem", "soundSettings": "Settings/SoundSettings" } ] } ] }""");
        Audio.Backend = speaker;
        StartRound();
        return Rack("Rack A");
    }

    [Fact]
    public void ARefillByThePlayerClimbsOneStepPerBag()
    {
        var rack = LoadRackWithSound();
        rack.SetActiveItems(5);
        GiveBags(3);

        // The rack's action is called directly, so no walk to the rack takes up part of the 1.5 s.
        // Three bags fill it from five items, one sound each.
        rack.PerformPlayerActionWhenReached();
        World.StepSeconds(1.5f);

        Assert.True(rack.IsFull);
        Assert.Equal(["ReplenishRack", "ReplenishRack 2", "ReplenishRack 3"], speaker.Effects);
    }
}
