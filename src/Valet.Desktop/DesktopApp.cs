using Valet.Desktop.Audio;
using Valet.Desktop.CommandLine;
using Valet.Desktop.Demo;
using Valet.Desktop.Host;
using Valet.Desktop.Platform;
using Valet.Desktop.Rendering;
using Valet.Desktop.Text;

namespace Valet.Desktop;

/// <summary>Puts the window, its resources and the frame source together and runs them.</summary>
internal static class DesktopApp
{
    public const int FontAtlasPixels = 64;

    public static int Run(ValetOptions options)
    {
        var problem = DisplayProbe.Problem();
        if (problem is not null)
        {
            Console.Error.WriteLine(problem);
            return 1;
        }

        void Say(string line) => Console.Error.WriteLine(line);

        var settings = new WindowSettings
        {
            Width = options.Width,
            Height = options.Height,
            Frames = options.Frames,
            ScreenshotPath = options.ScreenshotPath,
            DataDir = options.DataDir,
        };

        using var host = WindowHost.Open(settings, Say);
        using var fonts = FontLibrary.Load(FontLibrary.DefaultFolder, FontAtlasPixels, Say);
        using var shader = new LitShader();
        if (!shader.IsValid)
        {
            Say("valet: the lighting shader did not compile; drawing unlit");
        }

        using var sounds = SoundBank.Open(Say);
        var scene = new DemoScene(shader, fonts, sounds, host.Shake);
        return host.Run(scene, scene);
    }
}
