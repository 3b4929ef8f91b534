namespace Engine.Assets;

/// <summary>The states of an animated object and the clips they play, kept as data: nothing plays them yet.</summary>
public sealed class StateMachineData : DataAsset
{
}
