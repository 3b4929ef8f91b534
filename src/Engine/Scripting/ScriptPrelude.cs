using System.Reflection;

namespace Engine.Scripting;

/// <summary>
/// The runtime's own script, evaluated first in every environment: promises settled by host tasks,
/// method wrappers that pass the script's <c>this</c> as the receiver, the dispatch table and
/// dispatcher of call batches, and synchronous import. It ships inside the engine assembly and is
/// read once per process; a build without it fails every environment with the same error.
/// </summary>
internal static class ScriptPrelude
{
    internal const string ResourceName = "Engine.Scripting.Prelude.js";

    // The failure is kept too, so every environment reports the missing resource, not just the first.
    private static readonly Lazy<string> s_text = new(() => Read(typeof(ScriptPrelude).Assembly, ResourceName), LazyThreadSafetyMode.ExecutionAndPublication);

    public static string Text => s_text.Value;

    internal static string Read(Assembly assembly, string resourceName)
    {
        using var stream = assembly.GetManifestResourceStream(resourceName)
            ?? throw new InvalidOperationException($"the script prelude '{resourceName}' is not embedded in {assembly.GetName().Name}; the build is incomplete");
        using var reader = new StreamReader(stream, new System.Text.UTF8Encoding(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true));
        return reader.ReadToEnd();
    }
}
