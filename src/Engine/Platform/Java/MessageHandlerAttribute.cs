namespace Engine.Platform.Java;

/// <summary>Marks a component method (one text argument) that engine messages from the Java side may call.</summary>
[AttributeUsage(AttributeTargets.Method, Inherited = true)]
public sealed class MessageHandlerAttribute : Attribute
{
}
