using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Valet.Desktop.Tests.Support;
using Valet.Game;
using Valet.Game.Parking;
using Valet.Game.State;
using Valet.Runtime.Core;
using Valet.Runtime.Input;
using Valet.Runtime.Rendering;
using Valet.Runtime.Stores;

namespace Valet.Desktop.Tests.Window;

/// <summary>
/// The real program in a window, clicked from outside as an automation tool or a touchpad tap
/// does: each press is followed at once by its release, so both fall between two frames.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class QuickClickTests(PrivateXServer x) : IClassFixture<PrivateXServer>, IDisposable
{
    private const int Width = 540;
    private const int Height = 960;

    private readonly string _dir = Directory.CreateTempSubdirectory("valet-click-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [ClickFact]
    public void Quick_clicks_on_the_waiting_car_and_then_on_a_free_bay_park_it()
    {
        Assert.NotEmpty(x.Display);
        var (car, bay) = WaitingCarAndFreeBay();
        // parking lasts a fraction of a second, so the car has paid before the run ends
        var remote = Path.Combine(_dir, "remote.json");
        File.WriteAllText(remote, """{ "parked_car_progress_speed": 50 }""");

        var status = RunClicking(car, bay, "--size", $"{Width}x{Height}", "--frames", "900", "--data-dir", _dir, "--remote-config", remote);

        Assert.Equal(0, status);
        using var store = SqliteStore.Open(_dir, _ => { });
        Assert.True(store.GetFloat(GameManager.ExperienceKey) >= 1f, "no car was parked and paid");
        Assert.True(store.GetFloat(GameManager.MoneyKey) > 0f, "no fee was paid");
    }

    /// <summary>
    /// Where the first car of a new game waits and where a bay that takes it lies, in view pixels:
    /// from the same park run headless until the car stands at its entry point.
    /// </summary>
    private static (Vector2 Car, Vector2 Bay) WaitingCarAndFreeBay()
    {
        using var host = new GameHost(new GameHost.Options { Log = new RecordingLog(), StartScene = 1 });
        var runtime = host.Runtime;
        runtime.Input.ScreenSize = new Vector2(Width, Height);
        var cars = new List<CarController>();
        for (var frame = 0; frame < 60 * 30; frame++)
        {
            host.Step(1.0 / 60.0);
            cars.Clear();
            runtime.FindAll(cars);
            if (cars.Find(c => c.state == CarController.State.idle) is { } car)
            {
                var places = new List<ParkingPlace>();
                runtime.FindAll(places);
                var place = places.Where(p => p.IsAvailable && PlaceRules.Accepts(car, p, out _)).OrderBy(p => p.placeId).First();
                return (ScreenPoint(runtime, car.GameObject), ScreenPoint(runtime, place.GameObject));
            }
        }

        throw new InvalidOperationException("no car arrived in the headless park");
    }

    private static Vector2 ScreenPoint(SceneRuntime runtime, GameObject target)
    {
        var collider = target.GetComponent<BoxCollider>()!;
        var screen = Camera.FindMain(runtime)!.WorldToScreen(collider.WorldCenter);
        return new Vector2(screen.X, screen.Y);
    }

    /// <summary>
    /// Starts valet and, until it ends, clicks the car and then the bay again and again (the car
    /// may still be driving in at first; clicks after it parked land on nothing that reacts).
    /// </summary>
    private int RunClicking(Vector2 car, Vector2 bay, params string[] args)
    {
        for (var attempt = 0; ; attempt++)
        {
            using var process = ValetProcess.Start(x.Display, args);
            var stderr = process.StandardError.ReadToEndAsync();
            var stdout = process.StandardOutput.ReadToEndAsync();
            try
            {
                var window = FindWindow(process);
                while (window is not null && !process.HasExited)
                {
                    ClickTwice(window, car, bay);
                }

                if (!process.WaitForExit(TimeSpan.FromMinutes(2)))
                {
                    throw new TimeoutException("valet did not finish its frames");
                }
            }
            finally
            {
                if (!process.HasExited)
                {
                    process.Kill();
                }
            }

            if (new ValetProcess.Result(process.ExitCode, stdout.Result, stderr.Result).WindowLibraryFailedToStart && attempt < 2)
            {
                continue;
            }

            Assert.True(process.ExitCode == 0, $"exit status {process.ExitCode}: {stderr.Result}{stdout.Result}");
            return process.ExitCode;
        }
    }

    private string? FindWindow(Process process)
    {
        // the window appears within a few seconds; a program that died before it is noticed by its exit
        while (!process.HasExited)
        {
            try
            {
                var found = Xdotool.Run(x.Display, TimeSpan.FromSeconds(30), "search", "--sync", "--onlyvisible", "--pid",
                    process.Id.ToString(CultureInfo.InvariantCulture));
                return found.Split('\n', StringSplitOptions.RemoveEmptyEntries)[0];
            }
            catch (TimeoutException)
            {
            }
        }

        return null;
    }

    private void ClickTwice(string window, Vector2 car, Vector2 bay)
    {
        try
        {
            Xdotool.Run(x.Display, TimeSpan.FromSeconds(20),
                "mousemove", "--window", window, Coordinate(car.X), Coordinate(car.Y), "mousedown", "1", "mouseup", "1", "sleep", "0.25",
                "mousemove", "--window", window, Coordinate(bay.X), Coordinate(bay.Y), "mousedown", "1", "mouseup", "1", "sleep", "0.25");
        }
        catch (InvalidOperationException)
        {
            // the window closed at the end of its frames between two clicks
        }
    }

    private static string Coordinate(float value) => ((int)MathF.Round(value)).ToString(CultureInfo.InvariantCulture);
}
