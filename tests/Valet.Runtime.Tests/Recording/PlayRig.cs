using System.Numerics;
using Valet.Runtime.Core;
using Valet.Runtime.Input;
using Valet.Runtime.Platform;
using Valet.Runtime.Recording;
using Valet.Runtime.Rendering;
using Valet.Runtime.Services;
using Valet.Runtime.Stores;
using Valet.Runtime.Tests.Rendering;

namespace Valet.Runtime.Tests.Recording;

/// <summary>
/// A tiny game for recording tests, driven as the game host drives a recorder or replayer: a box
/// "car" whose taps read the wall clock and count in the store, a component that reads the clock
/// and the remote text every few frames, and a state of two numbers.
/// </summary>
internal sealed class PlayRig
{
    public static readonly PlaySetup Setup = new()
    {
        Ads = RewardedVideoMode.Skip,
        Settings = new DeploymentSettings("5e3a9c0b7", "rig platform", ["tokA1", "", "tokC3", "", "tokE5"], appEventsInitialized: true, reviewRequestFails: true),
        StartScene = 3,
        Autoplay = true,
        ReviewQuotaUsed = true,
        Build = "rig-build",
    };

    private readonly Func<string?> _remote;

    public PlayRig(IPlayTap tap, Func<string?>? remoteSource = null, InMemoryStore? store = null, int tapValue = 1, bool quiet = false)
    {
        Tap = tap;
        World = new TestWorld(720f, 1280f);
        World.AddStandardCamera();
        Clock = new ManualClock(new DateTime(2026, 5, 1, 9, 0, 0, DateTimeKind.Local));
        World.Runtime.Clock = tap.WrapClock(Clock);
        _remote = tap.WrapRemoteText(remoteSource ?? (() => RemoteText));
        Store = store ?? new InMemoryStore();
        Car = World.AddBox("car", new Vector3(-4f, 0f, 0f));
        Counter = Car.AddComponent(new TapStamp { Store = Store, Value = tapValue, Seen = Seen, Quiet = quiet });
        var watcher = World.Runtime.CreateObject("watcher");
        Reader = watcher.AddComponent(new Watcher { Remote = _remote, Seen = Seen, Quiet = quiet });
        State = new StoreState(Store);
        tap.Begin(Setup, Store, World.Runtime, State);
    }

    public IPlayTap Tap { get; }

    public TestWorld World { get; }

    public ManualClock Clock { get; }

    public InMemoryStore Store { get; }

    public GameObject Car { get; }

    public TapStamp Counter { get; }

    public StoreState State { get; }

    public Watcher Reader { get; }

    /// <summary>What the game saw, frame by frame: clock readings and remote texts.</summary>
    public List<string> Seen { get; } = [];

    /// <summary>The text the remote source gives now (the recording run's).</summary>
    public string? RemoteText { get; set; } = "{\"car_spawn_cd\": 2}";

    public InputSystem Input => World.Input;

    public Vector2 CarOnScreen
    {
        get
        {
            var screen = Camera.FindMain(World.Runtime)!.WorldToScreen(Car.Transform.Position);
            return new Vector2(screen.X, screen.Y);
        }
    }

    /// <summary>One frame as the host steps it.</summary>
    public void Step(double raw)
    {
        Clock.AdvanceSeconds(raw);
        World.Runtime.Step(Tap.BeforeStep(raw));
        Tap.AfterStep();
    }

    /// <summary>Records a fixed little session: taps on the car and beside it, odd intervals, a remote change.</summary>
    public void PlaySession(int frames)
    {
        for (var frame = 1; frame <= frames; frame++)
        {
            switch (frame % 40)
            {
                case 5:
                    Input.PointerMove(CarOnScreen + new Vector2(0.37f, -0.11f));
                    Input.PointerDown(CarOnScreen + new Vector2(0.37f, -0.11f));
                    break;
                case 7:
                    Input.PointerUp(CarOnScreen + new Vector2(0.37f, -0.11f));
                    break;
                case 20:
                    Input.Tap(new Vector2(10.5f, 1200.25f));
                    break;
                default:
                    break;
            }

            if (frame == 55)
            {
                RemoteText = "{\"car_spawn_cd\": 3,\n \"name\": \"泊车 100%\"}";
            }

            if (frame == 70)
            {
                RemoteText = null;
            }

            var raw = frame % 13 == 0 ? 0.0123456789 : frame % 17 == 0 ? 0.0 : frame % 29 == 0 ? 0.5 : TestWorld.FrameSeconds;
            Step(raw);
        }
    }

    /// <summary>Counts taps in the store and notes the clock at each.</summary>
    internal sealed class TapStamp : Component, ITapHandler
    {
        public required InMemoryStore Store { get; init; }

        public required List<string> Seen { get; init; }

        public int Value { get; set; } = 1;

        /// <summary>Notes nothing as text (for allocation measurements).</summary>
        public bool Quiet { get; init; }

        public void OnTapped()
        {
            var ticks = Runtime.Clock.Ticks;
            if (Quiet)
            {
                Store.SetInt("taps", Store.GetInt("taps") + Value);
                return;
            }

            Seen.Add($"tap {Runtime.Time.FrameCount} {ticks}");
            Store.SetInt("taps", Store.GetInt("taps") + Value);
            Store.SetString("last tap", ticks.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
    }

    /// <summary>Reads the clock every third frame (twice) and the remote text every tenth.</summary>
    internal sealed class Watcher : Component
    {
        public required Func<string?> Remote { get; init; }

        public required List<string> Seen { get; init; }

        public bool ReadTwiceMore { get; set; }

        public bool Quiet { get; init; }

        protected internal override void OnFrame()
        {
            var frame = Runtime.Time.FrameCount;
            if (Quiet)
            {
                _ = Runtime.Clock.Ticks;
                return;
            }

            if (frame % 3 == 0)
            {
                Seen.Add($"clock {frame} {Runtime.Clock.Ticks} {Runtime.Clock.Ticks}");
            }

            if (ReadTwiceMore && frame == 31)
            {
                _ = Runtime.Clock.Ticks;
                _ = Runtime.Clock.Ticks;
            }

            if (frame % 10 == 0)
            {
                Seen.Add($"remote {frame} {Remote() ?? "(none)"}");
            }
        }
    }

    internal sealed class StoreState(InMemoryStore store) : IPlayState
    {
        public IReadOnlyList<string> Names { get; } = ["taps"];

        public double Read(int index) => store.GetInt("taps");
    }
}
