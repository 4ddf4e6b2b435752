using System.Globalization;

/// <summary>Numbers as the HUD shows them: the shortest decimal form, whole values without a point.</summary>
public static class Texts
{
    // The HUD rewrites its counters every second or every frame: whole numbers of the usual range are
    // made up front (about 40 KB), so not even a countdown's first pass allocates text.
    private const int CachedMin = -100;
    private const int CachedMax = 1000;
    private static readonly string[] Cached = MakeCache();

    private static string[] MakeCache()
    {
        var cache = new string[CachedMax - CachedMin + 1];
        for (var i = 0; i < cache.Length; i++) cache[i] = (i + CachedMin).ToString(CultureInfo.InvariantCulture);
        return cache;
    }

    public static string Number(float value) =>
        value >= CachedMin && value <= CachedMax && value == MathF.Floor(value) && !(value == 0 && float.IsNegative(value))
            ? Number((int)value)
            : value.ToString(CultureInfo.InvariantCulture);

    public static string Number(int value) =>
        value is >= CachedMin and <= CachedMax
            ? Cached[value - CachedMin]
            : value.ToString(CultureInfo.InvariantCulture);
}
