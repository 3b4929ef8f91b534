/// <summary>
/// Declares an empty static class that holds no state or behaviour.
/// </summary>
internal static class HostInfo { }
