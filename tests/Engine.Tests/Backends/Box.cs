namespace Engine.Tests.Backends;

/// <summary>A pixel box (from the bottom-left) of a picture.</summary>
internal readonly record struct Box(int x, int y, int width, int height);
