/// <summary>
/// Declares an empty static class, with no state and no behaviour.
/// </summary>
internal static class GamePlaceholder { }
