namespace Valet.Desktop.Rendering;

/// <summary>Comparing what a renderer kept from one frame to the next.</summary>
internal static class DrawOrder
{
    /// <summary>The same objects in the same order.</summary>
    public static bool Same<T>(List<T> a, List<T> b)
        where T : class
    {
        if (a.Count != b.Count)
        {
            return false;
        }

        for (var i = 0; i < a.Count; i++)
        {
            if (!ReferenceEquals(a[i], b[i]))
            {
                return false;
            }
        }

        return true;
    }
}
