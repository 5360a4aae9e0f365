using System.Numerics;

namespace Valet.Game.Content.Scenes;

/// <summary>
/// Places a camera that looks down at a fixed pitch so that a set of ground points fills a portrait
/// screen as fully as possible while staying clear of the HUD bands at the top and bottom.
/// </summary>
public static class CameraFraming
{
    /// <summary>Width over height of the portrait view the parks are designed for.</summary>
    public const float PortraitAspect = 9f / 16f;

    /// <summary>Share of the screen height the top HUD covers.</summary>
    public const float TopBand = 0.12f;

    /// <summary>Share of the screen height the bottom HUD covers.</summary>
    public const float BottomBand = 0.10f;

    /// <summary>
    /// The camera position and ground look-at point that fit <paramref name="points"/> into the view
    /// between the HUD bands, with <paramref name="margin"/> (a share of the screen) kept free on every side.
    /// </summary>
    public static (Vector3 Position, Vector3 LookAt) Fit(IReadOnlyList<Vector3> points, float pitchDegrees, float fieldOfViewDegrees, float margin = 0.02f)
    {
        if (points.Count == 0)
        {
            return (new Vector3(0f, 40f, -25f), Vector3.Zero);
        }

        var pitch = pitchDegrees * (MathF.PI / 180f);
        var forward = new Vector3(0f, -MathF.Sin(pitch), MathF.Cos(pitch));
        var up = new Vector3(0f, MathF.Cos(pitch), MathF.Sin(pitch));
        var tan = MathF.Tan(fieldOfViewDegrees * (MathF.PI / 360f));

        var xLow = margin;
        var xHigh = 1f - margin;
        var yLow = BottomBand + margin;
        var yHigh = 1f - TopBand - margin;

        var target = Average(points);
        var distance = 60f;
        for (var pass = 0; pass < 60; pass++)
        {
            var eye = target - (forward * distance);
            float minX = float.MaxValue, maxX = float.MinValue, minY = float.MaxValue, maxY = float.MinValue;
            foreach (var point in points)
            {
                var offset = point - eye;
                var depth = Vector3.Dot(offset, forward);
                var x = 0.5f + (0.5f * offset.X / (depth * tan * PortraitAspect));
                var y = 0.5f + (0.5f * Vector3.Dot(offset, up) / (depth * tan));
                minX = MathF.Min(minX, x);
                maxX = MathF.Max(maxX, x);
                minY = MathF.Min(minY, y);
                maxY = MathF.Max(maxY, y);
            }

            // Centre the points' box in the free band, then scale the distance so the box just fits.
            var shiftX = ((minX + maxX) / 2f) - ((xLow + xHigh) / 2f);
            var shiftY = ((minY + maxY) / 2f) - ((yLow + yHigh) / 2f);
            target += (Vector3.UnitX * (shiftX * 2f * tan * PortraitAspect * distance)) + (up * (shiftY * 2f * tan * distance));
            var scale = MathF.Max((maxX - minX) / (xHigh - xLow), (maxY - minY) / (yHigh - yLow));
            distance *= 1f + ((scale - 1f) * 0.7f);
        }

        var position = target - (forward * distance);
        // Look at the ground point on the view axis, so the stored look-at lies in the park.
        var lookAt = position + (forward * (position.Y / MathF.Sin(pitch)));
        return (position, lookAt);
    }

    private static Vector3 Average(IReadOnlyList<Vector3> points)
    {
        var sum = Vector3.Zero;
        foreach (var point in points)
        {
            sum += point;
        }

        return sum / points.Count;
    }
}
