using System.Globalization;

/// <summary>Numbers as the HUD shows them: the shortest decimal form, whole values without a point.</summary>
public static class Texts
{
    public static string Number(float value) => value.ToString(CultureInfo.InvariantCulture);
    public static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);
}
