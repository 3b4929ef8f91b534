
/// <summary>The check of the helpers that do not tolerate a missing receiver: the caller gets an error, never a silent no-op.</summary>
internal static class HelperReceiver
{
    public static T Require<T>(T? obj, string paramName) where T : Object
    {
        if (obj is null) throw new ArgumentNullException(paramName, $"'{paramName}' is null.");
        if (!Object.IsAlive(obj)) throw new DestroyedObjectException($"'{paramName}' ({typeof(T).Name}) has been destroyed.");
        return obj;
    }
}
