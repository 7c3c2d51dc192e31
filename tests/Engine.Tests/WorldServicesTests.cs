using System.Numerics;
using Xunit;

namespace ShopFloor.Engine.Tests;

/// <summary>The runtime's services belong to a world: a new one starts them afresh, and worlds on two threads do not meet.</summary>
public class WorldServicesTests
{
    sealed class Counter
    {
        public int Value;
    }

    /// <summary>Changes every service of the current world away from how a new world starts.</summary>
    static void Disturb(World world)
    {
        Time.TimeScale = 0;
        Time.TargetFrameRate = 30;
        Input.FeedPointer(new Vector2(5, 5), true);
        UIPointer.IsPointerOverUI = true;
        TouchStick.FeedDirect(Vector2.UnitX);
        Device.ScreenWidth = 100;
        Device.SafeArea = new PixelRect(1, 2, 3, 4);
        Device.HapticsEnabled = true;
        Haptics.Success();
        Audio.PlayMusic("Background");
        Audio.Muted = true;
        PlayerPrefs.SetInt("Key", 7);
        LaunchOptions.Autoplay = true;
        Layers.SetNames(["Default", "Player"]);
        Log.Error("a disturbed world");
        WorldLocal<Counter>.Value.Value = 3;
        world.Frames(2);
        SafeFile.AfterStep = (_, _) => throw new InvalidOperationException("a hook of an earlier world");
    }

    [Fact]
    public void ANewWorldStartsEveryServiceAfresh()
    {
        Disturb(TestWorld.Create());
        TestWorld.Create();

        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(60, Time.TargetFrameRate);
        Assert.Equal(0, Time.FrameCount);
        Assert.Equal(0f, Time.GameTime);
        Assert.False(Input.PointerHeld);
        Assert.False(UIPointer.IsPointerOverUI);
        Assert.False(TouchStick.IsActive);
        Assert.Equal(540, Device.ScreenWidth);
        Assert.Equal(new PixelRect(0, 0, 540, 960), Device.SafeArea);
        Assert.False(Haptics.Enabled);
        Assert.Equal(0, Haptics.PulseCount);
        Assert.Null(Audio.Music);
        Assert.False(Audio.Muted);
        Assert.False(PlayerPrefs.HasKey("Key"));
        Assert.False(LaunchOptions.Autoplay);
        Assert.Equal(-1, Layers.NameToLayer("Player"));
        Assert.Equal(0, Log.ErrorCount);
        Assert.Null(SafeFile.AfterStep);
        Assert.False(StorageStatus.IsFailing);
        Assert.Equal(0, WorldLocal<Counter>.Value.Value);
        Assert.Throws<InvalidOperationException>(() => Sdk.Publisher);
    }

    [Fact]
    public void WorldsSteppedSideBySideOnTwoThreadsKeepTheirOwnServices()
    {
        const int Frames = 300;
        var start = new Barrier(2);

        string? Play(int n)
        {
            var world = TestWorld.Create();
            start.SignalAndWait();
            Time.TimeScale = n;
            Device.ScreenWidth = 100 * n;
            GameRandom.Seed(n);
            int lines = 0;
            Log.OnLine += (_, _) => lines++;
            for (int frame = 1; frame <= Frames; frame++)
            {
                PlayerPrefs.SetInt("Frame", frame);
                WorldLocal<Counter>.Value.Value++;
                if (frame % 100 == 0) Log.Warning($"world {n} frame {frame}");
                world.Step(TestWorld.Frame);
                if (World.Current != world) return $"world {n} lost its world in frame {frame}";
                if (Device.ScreenWidth != 100 * n) return $"world {n} sees a screen {Device.ScreenWidth} wide";
                if (PlayerPrefs.GetInt("Frame") != frame || WorldLocal<Counter>.Value.Value != frame) return $"world {n} sees another world's state in frame {frame}";
            }
            float expected = n * Frames * TestWorld.Frame;
            if (MathF.Abs(Time.GameTime - expected) > 1e-3f) return $"world {n} ran {Time.GameTime} s of game time, not {expected}";
            if (Log.WarningCount != Frames / 100 || lines != Frames / 100) return $"world {n} counted {Log.WarningCount} warnings and heard {lines} lines, not {Frames / 100}";
            return GameRandom.Shared.Next() == new Random(n).Next() ? null : $"world {n} drew from another world's random numbers";
        }

        string? otherResult = "world 2 never finished";
        var other = new Thread(() => otherResult = Play(2));
        other.Start();
        Assert.Null(Play(1));
        other.Join();
        Assert.Null(otherResult);
    }

    [Fact]
    public void AWorldMadeOnAWorkerThreadIsSteppedOnAnotherOnceMadeCurrentThere()
    {
        TestWorld.Create();
        World? made = null;
        var worker = new Thread(() =>
        {
            made = TestWorld.Create();
            Device.ScreenWidth = 320;
            PlayerPrefs.SetInt("Started", 1);
        });
        worker.Start();
        worker.Join();
        Assert.NotNull(made);

        made.MakeCurrent();
        made.Frames(3);

        Assert.Same(made, World.Current);
        Assert.Equal(320, Device.ScreenWidth);
        Assert.Equal(1, PlayerPrefs.GetInt("Started"));
        Assert.Equal(3, Time.FrameCount);
    }
}
